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
    public const float DefaultMasterVolume = 1f;
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;
    public const float DefaultEngineVolume = 1f;
    public const float DefaultInterfaceVolume = 1f;

    /// <summary>Scales every other volume.</summary>
    public float MasterVolume { get; private set; } = DefaultMasterVolume;
    public float MusicVolume { get; private set; } = DefaultMusicVolume;
    public float EffectsVolume { get; private set; } = DefaultEffectsVolume;
    /// <summary>The bus's engine.</summary>
    public float EngineVolume { get; private set; } = DefaultEngineVolume;
    /// <summary>The clicks of the menus' buttons.</summary>
    public float InterfaceVolume { get; private set; } = DefaultInterfaceVolume;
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
        MasterVolume = Volume(backend.GetFloat(SettingsFile.MasterVolume, DefaultMasterVolume), DefaultMasterVolume);
        MusicVolume = Volume(backend.GetFloat(SettingsFile.MusicVolume, DefaultMusicVolume), DefaultMusicVolume);
        EffectsVolume = Volume(backend.GetFloat(SettingsFile.EffectsVolume, DefaultEffectsVolume), DefaultEffectsVolume);
        EngineVolume = Volume(backend.GetFloat(SettingsFile.EngineVolume, DefaultEngineVolume), DefaultEngineVolume);
        InterfaceVolume = Volume(backend.GetFloat(SettingsFile.InterfaceVolume, DefaultInterfaceVolume), DefaultInterfaceVolume);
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
        SetDefaultVolumes();
        Fullscreen = false;
    }

    public void SetMasterVolume(float v) { MasterVolume = Volume(v, MasterVolume); Save(); }
    public void SetMusicVolume(float v) { MusicVolume = Volume(v, MusicVolume); Save(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Volume(v, EffectsVolume); Save(); }
    public void SetEngineVolume(float v) { EngineVolume = Volume(v, EngineVolume); Save(); }
    public void SetInterfaceVolume(float v) { InterfaceVolume = Volume(v, InterfaceVolume); Save(); }
    public void SetFullscreen(bool on) { Fullscreen = on; Save(); }

    /// <summary>The audio page's "Reset to defaults": the first-run volumes, saved.</summary>
    public void RestoreAudioDefaults()
    {
        SetDefaultVolumes();
        Save();
    }

    private void SetDefaultVolumes()
    {
        MasterVolume = DefaultMasterVolume;
        MusicVolume = DefaultMusicVolume;
        EffectsVolume = DefaultEffectsVolume;
        EngineVolume = DefaultEngineVolume;
        InterfaceVolume = DefaultInterfaceVolume;
    }

    /// <summary>Within 0 to 1 on whole hundredths, so repeated steps land on round values; not a number keeps <paramref name="fallback"/>.</summary>
    private static float Volume(float v, float fallback) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 2) : fallback;

    private void Save()
    {
        if (Backend is not null)
        {
            Backend.SetFloat(SettingsFile.MasterVolume, MasterVolume);
            Backend.SetFloat(SettingsFile.MusicVolume, MusicVolume);
            Backend.SetFloat(SettingsFile.EffectsVolume, EffectsVolume);
            Backend.SetFloat(SettingsFile.EngineVolume, EngineVolume);
            Backend.SetFloat(SettingsFile.InterfaceVolume, InterfaceVolume);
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
