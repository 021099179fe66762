#pragma warning disable CS8981 // the game's own lower-case names
using System.Globalization;
using Kerbside.Game.Flow;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>
/// A pick-up stop. A bus that stands in the volume lined up with the stop and slower than 4 km/h fires it,
/// once: the timer pauses, the action camera takes over, the doors open, the bus turns heavy and deaf to the
/// driver, and the waiting passengers walk to it. The roster reports each boarding back through
/// <see cref="gateControl"/>; after the last one the door-close button is shown.
/// </summary>
public sealed class passangerManager : BusStop
{
    public GameObject[] allPassanger = Array.Empty<GameObject>();
    public int compareIndex;

    /// <summary>Mass the bus is given while it stands at a stop, so nothing shoves it away from the door.</summary>
    public const float StandingMass = 5000f;

    /// <summary>A bus at or above this speed (km/h) never fires a stop.</summary>
    public const float StopSpeedLimit = 4f;

    protected override void OnStart()
    {
        base.OnStart();
        stationPassanger = allPassanger.Length;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!BusLinedUp(other)) return;
        if (destoy is not null) destoy.pManager = this;

        if (controller is null || controller.Speed >= StopSpeedLimit) return;
        Fire();
    }

    protected override bool LinedUp(float angle) => IsLinedUp(angle);

    /// <summary>Either way along the stop: just under 6 degrees one way, 5 the other; exactly 0 does not count.</summary>
    public static bool IsLinedUp(float angle) => (angle > 0f && angle < 6f) || (angle > 175f && angle < 185f);

    private void Fire()
    {
        TimeManager.isTimerPaused = true;
        StopCameras.SetActionCamera(ActionCamera, true);

        int mode = VehicleCamera.Mode;
        DrvCamera?.SetActive(false);
        if (mode == StopCameras.CabMode) StopCameras.ExtraCameraOf(DrvCamera)?.SetActive(false);

        if (doorAnim is not null)
        {
            doorAnim.SetBool("doorOpen", true);
            doorAnim.SetBool("doorClose", false);
        }

        var rigidBody = Player?.GetComponent<RigidBody>();
        if (rigidBody is not null) rigidBody.Mass = StandingMass;

        var ownAnimator = GetComponent<Animator>();
        if (ownAnimator is not null) Destroy(ownAnimator);

        if (controller is not null) controller.DrivingInputEnabled = false;

        for (int i = 0; i < allPassanger.Length; i++)
        {
            var walker = allPassanger[i]?.GetComponent<passangerController>();
            if (walker is null) continue;
            walker.state = passangerController.anim.walk;
            walker.playAnimation();
            walker.walk = true;
        }
        pickedUp = true;
    }

    /// <summary>One of this stop's passengers has boarded.</summary>
    public void gateControl()
    {
        compareIndex++;
        if (compareIndex == stationPassanger) gateButton?.SetActive(true);
    }
}
