using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>Effect kinds the effects player knows by name.</summary>
public enum SoundKind { Default, Select, OnBoard, TakeBack, Wrong, Solve, CoinTick, GiftOpen, Achievement, Hint, Bomb }

/// <summary>
/// The effects player. Its switch "sound_enabled" lives in the protected store (missing = on); off mutes the
/// effects bus, so nothing else's effects are heard either, and nothing is even asked of the mixer here.
/// </summary>
public sealed class Sound : MonoBehaviour
{
    public const string EnabledKey = "sound_enabled";
    private static Sound? live;
    private static GameEngine? liveEngine;
    /// <summary>The live player of the running engine (one left behind by another engine does not count).</summary>
    public static Sound? instance => live != null && !live.gameObject.isDestroyed && liveEngine == GameEngine.Current ? live : null;

    public string[] buttonClips = ["button"];
    public Dictionary<SoundKind, string> otherClips = new(DefaultClips);

    private static readonly Dictionary<SoundKind, string> DefaultClips = new()
    {
        [SoundKind.Select] = "tile_place", [SoundKind.OnBoard] = "tile_place", [SoundKind.TakeBack] = "tile_back",
        [SoundKind.Wrong] = "wrong", [SoundKind.Solve] = "solve", [SoundKind.CoinTick] = "coin_tick",
        [SoundKind.GiftOpen] = "gift_open", [SoundKind.Achievement] = "achievement", [SoundKind.Hint] = "hint", [SoundKind.Bomb] = "bomb",
    };

    private static IAudio? Audio => GameEngine.Current?.Services.Audio;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        live = this;
        liveEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
        UpdateSetting();
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    public static bool IsEnabled() => !EncryptedPlayerPrefs.HasKey(EnabledKey) || EncryptedPlayerPrefs.GetInt(EnabledKey, 1) == 1;

    public static void SetEnabled(bool enabled)
    {
        EncryptedPlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        Log.Info(enabled ? "[Sound] effects on" : "[Sound] effects off");
        UpdateSetting();
    }

    /// <summary>Mutes or opens the effects bus by the stored switch.</summary>
    public static void UpdateSetting()
    {
        if (Audio is { } a) a.EffectsVolume = IsEnabled() ? 1 : 0;
        if (!IsEnabled()) Audio?.StopLooping();
    }

    /// <summary>A button click, one shot. Also reachable with no player in the scene (tests, early dialogs).</summary>
    public static void PlayButton(SoundKind kind = SoundKind.Default)
    {
        if (!IsEnabled()) return;
        var clips = instance?.buttonClips ?? ["button"];
        Audio?.PlayEffect(clips[Math.Clamp((int)kind, 0, clips.Length - 1)]);
    }

    public static void Play(SoundKind kind, float volume = 1)
    {
        if (!IsEnabled() || ClipOf(kind) is not { } name) return;
        Audio?.PlayEffect(name, volume);
    }

    public static void PlayLooping(SoundKind kind, float volume = 1)
    {
        if (!IsEnabled() || ClipOf(kind) is not { } name) return;
        Audio?.PlayLooping(name, volume);
    }

    public static void StopLooping() => Audio?.StopLooping();

    private static string? ClipOf(SoundKind kind)
    {
        if (kind == SoundKind.Default) return "button";
        var map = instance?.otherClips ?? DefaultClips;
        return map.GetValueOrDefault(kind);
    }
}

/// <summary>Music track kinds: the menus' loop and the board's loop.</summary>
public enum MusicKind { None, MainMusic, GameMusic }

/// <summary>The music player; "music_enabled" in the protected store, missing = on.</summary>
public sealed class Music : MonoBehaviour
{
    public const string EnabledKey = "music_enabled";
    private static Music? live;
    private static GameEngine? liveEngine;
    /// <summary>The live player of the running engine (one left behind by another engine does not count).</summary>
    public static Music? instance => live != null && !live.gameObject.isDestroyed && liveEngine == GameEngine.Current ? live : null;

    public Dictionary<MusicKind, string> musicClips = new() { [MusicKind.MainMusic] = "menus", [MusicKind.GameMusic] = "board" };
    public MusicKind current = MusicKind.None;

    private static IAudio? Audio => GameEngine.Current?.Services.Audio;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        live = this;
        liveEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    public static bool IsEnabled() => !EncryptedPlayerPrefs.HasKey(EnabledKey) || EncryptedPlayerPrefs.GetInt(EnabledKey, 1) == 1;

    public void SetEnabled(bool enabled, bool updateMusic)
    {
        EncryptedPlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        if (updateMusic) UpdateSetting();
    }

    /// <summary>Stops the music when switched off; when on, starts the current track unless it already plays.</summary>
    public void UpdateSetting()
    {
        if (!IsEnabled()) { Audio?.StopMusic(); return; }
        if (current != MusicKind.None) Play();
    }

    public void Play(MusicKind kind)
    {
        current = kind;
        if (kind == MusicKind.None) { Stop(); return; }
        Play();
    }

    public void Play()
    {
        if (!IsEnabled() || !musicClips.TryGetValue(current, out var name)) return;
        Audio?.PlayMusic(name);
    }

    public void Stop() => Audio?.StopMusic();
}
