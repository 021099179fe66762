using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The player at the wheel of the vehicle on this object: turns the keyboard, the pad and the on-screen
/// wheel, pedals and tilt into the vehicle's <see cref="DriveIntent"/>, through the engine's
/// <see cref="DriveBindings"/> and the steering scheme of <see cref="VehicleInputSettings"/>.
/// Keys win over the stick, the stick over the on-screen wheel or tilt; pedals take the strongest press.
/// While a <see cref="ModalPanel"/> is shown, none of it reaches the vehicle.
/// </summary>
public sealed class DriveInputMapper : Component, IDriveIntentSource
{
    private VehicleController? _vehicle;
    private DriveBindings _bindings = null!;
    private VehicleInputSettings _scheme = null!;
    private ModalPanels _modals = null!;

    /// <summary>On-screen steering wheel, −1..+1, used while the wheel scheme is on.</summary>
    public float OnScreenSteer { get; set; }

    /// <summary>On-screen pedals, 0..1.</summary>
    public float OnScreenThrottle { get; set; }
    public float OnScreenBrake { get; set; }

    protected override void OnCreate()
    {
        _bindings = DriveBindings.For(Engine);
        _scheme = VehicleInputSettings.For(Engine);
        _modals = ModalPanels.For(Engine);
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle is not null) _vehicle.Driver = this;
    }

    protected override void OnDestroyed()
    {
        if (_vehicle is not null && ReferenceEquals(_vehicle.Driver, this)) _vehicle.Driver = null;
    }

    /// <summary>The player's mapper of <paramref name="vehicle"/>, or null when the player does not drive it.</summary>
    public static DriveInputMapper? Of(VehicleController? vehicle) => vehicle?.Driver as DriveInputMapper;

    public DriveIntent ReadIntent()
    {
        // While a panel is up the keys belong to it; the bus rolls on with nobody at the pedals.
        if (_modals.AnyShown) return DriveIntent.Released;
        var input = Engine.Input;
        var bindings = _bindings;
        var scheme = _scheme;
        var intent = new DriveIntent
        {
            Throttle = MathF.Max(DriveBindings.AnyHeld(input, bindings.Throttle) ? 1f : 0f,
                MathF.Max(DeadZone(input.GetAxis(bindings.PadThrottle), bindings.TriggerDeadZone), MathX.Clamp01(OnScreenThrottle))),
            Brake = MathF.Max(DriveBindings.AnyHeld(input, bindings.Brake) ? 1f : 0f,
                MathF.Max(DeadZone(input.GetAxis(bindings.PadBrake), bindings.TriggerDeadZone), MathX.Clamp01(OnScreenBrake))),
            Handbrake = DriveBindings.AnyHeld(input, bindings.Handbrake) || input.IsPadHeld(bindings.PadHandbrake),
        };

        float keys = (DriveBindings.AnyHeld(input, bindings.SteerRight) ? 1f : 0f) - (DriveBindings.AnyHeld(input, bindings.SteerLeft) ? 1f : 0f);
        float stick = DeadZone(input.GetAxis(bindings.PadSteer), bindings.StickDeadZone);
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

    private static float DeadZone(float value, float zone) =>
        MathF.Abs(value) <= zone ? 0f : MathF.Sign(value) * (MathF.Abs(value) - zone) / (1f - zone);
}
