using System.Globalization;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Parking;

/// <summary>
/// The bay of a parking level: a vehicle standing within 2 units of its centre, turned more than 0.1 and
/// less than 3 degrees from its direction, is parked; control goes, the action camera comes, and the level
/// completes 4 seconds later. A vehicle facing the wrong way is told to turn around.
/// </summary>
public sealed class parkingManager : Component
{
    public const string PlayerTag = "Player";
    public const float AngleLimit = 3f;
    public const double LowerAngleLimit = 0.1;
    public const float DistanceLimit = 2f;
    public const float WrongWayAngle = 90f;
    public const float CompletionDelay = 4f;

    /// <summary>
    /// A vehicle counts as standing in the bay below this speed (km/h). Without it a bus driven through the bay
    /// at speed, a degree or two off its direction, was parked in passing and braked to a halt by the bay.
    /// </summary>
    public const float StandingSpeedKmh = 5f;

    public GameObject? actionCamera;
    public bool complete;
    public GameObject? arrow;
    public GameObject? drvCamera;
    public GameObject? turnYourBus;

    // Made with the bay: parking the bus makes no delegate.
    private Action? _completeF;

    protected override void OnCreate() => _completeF = completeF;

    protected override void OnTriggerStay(Collider other)
    {
        var carrier = other.BodyObject;
        if (carrier.Tag != PlayerTag || complete) return;

        float angle = MathX.Angle(carrier.Transform.Forward, Transform.Forward);
        float distance = System.Numerics.Vector3.Distance(Transform.Position, carrier.Transform.Position);
        // Once the time is up the level is over: a bus left standing in the bay must not fill the log.
        if (TimeManagerP.maxTime > 0f)
        {
            GameLog.Write("distance", distance);
            GameLog.Write(angle);
        }

        if (angle < AngleLimit && (double)angle > LowerAngleLimit && distance < DistanceLimit && Standing(other))
        {
            actionCamera?.SetActive(true);
            drvCamera?.SetActive(false);
            complete = true;
            // The bus in the bay is the one that stops taking input.
            Invoke(_completeF ??= completeF, CompletionDelay);
            arrow?.SetActive(false);
            var controller = carrier.GetComponent<VehicleController>() ?? Engine.FindFirst<VehicleController>();
            if (controller is not null) controller.DrivingInputEnabled = false;
        }
        if (angle > WrongWayAngle)
        {
            GameLog.Write("reverse your bus");
            turnYourBus?.SetActive(true);
        }
    }

    private static bool Standing(Collider other) =>
        other.AttachedRigidbody is not { } body || body.Velocity.Length() * 3.6f < StandingSpeedKmh;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.BodyObject.Tag == PlayerTag) turnYourBus?.SetActive(false);
    }

    public void completeF()
    {
        if (IsAlive(GameManagerP.instance)) GameManagerP.instance!.levelComplete();
    }

}
