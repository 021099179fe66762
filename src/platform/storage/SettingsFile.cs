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
    public const string MasterVolume = "masterVolume";
    public const string EngineVolume = "engineVolume";
    public const string InterfaceVolume = "interfaceVolume";
    public const string ControlScheme = "controlScheme";

    /// <summary>Written into every file under "version", so a later game can move old settings forward.</summary>
    public const int FormatVersion = 1;

    private readonly JsonObject _values;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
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

    /// <summary>All defaults, without reading or ever replacing the file at <paramref name="path"/> by itself.</summary>
    public static SettingsFile Defaults(string path) => new(Path.GetFullPath(path), new JsonObject());

    /// <summary>Reads the settings at <paramref name="path"/>; a missing file gives all defaults.</summary>
    public static SettingsFile Load(string path)
    {
        path = Path.GetFullPath(path);
        string? problem;
        JsonObject? values = null;
        try
        {
            if (!File.Exists(path)) return new SettingsFile(path, new JsonObject());
            problem = Parse(DataFileText.Read(path), out values);
        }
        catch (DataFileException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report($"Your settings could not be read ({ex.Message}); default settings are used.");
            return new SettingsFile(path, new JsonObject());
        }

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

    /// <summary>Whether the file holds an entry for <paramref name="key"/>, of whatever kind.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : Refuse(key, "a whole number", defaultValue);

    public float GetFloat(string key, float defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<float>(out var f) && float.IsFinite(f) ? f : Refuse(key, "a number", defaultValue);

    public bool GetBool(string key, bool defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : Refuse(key, "true or false", defaultValue);

    public string GetString(string key, string defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : Refuse(key, "a text", defaultValue);

    /// <summary>
    /// The default for a setting that is missing (silently) or of the wrong kind (said once in the log,
    /// naming the file and the entry). A value out of its range is refused by its reader through this too.
    /// </summary>
    public T Refuse<T>(string key, string expected, T defaultValue)
    {
        if (_values.TryGetPropertyValue(key, out var value) && _refused.Add(key))
            GameLog.Error($"{Path.GetFileName(FilePath)}: \"{key}\" is {Shorten(value?.ToJsonString() ?? "null")}, not {expected}; the default {defaultValue} is used.");
        return defaultValue;
    }

    private static string Shorten(string json) => json.Length > 40 ? json[..40] + "…" : json;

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

    /// <summary>Null when <paramref name="text"/> is a JSON object with each key once, else what is wrong with it.</summary>
    private static string? Parse(string text, out JsonObject? values)
    {
        values = null;
        if (text.Length == 0) return "the file is empty";
        try
        {
            var node = JsonNode.Parse(text, documentOptions: DataFileText.DocumentOptions);
            if (node is not JsonObject obj) return "it does not hold a settings object";
            // Reading every entry once here makes a key given twice fail now, not on the first read in play.
            foreach (var _ in obj) { }
            values = obj;
            return null;
        }
        catch (JsonException ex)
        {
            GameLog.Debug($"{DataFolder.SettingsFileName}: {ex.Message}");
            return ex.Message.StartsWith("Duplicate property", StringComparison.Ordinal) ? "a setting is given twice" : "it is not valid JSON";
        }
    }

    private static void Report(string message)
    {
        GameLog.Error(message);
        StoreNotice.Post(message);
    }
}
