using Kerbside.Game.Flow;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>
/// The door control of a bus. Closing the doors undoes what a stop did (mass, driving input, doors, timer)
/// at once; 2 seconds later the chase camera comes back and the route shows its next marker.
/// </summary>
public sealed class gateClose : Component
{
    public VehicleController? DrvController;
    public Animator? thisAnimator;
    public GameObject? drvCamera;
    public GameObject? actionCamera;
    public GameObject? allDestination;
    public int desNumber;
    public float myMass;

    /// <summary>Seconds from the door closing to the chase camera and the next marker.</summary>
    public const float CameraDelay = 2f;

    // Made when the bus starts: closing the doors makes no delegate.
    private Action? _cameraOn;

    protected override void OnStart()
    {
        _cameraOn = cameraOn;
        drvCamera?.SetActive(true);
        DrvController ??= GetComponent<VehicleController>();
        var body = GetComponent<RigidBody>();
        if (body is not null) myMass = body.Mass;
        actionCamera = Find("actionCamera");
    }

    protected override void OnUpdate()
    {
        if (allDestination is null) allDestination = Find("allDestination");
    }

    public void GateClose()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null) body.Mass = myMass;
        if (DrvController is not null) DrvController.DrivingInputEnabled = true;
        if (thisAnimator is not null)
        {
            thisAnimator.SetBool("doorOpen", false);
            thisAnimator.SetBool("doorClose", true);
        }
        Invoke(_cameraOn ??= cameraOn, CameraDelay);
        TimeManager.isTimerPaused = false;
    }

    public void cameraOn()
    {
        int mode = VehicleCamera.Mode;
        drvCamera?.SetActive(true);
        if (mode == StopCameras.CabMode) StopCameras.ExtraCameraOf(drvCamera)?.SetActive(true);
        StopCameras.SetActionCamera(actionCamera, false);

        if (allDestination is null || !IsAlive(allDestination)) return;
        var route = allDestination.Transform;
        if (desNumber + 1 < route.ChildCount) desNumber++;
        if (desNumber < route.ChildCount) route.GetChild(desNumber).GameObject.SetActive(true);
        if (desNumber >= 1)
        {
            var marker = route.GetChild(desNumber - 1).GameObject.GetComponent<MinimapMarker>();
            if (marker is not null) Destroy(marker);
        }
    }
}
