namespace Kerbside.Platform.Storage;

/// <summary>
/// The game's persistent store of progress. Absent integers read as 0, floats as 0 and strings as empty
/// unless a default is given. The backing store is chosen at start-up (SQLite for play, memory for tests).
/// </summary>
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store => _store;

    /// <summary>Plugs in the store every later read and write goes to.</summary>
    public static void Use(IPreferenceStore store) => _store = store;

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => _store.TryGetInt(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => _store.TryGetFloat(key, out var v) ? v : defaultValue;
    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue) => _store.TryGetString(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => _store.HasKey(key);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>Sets made until the returned batch is disposed are committed together: <c>using (Preferences.Batch()) { ... }</c>.</summary>
    public static PreferenceBatch Batch() => new(_store);
}
