using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Content.Bots;

/// <summary>
/// Drives a vehicle the way a player at the keyboard would: full throttle or brake or neither, and the wheel
/// turned left, right or let go, aiming at a point and holding a speed. What it asks reaches the vehicle
/// through its <see cref="BotHands"/>: as the vehicle's intent, or on the keys bound to driving. The steering
/// is pulsed so the wheel settles near the wanted lock instead of swinging from stop to stop.
/// </summary>
public sealed class DrivingBot
{
    private readonly BotHands _hands;
    private DriveIntent _intent;

    public DrivingBot(BotHands? hands = null) => _hands = hands ?? BotHands.OnIntent();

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

    /// <summary>Pulses the wheel left / right so the vehicle's steering input tracks <paramref name="wanted"/> (−1 left to 1 right).</summary>
    public void Steer(VehicleController vehicle, float wanted)
    {
        float now = vehicle.SteerInput;
        bool right = false, left = false;
        // Letting go returns the wheel towards the centre, which is the way to a smaller lock on the same side.
        if (wanted > now + 0.02f) right = !(now < 0f && wanted <= 0f);
        else if (wanted < now - 0.02f) left = !(now > 0f && wanted >= 0f);
        _intent.Steer = right ? 1f : left ? -1f : 0f;
        _intent.SteerAnalog = false;
        _hands.Drive(vehicle, _intent);
    }

    /// <summary>Throttle below the band, brake above it, coast inside it; never brakes a standing vehicle into reverse.</summary>
    public void HoldSpeed(VehicleController vehicle, float kmh)
    {
        float speed = vehicle.ForwardSpeed * 3.6f;
        bool throttle = kmh > 0.1f && speed < kmh - SpeedBand * 0.5f;
        bool brake = speed > 0.3f && (speed > kmh + SpeedBand || kmh <= 0.1f);
        _intent.Throttle = throttle ? 1f : 0f;
        _intent.Brake = brake ? 1f : 0f;
        _intent.Handbrake = false;
        _hands.Drive(vehicle, _intent);
    }

    /// <summary>Pulls or lets off the handbrake, the pedals as they are.</summary>
    public void Handbrake(VehicleController vehicle, bool on)
    {
        _intent.Handbrake = on;
        _hands.Drive(vehicle, _intent);
    }

    /// <summary>Backs up with the wheel at <paramref name="steer"/>: brake held, so a standing automatic bus selects reverse.</summary>
    public void Reverse(VehicleController vehicle, float steer)
    {
        _intent.Throttle = 0f;
        _intent.Brake = 1f;
        _intent.Handbrake = false;
        Steer(vehicle, steer);
    }

    /// <summary>
    /// Backs towards <paramref name="target"/> at up to <paramref name="kmh"/>: brake held to select reverse and pull back,
    /// and the wheel turned the way the rear should swing (reversing, the rear follows the wheel's side).
    /// </summary>
    public void Back(VehicleController vehicle, Vector3 target, float kmh)
    {
        var local = vehicle.Transform.InverseTransformDirection(target - vehicle.Transform.Position);
        float error = local.X * local.X + local.Z * local.Z < 1e-6f ? 0f : MathF.Atan2(local.X, -local.Z) * MathX.Rad2Deg;
        float backing = -vehicle.ForwardSpeed * 3.6f;
        _intent.Throttle = 0f;
        _intent.Brake = backing < kmh ? 1f : 0f;
        _intent.Handbrake = false;
        Steer(vehicle, Math.Clamp(error * SteerGain, -1f, 1f));
    }

    /// <summary>Feet off the pedals, hands off the wheel.</summary>
    public void Release()
    {
        _intent = DriveIntent.Released;
        _hands.Release();
    }
}
