using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Settings;

/// <summary>
/// The player's settings that are not progress (volumes, window), one set per engine. The steering scheme is
/// not one of them: every level starts on the keys and buttons. They
/// live in the settings file, not in the progress store; the host applies them when <see cref="Changed"/> fires.
/// </summary>
public sealed class GameSettings
{
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;

    public float MusicVolume { get; private set; } = DefaultMusicVolume;
    public float EffectsVolume { get; private set; } = DefaultEffectsVolume;
    public bool Fullscreen { get; private set; }

    /// <summary>Key bindings and the steering and pad options.</summary>
    public ControlSettings Controls { get; } = new();

    /// <summary>Raised after any change, once the new values are saved.</summary>
    public event Action? Changed;

    /// <summary>Where the values are read from and written to; none in tests.</summary>
    public ISettingsBackend? Backend { get; private set; }

    /// <summary>The engine's settings, at first-run values until a file is given to <see cref="Use"/>.</summary>
    public static GameSettings Of(Engine engine)
    {
        var settings = engine.GetService<GameSettings>();
        if (settings is null)
        {
            settings = new GameSettings();
            engine.SetService(settings);
        }
        return settings;
    }

    public void Use(ISettingsBackend? backend)
    {
        // A key missing from the file means its first-run value, not whatever the last file said.
        Reset();
        Backend = backend;
        DisplaySettings.Use(backend);
        CameraSettings.Use(backend);
        AccessibilitySettings.Use(backend);
        Controls.Use(backend);
        QualitySettings.Use(backend);
        if (backend is null) return;
        MusicVolume = Math.Clamp(backend.GetFloat(SettingsFile.MusicVolume, MusicVolume), 0f, 1f);
        EffectsVolume = Math.Clamp(backend.GetFloat(SettingsFile.EffectsVolume, EffectsVolume), 0f, 1f);
        Fullscreen = backend.GetBool(SettingsFile.Fullscreen, Fullscreen);
    }

    /// <summary>Back to the first-run values, with no file behind them.</summary>
    public void Reset()
    {
        Backend = null;
        DisplaySettings.Reset();
        CameraSettings.Reset();
        AccessibilitySettings.Reset();
        Controls.Reset();
        QualitySettings.Reset();
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = DefaultEffectsVolume;
        Fullscreen = false;
    }

    public void SetMusicVolume(float v) { MusicVolume = Math.Clamp(v, 0f, 1f); Save(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Math.Clamp(v, 0f, 1f); Save(); }
    public void SetFullscreen(bool on) { Fullscreen = on; Save(); }

    /// <summary>The audio page's "Reset to defaults": the first-run volumes, saved.</summary>
    public void RestoreAudioDefaults()
    {
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = DefaultEffectsVolume;
        Save();
    }

    private void Save()
    {
        if (Backend is not null)
        {
            Backend.SetFloat(SettingsFile.MusicVolume, MusicVolume);
            Backend.SetFloat(SettingsFile.EffectsVolume, EffectsVolume);
            Backend.SetBool(SettingsFile.Fullscreen, Fullscreen);
            Backend.Save();
        }
        Changed?.Invoke();
    }
}

/// <summary>A typed key-value file the settings are kept in.</summary>
public interface ISettingsBackend
{
    float GetFloat(string key, float fallback);
    bool GetBool(string key, bool fallback);
    string GetString(string key, string fallback);
    void SetFloat(string key, float value);
    void SetBool(string key, bool value);
    void SetString(string key, string value);

    /// <summary>Logs once, naming the entry, that a value present in the file is not <paramref name="expected"/> and <paramref name="fallback"/> is used.</summary>
    void Refuse(string key, string expected, string fallback);

    void Save();
}
