namespace Kerbside.Game.Settings;

/// <summary>How much of the world is drawn: Low for a weak machine, Medium the game as it always looked, High farther.</summary>
public enum QualityPreset { Low, Medium, High }

/// <summary>
/// The player's quality preset (draw distance, weather particles, blob shadows, detail props), kept in the
/// settings file beside the display settings. The renderer reads <see cref="Preset"/> every frame, so a change
/// shows at once.
/// </summary>
public static class QualitySettings
{
    public const string PresetKey = "quality";
    public const QualityPreset DefaultPreset = QualityPreset.Medium;

    public static QualityPreset Preset { get; private set; } = DefaultPreset;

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
