using Kerbside.Game.Cameras;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Binds the cockpit HUD to the player's vehicle: the engine button starts and stops the engine (a stopped
/// engine gives no throttle), the D/R marks mirror the automatic gearbox, the horn sounds while its button
/// or a key or pad button bound to it is held, the speedometer reads the speed, the camera button cycles the
/// chase views, and the free-view button switches to the follow camera the player zooms with the wheel and
/// pans with the steering keys and drag (or, with the free view set to hold, shows it while its key is held).
/// Finds the player's vehicle itself when none is given (the level keeps one of five).
/// </summary>
public sealed class CockpitControls : Component
{
    public VehicleController? vehicle;
    public engineONoff? engine;
    public Button? engineButton;
    public DR? gear;
    public horn? hornSound;
    public Button? hornButton;
    public Label? speedLabel;
    /// <summary>The units under the speed (km/h or mph).</summary>
    public Label? unitLabel;
    public controllerManger? scheme;
    public GameObject? wheelControls;
    public GameObject? pedalControls;
    public GameObject? freeView;

    private Gear _shownGear = Gear.Drive;
    private int _shownSpeed = -1;

    // The speeds either side of the shown one: their pictures are made before the needle gets there.
    private readonly string[] _nearSpeeds = { "", "" };
    private SpeedUnits? _shownUnits;
    private bool _hornHeld;
    private bool _freeViewHeld;
    private bool _synced;
    private ControlSettings _controls = null!;

    public bool FreeViewActive => freeView is not null && freeView.ActiveSelf;

    protected override void OnCreate()
    {
        _controls = ControlSettings.Of(Engine);
        if (scheme is not null) scheme.SchemeChanged += ShowSchemeControls;
    }

    protected override void OnUpdate()
    {
        if (vehicle is null || !IsAlive(vehicle) || !vehicle.IsActiveAndEnabled) vehicle = FindPlayerVehicle();
        if (vehicle is null) return;
        if (!_synced) Sync(vehicle);

        if (vehicle.Gear != _shownGear)
        {
            _shownGear = vehicle.Gear;
            if (_shownGear == Gear.Reverse) gear?.R();
            else gear?.D();
        }

        var units = AccessibilitySettings.Units;
        if (units != _shownUnits)
        {
            _shownUnits = units;
            _shownSpeed = -1;
            if (unitLabel is not null) unitLabel.Text = AccessibilitySettings.UnitsText(units);
        }
        // The text is rebuilt only when the whole number shown changes.
        int speed = AccessibilitySettings.ShownSpeed(vehicle.Speed);
        if (speed != _shownSpeed && speedLabel is not null)
        {
            _shownSpeed = speed;
            speedLabel.Text = NumberText.Of(speed);
            _nearSpeeds[0] = (uint)(speed + 1) < NumberText.Cached ? NumberText.Of(speed + 1) : "";
            _nearSpeeds[1] = (uint)(speed - 1) < NumberText.Cached ? NumberText.Of(speed - 1) : "";
            speedLabel.Upcoming = _nearSpeeds;
        }

        var input = Engine.Input;
        var bindings = _controls.Bindings;
        bool held = (hornButton is { IsPressed: true } && hornButton.IsVisible) || bindings.IsHeld(ControlAction.Horn, input);
        if (held != _hornHeld)
        {
            _hornHeld = held;
            if (held) hornSound?.PlayHorn();
            else hornSound?.OffHorn();
        }

        // Held free view: the press itself clicks the button on; letting go ends it.
        bool freeHeld = _controls.FreeViewHold && bindings.IsHeld(ControlAction.FreeView, input);
        if (freeHeld != _freeViewHeld)
        {
            _freeViewHeld = freeHeld;
            SetFreeView(freeHeld);
        }
    }

    /// <summary>The engine button: toggles its look and the vehicle's engine with it.</summary>
    public void ToggleEngine()
    {
        if (engine is null) return;
        engine.oNoff();
        if (engineButton is not null) engineButton.Scale = 1f;
        if (vehicle is not null && IsAlive(vehicle)) vehicle.EngineRunning = engine.onOff;
    }

    /// <summary>The camera button: the next chase view, leaving free view.</summary>
    public void NextCameraView()
    {
        if (FreeViewActive) SetFreeView(false);
        else VehicleCamera.Mode = VehicleCamera.NextMode(VehicleCamera.Mode);
    }

    public void ToggleFreeView() => SetFreeView(!FreeViewActive);

    public void SetFreeView(bool on)
    {
        if (freeView is null) return;
        freeView.SetActive(on);
        if (!on || vehicle is null) return;
        var follow = freeView.GetComponent<SmoothCameraAdvanced>();
        if (follow is null || follow.target == vehicle.Transform) return;
        // Start behind the bus, then let the follow camera carry on from there.
        freeView.Transform.SetParent(null);
        var behind = new System.Numerics.Vector3(follow.panX.current, follow.height.current, -follow.distance.current);
        freeView.Transform.Position = vehicle.Transform.TransformPoint(behind);
        SmoothCameraAdvanced.FocusOn(vehicle.Transform);
    }

    private void ShowSchemeControls(int index)
    {
        wheelControls?.SetActive(index == controllerManger.Wheel);
        pedalControls?.SetActive(index != controllerManger.Buttons);
    }

    /// <summary>Levels start with the engine running: show it so, and hand the vehicle to the on-screen controls.</summary>
    private void Sync(VehicleController v)
    {
        _synced = true;
        if (engine is not null && v.EngineRunning != engine.onOff) engine.oNoff();
        if (wheelControls?.GetComponentInChildren<OnScreenSteeringWheel>(true) is { } wheel) wheel.vehicle = v;
        var pedals = new List<OnScreenPedal>();
        pedalControls?.GetComponentsInChildren(pedals, includeInactive: true);
        foreach (var pedal in pedals) pedal.vehicle = v;
    }

    private VehicleController? FindPlayerVehicle()
    {
        var found = Engine.FindFirst<VehicleController>();
        if (found is not null) _synced = false;
        return found;
    }
}
