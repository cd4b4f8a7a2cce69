using System.Collections.Concurrent;

namespace Lexara.Engine.Audio;

/// <summary>
/// The game's sound by name on our mixer: effects from assets/sounds (WAV or Ogg), music from assets/music
/// (Ogg). Effects are decoded once, off the game thread, when the audio starts; music is decoded as it plays
/// (a minute of it would be 10 MB of samples). A name asked for before its clip is ready is skipped
/// (effects) or started once ready (music). Where the samples go — a device,
/// a WAV recording or nowhere — is the host's business.
/// </summary>
public sealed class MixerAudio : IAudio
{
    public Mixer Mixer { get; } = new();
    private readonly ConcurrentDictionary<string, AudioClip> clips = new();
    private readonly ConcurrentDictionary<string, StreamedClip> streams = new();
    private readonly Task loading;
    private readonly HashSet<string> missingLogged = new();
    private int musicVoice, loopVoice;
    private string? musicName;
    private bool musicLoop;
    private bool musicWaiting;

    public MixerAudio(ResourceStore resources)
    {
        loading = Task.Run(() => LoadAll(resources.Root));
    }

    /// <summary>Blocks until every clip is decoded (for recordings and tests, never on the frame loop).</summary>
    public void WaitLoaded() => loading.Wait();

    public bool IsLoaded => loading.IsCompleted;

    private void LoadAll(string root)
    {
        foreach (var folder in new[] { "sounds", "music" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.EnumerateFiles(dir).Where(p => p.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
            {
                try
                {
                    if (folder == "music" && path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) && StreamedClip.TryOpen(path) is { } stream)
                    {
                        streams[folder + "/" + stream.Name] = stream;
                        continue;
                    }
                    var clip = AudioClip.Load(path);
                    clips[folder + "/" + clip.Name] = clip;
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
                {
                    Log.Warning($"[Audio] Could not read {folder}/{Path.GetFileName(path)}: {ex.Message}");
                }
            }
        }
    }

    private AudioClip? Find(string folder, string name)
    {
        if (clips.TryGetValue(folder + "/" + name, out var c)) return c;
        Missing(folder, name);
        return null;
    }

    private void Missing(string folder, string name)
    {
        if (loading.IsCompleted && missingLogged.Add(folder + "/" + name)) Log.Warning($"[Audio] No sound named {folder}/{name}");
    }

    public float MasterVolume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = value; }
    public float EffectsVolume { get => Mixer.EffectsVolume; set => Mixer.EffectsVolume = value; }
    public float MusicVolume { get => Mixer.MusicVolume; set => Mixer.MusicVolume = value; }
    public string? CurrentMusic => musicName;

    public void PlayEffect(string name, float volume = 1)
    {
        var clip = Find("sounds", name);
        if (clip == null) return;
        Mixer.Play(clip, AudioBus.Effects, volume);
        Log.Debug("[Audio] mixed effect: " + name);
    }

    public void PlayLooping(string name, float volume = 1)
    {
        StopLooping();
        var clip = Find("sounds", name);
        if (clip != null) loopVoice = Mixer.Play(clip, AudioBus.Effects, volume, loop: true);
    }

    public void StopLooping()
    {
        if (loopVoice != 0) Mixer.Stop(loopVoice);
        loopVoice = 0;
    }

    public void PlayMusic(string name, bool loop = true)
    {
        if (musicName == name && (musicWaiting || Mixer.IsPlaying(musicVoice))) return;
        StopMusic();
        musicName = name;
        musicLoop = loop;
        musicWaiting = true;
        Pump();
    }

    public void StopMusic()
    {
        if (musicVoice != 0) Mixer.Stop(musicVoice);
        musicVoice = 0;
        musicName = null;
        musicWaiting = false;
    }

    /// <summary>Starts music asked for before its clip was ready; the host calls this every frame.</summary>
    public void Pump()
    {
        if (!musicWaiting || musicName == null) return;
        var key = "music/" + musicName;
        if (streams.TryGetValue(key, out var stream)) musicVoice = Mixer.Play(stream, AudioBus.Music, 1, musicLoop);
        else if (clips.TryGetValue(key, out var clip)) musicVoice = Mixer.Play(clip, AudioBus.Music, 1, musicLoop);
        else
        {
            Missing("music", musicName);
            if (loading.IsCompleted) musicWaiting = false;
            return;
        }
        musicWaiting = false;
        Log.Debug("[Audio] music: " + musicName);
    }
}
