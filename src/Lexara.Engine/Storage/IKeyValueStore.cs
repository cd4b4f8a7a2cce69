/*
 * Defines the contract for typed key-value storage, two static classes that forward to the stores
 * of the current engine, and a dictionary-backed implementation. Forwarded calls look up
 * GameEngine.Current each time and throw InvalidOperationException when there is no engine. Values
 * keep the type they were set with, and one key holds one value whatever its type.
 */
namespace Lexara.Engine;

/// <summary>Persistent typed values under string keys. A value read with another type than it was stored with reads as the default.</summary>
public interface IKeyValueStore
{
    /// <summary>
    /// Nothing is converted between types: after SetFloat("a", 2), GetInt("a", 7) returns 7.
    /// </summary>
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>
    /// Both implementations store a null value as an empty string, so a getter does not hand back
    /// null for it.
    /// </summary>
    void SetString(string key, string value);
    /// <summary>
    /// Ignores the type, so it can be true for a key whose typed getter returns the default.
    /// </summary>
    bool HasKey(string key);
    /// <summary>
    /// Deleting a key that does not exist has no effect in either implementation.
    /// </summary>
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key with its value (int, float or string), for dumps.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}

/// <summary>The key-value store, as game code names it.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Resolved on every call and not kept, so a change of engine takes effect with the next
    /// access.
    /// </summary>
    private static IKeyValueStore S => GameEngine.Current?.Services.Prefs ?? throw new InvalidOperationException("No key-value store.");
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes are committed as they happen; kept for callers that ask for it.</summary>
    public static void Save() { }
}

/// <summary>The encrypted store of a few flags, as game code names it.</summary>
public static class EncryptedPlayerPrefs
{
    /// <summary>
    /// Whether values are really encrypted depends on the store behind SecurePrefs: TestEngine puts
    /// a plain MemoryKeyValueStore there.
    /// </summary>
    private static IKeyValueStore S => GameEngine.Current?.Services.SecurePrefs ?? throw new InvalidOperationException("No encrypted store.");
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}

/// <summary>In-memory store for tests.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// The runtime type of the boxed value serves as its type tag, which the getters test with a
    /// pattern match.
    /// </summary>
    private readonly Dictionary<string, object> values = new();
    /// <summary>
    /// Counts the sets that changed something: SetInt("a", 1) called twice adds 1. Deletions are
    /// not counted.
    /// </summary>
    public int Writes { get; private set; }
    public int GetInt(string key, int d = 0) => values.TryGetValue(key, out var v) && v is int i ? i : d;
    public float GetFloat(string key, float d = 0) => values.TryGetValue(key, out var v) && v is float f ? f : d;
    public string GetString(string key, string d = "") => values.TryGetValue(key, out var v) && v is string s ? s : d;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");
    /// <summary>
    /// Equals on boxed values compares the type too, so float 1 replaces int 1 and counts as a
    /// write.
    /// </summary>
    private void Set(string key, object v) { if (values.TryGetValue(key, out var old) && old.Equals(v)) return; values[key] = v; Writes++; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    /// <summary>
    /// A sorted copy: the ordinal key order makes dumps comparable, and later sets do not show up
    /// in it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new SortedDictionary<string, object>(values, StringComparer.Ordinal);
}
