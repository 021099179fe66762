namespace Kerbside.Game.Settings;

/// <summary>
/// The player's camera choices: field of view (added to each view's own), how far behind and how high the
/// chase camera rides (as a share of the level's distances, which the player can still zoom), how smoothly
/// it follows, and the shake when the bus hits something. Kept in the settings file; the defaults leave every
/// camera as it always was.
/// </summary>
public static class CameraSettings
{
    public const string FieldOfViewKey = "cameraFieldOfView";
    public const string DistanceKey = "cameraDistance";
    public const string HeightKey = "cameraHeight";
    public const string SmoothingKey = "cameraSmoothing";
    public const string ShakeKey = "cameraShake";

    public const float MinFieldOfView = -10f, MaxFieldOfView = 20f, FieldOfViewStep = 5f;
    public const float MinShare = 0.75f, MaxShare = 1.5f, ShareStep = 0.25f;
    public const float MinSmoothing = 0.5f, MaxSmoothing = 2f, SmoothingStep = 0.25f;

    /// <summary>Degrees added to each view's own field of view.</summary>
    public static float FieldOfViewOffset { get; private set; }
    /// <summary>The chase camera's distance behind the bus as a share of the level's.</summary>
    public static float Distance { get; private set; } = 1f;
    /// <summary>The chase camera's height as a share of the level's.</summary>
    public static float Height { get; private set; } = 1f;
    /// <summary>Above 1 the camera follows more softly, below 1 more tightly.</summary>
    public static float Smoothing { get; private set; } = 1f;
    public static bool Shake { get; private set; } = true;

    /// <summary>Whether a hit shakes the view: the player's shake, unless they asked for less motion.</summary>
    public static bool ShakesView => Shake && !AccessibilitySettings.ReduceMotion;

    public static event Action? Changed;

    private static ISettingsBackend? _backend;

    public static void Use(ISettingsBackend? backend)
    {
        SetDefaults();
        _backend = backend;
        if (backend is null) return;
        FieldOfViewOffset = SnapFieldOfView(backend.GetFloat(FieldOfViewKey, 0f));
        Distance = SnapShare(backend.GetFloat(DistanceKey, 1f));
        Height = SnapShare(backend.GetFloat(HeightKey, 1f));
        Smoothing = SnapSmoothing(backend.GetFloat(SmoothingKey, 1f));
        Shake = backend.GetBool(ShakeKey, true);
    }

    public static void Reset()
    {
        SetDefaults();
        _backend = null;
    }

    public static void RestoreDefaults()
    {
        SetDefaults();
        Save();
    }

    public static void SetFieldOfViewOffset(float degrees) { FieldOfViewOffset = SnapFieldOfView(degrees); Save(); }
    public static void SetDistance(float share) { Distance = SnapShare(share); Save(); }
    public static void SetHeight(float share) { Height = SnapShare(share); Save(); }
    public static void SetSmoothing(float factor) { Smoothing = SnapSmoothing(factor); Save(); }
    public static void SetShake(bool on) { Shake = on; Save(); }

    /// <summary>"+5°", "Default", "-10°": the value is a change to the camera's own angle, so none reads as the default, not as 0°.</summary>
    public static string FieldOfViewText(float offset) => (int)offset == 0 ? "Default" :
        (offset > 0 ? "+" : "") + ((int)offset).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°";

    private static float SnapFieldOfView(float v) => SettingSteps.Snap(v, MinFieldOfView, MaxFieldOfView, FieldOfViewStep, 0f);
    private static float SnapShare(float v) => SettingSteps.Snap(v, MinShare, MaxShare, ShareStep, 1f);
    private static float SnapSmoothing(float v) => SettingSteps.Snap(v, MinSmoothing, MaxSmoothing, SmoothingStep, 1f);

    private static void SetDefaults()
    {
        FieldOfViewOffset = 0f;
        Distance = 1f;
        Height = 1f;
        Smoothing = 1f;
        Shake = true;
    }

    private static void Save()
    {
        if (_backend is not null)
        {
            _backend.SetFloat(FieldOfViewKey, FieldOfViewOffset);
            _backend.SetFloat(DistanceKey, Distance);
            _backend.SetFloat(HeightKey, Height);
            _backend.SetFloat(SmoothingKey, Smoothing);
            _backend.SetBool(ShakeKey, Shake);
            _backend.Save();
        }
        Changed?.Invoke();
    }
}
