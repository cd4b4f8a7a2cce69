using System.Runtime.InteropServices;

namespace Lexara.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system a moment after the game has settled (the first
/// frame, a scene load). Start-up and scene building free far more native memory than they keep — a
/// software GL's shader compiler, image decoding, parsing — and the C allocator otherwise holds on to it
/// as resident size (about 60 MB here). While frames are drawn it trims at most every few seconds
/// (new layers, new shaders). Runs on a worker; glibc only, a no-op elsewhere.
/// </summary>
internal sealed class MemoryTrim
{
    private const double Settle = 1.0, Period = 5.0;
    private double due = double.NaN, last;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Asks for a trim <see cref="Settle"/> seconds from <paramref name="now"/>; a later ask moves it.</summary>
    public void Request(double now) => due = now + Settle;

    /// <summary>A frame was drawn: a trim is due if the last one was a while ago.</summary>
    public void Drew(double now)
    {
        if (double.IsNaN(due) && now - last >= Period) due = now;
    }

    /// <summary>Trims when one is due; true when it did.</summary>
    public bool Tick(double now)
    {
        if (double.IsNaN(due) || now < due) return false;
        due = double.NaN;
        last = now;
        if (unavailable) return false;
        ThreadPool.UnsafeQueueUserWorkItem(Work, preferLocal: false);
        return true;
    }

    // One kept work item: a callback with a state would wrap each trim in a new object during play.
    private static readonly TrimWork Work = new();

    private sealed class TrimWork : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { malloc_trim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
