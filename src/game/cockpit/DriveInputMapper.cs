using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The player at the wheel of the vehicle on this object: turns the keyboard, the pad and the on-screen
/// wheel, pedals and tilt into the vehicle's <see cref="DriveIntent"/>, through the engine's
/// <see cref="DriveBindings"/>, the player's <see cref="ControlSettings"/> and the steering scheme of
/// <see cref="VehicleInputSettings"/>. Keys (and pad buttons) win over the stick, the stick over the
/// on-screen wheel or tilt; pedals take the strongest press. While a <see cref="ModalPanel"/> is shown,
/// none of it reaches the vehicle.
/// </summary>
public sealed class DriveInputMapper : Component, IDriveIntentSource
{
    private VehicleController? _vehicle;
    private ControlSettings _controls = null!;
    private DriveBindings _bindings = null!;
    private VehicleInputSettings _scheme = null!;
    private ModalPanels _modals = null!;
    private int _ratesVersion = -1;
    private float _baseSteerSpeed, _baseHighSpeedSteerSpeed;
    private bool _handbrakeHeld, _handbrakeSet;

    /// <summary>On-screen steering wheel, −1..+1, used while the wheel scheme is on.</summary>
    public float OnScreenSteer { get; set; }

    /// <summary>On-screen pedals, 0..1.</summary>
    public float OnScreenThrottle { get; set; }
    public float OnScreenBrake { get; set; }

    protected override void OnCreate()
    {
        _controls = ControlSettings.Of(Engine);
        _bindings = _controls.Bindings;
        _scheme = VehicleInputSettings.For(Engine);
        _modals = ModalPanels.For(Engine);
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle is not null) _vehicle.Driver = this;
    }

    protected override void OnDestroyed()
    {
        if (_vehicle is not null && ReferenceEquals(_vehicle.Driver, this)) _vehicle.Driver = null;
        if (_vehicle is not null && _ratesVersion >= 0) RestoreSteeringRates();
    }

    /// <summary>The player's mapper of <paramref name="vehicle"/>, or null when the player does not drive it.</summary>
    public static DriveInputMapper? Of(VehicleController? vehicle) => vehicle?.Driver as DriveInputMapper;

    // A toggled handbrake flips on each press, counted once per frame whatever the number of physics steps.
    protected override void OnUpdate()
    {
        // Another driver (a bot) takes the vehicle with its own steering rates, not the player's.
        if (_vehicle is not null && _ratesVersion >= 0 && !ReferenceEquals(_vehicle.Driver, this)) RestoreSteeringRates();
        var input = Engine.Input;
        bool free = !_modals.AnyShown;
        bool held = free && _bindings.IsHeld(ControlAction.Handbrake, input);
        bool pressed = free && (_bindings.WasPressed(ControlAction.Handbrake, input) || (held && !_handbrakeHeld));
        if (pressed && _controls.HandbrakeToggle) _handbrakeSet = !_handbrakeSet;
        if (!_controls.HandbrakeToggle) _handbrakeSet = false;
        _handbrakeHeld = held;
    }

    public DriveIntent ReadIntent()
    {
        // While a panel is up the keys belong to it; the bus rolls on with nobody at the pedals.
        if (_modals.AnyShown) return DriveIntent.Released;
        ApplySteeringRates();
        var input = Engine.Input;
        var bindings = _bindings;
        var scheme = _scheme;
        var intent = new DriveIntent
        {
            Throttle = MathF.Max(Pedal(ControlAction.Drive), MathX.Clamp01(OnScreenThrottle)),
            Brake = MathF.Max(Pedal(ControlAction.Brake), MathX.Clamp01(OnScreenBrake)),
            Handbrake = _controls.HandbrakeToggle ? _handbrakeSet : bindings.IsHeld(ControlAction.Handbrake, input),
        };

        float keys = Held(ControlAction.SteerRight) - Held(ControlAction.SteerLeft);
        float stick = MathX.Clamp((Analog(ControlAction.SteerRight) - Analog(ControlAction.SteerLeft)) * _controls.SteeringSensitivity, -1f, 1f);
        intent.SteerAnalog = true;
        if (keys != 0f) { intent.Steer = keys; intent.SteerAnalog = false; }
        else if (stick != 0f) intent.Steer = stick;
        else if (scheme.SteerByWheel) intent.Steer = MathX.Clamp(OnScreenSteer, -1f, 1f);
        else if (scheme.SteerByTilt && input.HasPointer) intent.Steer = TiltFromPointer(input.PointerPosition.X, Engine.Screen.Width, scheme.TiltFullLockFraction);
        else intent.SteerAnalog = false;
        return intent;
    }

    /// <summary>The pointer's sideways distance from the window's centre as a steering input.</summary>
    public static float TiltFromPointer(float pointerX, int windowWidth, float fullLockFraction)
    {
        float half = MathF.Max(1f, windowWidth * 0.5f);
        return MathX.Clamp((pointerX - half) / (half * MathF.Max(0.05f, fullLockFraction)), -1f, 1f);
    }

    /// <summary>The stick's or trigger's travel past its dead zone, spread over 0..1 and bent by the response curve.</summary>
    public static float Response(float travel, float deadZone, float curve)
    {
        if (travel <= deadZone) return 0f;
        float v = MathX.Clamp01((travel - deadZone) / (1f - deadZone));
        return curve == 1f ? v : MathF.Pow(v, curve);
    }

    /// <summary>A pedal: 1 while a key or pad button is held, else the trigger or stick's travel.</summary>
    private float Pedal(ControlAction action) => Held(action) > 0f ? 1f : Analog(action);

    /// <summary>1 while a key of the action, or its pad button, is held.</summary>
    private float Held(ControlAction action)
    {
        var input = Engine.Input;
        var pad = _bindings.Pad(action);
        return DriveBindings.AnyHeld(input, _bindings.Keys(action)) || (pad.IsButton && pad.IsHeld(input)) ? 1f : 0f;
    }

    private float Analog(ControlAction action)
    {
        var pad = _bindings.Pad(action);
        if (!pad.IsAxis) return 0f;
        float deadZone = pad.IsTrigger ? _bindings.TriggerDeadZone : _controls.StickDeadZone;
        return Response(pad.Pressure(Engine.Input), deadZone, _controls.StickCurve);
    }

    private void RestoreSteeringRates()
    {
        _vehicle!.SteerSpeed = _baseSteerSpeed;
        _vehicle.HighSpeedSteerSpeed = _baseHighSpeedSteerSpeed;
        _ratesVersion = -1;
    }

    // The player's sensitivity scales the vehicle's own key-steering rates, read before the first change.
    private void ApplySteeringRates()
    {
        if (_vehicle is null || _ratesVersion == _controls.Version) return;
        if (_ratesVersion < 0) (_baseSteerSpeed, _baseHighSpeedSteerSpeed) = (_vehicle.SteerSpeed, _vehicle.HighSpeedSteerSpeed);
        _ratesVersion = _controls.Version;
        _vehicle.SteerSpeed = _baseSteerSpeed * _controls.SteeringSensitivity;
        _vehicle.HighSpeedSteerSpeed = _baseHighSpeedSteerSpeed * _controls.SteeringSensitivity * _controls.KeySteeringAtSpeed;
    }
}
