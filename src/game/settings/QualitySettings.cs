namespace Kerbside.Game.Settings;

/// <summary>How much of the world is drawn: Low for a weak machine, Medium the game as it always looked, High farther.</summary>
public enum QualityPreset { Low, Medium, High }

/// <summary>
/// The player's quality preset (draw distance, weather particles, blob shadows, detail props, anti-aliasing),
/// kept in the settings file beside the display settings. The renderer reads <see cref="Preset"/> every frame,
/// so a change shows at once, but for the anti-aliasing: a window's multisampling is fixed when it opens, so
/// that follows the preset from the next start.
/// </summary>
public static class QualitySettings
{
    public const string PresetKey = "quality";
    public const QualityPreset DefaultPreset = QualityPreset.Medium;

    public static QualityPreset Preset { get; private set; } = DefaultPreset;

    /// <summary>Whether the open window multisamples; null with no window (headless runs).</summary>
    public static bool? WindowMultisampled { get; set; }

    /// <summary>Whether the window's renderer is worth multisampling on by default (a real GPU, not a software renderer).</summary>
    public static bool RendererMultisamples { get; set; } = true;

    /// <summary>The preset's own choice of multisampling: Low never, High always, Medium leaves it to the renderer (null).</summary>
    public static bool? MultisamplingChoice(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => false,
        QualityPreset.High => true,
        _ => null,
    };

    /// <summary>Whether a window opened with <paramref name="preset"/> multisamples.</summary>
    public static bool WantsMultisampling(QualityPreset preset) => MultisamplingChoice(preset) ?? RendererMultisamples;

    /// <summary>
    /// The anti-aliasing the chosen preset asks for and the open window does not have, which it gets at the
    /// next start: true to turn it on, false to turn it off; null when the window already has it right.
    /// </summary>
    public static bool? AntiAliasingAtNextStart =>
        WindowMultisampled is { } now && WantsMultisampling(Preset) != now ? !now : null;

    /// <summary>Raised after any change, once the new value is saved.</summary>
    public static event Action? Changed;

    private static ISettingsBackend? _backend;

    /// <summary>Reads the preset from <paramref name="backend"/>; a missing or unknown name reads as the default.</summary>
    public static void Use(ISettingsBackend? backend)
    {
        Preset = DefaultPreset;
        _backend = backend;
        if (backend is null) return;
        Preset = Parse(backend.GetString(PresetKey, Name(DefaultPreset)));
    }

    /// <summary>Back to the first-run value, with no file behind it.</summary>
    public static void Reset()
    {
        Preset = DefaultPreset;
        _backend = null;
    }

    /// <summary>The page's "Reset to defaults".</summary>
    public static void RestoreDefaults() => Set(DefaultPreset);

    /// <summary>Low, Medium, High, then Low again.</summary>
    public static void Next() => Set(Preset == QualityPreset.High ? QualityPreset.Low : Preset + 1);

    public static void Set(QualityPreset preset)
    {
        Preset = preset;
        if (_backend is not null)
        {
            _backend.SetString(PresetKey, Name(preset));
            _backend.Save();
        }
        Changed?.Invoke();
    }

    /// <summary>"Low", "Medium", "High": the file's word and the page's.</summary>
    public static string Name(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => "Low",
        QualityPreset.High => "High",
        _ => "Medium",
    };

    private static QualityPreset Parse(string name)
    {
        foreach (var p in (QualityPreset[])[QualityPreset.Low, QualityPreset.Medium, QualityPreset.High])
            if (string.Equals(name, Name(p), StringComparison.OrdinalIgnoreCase)) return p;
        return DefaultPreset;
    }
}
