using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Game.Settings;

/// <summary>
/// The player's controls, one set per engine, kept in the settings file: the <see cref="DriveBindings"/>,
/// steering sensitivity, how quickly held keys steer at speed, the stick's dead zone and response curve,
/// the free view's axes, and whether the handbrake and the free view are held or toggled. The defaults are
/// the game as it always played. Whatever shows a binding compares <see cref="Version"/> with the one it
/// last showed, so hint texts are built only when something changed.
/// </summary>
public sealed class ControlSettings
{
    public const string SensitivityKey = "steeringSensitivity";
    public const string SpeedSteeringKey = "keySteeringAtSpeed";
    public const string DeadZoneKey = "stickDeadZone";
    public const string CurveKey = "stickCurve";
    public const string InvertXKey = "invertFreeViewX";
    public const string InvertYKey = "invertFreeViewY";
    public const string HandbrakeToggleKey = "handbrakeToggle";
    public const string FreeViewHoldKey = "freeViewHold";

    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, SensitivityStep = 0.1f;
    public const float MinSpeedSteering = 0.5f, MaxSpeedSteering = 2f, SpeedSteeringStep = 0.25f;
    public const float MinDeadZone = 0f, MaxDeadZone = 0.3f, DeadZoneStep = 0.03f, DefaultDeadZone = 0.12f;
    public const float MinCurve = 1f, MaxCurve = 3f, CurveStep = 0.5f;

    private static readonly string[] KeysKeys = new string[ControlActions.Count];
    private static readonly string[] PadKeys = new string[ControlActions.Count];

    static ControlSettings()
    {
        for (int a = 0; a < ControlActions.Count; a++)
        {
            KeysKeys[a] = "keys" + (ControlAction)a;
            PadKeys[a] = "pad" + (ControlAction)a;
        }
    }

    private ISettingsBackend? _backend;

    public DriveBindings Bindings { get; } = new();

    /// <summary>Scales how quickly keys turn the wheel and how far the stick turns it.</summary>
    public float SteeringSensitivity { get; private set; } = 1f;

    /// <summary>Scales how quickly held keys reach full lock at speed (the bus steers more gently the faster it goes).</summary>
    public float KeySteeringAtSpeed { get; private set; } = 1f;

    /// <summary>Stick travel ignored around its rest, 0..0.3.</summary>
    public float StickDeadZone { get; private set; } = DefaultDeadZone;

    /// <summary>The power the stick's travel is raised to: 1 is straight, higher is finer near the centre.</summary>
    public float StickCurve { get; private set; } = 1f;

    public bool InvertFreeViewX { get; private set; }
    public bool InvertFreeViewY { get; private set; }

    /// <summary>A press sets the handbrake and the next releases it, instead of holding it.</summary>
    public bool HandbrakeToggle { get; private set; }

    /// <summary>The free view lasts while its key is held, instead of a press turning it on and the next off.</summary>
    public bool FreeViewHold { get; private set; }

    /// <summary>Grows with every change, including loading a file and going back to the defaults.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any change, once the new values are saved.</summary>
    public event Action? Changed;

    /// <summary>The engine's controls, at first-run values until its settings read a file.</summary>
    public static ControlSettings Of(Engine engine) => GameSettings.Of(engine).Controls;

    /// <summary>
    /// Reads the values from <paramref name="backend"/>. An entry that cannot be read, binds a kept key or
    /// takes a key an action above it holds is logged (naming it) and that action keeps its defaults; the
    /// other entries and settings are read as usual.
    /// </summary>
    public void Use(ISettingsBackend? backend)
    {
        SetDefaults();
        _backend = backend;
        if (backend is not null)
        {
            SteeringSensitivity = SnapSensitivity(backend.GetFloat(SensitivityKey, 1f));
            KeySteeringAtSpeed = SnapSpeedSteering(backend.GetFloat(SpeedSteeringKey, 1f));
            StickDeadZone = SnapDeadZone(backend.GetFloat(DeadZoneKey, DefaultDeadZone));
            StickCurve = SnapCurve(backend.GetFloat(CurveKey, 1f));
            InvertFreeViewX = backend.GetBool(InvertXKey, false);
            InvertFreeViewY = backend.GetBool(InvertYKey, false);
            HandbrakeToggle = backend.GetBool(HandbrakeToggleKey, false);
            FreeViewHold = backend.GetBool(FreeViewHoldKey, false);
            ReadBindings(backend);
        }
        Announce();
    }

    /// <summary>Back to the first-run values, with no file behind them.</summary>
    public void Reset()
    {
        SetDefaults();
        _backend = null;
        Announce();
    }

    /// <summary>The page's "Reset to defaults": the first-run values, saved.</summary>
    public void RestoreDefaults()
    {
        SetDefaults();
        Save();
    }

