using NVorbis;

namespace Lexara.Engine.Audio;

/// <summary>
/// An Ogg Vorbis file decoded as it plays instead of up front: a minute of music keeps its compressed few
/// hundred KB rather than 10 MB of samples, and nothing is decoded before it is heard. The samples are the
/// ones <see cref="AudioClip.FromOgg"/> gives. One voice plays it at a time (the latest started); the mixer
/// reads it under its lock.
/// </summary>
public sealed class StreamedClip : IDisposable
{
    private readonly VorbisReader reader;
    private bool broken;

    public string Name { get; }
    public int Channels { get; }
    /// <summary>The voice that reads it now; an older voice on the same clip falls silent and ends.</summary>
    internal int Owner;

    private StreamedClip(string name, VorbisReader reader)
    {
        Name = name;
        this.reader = reader;
        Channels = reader.Channels;
    }

    /// <summary>
    /// Null when the file is Vorbis that cannot be mixed as it plays (another rate, more than two channels):
    /// such a file is decoded whole with <see cref="AudioClip.Load"/> instead.
    /// </summary>
    public static StreamedClip? TryOpen(string path)
    {
        var name = Path.GetFileName(path).Split('.')[0];
        // The compressed file is small; kept in memory, reading it never waits on the disk in the audio thread.
        var reader = new VorbisReader(new MemoryStream(File.ReadAllBytes(path), writable: false), closeOnDispose: true);
        if (reader.SampleRate == AudioClip.Rate && reader.Channels is 1 or 2 && reader.TotalSamples > 0) return new StreamedClip(name, reader);
        reader.Dispose();
        return null;
    }

    /// <summary>Back to the first sample.</summary>
    internal void Rewind()
    {
        if (broken) return;
        try { reader.SamplePosition = 0; }
        catch (Exception e) when (Damaged(e)) { Break(e); }
    }

    /// <summary>Fills <paramref name="dest"/> with the next interleaved samples; fewer (down to none) at the end.</summary>
    internal int Read(float[] dest, int count)
    {
        int got = 0, n;
        if (broken) return 0;
        // A damaged file ends the music where it breaks: this runs on the sound device's thread, where an
        // exception would take the whole game down.
        try
        {
            while (got < count && (n = reader.ReadSamples(dest, got, count - got)) > 0) got += n;
        }
        catch (Exception e) when (Damaged(e)) { Break(e); }
        return got;
    }

    private static bool Damaged(Exception e) => e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException;

    private void Break(Exception e)
    {
        broken = true;
        Log.Warning($"[Audio] music/{Name} stops: {e.Message}");
    }

    public void Dispose() => reader.Dispose();
}
