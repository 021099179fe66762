using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The player's settings (window, volumes, controls...) as one small JSON file, apart from the progress
/// store. Reads fall back to the given default when a value is missing or of the wrong kind;
/// <see cref="Save"/> replaces the file atomically. A damaged file is set aside untouched, the player is
/// told once, and defaults are used.
/// </summary>
public sealed class SettingsFile
{
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string Fullscreen = "fullscreen";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string ControlScheme = "controlScheme";

    /// <summary>Written into every file under "version", so a later game can move old settings forward.</summary>
    public const int FormatVersion = 1;

    private readonly JsonObject _values;
    private bool _failureReported;

    private SettingsFile(string path, JsonObject values)
    {
        FilePath = path;
        _values = values;
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file was set aside when loading, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when something was set since the last successful save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Reads the settings at <paramref name="path"/>; a missing file gives all defaults.</summary>
    public static SettingsFile Load(string path)
    {
        path = Path.GetFullPath(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new SettingsFile(path, new JsonObject());
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"Your settings could not be read ({ex.Message}); default settings are used.");
            return new SettingsFile(path, new JsonObject());
        }

        string? problem = Parse(bytes, out var values);
        var settings = new SettingsFile(path, values ?? new JsonObject());
        if (problem is null) return settings;
        try
        {
            settings.SetAsidePath = QuarantinedFile.MoveAside(path);
            Report($"Your settings file was damaged ({problem}) and was set aside as {Path.GetFileName(settings.SetAsidePath)}; default settings are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"Your settings file is damaged ({problem}) and could not be set aside ({ex.Message}); default settings are used.");
        }
        return settings;
    }

    public int GetInt(string key, int defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<float>(out var f) && float.IsFinite(f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Put(key, float.IsFinite(value) ? JsonValue.Create(value) : null);
    public void SetBool(string key, bool value) => Put(key, JsonValue.Create(value));
    public void SetString(string key, string value) => Put(key, JsonValue.Create(value ?? ""));

    /// <summary>
    /// Writes the settings to disk (temporary file, sync, rename, folder sync). On a full or read-only disk
    /// the values stay in memory, one message is logged, and false is returned; a later save tries again.
    /// </summary>
    public bool Save()
    {
        _values["version"] = FormatVersion;
        try
        {
            byte[] bytes = ToIndentedUtf8(_values);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                Report($"Your settings could not be saved ({ex.Message}); they are kept while you play.");
            }
            return false;
        }
        _failureReported = false;
        HasUnsavedChanges = false;
        return true;
    }

    // The writer, not the serializer: a JsonObject written this way needs no reflection in the native build.
    private static byte[] ToIndentedUtf8(JsonObject values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            values.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private void Put(string key, JsonNode? value)
    {
        if (value is null) _values.Remove(key);
        else _values[key] = value;
        HasUnsavedChanges = true;
    }

    /// <summary>Null when <paramref name="bytes"/> is a JSON object, else what is wrong with it.</summary>
    private static string? Parse(byte[] bytes, out JsonObject? values)
    {
        values = null;
        if (bytes.Length == 0) return "the file is empty";
        ReadOnlySpan<byte> text = bytes;
        // An editor may have added a byte-order mark.
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        try
        {
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) return "it does not hold a settings object";
            values = obj;
            return null;
        }
        catch (JsonException)
        {
            return "it is not valid JSON";
        }
    }

    private static void Report(string message)
    {
        GameLog.Error(message);
        StoreNotice.Post(message);
    }
}
