/*
 * Turns WAV and Ogg Vorbis files into float samples the mixer can add up directly. Load picks a
 * decoder by extension; FromOgg and FromWav both produce interleaved floats at the file's own rate
 * and channel count, then hand them to Make, which cuts channels to two and resamples to 44100 Hz.
 * Input the format checks reject raises InvalidDataException, which MixerAudio's loader logs
 * before going on to the next file.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Lexara.Engine.Audio;

/// <summary>
/// Decoded sound at the mixer's rate, ready to mix with no further work: mono stays mono (half the memory of
/// a minute of music), anything else is kept as interleaved stereo.
/// </summary>
public sealed class AudioClip
{
    public const int Rate = 44100;
    public string Name { get; }
    /// <summary>One sample a frame (mono) or left, right, left, right, … at <see cref="Rate"/>.</summary>
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    public double Seconds => Frames / (double)Rate;

    public AudioClip(string name, float[] samples, int channels = 2)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        // Kept without copying, so the array must not change afterwards: Mixer reads it from the
        // output thread.
        Samples = samples;
        Channels = channels;
    }

    /// <summary>A WAV (PCM 8/16/24/32-bit or 32-bit float) or an Ogg Vorbis file, by its extension.</summary>
    public static AudioClip Load(string path)
    {
        // The name ends at the first dot, so "click.soft.wav" becomes "click"; MixerAudio builds
        // its lookup key from this.
        var name = Path.GetFileName(path).Split('.')[0];
        return Path.GetExtension(path).Equals(".ogg", StringComparison.OrdinalIgnoreCase)
            ? FromOgg(name, File.OpenRead(path))
            : FromWav(name, File.ReadAllBytes(path));
    }

    public static AudioClip FromOgg(string name, Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: true);
        int channels = reader.Channels;
        // Decoded straight into one array of the announced length (no growing list, one allocation).
        long announced = reader.TotalSamples * channels;
        // Checked before allocating: 1 << 27 samples is 512 MB of floats, about 25 minutes of
        // stereo at 44100 Hz.
        if (announced <= 0 || announced > 1 << 27) throw new InvalidDataException($"{name}: unusable length ({reader.TotalSamples} frames)");
        var all = new float[announced];
        int got = 0, n;
        while (got < all.Length && (n = reader.ReadSamples(all, got, Math.Min(4096 * channels, all.Length - got))) > 0) got += n;
        // The stream can end before its announced length; without the trim the clip would end in
        // silence.
        if (got < all.Length) Array.Resize(ref all, got);
        return Make(name, all, channels, reader.SampleRate);
    }

    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> data = default;
        // Each chunk is a 4-byte id, a 4-byte size and a body. Samples are converted only after
        // the walk, so "fmt " may come after "data".
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            // A negative size, such as FFFFFFFF read as -1, becomes the bytes that remain.
            if (size < 0 || pos + 8 + size > file.Length) size = file.Length - pos - 8;
            var body = file.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // FFFE marks the extensible header, whose real format code opens the sub-format
                // field at offset 24.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8)) data = body;
            // Chunks are padded to even length: a 5-byte body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        // Format 1 is integer PCM, 3 is float. With no "fmt " chunk, channels is still 0 and fails
        // here.
        if (channels is < 1 or > 8 || rate <= 0 || data.IsEmpty || !(format == 1 && bits is 8 or 16 or 24 or 32 || format == 3 && bits == 32))
            throw new InvalidDataException($"{name}: unsupported WAV (format {format}, {bits} bits, {channels} channels)");
        int bytes = bits / 8, count = data.Length / bytes;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            // 8-bit samples are unsigned around 128, so 0 gives -1. The 24-bit case builds the
            // value in the top bytes, then shifts down to carry the sign: FF FF FF becomes -1, not
            // 16777215.
            samples[i] = format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return Make(name, samples, channels, rate);
    }

    /// <summary>More than two channels keep the first two; another rate is resampled linearly.</summary>
    private static AudioClip Make(string name, float[] interleaved, int channels, int rate)
    {
        if (channels is 1 or 2 && rate == Rate) return new AudioClip(name, interleaved, channels);
        int outCh = channels == 1 ? 1 : 2;
        int frames = interleaved.Length / channels;
        var kept = new float[frames * outCh];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < outCh; c++) kept[f * outCh + c] = interleaved[f * channels + c];
        if (rate == Rate || frames == 0) return new AudioClip(name, kept, outCh);
        // Multiplied as long because frames * 44100 overflows int past 48695 frames.
        int outFrames = (int)((long)frames * Rate / rate);
        var res = new float[outFrames * outCh];
        // Source frames per output frame: at 22050 Hz it is 0.5, so output frame 3 reads position
        // 1.5, halfway between source frames 1 and 2.
        double step = rate / (double)Rate;
        for (int f = 0; f < outFrames; f++)
        {
            double src = f * step;
            int i = (int)src;
            float t = (float)(src - i);
            // The last source frame has no successor, so it blends with itself.
            int j = Math.Min(i + 1, frames - 1);
            for (int c = 0; c < outCh; c++)
                res[f * outCh + c] = kept[i * outCh + c] + (kept[j * outCh + c] - kept[i * outCh + c]) * t;
        }
        return new AudioClip(name, res, outCh);
    }
}
