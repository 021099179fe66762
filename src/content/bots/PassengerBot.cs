using System.Globalization;
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Traffic;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Bots;

/// <summary>
/// Plays a passenger level through the player's controls: closes the objective panel with its button,
/// drives the level's route, lines up and stops at each stop, presses the door-close button when it
/// appears and drives into the destination. Kept across scene loads; it finds what it needs in the level
/// scene as it appears.
/// </summary>
public sealed class PassengerBot : Component
{
    /// <summary>Braking the bot plans with when it aims to stop at a door mark (m/s²).</summary>
    public const float StopDeceleration = 1.3f;

    /// <summary>How far towards the kerb (m) the bot aims past a stop, which brings it in about 2 degrees off square.</summary>
    public const float KerbwardAim = 0.6f;

    private DrivingBot? _driver;
    private VehicleController? _bus;
    private destroyy? _roster;
    private BotRoute? _route;
    private int _next;
    private bool _atStop;
    private float _standing;
    private float _waitedForCar;
    private float _blocked;
    private float _reversing;
    private Button? _gateButton;
    private float _halfLength = 5f;
    private float _endSeen;
    private bool _reported;
    private StopPlan _plan = StopPlan.Tidy;
    private bool _planned;
    private int _tries;
    private float _backing;
    private bool _overshoot;
    private float _laneOffset;
    private float _speedFactor = 1f;
    private int _legFor = -1;
    private readonly StuckWatch _stuckWatch = new();

    private Distractions? _distractions;
    private BotKeyboard? _keyboard;
    private PlayerShortcuts? _shortcuts;

    /// <summary>A person's errors to drive with, or null for the tidy driver.</summary>
    public SloppyHabits? Habits { get; private set; }

    /// <summary>How the level ended, once it has.</summary>
    public AutoplayResult? Result { get; private set; }

    /// <summary>True once the level's complete panel was seen; false while playing or after the time ran out.</summary>
    public bool Completed { get; private set; }

    /// <summary>True once the level ended either way.</summary>
    public bool Finished { get; private set; }

    /// <summary>Time left on the countdown when the level completed.</summary>
    public float TimeLeft { get; private set; }

    /// <summary>Quit the game a moment after the level ends (command-line runs).</summary>
    public bool QuitWhenDone { get; set; }

    public static PassengerBot Attach(Engine engine, bool quitWhenDone, SloppyHabits? habits = null)
    {
        var obj = engine.Scenes.Persistent.CreateObject("passengerBot");
        var bot = obj.AddComponent<PassengerBot>();
        bot.QuitWhenDone = quitWhenDone;
        bot.Habits = habits;
        if (habits is null)
        {
            bot._driver = new DrivingBot();
            return bot;
        }
        // A person's driver plays on the player's keys, whatever they are bound to.
        bot._keyboard = new BotKeyboard(engine);
        bot._shortcuts = new PlayerShortcuts(engine, bot._keyboard);
        bot._driver = new DrivingBot(BotHands.OnKeys(engine, bot._keyboard));
        bot._distractions = new Distractions(habits);
        return bot;
    }

    protected override void OnDestroyed() => _keyboard?.Dispose();

