using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Game.State;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Passenger;

/// <summary>
/// A bus with its roster, seat twins and door control, a chase camera with a cab camera, the action camera,
/// the passenger counter, the door-close button, a level controller and a route of three markers. Stops,
/// walkers and the destination are added by each test. Trigger callbacks are delivered by hand so each
/// test controls exactly which step the bus is in a volume and how it stands.
/// </summary>
internal sealed class StopWorld : IDisposable
{
    public const float BusMass = 1234f;

    // Volumes stand away from the bus so only the hand-delivered callbacks reach them.
    private static readonly Vector3 FarAway = new(500f, 0f, 500f);

    private int _walkers;

    public StopWorld()
    {
        World = new TestWorld();
        Scene = World.EmptyScene();
        TimeManager.isTimerPaused = false;

        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Counter = Scene.CreateObject("totalPassangers", canvas.Transform).AddComponent<Label>();
        GateButton = Scene.CreateObject("gateButton", canvas.Transform);
        GateButton.AddComponent<Button>();
        GateButton.SetActive(false);

        CarCam = Scene.CreateObject("CarCam");
        var chase = CarCam.AddComponent<VehicleCamera>();
        ExtraCamera = Scene.CreateObject("cabCamera", CarCam.Transform);
        chase.ExtraCamera = ExtraCamera;

        ActionCamera = Scene.CreateObject("actionCamera");
        ActionCamera.AddComponent<Kerbside.Platform.Rendering.Camera>().Enabled = false;
        ActionCamera.AddComponent<AudioListener>().Enabled = false;

        var controllerObject = Scene.CreateObject("GameManager");
        CompletePanel = Scene.CreateObject("complete", canvas.Transform);
        Controller = controllerObject.AddComponent<GameManager>();
        Controller.levelCompleteMenu = CompletePanel;

        Bus = Scene.CreateObject("Bus");
        Bus.Tag = "Player";
        Body = Bus.AddComponent<RigidBody>();
        Body.Mass = BusMass;
        Body.UseGravity = false;
        BusCollider = Bus.AddComponent<BoxCollider>();
        BusCollider.Size = new Vector3(2.5f, 3f, 11f);
        Vehicle = Bus.AddComponent<VehicleController>();
        Doors = Bus.AddComponent<Animator>();

        var door = Scene.CreateObject("door", Bus.Transform);
        Roster = door.AddComponent<destroyy>();
        var doorVolume = door.AddComponent<BoxCollider>();
        doorVolume.IsTrigger = true;
        for (int i = 0; i < destroyy.SeatCount; i++)
        {
            var seat = Scene.CreateObject("seat" + i, Bus.Transform);
            seat.Tag = "dropPassanger";
            var walker = seat.AddComponent<passangerController>();
            walker.Name = (passangerController.name)i;
            walker.state = passangerController.anim.sit;
            walker.whichWayPoint = "dropPath";
            walker.wayPoint = new Transform?[3];
            walker.speed = 0.05f;
            walker.thisAnimator = seat.AddComponent<Animator>();
            seat.SetActive(false);
            Roster.allPassangers[i] = seat;
        }

        Gate = Bus.AddComponent<gateClose>();
        Gate.DrvController = Vehicle;
        Gate.thisAnimator = Doors;
        Gate.drvCamera = CarCam;

        Route = Scene.CreateObject("allDestination");
        for (int i = 0; i < 3; i++)
        {
            var marker = Scene.CreateObject("marker" + i, Route.Transform);
            marker.AddComponent<MinimapMarker>();
            marker.SetActive(i == 0);
        }

        World.Step();
        Controller.readForGame();
        TimeManager.isTimerPaused = false;
    }

