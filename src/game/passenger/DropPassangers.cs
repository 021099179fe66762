using System.Collections;
using System.Globalization;
using Kerbside.Game.Flow;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Time;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>
/// A drop-off stop: the same lined-up, nearly-still test as a pick-up stop (5 degrees instead of 6) while
/// somebody is seated. It lets <see cref="BusStop.stationPassanger"/> passengers off, the most recently seated
/// first, one every 2 seconds, and shows the door-close button 5 seconds after the last.
/// </summary>
public sealed class DropPassangers : BusStop
{
    public int PassangerDrop;
    public GameObject? last;

    /// <summary>Seconds between two passengers getting off.</summary>
    public const float DropInterval = 2f;

    // Made with the stop: a static one was made on the first drop in play, when the type's statics first ran.
    private readonly WaitSeconds _dropWait = Wait.Seconds(DropInterval);

    /// <summary>Seconds from the last passenger off to the door-close button.</summary>
    public const float ButtonDelay = 5f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!BusLinedUp(other)) return;
        if (destoy is null || destoy.sittingPassanger.Count == 0) return;
        if (controller is null || controller.Speed >= passangerManager.StopSpeedLimit) return;
        Fire();
    }

    protected override bool LinedUp(float angle) => IsLinedUp(angle);

    /// <summary>Tighter than a pick-up stop on the near side: 5 degrees, not 6.</summary>
    public static bool IsLinedUp(float angle) => (angle > 0f && angle < 5f) || (angle > 175f && angle < 185f);

    private void Fire()
    {
        StopCameras.SetActionCamera(ActionCamera, true);
        DrvCamera?.SetActive(false);

        if (doorAnim is not null)
        {
            doorAnim.SetBool("doorOpen", true);
            doorAnim.SetBool("doorClose", false);
        }

        var rigidBody = Player?.GetComponent<RigidBody>();
        if (rigidBody is not null) rigidBody.Mass = passangerManager.StandingMass;

        var ownAnimator = GetComponent<Animator>();
        if (ownAnimator is not null) Destroy(ownAnimator);

        if (controller is not null) controller.DrivingInputEnabled = false;
        var drop = _drop ?? dropPassanger();
        _drop = null;
        if (_dropRoutine is not null) StartRoutine(_dropRoutine, drop);
        else StartRoutine(drop);
        pickedUp = true;
        TimeManager.isTimerPaused = true;
    }

    /// <summary>Lets the passengers off one by one, newest first, until this stop's number is reached or nobody is left.</summary>
    public IEnumerator dropPassanger()
    {
        for (int i = 0; i < stationPassanger; i++)
        {
            var seated = destoy?.sittingPassanger;
            if (seated is null || seated.Count == 0) yield break;

            var figure = seated[^1];
            last = figure;
            figure.Transform.SetParent(null, keepWorldPose: true);
            var walker = figure.GetComponent<passangerController>();
            if (walker is not null)
            {
                walker.Enabled = true;
                walker.state = passangerController.anim.walk;
                walker.walk = true;
                walker.playAnimation();
            }
            seated.Remove(figure);
            Drop();
            yield return _dropWait;
        }
    }

    public void Drop()
    {
        PassangerDrop++;
        if (PassangerDrop == stationPassanger) Invoke(_closeGate ??= closeGate, ButtonDelay);
    }

    public void closeGate() => gateButton?.SetActive(true);

    // Made with the stop: letting the passengers off makes no routine, and the last one off no delegate.
    private Action? _closeGate;
    private Routine? _dropRoutine;
    private IEnumerator? _drop;

    protected override void OnCreate()
    {
        _closeGate = closeGate;
        _dropRoutine = MakeRoutine();
        _drop = dropPassanger();
    }
}