    protected override void OnUpdate()
    {
        var controller = GameManager.instance;
        if (controller is null || !IsAlive(controller)) return;
        if (Finished)
        {
            _endSeen += Time.UnscaledDeltaTime;
            if (QuitWhenDone && _endSeen > 1f) Engine.Device.Quit();
            return;
        }
        if (controller.levelCompleteMenu is { ActiveSelf: true }) { End(AutoplayResult.Finished); return; }
        if (controller.timesUp is { ActiveSelf: true }) { End(AutoplayResult.FailedFairly); return; }
        if (controller.levelFailedMenu is { ActiveSelf: true }) { End(AutoplayResult.FailedFairly); return; }
        if (controller.objectiveMenu is { ActiveSelf: true }) { ClickIn(controller.objectiveMenu); return; }

        if (!Ready()) return;
        var driver = _driver!;
        var bus = _bus!;
        _stuckWatch.Step(Time.DeltaTime, !bus.DrivingInputEnabled, FindVisibleGateButton() is not null || !controller.IsDriving, TimeManager.isTimerPaused);
        if (_stuckWatch.IsStuck) { End(AutoplayResult.Stuck); return; }
        bool paused = controller.pauseMenu is { ActiveSelf: true };
        if (_distractions is not null)
        {
            if (_distractions.Step(_shortcuts!, Time.DeltaTime, paused, bus.DrivingInputEnabled && !_atStop))
            {
                driver.HoldSpeed(bus, 0f);
                if (_distractions.PullsHandbrake && bus.Speed < 1f) driver.Handbrake(bus, true);
                return;
            }
        }
        else if (paused) return;
        if (_next >= _route!.Points.Count) { driver.Drive(bus, bus.Transform.Position + bus.Transform.Forward * 20f, 8f); return; }

        var point = _route.Points[_next];
        if (point.Kind == BotWaypointKind.Stop) { StopAt(point, driver, bus); return; }
        if (_legFor != _next)
        {
            _legFor = _next;
            _laneOffset = Habits?.LaneOffset() ?? 0f;
            _speedFactor = Habits?.SpeedFactor() ?? 1f;
        }

        var position = bus.Transform.Position;
        var toPoint = Flat(point.Position - position);
        // Passed or close: go for the next point.
        if (toPoint.Length() < 6f || Vector3.Dot(toPoint, point.Heading) < -1f) { _next++; return; }
        var kerbward = new Vector3(point.Heading.Z, 0f, -point.Heading.X);
        var target = point.Position + kerbward * _laneOffset;
        float speed = point.Speed * _speedFactor;
        if (_next + 1 < _route.Points.Count && _route.Points[_next + 1].Kind == BotWaypointKind.Stop)
            speed = MathF.Min(speed, 16f);
        if (CarAhead(bus)) speed = 0f;
        if (Unstick(driver, bus, target, speed)) return;
        driver.Drive(bus, target, speed);
    }

    private void StopAt(BotWaypoint point, DrivingBot driver, VehicleController bus)
    {
        if (_atStop)
        {
            // The stop has the bus: wait for the door-close button, press it, drive on.
            driver.Release();
            var button = FindVisibleGateButton();
            if (button is not null && _shortcuts is not null) _shortcuts.Doors(button);
            else button?.Click();
            if (bus.DrivingInputEnabled) { _atStop = false; _planned = false; _tries = 0; _next++; }
            return;
        }
        if (!bus.DrivingInputEnabled) { _atStop = true; return; }

        bool pickup = point.Pickup;
        if (!_planned)
        {
            _planned = true;
            _tries++;
            _plan = Habits?.PlanStop(pickup, _tries) ?? StopPlan.Tidy;
            _overshoot = Habits?.Overshoots() ?? false;
        }

        var door = _roster!.Transform.Position;
        var goal = point.Position + point.Heading * (_plan.DoorPastMark + (_overshoot ? 9f : 0f));
        float remaining = Vector3.Dot(goal - door, point.Heading);
        if (_backing > 0f)
        {
            // Back along the kerb line until the door is well short of where it should come to rest, then come in again.
            _backing -= Time.DeltaTime;
            driver.Back(bus, point.Position - point.Heading * 40f, 6f);
            if (remaining > 14f || _backing <= 0f) { _backing = 0f; _planned = false; _standing = 0f; }
            return;
        }

        // Aim along the kerb line well past the mark so the bus comes in straight.
        var aim = point.Position + point.Heading * 14f - point.Heading * MathF.Min(0f, Vector3.Dot(point.Position - door, point.Heading));
        float speed = remaining <= 0.25f ? 0f : MathF.Max(_plan.CrawlKmh, MathF.Sqrt(2f * StopDeceleration * remaining) * 3.6f);
        driver.Drive(bus, aim, MathF.Min(speed, _plan.CruiseKmh));

        // In the last metres, turn towards the planned angle: a bus exactly square to the stop (an angle of 0)
        // is not taken as lined up.
        float yaw = MathX.SignedAngle(point.Heading, bus.Transform.Forward, Vector3.UnitY);
        if (remaining < 9f) driver.Steer(bus, yaw < _plan.Yaw - 0.5f ? 0.14f : yaw > _plan.Yaw + 0.5f ? -0.14f : 0f);

        // Standing without the stop taking over (crooked, or past it): back up and come in again.
        _standing = bus.Speed < 0.5f ? _standing + Time.DeltaTime : 0f;
        if (_standing > 2f)
        {
            _standing = 0f;
            _overshoot = false;
            if (_tries >= 6) { GameLog.Write("Autoplay: the stop did not take the bus; driving on."); _next++; _planned = false; _tries = 0; return; }
            GameLog.Write("Autoplay: not taken by the stop; backing up to come in again.");
            _backing = 12f;
        }
    }