    public TestWorld World { get; }
    public Scene Scene { get; }
    public Label Counter { get; }
    public GameObject GateButton { get; }
    public GameObject CarCam { get; }
    public GameObject ExtraCamera { get; }
    public GameObject ActionCamera { get; }
    public GameManager Controller { get; }
    public GameObject CompletePanel { get; }
    public GameObject Bus { get; }
    public RigidBody Body { get; }
    public BoxCollider BusCollider { get; }
    public VehicleController Vehicle { get; }
    public Animator Doors { get; }
    public destroyy Roster { get; }
    public gateClose Gate { get; }
    public GameObject Route { get; }

    /// <summary>Completions so far: each pays level 1's 1000.</summary>
    public int Completions => ZORBEL.PLAYER_CASH / 1000;

    public bool ActionCameraOn => ActionCamera.GetComponent<Kerbside.Platform.Rendering.Camera>()!.Enabled && ActionCamera.GetComponent<AudioListener>()!.Enabled;

    /// <summary>Turns the bus so that its angle to a stop built by <see cref="AddPickup"/> or <see cref="AddDropoff"/> is <paramref name="degrees"/>.</summary>
    public void Stand(float degrees, float kmh)
    {
        Bus.Transform.Rotation = MathX.Euler(0f, degrees, 0f);
        SetSpeed(kmh);
    }

    public void SetSpeed(float kmh) => Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);

    /// <summary>A pick-up stop whose negated right axis is world +x, with <paramref name="names"/> waiting.</summary>
    public passangerManager AddPickup(params passangerController.name[] names)
    {
        var stop = Scene.CreateObject("pickup");
        stop.Transform.Position = FarAway;
        stop.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        stop.AddComponent<BoxCollider>().IsTrigger = true;
        stop.AddComponent<Animator>();
        var manager = stop.AddComponent<passangerManager>();
        manager.gateButton = GateButton;
        manager.allPassanger = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++) manager.allPassanger[i] = AddWalker(names[i], "passanger");
        World.Step();
        return manager;
    }

    public DropPassangers AddDropoff(int stationPassanger)
    {
        var stop = Scene.CreateObject("dropoff");
        stop.Transform.Position = FarAway;
        stop.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        stop.AddComponent<BoxCollider>().IsTrigger = true;
        var manager = stop.AddComponent<DropPassangers>();
        manager.gateButton = GateButton;
        manager.stationPassanger = stationPassanger;
        World.Step();
        return manager;
    }

    /// <summary>A waiting figure with a kinematic body, standing still and idle.</summary>
    public GameObject AddWalker(passangerController.name name, string tag)
    {
        var figure = Scene.CreateObject(name.ToString());
        figure.Transform.Position = FarAway + new Vector3(0f, 0f, 20f + 3f * _walkers++);
        figure.Tag = tag;
        figure.AddComponent<RigidBody>().IsKinematic = true;
        figure.AddComponent<CapsuleCollider>();
        var walker = figure.AddComponent<passangerController>();
        walker.Name = name;
        walker.state = passangerController.anim.idle;
        walker.thisAnimator = figure.AddComponent<Animator>();
        walker.speed = 0.03f;
        return figure;
    }

    /// <summary>The bus sits in <paramref name="stop"/>'s volume for one physics step.</summary>
    public void StepInside(Component stop)
    {
        stop.CallTriggerEnterOnce(BusCollider);
        stop.CallTriggerStay(BusCollider);
    }

    /// <summary>Walks <paramref name="figure"/> into the roster's volume at the door and lets the frame end.</summary>
    public void Board(GameObject figure)
    {
        Roster.CallTriggerEnter(figure.GetComponent<Collider>()!);
        World.Step();
    }

    public void Dispose() => World.Dispose();
}

internal static class TriggerCalls
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, HashSet<Collider>> Entered = new();

    /// <summary>Delivers the entry only the first time this collider is reported inside.</summary>
    public static void CallTriggerEnterOnce(this Component c, Collider other)
    {
        var seen = Entered.GetOrCreateValue(c);
        if (seen.Add(other)) c.CallTriggerEnter(other);
    }
}
