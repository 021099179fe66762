using System.Globalization;

namespace Kerbside.Platform.Storage;

/// <summary>
/// A store that lives in memory only. Values keep the text form a file store would keep, so a key written
/// as one type and read as another behaves the same here as on disk.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new();

    public IReadOnlyDictionary<string, string> Snapshot => _values;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        return _values.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetString(string key, out string value)
    {
        if (_values.TryGetValue(key, out var text)) { value = text; return true; }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) => _values[key] = value.ToString(CultureInfo.InvariantCulture);
    public void SetFloat(string key, float value) => _values[key] = value.ToString("R", CultureInfo.InvariantCulture);
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);

    // Memory has no partial commit to guard against.
    public void BeginBatch() { }
    public void EndBatch() { }
}
