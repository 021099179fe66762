/*
 * Each update either flies the camera or orbits it, depending on move. vehicleLockManager sets
 * playerCar and move when the player browses, and its index selects the viewpoint in bus through
 * Target. Arrival clears move, and the next update places the camera from orbitX and orbitY, which
 * the flight left unchanged.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Touch;

namespace Kerbside.Game.Menus;

/// <summary>
/// The showroom camera: circles the shown vehicle under the player's drag and flies over to the next
/// vehicle's viewpoint when the player browses.
/// </summary>
public sealed class orbitCamera : Component
{
    public bool useOrbitCameraMode;
    public GameObject? playerCar;
    public float TPSDistance = 6f;
    public float TPSHeight = 1.5f;
    public float orbitX;
    public float orbitY;
    public float smoothedOrbitX;
    public float smoothedOrbitY;
    public bool useSmoothOrbit;
    public bool useOnlyWhenHold;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    public float orbitXSpeed = 10f;
    public float orbitYSpeed = 10f;
    public Vector3 orbitPosition;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orgTimeScale = 1f;
    public float startTime;
    public float speed;
    public float journeyLength;
    public GameObject[] bus = [];
    public vehicleLockManager? index;
    public float moveSpeed;
    public bool move;

    private TouchInput? _touch;

    protected override void OnStart()
    {
        _touch = TouchInput.Of(Engine);
        var target = Target();
        if (target is not null) journeyLength = Vector3.Distance(Transform.Position, target.Transform.Position);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var target = Target();
        if (move)
        {
            if (target is null) return;
            float d = Vector3.Distance(Transform.Position, target.Transform.Position);
            // Each step covers a share of the remaining distance: moveSpeed 2 at a delta of 0.02
            // covers 4 percent. The approach slows as it nears, so the snap below one unit is what
            // ends the flight.
            Transform.Position = MathX.Lerp(Transform.Position, target.Transform.Position, moveSpeed * dt);
            Transform.LookAt(target.Transform.Position, Vector3.UnitY);
            if (d < 1f)
            {
                move = false;
                Transform.Position = target.Transform.Position;
                Transform.Rotation = target.Transform.Rotation;
            }
            return;
        }

        // Only the reading of the drag is skipped when useOnlyWhenHold is set; the clamp and
        // placement below still run.
        if (!useOnlyWhenHold)
        {
            float mouseX = _touch!.GetAxis(TouchInput.AxisX);
            float mouseY = _touch!.GetAxis(TouchInput.AxisY);
            if (useSmoothOrbit)
            {
                smoothedOrbitX += mouseX * orbitXSpeed * 10f * dt;
                smoothedOrbitY -= mouseY * orbitYSpeed * 10f * dt;
                // The goal is clamped as well as orbitY, or dragging past a limit would pile up
                // and have to be undone before the view moved back.
                smoothedOrbitY = MathX.Clamp(smoothedOrbitY, minOrbitY, maxOrbitY);
                orbitX = MathX.Lerp(orbitX, smoothedOrbitX, dt * 10f);
                orbitY = MathX.Lerp(orbitY, smoothedOrbitY, dt * 10f);
            }
            else
            {
                // A full axis of 1 at speed 10 and a delta of 0.02 adds 2 to the angle.
                orbitX += mouseX * orbitXSpeed * 10f * dt;
                orbitY -= mouseY * orbitYSpeed * 10f * dt;
            }
        }
        orbitY = MathX.Clamp(orbitY, minOrbitY, maxOrbitY);
        orbitRotation = MathX.Euler(orbitY, orbitX, 0f);
        // With both angles at zero and a distance of 6, the camera stands 6 units towards -z from
        // the vehicle. Without a vehicle it circles the world origin.
        orbitPosition = Vector3.Transform(new Vector3(0f, 0f, -TPSDistance), orbitRotation) + (playerCar?.Transform.Position ?? Vector3.Zero);
        Transform.Rotation = orbitRotation;
        Transform.Position = orbitPosition;
    }

    private GameObject? Target()
    {
        if (index is null) return null;
        int i = index.index;
        // An index outside bus gives null, which callers check, instead of an exception.
        return i >= 0 && i < bus.Length ? bus[i] : null;
    }
}
