using Kerbside.Game.Flow;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>
/// What the pick-up and drop-off stops share: the cameras they switch, the bus that entered their volume,
/// and the per-step test of a bus standing lined up with the stop. What a stop does when it fires is its own.
/// </summary>
public abstract class BusStop : Component
{
    public GameObject? DrvCamera;
    public GameObject? ActionCamera;
    public GameObject? Player;
    public VehicleController? controller;
    public Animator? doorAnim;
    public bool pickedUp;
    public int stationPassanger;
    public GameObject? gateButton;
    public destroyy? destoy;

    /// <summary>Whether the angle between the bus and the stop counts as lined up here.</summary>
    protected abstract bool LinedUp(float angle);

    protected override void OnStart()
    {
        DrvCamera = StopCameras.FindDriveCamera(Engine);
        ActionCamera = Find("actionCamera");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = BodyObject.Of(other);
        if (!body.CompareTag("Player")) return;
        Player = body;
        controller = body.GetComponent<VehicleController>();
        doorAnim = body.GetComponent<Animator>();
    }

    /// <summary>
    /// For a bus in the volume of a stop that has not fired: logs the angle between the bus and the stop and
    /// says whether it is lined up, then makes sure the scene's roster is at hand.
    /// </summary>
    protected bool BusLinedUp(Collider other)
    {
        if (pickedUp) return false;
        var body = BodyObject.Of(other);
        if (!body.CompareTag("Player")) return false;

        float angle = MathX.Angle(body.Transform.Right, -Transform.Right);
        // Once the time is up the level is over: a bus left standing at the stop must not fill the log.
        if (TimeManager.maxTime > 0f) GameLog.Write(angle);
        if (!LinedUp(angle)) return false;

        // The scene has one roster; look it up again only if it went away (a search every step would churn).
        if (destoy is null || !IsAlive(destoy)) destoy = FindFirst<destroyy>();
        return true;
    }
}
