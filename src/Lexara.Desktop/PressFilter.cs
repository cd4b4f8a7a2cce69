namespace Lexara.Desktop;

/// <summary>
/// Lets one physical press through once. Under a window manager that grabs the pointer to focus on click
/// (openbox does), X11 hands SDL the same press and release twice within a fraction of a millisecond;
/// no hand clicks twice that fast, so a press that follows the last release at once, on the same spot, is
/// that release's echo and is dropped together with its own release.
/// </summary>
public sealed class PressFilter
{
    /// <summary>Far below the fastest human double click (about 60 ms between presses).</summary>
    public const ulong EchoNanoseconds = 8_000_000;
    public const float EchoDistance = 2;

    private ulong lastUp;
    private float upX, upY;
    private bool haveUp, dropNextUp;

    /// <summary>False for a press or release that is the echo of the one before.</summary>
    public bool Down(ulong timestampNs, float x, float y)
    {
        bool echo = haveUp && timestampNs >= lastUp && timestampNs - lastUp < EchoNanoseconds
                    && MathF.Abs(x - upX) <= EchoDistance && MathF.Abs(y - upY) <= EchoDistance;
        dropNextUp = echo;
        return !echo;
    }

    public bool Up(ulong timestampNs, float x, float y)
    {
        if (dropNextUp)
        {
            dropNextUp = false;
            return false;
        }
        (lastUp, upX, upY, haveUp) = (timestampNs, x, y, true);
        return true;
    }
}
