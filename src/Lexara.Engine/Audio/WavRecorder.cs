/*
 * Turns stretches of game time into 16-bit PCM on disk. The constructor leaves room for a header,
 * each Advance pulls the matching amount of sound from the mixer and appends it, and Dispose goes
 * back to fill in the header from the running frame count. The file therefore becomes a readable
 * WAV only once Dispose has run.
 */
using System.Buffers.Binary;

namespace Lexara.Engine.Audio;

/// <summary>
/// Writes what the mixer produces, frame by frame of game time, to a 16-bit stereo WAV file — a headless
/// run's "speaker", so anyone can listen to what a script played.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private readonly Mixer mixer;
    private readonly FileStream file;
    /// <summary>
    /// Part of a sample frame still due, smaller than one between calls. At a rate of 100, two
    /// calls of 0.025 s give 2.5 (write 2, keep 0.5), then 3.0 (write 3), so rounding never drifts
    /// from game time.
    /// </summary>
    private double owed;
    private long frames;
    private float[] buffer = new float[4096];
    public float Peak { get; private set; }

    public WavRecorder(Mixer mixer, string path)
    {
        this.mixer = mixer;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite);
        // Holds the place of the header, whose sizes are not known yet; samples start at byte 44.
        file.Write(new byte[44]);
    }

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound (whole sample frames; the remainder carries over).</summary>
    public void Advance(double seconds)
    {
        owed += seconds * AudioClip.Rate;
        int n = (int)owed;
        owed -= n;
        if (n <= 0) return;
        if (buffer.Length < n * 2) buffer = new float[n * 2];
        // The buffer only grows and may be longer than this call needs, so the slice limits the
        // mixer to n stereo frames.
        var span = buffer.AsSpan(0, n * 2);
        mixer.Render(span);
        var bytes = new byte[span.Length * 2];
        for (int i = 0; i < span.Length; i++)
        {
            // Clamping keeps the cast below inside a short: 1 becomes 32767 and -1 becomes -32767.
            // Peak is taken afterwards, so it does not exceed 1.
            float v = Math.Clamp(span[i], -1, 1);
            Peak = Math.Max(Peak, Math.Abs(v));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(v * 32767));
        }
        file.Write(bytes);
        frames += n;
    }

    public void Dispose()
    {
        var h = new byte[44];
        long data = frames * 4;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 1000 frames are 4000 bytes of data, so
        // 4036 is written.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), (int)(36 + data));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), AudioClip.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), AudioClip.Rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), 4);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), (int)data);
        // Only the 44 reserved bytes are overwritten; the samples behind them stay.
        file.Position = 0;
        file.Write(h);
        file.Dispose();
        Log.Info($"[Audio] recorded {frames / (double)AudioClip.Rate:0.00} s, peak {Peak:0.000}");
    }
}
