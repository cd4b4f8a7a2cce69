using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>
/// Effects by name ("blup", "wrong", "delete", "menus", …) with its own switches "Music" and "Sounds"
/// (plain store, 1 when missing). It plays on the same effects bus as <see cref="Sound"/>, so the main
/// effects switch silences it too.
/// </summary>
public sealed class MusicManager : MonoBehaviour
{
    private static MusicManager? live;
    private static GameEngine? liveEngine;
    /// <summary>The live player of the running engine (one left behind by another engine does not count).</summary>
    public static MusicManager? instance => live != null && !live.gameObject.isDestroyed && liveEngine == GameEngine.Current ? live : null;
    public List<string> sounds = ["blup", "wrong", "delete", "menus", "button", "solve", "coin_tick", "gift_open"];
    public bool isMusic = true, isSounds = true;
    private readonly Dictionary<string, string> byName = new();

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        live = this;
        liveEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
        SetMusic(PlayerPrefs.GetInt("Music", 1) != 0);
        SetSound(PlayerPrefs.GetInt("Sounds", 1) != 0);
        foreach (var clip in sounds)
        {
            // A clip's key is its asset name up to the first dot.
            var key = clip.Split('.')[0];
            if (!byName.TryAdd(key, clip))
            {
                Log.Error("There are no sounds available");
                break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    /// <summary>Plays a named effect once; unknown names and a switched-off player play nothing.</summary>
    public static void PlaySound(string name)
    {
        var m = instance;
        if (m != null && (!m.isSounds || !m.byName.ContainsKey(name))) return;
        if (!Sound.IsEnabled()) return;
        GameEngine.Current?.Services.Audio.PlayEffect(m?.byName[name] ?? name);
    }

    public void SetMusic(bool on)
    {
        isMusic = on;
        PlayerPrefs.SetInt("Music", on ? 1 : 0);
    }

    public void SetSound(bool on)
    {
        isSounds = on;
        PlayerPrefs.SetInt("Sounds", on ? 1 : 0);
    }
}

/// <summary>
/// The sprite menu's switches "music" and "sounds" (plain store, set to 1 when missing): a released tap on
/// "musicButton" or "soundsButton" flips one and dims its button to half opacity when off.
/// </summary>
public sealed class Sounds : MonoBehaviour
{
    public string backgroundSound = "menus";
    public Graphic? musicButton, soundsButton;

    protected override void Awake()
    {
        if (!PlayerPrefs.HasKey("sounds")) PlayerPrefs.SetInt("sounds", 1);
        if (!PlayerPrefs.HasKey("music")) PlayerPrefs.SetInt("music", 1);
        RefreshMusic();
        Draw(soundsButton, PlayerPrefs.GetInt("sounds") == 1);
    }

    /// <summary>What a released tap on the named object does.</summary>
    public void OnTapReleased(string objectName)
    {
        if (objectName == "musicButton")
        {
            PlayerPrefs.SetInt("music", 1 - PlayerPrefs.GetInt("music"));
            RefreshMusic();
        }
        else if (objectName == "soundsButton")
        {
            PlayerPrefs.SetInt("sounds", 1 - PlayerPrefs.GetInt("sounds"));
            Draw(soundsButton, PlayerPrefs.GetInt("sounds") == 1);
        }
    }

    private void RefreshMusic()
    {
        bool on = PlayerPrefs.GetInt("music") == 1;
        var audio = GameEngine.Current?.Services.Audio;
        if (on && Music.IsEnabled()) audio?.PlayMusic(backgroundSound);
        else if (audio?.CurrentMusic == backgroundSound) audio.StopMusic();
        Draw(musicButton, on);
    }

    private static void Draw(Graphic? g, bool on)
    {
        if (g != null) g.color = g.color with { a = on ? 1 : 0.5f };
    }
}
