using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Content.Bots;

/// <summary>
/// Drives a vehicle the way a player at the keyboard would: it holds W / S for throttle and brake and
/// A / D for steering in <see cref="InputState"/>, aiming at a point and holding a speed. The steering keys
/// are pulsed so the wheel settles near the wanted lock instead of swinging from stop to stop.
/// </summary>
public sealed class DrivingBot
{
    private readonly InputState _input;

    public DrivingBot(InputState input) => _input = input;

    /// <summary>Steering lock asked per degree of heading error.</summary>
    public float SteerGain { get; set; } = 1f / 28f;

    /// <summary>How far below / above the wanted speed (km/h) the bot accelerates / brakes.</summary>
    public float SpeedBand { get; set; } = 1.5f;

    /// <summary>Heading error in degrees from <paramref name="vehicle"/>'s forward to <paramref name="target"/> (positive to the right).</summary>
    public static float HeadingError(Transform vehicle, Vector3 target)
    {
        var local = vehicle.InverseTransformDirection(target - vehicle.Position);
        if (local.X * local.X + local.Z * local.Z < 1e-6f) return 0f;
        return MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
    }

    /// <summary>One frame of driving towards <paramref name="target"/> at <paramref name="kmh"/>.</summary>
    public void Drive(VehicleController vehicle, Vector3 target, float kmh)
    {
        Steer(vehicle, Math.Clamp(HeadingError(vehicle.Transform, target) * SteerGain, -1f, 1f));
        HoldSpeed(vehicle, kmh);
    }

    /// <summary>Pulses A / D so the vehicle's steering input tracks <paramref name="wanted"/> (−1 left to 1 right).</summary>
    public void Steer(VehicleController vehicle, float wanted)
    {
        float now = vehicle.SteerInput;
        bool right = false, left = false;
        // Letting go returns the wheel towards the centre, which is the way to a smaller lock on the same side.
        if (wanted > now + 0.02f) right = !(now < 0f && wanted <= 0f);
        else if (wanted < now - 0.02f) left = !(now > 0f && wanted >= 0f);
        _input.HoldScripted(Key.D, right);
        _input.HoldScripted(Key.A, left);
    }

    /// <summary>Throttle below the band, brake above it, coast inside it; never brakes a standing vehicle into reverse.</summary>
    public void HoldSpeed(VehicleController vehicle, float kmh)
    {
        float speed = vehicle.ForwardSpeed * 3.6f;
        bool throttle = kmh > 0.1f && speed < kmh - SpeedBand * 0.5f;
        bool brake = speed > 0.3f && (speed > kmh + SpeedBand || kmh <= 0.1f);
        _input.HoldScripted(Key.W, throttle);
        _input.HoldScripted(Key.S, brake);
    }

    /// <summary>Backs up with the wheel at <paramref name="steer"/>: S held, so a standing automatic bus selects reverse.</summary>
    public void Reverse(VehicleController vehicle, float steer)
    {
        Steer(vehicle, steer);
        _input.HoldScripted(Key.W, false);
        _input.HoldScripted(Key.S, true);
    }

    public void Release()
    {
        _input.HoldScripted(Key.W, false);
        _input.HoldScripted(Key.S, false);
        _input.HoldScripted(Key.A, false);
        _input.HoldScripted(Key.D, false);
    }
}
