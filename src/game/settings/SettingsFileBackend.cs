/*
 * Forwards each settings read, write, refusal and save to one SettingsFile, so callers that know
 * only ISettingsBackend work on that file, while fallbacks and key handling stay the file's
 * business.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Settings;

/// <summary>Keeps the player's settings in the data folder's settings file.</summary>
public sealed class SettingsFileBackend(SettingsFile file) : ISettingsBackend
{
    /// <summary>
    /// Set once from the constructor argument; the members below go through this property, so the
    /// parameter is not captured a second time.
    /// </summary>
    public SettingsFile File { get; } = file;

    public float GetFloat(string key, float fallback) => File.GetFloat(key, fallback);
    public int GetInt(string key, int fallback) => File.GetInt(key, fallback);
    public bool GetBool(string key, bool fallback) => File.GetBool(key, fallback);
    public string GetString(string key, string fallback) => File.GetString(key, fallback);
    public void SetFloat(string key, float value) => File.SetFloat(key, value);
    public void SetInt(string key, int value) => File.SetInt(key, value);
    public void SetBool(string key, bool value) => File.SetBool(key, value);
    public void SetString(string key, string value) => File.SetString(key, value);
    public void Refuse(string key, string expected, string fallback) => File.Refuse(key, expected, fallback);
    public void Save() => File.Save();
}
