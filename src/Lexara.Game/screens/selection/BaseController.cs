using Lexara.Engine;

namespace Lexara;

/// <summary>Shared start of the selection scenes: the game-wide object, the entry counter, the scene's music.</summary>
public class BaseController : MonoBehaviour
{
    public GameObject? gameMaster;
    public string sceneName = "";
    public string music = "";
    public int numofEnterScene;

    /// <summary>The game-wide listener told of every scene entry, when one is set.</summary>
    public static Action<string>? SceneEntered;
    protected override void Awake()
    {
        if (gameMaster != null && GameObject.Find(gameMaster.name) == null)
        {
            var gameWide = Instantiate(gameMaster);
            gameWide.name = gameMaster.name;
            DontDestroyOnLoad(gameWide);
        }
        // The protected store is always encrypted here; nothing to switch.
        string key = "numof_enter_scene_" + sceneName;
        numofEnterScene = PlayerPrefs.GetInt(key) + 1;
        PlayerPrefs.SetInt(key, numofEnterScene);
    }

    protected override void Start()
    {
        PlayerPrefs.Save();
        SceneEntered?.Invoke(sceneName);
        // The scene's music track starts here once the music player is in the game.
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Log.Debug("On Application Pause");
        PlayerPrefs.Save();
    }
}

/// <summary>The level each world's grid has open, kept in the protected store (1 when absent).</summary>
public static class UnlockedLevels
{
    public static int GetUnlockLevel(int world) => EncryptedPlayerPrefs.GetInt("unlocked_level_world_" + world, 1);
    public static void SetUnlockLevel(int world, int level) => EncryptedPlayerPrefs.SetInt("unlocked_level_world_" + world, level);
}
