using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lexara.Engine;
using Lexara.Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Lexara.Desktop;

/// <summary>
/// One SDL3 audio stream on the default playback device, fed by the mixer from SDL's audio thread (float
/// stereo at 44.1 kHz; SDL converts to whatever the device wants). With no device (common in containers)
/// it logs that once and the game plays silently; SDL_AUDIO_DRIVER=dummy or disk gives a device anyway.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IDisposable
{
    private volatile Mixer? mixer;
    /// <summary>Why there is no sound, logged once the game's log is there (the device opens before it).</summary>
    private string? problem;
    private readonly GCHandle self;
    private SDL_AudioStream* stream;
    private float[] buffer = new float[8192];
    private bool initialised;

    public bool Open => stream != null;

    /// <summary>Opens the device at once (silence until <see cref="Use"/> hands it the mixer).</summary>
    public SdlAudioOutput()
    {
        self = GCHandle.Alloc(this);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            problem = "No audio (" + SDL_GetError() + "); the game plays silently.";
            return;
        }
        initialised = true;
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = AudioClip.Rate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(self));
        if (stream == null)
        {
            problem = "No audio device (" + SDL_GetError() + "); the game plays silently.";
            return;
        }
        SDL_ResumeAudioStreamDevice(stream);
    }

    public SdlAudioOutput(Mixer mixer) : this() => Use(mixer);

    /// <summary>Plays this mixer from here on, and says in the game's log what became of the device.</summary>
    public void Use(Mixer m)
    {
        mixer = m;
        if (problem != null) Log.Warning(problem);
        else Log.Info("Audio out through " + (SDL_GetCurrentAudioDriver() ?? "?"));
        problem = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr user, SDL_AudioStream* s, int additional, int total)
    {
        if (additional <= 0) return;
        var me = (SdlAudioOutput)GCHandle.FromIntPtr(user).Target!;
        int floats = additional / sizeof(float) & ~1;
        if (me.buffer.Length < floats) me.buffer = new float[floats];
        var span = me.buffer.AsSpan(0, floats);
        try
        {
            if (me.mixer is { } m) m.Render(span);
            else span.Clear();
        }
        catch (Exception) { span.Clear(); } // never let an exception unwind into SDL's thread
        fixed (float* p = me.buffer) SDL_PutAudioStreamData(s, (IntPtr)p, floats * sizeof(float));
    }

    public void Dispose()
    {
        if (stream != null) SDL_DestroyAudioStream(stream);
        stream = null;
        if (initialised) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        initialised = false;
        if (self.IsAllocated) self.Free();
    }
}
