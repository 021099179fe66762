namespace Kerbside.Platform.Storage;

/// <summary>
/// A persistent key-value store. Every set is durable when it returns, except inside a batch: then the sets
/// are held and reach the disk together, in one commit, when the outermost batch ends.
/// </summary>
public interface IPreferenceStore
{
    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void BeginBatch();
    void EndBatch();
}
