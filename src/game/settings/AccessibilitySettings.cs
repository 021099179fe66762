using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Settings;

/// <summary>The colours the game's cues are drawn in: one for the usual sight and one for each common colour blindness.</summary>
public enum CuePalette { Standard, Protanopia, Deuteranopia, Tritanopia }

/// <summary>How speeds are shown.</summary>
public enum SpeedUnits { Kmh, Mph }

/// <summary>
/// The player's accessibility and interface choices: the interface's size, the colours of the cues, less
/// motion, the speed units and what happens when the window loses focus. Kept in the settings file; the
/// defaults are the game as it always was.
/// </summary>
public static class AccessibilitySettings
{
    public const string UiScaleKey = "uiScale";
    public const string PaletteKey = "cuePalette";
    public const string ReduceMotionKey = "reduceMotion";
    public const string UnitsKey = "speedUnits";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string MuteUnfocusedKey = "muteWhenUnfocused";

    public const float MinUiScale = 0.75f, MaxUiScale = 2f, UiScaleStep = 0.25f;

    public const float DefaultUiScale = 1f;
    public const bool DefaultPauseOnFocusLoss = true;

    /// <summary>The interface's size as the player asked for it; the canvases fit it to what each screen holds.</summary>
    public static float UiScale { get; private set; } = DefaultUiScale;
    public static CuePalette Palette { get; private set; }
    /// <summary>No camera shake and no pulsing, bobbing or swelling of the interface and the markers.</summary>
    public static bool ReduceMotion { get; private set; }
    public static SpeedUnits Units { get; private set; }
    public static bool PauseOnFocusLoss { get; private set; } = DefaultPauseOnFocusLoss;
    public static bool MuteWhenUnfocused { get; private set; }

    /// <summary>Raised after any change, once the new values are saved.</summary>
    public static event Action? Changed;

    private static ISettingsBackend? _backend;

    /// <summary>Reads the values from <paramref name="backend"/>; a missing or out-of-range value reads as its default.</summary>
    public static void Use(ISettingsBackend? backend)
    {
        SetDefaults();
        _backend = backend;
        if (backend is not null)
        {
            UiScale = SnapScale(backend.GetFloat(UiScaleKey, DefaultUiScale));
            Palette = Parse(backend.GetString(PaletteKey, nameof(CuePalette.Standard)), CuePalette.Standard);
            ReduceMotion = backend.GetBool(ReduceMotionKey, false);
            Units = Parse(backend.GetString(UnitsKey, nameof(SpeedUnits.Kmh)), SpeedUnits.Kmh);
            PauseOnFocusLoss = backend.GetBool(PauseOnFocusLossKey, DefaultPauseOnFocusLoss);
            MuteWhenUnfocused = backend.GetBool(MuteUnfocusedKey, false);
        }
        Apply();
    }

    /// <summary>Back to the first-run values, with no file behind them.</summary>
    public static void Reset()
    {
        SetDefaults();
        _backend = null;
        Apply();
    }

    /// <summary>The page's "Reset to defaults": the first-run values, saved.</summary>
    public static void RestoreDefaults()
    {
        SetDefaults();
        Save();
    }

    public static void SetUiScale(float scale) { UiScale = SnapScale(scale); Save(); }
    public static void NextPalette() { Palette = (CuePalette)(((int)Palette + 1) % 4); Save(); }
    public static void SetPalette(CuePalette palette) { Palette = palette; Save(); }
    public static void SetReduceMotion(bool on) { ReduceMotion = on; Save(); }
    public static void SetUnits(SpeedUnits units) { Units = units; Save(); }
    public static void SetPauseOnFocusLoss(bool on) { PauseOnFocusLoss = on; Save(); }
    public static void SetMuteWhenUnfocused(bool on) { MuteWhenUnfocused = on; Save(); }

    /// <summary>A speed in km/h in the chosen units, rounded to a whole number.</summary>
    public static int ShownSpeed(float kmh) => (int)MathF.Round(Units == SpeedUnits.Mph ? kmh / 1.609344f : kmh);

    public static string UnitsText(SpeedUnits units) => units == SpeedUnits.Mph ? "mph" : "km/h";

    public static string PaletteText(CuePalette palette) => palette switch
    {
        CuePalette.Protanopia => "Protanopia",
        CuePalette.Deuteranopia => "Deuteranopia",
        CuePalette.Tritanopia => "Tritanopia",
        _ => "Standard",
    };

    private static T Parse<T>(string text, T fallback) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) ? value : fallback;

    private static float SnapScale(float v) => SettingSteps.Snap(v, MinUiScale, MaxUiScale, UiScaleStep, DefaultUiScale);

    private static void SetDefaults()
    {
        UiScale = DefaultUiScale;
        Palette = CuePalette.Standard;
        ReduceMotion = false;
        Units = SpeedUnits.Kmh;
        PauseOnFocusLoss = DefaultPauseOnFocusLoss;
        MuteWhenUnfocused = false;
    }

    // The widget layer knows nothing of settings files: it is handed the scale.
    private static void Apply() => Canvas.InterfaceScale = UiScale;

    private static void Save()
    {
        if (_backend is not null)
        {
            _backend.SetFloat(UiScaleKey, UiScale);
            _backend.SetString(PaletteKey, Palette.ToString());
            _backend.SetBool(ReduceMotionKey, ReduceMotion);
            _backend.SetString(UnitsKey, Units.ToString());
            _backend.SetBool(PauseOnFocusLossKey, PauseOnFocusLoss);
            _backend.SetBool(MuteUnfocusedKey, MuteWhenUnfocused);
            _backend.Save();
        }
        Apply();
        Changed?.Invoke();
    }
}