    public void SetSteeringSensitivity(float v) { SteeringSensitivity = SnapSensitivity(v); Save(); }
    public void SetKeySteeringAtSpeed(float v) { KeySteeringAtSpeed = SnapSpeedSteering(v); Save(); }
    public void SetStickDeadZone(float v) { StickDeadZone = SnapDeadZone(v); Save(); }
    public void SetStickCurve(float v) { StickCurve = SnapCurve(v); Save(); }
    public void SetInvertFreeViewX(bool on) { InvertFreeViewX = on; Save(); }
    public void SetInvertFreeViewY(bool on) { InvertFreeViewY = on; Save(); }
    public void SetHandbrakeToggle(bool on) { HandbrakeToggle = on; Save(); }
    public void SetFreeViewHold(bool on) { FreeViewHold = on; Save(); }

    /// <summary>Binds a key (or clears the slot with <see cref="Key.None"/>) and saves, or changes nothing and says why.</summary>
    public BindResult Bind(ControlAction action, int slot, Key key)
    {
        var result = Bindings.TryBind(action, slot, key);
        if (result.Ok) Save();
        return result;
    }

    public BindResult BindPad(ControlAction action, PadInput pad)
    {
        var result = Bindings.TryBindPad(action, pad);
        if (result.Ok) Save();
        return result;
    }

    /// <summary>"Linear", "Curve 1.5"...</summary>
    public static string CurveText(float curve) =>
        curve <= 1f ? "Linear" : "Curve " + curve.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    private void ReadBindings(ISettingsBackend backend)
    {
        // Bound in list order onto an empty table, so an entry that takes a key an action above it holds is caught.
        Bindings.Clear();
        var keys = new Key[DriveBindings.KeySlots];
        for (int a = 0; a < ControlActions.Count; a++)
        {
            var action = (ControlAction)a;
            var defaults = DriveBindings.DefaultKeys(action);
            string text = backend.GetString(KeysKeys[a], BindingText.Keys(defaults));
            if (!BindingText.TryParseKeys(text, keys) || !BindAll(action, keys))
            {
                backend.Refuse(KeysKeys[a], "one or two key names no other action uses, like \"H None\"", BindingText.Keys(defaults));
                BindAll(action, defaults);
            }

            var pad = DriveBindings.DefaultPad(action);
            string padText = backend.GetString(PadKeys[a], BindingText.Pad(pad));
            if (!BindingText.TryParsePad(padText, out var read) || !BindPadOrFixed(action, read))
            {
                backend.Refuse(PadKeys[a], "a pad button, trigger or stick direction no other action uses, like \"East\"", BindingText.Pad(pad));
                BindPadOrFixed(action, pad);
            }
        }
    }

    /// <summary>Binds every slot the action can take; false (leaving what could be bound) when any is refused.</summary>
    private bool BindAll(ControlAction action, Key[] keys)
    {
        bool all = true;
        for (int s = 0; s < DriveBindings.KeySlots; s++)
        {
            if (DriveBindings.IsFixed(action, s)) { all &= keys[s] == Bindings.Keys(action)[s]; continue; }
            all &= Bindings.TryBind(action, s, keys[s]).Ok;
        }
        return all;
    }

    private bool BindPadOrFixed(ControlAction action, PadInput pad) =>
        DriveBindings.IsPadFixed(action) ? pad == Bindings.Pad(action) : Bindings.TryBindPad(action, pad).Ok;

    private static float SnapSensitivity(float v) => SettingSteps.Snap(v, MinSensitivity, MaxSensitivity, SensitivityStep, 1f);
    private static float SnapSpeedSteering(float v) => SettingSteps.Snap(v, MinSpeedSteering, MaxSpeedSteering, SpeedSteeringStep, 1f);
    private static float SnapDeadZone(float v) => SettingSteps.Snap(v, MinDeadZone, MaxDeadZone, DeadZoneStep, DefaultDeadZone);
    private static float SnapCurve(float v) => SettingSteps.Snap(v, MinCurve, MaxCurve, CurveStep, 1f);

    private void SetDefaults()
    {
        Bindings.SetDefaults();
        SteeringSensitivity = 1f;
        KeySteeringAtSpeed = 1f;
        StickDeadZone = DefaultDeadZone;
        StickCurve = 1f;
        InvertFreeViewX = InvertFreeViewY = false;
        HandbrakeToggle = false;
        FreeViewHold = false;
    }

    private void Save()
    {
        if (_backend is { } b)
        {
            b.SetFloat(SensitivityKey, SteeringSensitivity);
            b.SetFloat(SpeedSteeringKey, KeySteeringAtSpeed);
            b.SetFloat(DeadZoneKey, StickDeadZone);
            b.SetFloat(CurveKey, StickCurve);
            b.SetBool(InvertXKey, InvertFreeViewX);
            b.SetBool(InvertYKey, InvertFreeViewY);
            b.SetBool(HandbrakeToggleKey, HandbrakeToggle);
            b.SetBool(FreeViewHoldKey, FreeViewHold);
            for (int a = 0; a < ControlActions.Count; a++)
            {
                b.SetString(KeysKeys[a], BindingText.Keys(Bindings.Keys((ControlAction)a)));
                b.SetString(PadKeys[a], BindingText.Pad(Bindings.Pad((ControlAction)a)));
            }
            b.Save();
        }
        Announce();
    }

    private void Announce()
    {
        Version++;
        Changed?.Invoke();
    }
}
