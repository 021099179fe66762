using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Turns the cab's steering wheel model to follow the vehicle's steering input: a steering range that
/// narrows with speed, a small random wobble that grows with speed, and smoothing. The angle it writes
/// each frame, <see cref="steerWheelAngle"/>, is what the driver's hands follow.
/// </summary>
public sealed class SteeringWheelRotation : Component
{
    public float angleChangeTimer;
    public float steerwheelOffset;
    public float lowestSpeedAtSteer = 45f;
    public float currentSteerAngle;
    public float steerWheelRotateFactor = 1f;
    public float lowSpeedSteerAngle = 32f;
    public float highSpeedSteerAngle = 1f;
    public float speed;
    public float timer;
    public float oldAngle;
    public float newAngle;
    public float steerWheelAngle;
    public Transform? steerWheel;
    public VehicleController? player;
    public Quaternion rot = Quaternion.Identity;
    public bool controlled = true;
    public RigidBody? RB;

    /// <summary>Draws the wobble factors; tests swap in a fixed source.</summary>
    public Random random = Random.Shared;

    protected override void OnStart()
    {
        if (steerWheel is not null) rot = steerWheel.LocalRotation;
        // The vehicle is on the wheel's own object, above it, or (a model under a physics root) below it.
        player ??= GameObject.GetComponentInParent<VehicleController>() ?? GameObject.GetComponentInChildren<VehicleController>(true);
    }

    protected override void OnUpdate()
    {
        if (!controlled) return;
        if (RB is null && player is not null && IsAlive(player)) RB = player.Body;
        var velocity = RB is not null && IsAlive(RB) ? RB.Velocity : Vector3.Zero;
        float input = player is not null && IsAlive(player) ? player.SteerInput : 0f;
        Step(velocity.Length() * 3.6f, input, Time.DeltaTime);
    }

    /// <summary>One frame of the wheel at <paramref name="speedKmh"/> with steering input <paramref name="steerInput"/> (−1..1).</summary>
    public void Step(float speedKmh, float steerInput, float dt)
    {
        speed = speedKmh;
        if (angleChangeTimer < 0f)
        {
            steerwheelOffset = speed * Range(-0.4f, 0.4f);
            angleChangeTimer += Range(0.2f, 1f);
        }

        float t = MathX.Clamp01(speed / 3.6f / lowestSpeedAtSteer);
        currentSteerAngle = lowSpeedSteerAngle + (highSpeedSteerAngle - lowSpeedSteerAngle) * t;
        currentSteerAngle = steerInput * currentSteerAngle;

        timer += dt * steerWheelRotateFactor;
        float target = currentSteerAngle * 10f + steerwheelOffset;
        float angle = oldAngle + (target - oldAngle) * MathX.Clamp01(timer);
        newAngle = angle;
        steerWheelAngle = angle;

        // The wheel turns about its own up axis, the column it sits on.
        if (steerWheel is not null) steerWheel.LocalRotation = rot * MathX.AngleAxis(steerWheelAngle, Vector3.UnitY);

        oldAngle = steerWheelAngle;
        timer = 0f;
        angleChangeTimer -= dt;
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
