namespace Lexara.Engine.Audio;

/// <summary>Which volume a voice answers to besides its own.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// Our own mixer: any number of voices (effects at once, one looping music track) summed into one stereo
/// float stream, each voice with its own gain, each bus with a volume, a master volume, and a peak limiter
/// at the end so the sum never reaches full scale. The output device's thread pulls <see cref="Render"/>;
/// the game thread starts and stops voices, so both go through one lock held only for short copies.
/// </summary>
public sealed class Mixer
{
    /// <summary>The limiter's ceiling: about −1 dBFS.</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Above this many effect voices the oldest effect is cut, so a burst of clicks never piles up.</summary>
    public const int MaxEffectVoices = 24;
    // Gain recovers over about 80 ms after a peak.
    private const float Release = 1f / (0.08f * AudioClip.Rate);

    private sealed class Voice
    {
        public AudioClip? clip;
        public StreamedClip? stream;
        public required AudioBus bus;
        public float gain;
        public bool loop;
        public int frame;
        public int id;
    }

    private readonly object gate = new();
    private readonly List<Voice> voices = new();
    private float limiterGain = 1;
    private int nextId = 1;
    private float master = 1, effects = 1, music = 1;
    /// <summary>A streamed voice's samples for one render, decoded here before they are mixed.</summary>
    private float[] decoded = [];

    public float MasterVolume { get => master; set { lock (gate) master = Math.Clamp(value, 0, 1); } }
    public float EffectsVolume { get => effects; set { lock (gate) effects = Math.Clamp(value, 0, 1); } }
    public float MusicVolume { get => music; set { lock (gate) music = Math.Clamp(value, 0, 1); } }

    /// <summary>The largest magnitude ever written by <see cref="Render"/> (after the limiter).</summary>
    public float PeakOut { get; private set; }

    public int VoiceCount { get { lock (gate) return voices.Count; } }

    /// <summary>While paused (the window minimised, say) the output is silence and every voice waits where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Starts a voice; returns its id for <see cref="Stop"/>.</summary>
    public int Play(AudioClip clip, AudioBus bus, float gain = 1, bool loop = false) => Add(new Voice { clip = clip, bus = bus, gain = Math.Max(0, gain), loop = loop });

    /// <summary>Starts a voice that decodes <paramref name="clip"/> as it plays, from its start; another voice on it ends.</summary>
    public int Play(StreamedClip clip, AudioBus bus, float gain = 1, bool loop = false) => Add(new Voice { stream = clip, bus = bus, gain = Math.Max(0, gain), loop = loop });

    private int Add(Voice v)
    {
        lock (gate)
        {
            if (v.bus == AudioBus.Effects && voices.Count(x => x.bus == AudioBus.Effects) >= MaxEffectVoices)
                voices.Remove(voices.First(x => x.bus == AudioBus.Effects));
            v.id = nextId++;
            if (v.stream != null)
            {
                v.stream.Owner = v.id;
                v.stream.Rewind();
            }
            voices.Add(v);
            return v.id;
        }
    }

    public void Stop(int id)
    {
        lock (gate) voices.RemoveAll(v => v.id == id);
    }

    public bool IsPlaying(int id)
    {
        lock (gate) return voices.Any(v => v.id == id);
    }

    public void StopAll()
    {
        lock (gate) voices.Clear();
    }

    /// <summary>Fills <paramref name="dest"/> (interleaved stereo) with the next frames of the mix.</summary>
    public void Render(Span<float> dest)
    {
        dest.Clear();
        if (Paused) return;
        int frames = dest.Length / 2;
        lock (gate)
        {
            for (int vi = voices.Count - 1; vi >= 0; vi--)
            {
                var v = voices[vi];
                float g = v.gain * master * (v.bus == AudioBus.Music ? music : effects);
                bool ended = v.stream != null ? MixStream(v, dest, frames, g) : MixClip(v, v.clip!, dest, frames, g);
                if (ended) voices.RemoveAt(vi);
            }
            Limit(dest);
        }
    }

    /// <summary>Adds a clip's next frames; true when a voice that does not loop has played out.</summary>
    private static bool MixClip(Voice v, AudioClip clip, Span<float> dest, int frames, float g)
    {
        var src = clip.Samples;
        int total = clip.Frames, f = 0;
        while (f < frames && total > 0)
        {
            int n = Math.Min(frames - f, total - v.frame);
            if (g > 0)
            {
                int ch = clip.Channels;
                Add(src.AsSpan(v.frame * ch, n * ch), ch, dest.Slice(f * 2, n * 2), g);
            }
            f += n;
            v.frame += n;
            if (v.frame < total) continue;
            if (!v.loop) break;
            v.frame = 0;
        }
        return !v.loop && v.frame >= total;
    }

    /// <summary>Decodes and adds a streamed clip's next frames (decoded even when silent, so it keeps its place).</summary>
    private bool MixStream(Voice v, Span<float> dest, int frames, float g)
    {
        var clip = v.stream!;
        if (clip.Owner != v.id) return true;
        int ch = clip.Channels;
        if (decoded.Length < frames * ch) decoded = new float[frames * ch];
        int f = 0;
        bool rewound = false;
        while (f < frames)
        {
            int n = clip.Read(decoded, (frames - f) * ch) / ch;
            if (n > 0)
            {
                if (g > 0) Add(decoded.AsSpan(0, n * ch), ch, dest.Slice(f * 2, n * 2), g);
                f += n;
                rewound = false;
                continue;
            }
            // An empty read right after a rewind: nothing to play, even looping.
            if (!v.loop || rewound) return true;
            clip.Rewind();
            rewound = true;
        }
        return false;
    }

    private static void Add(ReadOnlySpan<float> s, int channels, Span<float> d, float g)
    {
        if (channels == 2)
            for (int i = 0; i < s.Length; i++) d[i] += s[i] * g;
        else
            for (int i = 0; i < s.Length; i++) { d[2 * i] += s[i] * g; d[2 * i + 1] += s[i] * g; }
    }

    // Instant attack, slow release: the gain drops to whatever keeps this frame under the ceiling.
    private void Limit(Span<float> dest)
    {
        float peakOut = PeakOut;
        for (int i = 0; i + 1 < dest.Length; i += 2)
        {
            float peak = Math.Max(Math.Abs(dest[i]), Math.Abs(dest[i + 1]));
            float want = peak * limiterGain > Ceiling ? Ceiling / peak : 1;
            limiterGain = want < limiterGain ? want : Math.Min(1, limiterGain + Release);
            if (peak * limiterGain > Ceiling) limiterGain = Ceiling / peak;
            dest[i] *= limiterGain;
            dest[i + 1] *= limiterGain;
            peakOut = Math.Max(peakOut, peak * limiterGain);
        }
        PeakOut = peakOut;
    }
}