    /// <summary>
    /// A bus that wants to move but has stood still for a while is nosed against something: back up a few
    /// metres with the wheel turned so the nose swings towards the route, then try again.
    /// </summary>
    private bool Unstick(DrivingBot driver, VehicleController bus, Vector3 target, float speed)
    {
        if (_reversing > 0f)
        {
            _reversing -= Time.DeltaTime;
            driver.Reverse(bus, -MathF.Sign(DrivingBot.HeadingError(bus.Transform, target)));
            return true;
        }
        // A bus frozen at the destination is meant to stand.
        _blocked = speed > 3f && bus.Speed < 0.5f && !bus.Body.IsKinematic ? _blocked + Time.DeltaTime : 0f;
        if (_blocked < 3f) return false;
        _blocked = 0f;
        _reversing = 4f;
        GameLog.Write("Autoplay: the bus is blocked; backing up.");
        return true;
    }

    /// <summary>A traffic car in the bus's path within stopping distance, as a driver watching the road would see it.</summary>
    private bool CarAhead(VehicleController bus)
    {
        var t = bus.Transform;
        float v = MathF.Max(0f, bus.ForwardSpeed);
        float look = 7f + v * v / (2f * 2.5f);
        var origin = t.Position + t.Forward * (_halfLength + 0.3f) + Vector3.UnitY * 1.0f;
        var physics = PhysicsWorld.For(Engine);
        for (int side = -1; side <= 1; side++)
        {
            var from = origin + t.Right * (side * 1.0f);
            // Cars coming the other way stop for the bus themselves; waiting for them as well would never end.
            if (physics.Raycast(from, t.Forward, look, out var hit, bus.Body) && hit.GameObject?.GetComponent<TrafficCar>() is not null
                && Vector3.Dot(hit.GameObject.Transform.Forward, t.Forward) > 0.3f)
            {
                _waitedForCar += Time.DeltaTime;
                // Two waiting for each other never move: after a while, edge past at walking pace.
                return _waitedForCar < 4f;
            }
        }
        _waitedForCar = 0f;
        return false;
    }

    private bool Ready()
    {
        if (_bus is not null && IsAlive(_bus) && _route is not null && IsAlive(_route) && _roster is not null && IsAlive(_roster)) return true;
        _roster = FindFirst<destroyy>();
        _route = FindFirst<BotRoute>();
        _bus = _roster?.GameObject.GetComponentInParent<VehicleController>();
        _next = 0;
        var hull = _bus?.GameObject.GetComponentInChildren<BoxCollider>();
        if (hull is not null) _halfLength = hull.Size.Z * 0.5f;
        return _bus is not null && _route is not null;
    }

    private Button? FindVisibleGateButton()
    {
        if (_gateButton is null || !IsAlive(_gateButton)) _gateButton = Find("gateButton")?.GetComponent<Button>();
        return _gateButton is { IsVisible: true } ? _gateButton : null;
    }

    private static void ClickIn(GameObject panel)
    {
        var button = panel.GetComponentInChildren<Button>();
        button?.Click();
    }

    private void End(AutoplayResult result)
    {
        _driver?.Release();
        Finished = true;
        Completed = result == AutoplayResult.Finished;
        Result = result;
        TimeLeft = TimeManager.maxTime;
        AutoplayOutcome.Report(result);
        if (_reported) return;
        _reported = true;
        string left = TimeManager.maxTime.ToString("0.0", CultureInfo.InvariantCulture);
        int level = PlayerPositionManager.currentLevel + 1;
        GameLog.Write(result switch
        {
            AutoplayResult.Finished => $"Autoplay: passenger level {level} complete with {left} s left",
            AutoplayResult.Stuck => $"Autoplay: passenger level {level} stuck: no way on for {StuckWatch.Limit:0} s",
            _ when GameManager.instance?.levelFailedMenu is { ActiveSelf: true } => $"Autoplay: passenger level {level} failed",
            _ => $"Autoplay: passenger level {level} ran out of time",
        });
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
