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
        public required AudioClip clip;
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

    public float MasterVolume { get => master; set { lock (gate) master = Math.Clamp(value, 0, 1); } }
    public float EffectsVolume { get => effects; set { lock (gate) effects = Math.Clamp(value, 0, 1); } }
    public float MusicVolume { get => music; set { lock (gate) music = Math.Clamp(value, 0, 1); } }

    /// <summary>The largest magnitude ever written by <see cref="Render"/> (after the limiter).</summary>
    public float PeakOut { get; private set; }

    public int VoiceCount { get { lock (gate) return voices.Count; } }

    /// <summary>While paused (the window minimised, say) the output is silence and every voice waits where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Starts a voice; returns its id for <see cref="Stop"/>.</summary>
    public int Play(AudioClip clip, AudioBus bus, float gain = 1, bool loop = false)
    {
        lock (gate)
        {
            if (bus == AudioBus.Effects && voices.Count(v => v.bus == AudioBus.Effects) >= MaxEffectVoices)
                voices.Remove(voices.First(v => v.bus == AudioBus.Effects));
            var v = new Voice { clip = clip, bus = bus, gain = Math.Max(0, gain), loop = loop, id = nextId++ };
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
                var src = v.clip.Samples;
                int total = v.clip.Frames, f = 0;
                while (f < frames && total > 0)
                {
                    int n = Math.Min(frames - f, total - v.frame);
                    if (g > 0)
                    {
                        var d = dest.Slice(f * 2, n * 2);
                        if (v.clip.Channels == 2)
                        {
                            var s = src.AsSpan(v.frame * 2, n * 2);
                            for (int i = 0; i < s.Length; i++) d[i] += s[i] * g;
                        }
                        else
                        {
                            var s = src.AsSpan(v.frame, n);
                            for (int i = 0; i < s.Length; i++) { d[2 * i] += s[i] * g; d[2 * i + 1] += s[i] * g; }
                        }
                    }
                    f += n;
                    v.frame += n;
                    if (v.frame < total) continue;
                    if (!v.loop) break;
                    v.frame = 0;
                }
                if (!v.loop && v.frame >= total) voices.RemoveAt(vi);
            }
            Limit(dest);
        }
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
