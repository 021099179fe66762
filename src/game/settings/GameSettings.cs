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
    public const string WindowModeKey = "windowMode";
    public static readonly Resolution DefaultWindowSize = new(1280, 720);

    /// <summary>A window, a borderless window the size of the screen, or the screen taken over.</summary>
    public WindowMode WindowMode { get; private set; }

    /// <summary>Any mode but a window: what F11 and Alt+Enter switch.</summary>
    public bool Fullscreen => WindowMode != WindowMode.Windowed;

    /// <summary>The window's size when it is a window.</summary>
    public Resolution WindowSize { get; private set; } = DefaultWindowSize;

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
        WindowMode = ReadWindowMode(backend);
        WindowSize = new Resolution(Resolutions.ClampWidth(backend.GetInt(SettingsFile.WindowWidth, DefaultWindowSize.Width)),
            Resolutions.ClampHeight(backend.GetInt(SettingsFile.WindowHeight, DefaultWindowSize.Height)));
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
        WindowMode = WindowMode.Windowed;
        WindowSize = DefaultWindowSize;
    }

    public void SetMasterVolume(float v) { MasterVolume = Volume(v, MasterVolume); Save(); }
    public void SetMusicVolume(float v) { MusicVolume = Volume(v, MusicVolume); Save(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Volume(v, EffectsVolume); Save(); }
    public void SetEngineVolume(float v) { EngineVolume = Volume(v, EngineVolume); Save(); }
    public void SetInterfaceVolume(float v) { InterfaceVolume = Volume(v, InterfaceVolume); Save(); }
    /// <summary>Off is a window; on keeps a full-screen mode already chosen, else a borderless window.</summary>
    public void SetFullscreen(bool on)
    {
        WindowMode = !on ? WindowMode.Windowed : WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode;
        Save();
    }

    public void SetWindowMode(WindowMode mode)
    {
        WindowMode = Enum.IsDefined(mode) ? mode : WindowMode.Windowed;
        Save();
    }

    /// <summary>Windowed, borderless, fullscreen and round again.</summary>
    public void NextWindowMode() => SetWindowMode((WindowMode)(((int)WindowMode + 1) % 3));

    public void SetWindowSize(Resolution size)
    {
        WindowSize = new Resolution(Resolutions.ClampWidth(size.Width), Resolutions.ClampHeight(size.Height));
        Save();
    }

    /// <summary>The display page's "Reset to defaults" for the window: the first-run window, saved and put into effect as a chosen one.</summary>
    public void RestoreWindowDefaults()
    {
        WindowMode = WindowMode.Windowed;
        WindowSize = DefaultWindowSize;
        Save();
    }

    /// <summary>"Windowed", "Borderless", "Fullscreen".</summary>
    public static string WindowModeText(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Fullscreen",
        _ => "Windowed",
    };

    private static WindowMode ReadWindowMode(ISettingsBackend backend)
    {
        // A file from before the window modes holds only the fullscreen flag, which meant a borderless window.
        var legacy = backend.GetBool(SettingsFile.Fullscreen, false) ? WindowMode.Borderless : WindowMode.Windowed;
        var text = backend.GetString(WindowModeKey, "");
        switch (text)
        {
            case "windowed": return WindowMode.Windowed;
            case "borderless": return WindowMode.Borderless;
            case "fullscreen": return WindowMode.Fullscreen;
            case "": return legacy;
            default:
                backend.Refuse(WindowModeKey, "windowed, borderless or fullscreen", "windowed");
                return WindowMode.Windowed;
        }
    }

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
            Backend.SetString(WindowModeKey, WindowModeText(WindowMode).ToLowerInvariant());
            Backend.SetBool(SettingsFile.Fullscreen, Fullscreen);
            Backend.SetInt(SettingsFile.WindowWidth, WindowSize.Width);
            Backend.SetInt(SettingsFile.WindowHeight, WindowSize.Height);
            Backend.Save();
        }
        Changed?.Invoke();
    }
}

/// <summary>A typed key-value file the settings are kept in.</summary>
public interface ISettingsBackend
{
    float GetFloat(string key, float fallback);
    int GetInt(string key, int fallback);
    bool GetBool(string key, bool fallback);
    string GetString(string key, string fallback);
    void SetFloat(string key, float value);
    void SetInt(string key, int value);
    void SetBool(string key, bool value);
    void SetString(string key, string value);

    /// <summary>Logs once, naming the entry, that a value present in the file is not <paramref name="expected"/> and <paramref name="fallback"/> is used.</summary>
    void Refuse(string key, string expected, string fallback);

    void Save();
}
