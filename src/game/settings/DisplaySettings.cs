namespace Kerbside.Game.Settings;

/// <summary>
/// The player's display and performance choices: vertical sync, the frame cap, the scale the 3D world is
/// drawn at (the interface is always drawn at full size) and the performance panel. Kept in the settings
/// file beside the other settings; the defaults are the game as it always ran. The host applies them when
/// <see cref="Changed"/> fires and reads <see cref="RenderScale"/> every frame.
/// </summary>
public static class DisplaySettings
{
    public const string VSyncKey = "vsync";
    public const string FrameCapKey = "frameCap";
    public const string RenderScaleKey = "renderScale";
    public const string PerformancePanelKey = "performancePanel";

    /// <summary>The frame caps offered, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;
    public const float RenderScaleStep = 0.1f;

    public const bool DefaultVSync = true;
    public const int DefaultFrameCap = 60;
    public const float DefaultRenderScale = 1f;
    public const bool DefaultPerformancePanel = false;

    public static bool VSync { get; private set; } = DefaultVSync;
    public static int FrameCap { get; private set; } = DefaultFrameCap;
    public static float RenderScale { get; private set; } = DefaultRenderScale;
    public static bool PerformancePanel { get; private set; } = DefaultPerformancePanel;

    /// <summary>Raised after any change, once the new values are saved.</summary>
    public static event Action? Changed;

    private static ISettingsBackend? _backend;

    /// <summary>Reads the values from <paramref name="backend"/>; a missing or out-of-range value reads as its default.</summary>
    public static void Use(ISettingsBackend? backend)
    {
        SetDefaults();
        _backend = backend;
        if (backend is null) return;
        VSync = backend.GetBool(VSyncKey, DefaultVSync);
        float cap = backend.GetFloat(FrameCapKey, DefaultFrameCap);
        FrameCap = Array.IndexOf(FrameCaps, (int)cap) >= 0 && cap == MathF.Floor(cap) ? (int)cap : DefaultFrameCap;
        RenderScale = ClampScale(backend.GetFloat(RenderScaleKey, DefaultRenderScale));
        PerformancePanel = backend.GetBool(PerformancePanelKey, DefaultPerformancePanel);
    }

    /// <summary>Back to the first-run values, with no file behind them.</summary>
    public static void Reset()
    {
        SetDefaults();
        _backend = null;
    }

    /// <summary>The page's "Reset to defaults": the first-run values, saved.</summary>
    public static void RestoreDefaults()
    {
        SetDefaults();
        Save();
    }

    public static void SetVSync(bool on) { VSync = on; Save(); }

    public static void NextFrameCap()
    {
        int i = Array.IndexOf(FrameCaps, FrameCap);
        FrameCap = FrameCaps[(i + 1) % FrameCaps.Length];
        Save();
    }

    public static void SetRenderScale(float scale) { RenderScale = ClampScale(scale); Save(); }

    public static void SetPerformancePanel(bool on)
    {
        if (on == PerformancePanel) return;
        PerformancePanel = on;
        Save();
    }

    /// <summary>"30 fps" ... "No cap".</summary>
    public static string FrameCapText(int cap) => cap == 0 ? "No cap" : cap + " fps";

    private static float ClampScale(float scale) =>
        SettingSteps.Snap(scale, MinRenderScale, MaxRenderScale, RenderScaleStep, DefaultRenderScale);

    private static void SetDefaults()
    {
        VSync = DefaultVSync;
        FrameCap = DefaultFrameCap;
        RenderScale = DefaultRenderScale;
        PerformancePanel = DefaultPerformancePanel;
    }

    private static void Save()
    {
        if (_backend is not null)
        {
            _backend.SetBool(VSyncKey, VSync);
            _backend.SetFloat(FrameCapKey, FrameCap);
            _backend.SetFloat(RenderScaleKey, RenderScale);
            _backend.SetBool(PerformancePanelKey, PerformancePanel);
            _backend.Save();
        }
        Changed?.Invoke();
    }
}
