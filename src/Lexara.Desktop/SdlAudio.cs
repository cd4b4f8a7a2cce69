using Lexara.Engine;
using SDL;
using static SDL.SDL3;

namespace Lexara.Desktop;

/// <summary>
/// Effects as WAV files from assets/sounds, each on its own stream to the default device. With no
/// audio device (common in containers) the game logs it once and plays silently.
/// </summary>
internal sealed unsafe class SdlAudio : IAudio, IDisposable
{
    private ResourceStore? resources;
    /// <summary>Why there is no sound, logged when the game's log is there (the device is opened before it).</summary>
    private string? problem;
    private readonly bool available;
    /// <summary>
    /// Held as IntPtr because a pointer type cannot be a generic argument.
    /// </summary>
    private readonly List<IntPtr> streams = new();
    /// <summary>
    /// A null entry records a missing or unreadable file, so the disk is not searched again for it.
    /// </summary>
    private readonly Dictionary<string, (SDL_AudioSpec spec, byte[] data)?> cache = new();

    public float MusicVolume { get; set; } = 1;
    public float EffectsVolume { get; set; } = 1;

    public SdlAudio()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            problem = "Audio unavailable (" + SDL_GetError() + "); the game plays silently.";
            return;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 2, freq = 44100 };
        var probe = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, IntPtr.Zero);
        if (probe == null)
        {
            problem = "No audio device (" + SDL_GetError() + "); the game plays silently.";
            return;
        }
        SDL_DestroyAudioStream(probe);
        available = true;
    }

    /// <summary>Plays the game's sounds from here on.</summary>
    public void Use(ResourceStore store)
    {
        resources = store;
        if (problem != null) Log.Warning(problem);
        problem = null;
    }

    public void PlayEffect(string name, float volume = 1)
    {
        if (!available || EffectsVolume <= 0) return;
        var clip = Load(name);
        if (clip == null) return;
        Reap();
        var spec = clip.Value.spec;
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, IntPtr.Zero);
        if (stream == null) return;
        // A volume of 0.8 at an effects volume of 0.5 gives a gain of 0.4; products above 1 are
        // capped.
        SDL_SetAudioStreamGain(stream, Math.Clamp(volume * EffectsVolume, 0, 1));
        fixed (byte* p = clip.Value.data) SDL_PutAudioStreamData(stream, (IntPtr)p, clip.Value.data.Length);
        // Flushing marks the end of the input, so the last samples are not held back for
        // conversion. The stream starts paused, hence the resume once its data is in place.
        SDL_FlushAudioStream(stream);
        SDL_ResumeAudioStreamDevice(stream);
        streams.Add((IntPtr)stream);
    }

    private (SDL_AudioSpec spec, byte[] data)? Load(string name)
    {
        if (cache.TryGetValue(name, out var c)) return c;
        c = null;
        if (resources == null) return null;
        var path = resources.FindFile("sounds", name, ".wav");
        if (path != null)
        {
            SDL_AudioSpec spec;
            byte* buf;
            uint len;
            if (SDL_LoadWAV(path, &spec, &buf, &len))
            {
                var data = new byte[len];
                new ReadOnlySpan<byte>(buf, (int)len).CopyTo(data);
                SDL_free(buf);
                c = (spec, data);
            }
        }
        cache[name] = c;
        return c;
    }

    private void Reap()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            var s = (SDL_AudioStream*)streams[i];
            if (SDL_GetAudioStreamQueued(s) <= 0) { SDL_DestroyAudioStream(s); streams.RemoveAt(i); }
        }
    }

    // Music arrives with the sound settings; until then the loop stays quiet.
    public void PlayMusic(string name, bool loop = true) { }
    public void StopMusic() { }

    public void Dispose()
    {
        // Destroying a stream opened this way also closes its device, so this must run before
        // SDL_Quit.
        foreach (var s in streams) SDL_DestroyAudioStream((SDL_AudioStream*)s);
        streams.Clear();
    }
}
