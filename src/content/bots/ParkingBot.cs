using System.Globalization;
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Hazards;
using Kerbside.Game.Parking;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Bots;

/// <summary>
/// Plays a parking level through the player's controls: closes the objective panel with its button, drives
/// the level's line forward and backward (pedals and wheel as a player at the keyboard: fully on or off) and eases into the bay
/// a touch off its exact direction, since a vehicle square to the bay to a tenth of a degree does not count.
/// If the bay does not take the vehicle, it backs out along the line and comes in again.
/// </summary>
public sealed class ParkingBot : Component
{
    public const float CruiseKmh = 11f;
    public const float ReverseKmh = 6f;

    /// <summary>Beyond this distance from the end of a stretch the bot moves on to the next one, if it need not stop.</summary>
    public const float LookAhead = 7f;

    /// <summary>How far the last stretch of line is turned off the bay's direction: inside the 0.1–3° window.</summary>
    public const float FinalTurnDegrees = 1.4f;

    /// <summary>Degrees of turn back toward the line per metre off it, through an arc tangent.</summary>
    public const float CrossTrackGain = 0.3f;

    public const float BackOutDistance = 14f;
    public const int MaxRetries = 4;

    /// <summary>Prints where the bot is twice a second (KERBSIDE_BOT_TRACE=1), for tuning the levels' lines.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("KERBSIDE_BOT_TRACE") == "1";

    private VehicleController? _bus;
    private ParkingRoute? _route;
    private int _next;
    private float _standing;
    private float _endSeen;
    private bool _reported;
    private int _retries;
    private Leg? _leg;
    private Vector3 _retryFrom;
    private BotHands _hands = BotHands.OnIntent();
    private DriveIntent _intent;
    private BotKeyboard? _keyboard;
    private PlayerShortcuts? _shortcuts;

    public bool Completed { get; private set; }
    public bool Finished { get; private set; }
    public float TimeLeft { get; private set; }
    public int HitsUsed { get; private set; }
    public bool QuitWhenDone { get; set; }

    private SloppyHabits? _habits;
    private Distractions? _distractions;
    private readonly StuckWatch _stuckWatch = new();
    private float _speedFactor = 1f;
    private float _approachOffset;

    /// <summary>How the level ended, once it has.</summary>
    public AutoplayResult? Result { get; private set; }

    public static ParkingBot Attach(Engine engine, bool quitWhenDone, SloppyHabits? habits = null)
    {
        var obj = engine.Scenes.Persistent.CreateObject("parkingBot");
        var bot = obj.AddComponent<ParkingBot>();
        bot.QuitWhenDone = quitWhenDone;
        bot._habits = habits;
        if (habits is not null)
        {
            // A person's driver plays on the player's keys, whatever they are bound to.
            bot._keyboard = new BotKeyboard(engine);
            bot._shortcuts = new PlayerShortcuts(engine, bot._keyboard);
            bot._hands = BotHands.OnKeys(engine, bot._keyboard);
            bot._distractions = new Distractions(habits);
            bot.NewApproach();
        }
        return bot;
    }

    protected override void OnDestroyed() => _keyboard?.Dispose();

    /// <summary>A sloppy driver comes at the bay from somewhere off the line, at a pace of their own.</summary>
    private void NewApproach()
    {
        if (_habits is null) return;
        _speedFactor = _habits.Range(0.6f, 1.1f);
        _approachOffset = _habits.Range(-1.8f, 1.8f);
    }

    /// <summary>A straight stretch to drive: forward or backward, and whether it ends in the bay.</summary>
    private readonly record struct Leg(Vector3 From, Vector3 To, bool Reverse, bool IntoBay);

    protected override void OnUpdate()
    {
        var controller = GameManagerP.instance;
        if (controller is null || !IsAlive(controller)) return;
        if (Finished)
        {
            _endSeen += Time.UnscaledDeltaTime;
            if (QuitWhenDone && _endSeen > 1f) Engine.Device.Quit();
            return;
        }
        if (controller.levelCompleteMenu is { ActiveSelf: true }) { End("complete", AutoplayResult.Finished); return; }
        if (controller.timesUp is { ActiveSelf: true }) { End("out of time", AutoplayResult.FailedFairly); return; }
        if (controller.levelFailedMenu is { ActiveSelf: true }) { End("failed on hits", AutoplayResult.FailedFairly); return; }
        if (controller.objectiveMenu is { ActiveSelf: true })
        {
            controller.objectiveMenu.GetComponentInChildren<Button>()?.Click();
            return;
        }
        if (!Ready()) return;
        var bus = _bus!;
        _stuckWatch.Step(Time.DeltaTime, !bus.DrivingInputEnabled, !controller.IsDriving, TimeManagerP.isTimerPaused);
        if (_stuckWatch.IsStuck) { End("stuck", AutoplayResult.Stuck); return; }
        bool paused = controller.pauseMenu is { ActiveSelf: true };
        if (_distractions is not null)
        {
            if (_distractions.Step(_shortcuts!, Time.DeltaTime, paused, bus.DrivingInputEnabled))
            {
                Pedals(bus, 0f, bus.Gear == Gear.Reverse);
                if (_distractions.PullsHandbrake && bus.Speed < 1f) { _intent.Handbrake = true; _hands.Drive(bus, _intent); }
                return;
            }
        }
        else if (paused) return;
        if (!bus.DrivingInputEnabled) { Release(); return; }
        if (Trace && Time.FrameCount % 25 == 0) TraceLine(bus);

        var path = _route!.Layout!.Path;
        if (_leg is { } leg) { DriveLeg(bus, leg, stopAtEnd: true); return; }
        if (_next >= path.Count) { Settle(bus); return; }
        var point = path[_next];
        bool last = _next == path.Count - 1;
        var (from, to) = Segment(path, _next);
        bool stopAtEnd = last || path[_next + 1].Reverse != point.Reverse;
        if (DriveLeg(bus, new Leg(from, to, point.Reverse, last), stopAtEnd)) _next++;
    }

    /// <summary>Drives one stretch of line; true once its end is reached (and, where it ends, stood at).</summary>
    private bool DriveLeg(VehicleController bus, Leg leg, bool stopAtEnd)
    {
        var position = Flat(bus.Transform.Position);
        var along = Vector3.Normalize(leg.To - leg.From);
        float length = Vector3.Distance(leg.From, leg.To);
        float remaining = length - Vector3.Dot(position - leg.From, along);
        if (!stopAtEnd && remaining < LookAhead * 0.5f) return true;
        if (stopAtEnd && remaining < 0.5f && bus.Speed < 2f)
        {
            Release();
            if (_leg is { } current) _leg = current.IntoBay ? null : BackIn();
            return true;
        }
        float wanted = (leg.Reverse ? ReverseKmh : CruiseKmh) * _speedFactor;
        if (stopAtEnd) wanted = MathF.Min(wanted, MathF.Max(1.5f, MathF.Sqrt(2f * 0.8f * MathF.Max(0f, remaining)) * 3.6f));
        if (remaining < 0.5f) wanted = 0f;
        if (!leg.Reverse && Blocked(bus)) wanted = 0f;
        Follow(bus, leg.From, along, leg.Reverse);
        Pedals(bus, wanted, leg.Reverse);
        return false;
    }

    /// <summary>
    /// The stretch of line the vehicle follows to point <paramref name="index"/>. The last stretch is turned a little
    /// about the bay's centre, so the vehicle ends a degree or two off the bay's exact direction.
    /// </summary>
    private (Vector3 From, Vector3 To) Segment(IReadOnlyList<PathPoint> path, int index)
    {
        var to = path[index].Position;
        var from = index > 0 ? path[index - 1].Position : _route!.Layout!.Start.Position;
        if (index == path.Count - 1)
        {
            from = to + Vector3.Transform(from - to, MathX.Euler(0, FinalTurnDegrees * TurnSign(), 0));
            from += Sideways(to - from) * _approachOffset;
        }
        return (from, to);
    }

    private static Vector3 Sideways(Vector3 along)
    {
        var flat = Flat(along);
        if (flat.LengthSquared() < 1e-6f) return Vector3.Zero;
        flat = Vector3.Normalize(flat);
        return new Vector3(flat.Z, 0f, -flat.X);
    }

    private float TurnSign() => _retries % 2 == 0 ? 1f : -1f;

    /// <summary>At the end of the line: stand still; if the bay did not take the vehicle, back out along the line.</summary>
    private void Settle(VehicleController bus)
    {
        Pedals(bus, 0f, reverse: false);
        _standing = bus.Speed < 0.5f ? _standing + Time.DeltaTime : 0f;
        if (_standing < 1.5f || _retries >= MaxRetries) return;
        _retries++;
        _standing = 0f;
        GameLog.Write("Autoplay: not parked yet; backing out to line up again.");
        var path = _route!.Layout!.Path;
        var bay = path[^1];
        var before = path.Count > 1 ? path[^2].Position : _route.Layout.Start.Position;
        var approach = Vector3.Normalize(bay.Position - before);
        NewApproach();
        _retryFrom = bay.Position - approach * (BackOutDistance + (_habits?.Range(-3f, 4f) ?? 0f)) + Sideways(approach) * _approachOffset;
        _leg = new Leg(Flat(bus.Transform.Position), _retryFrom, !bay.Reverse, IntoBay: false);
    }

    /// <summary>After backing out: the last stretch again, from where the line was left, turned the other way.</summary>
    private Leg BackIn()
    {
        var bay = _route!.Layout!.Path[^1];
        var from = bay.Position + Vector3.Transform(_retryFrom - bay.Position, MathX.Euler(0, FinalTurnDegrees * TurnSign(), 0));
        return new Leg(from, bay.Position, bay.Reverse, IntoBay: true);
    }

    /// <summary>
    /// Steers onto the line through <paramref name="from"/> along <paramref name="along"/>: the way of travel is turned
    /// toward the line's direction and, the further off the line, back onto it. Reversing, the wheel turns the other
    /// way for the same change of heading.
    /// </summary>
    private void Follow(VehicleController bus, Vector3 from, Vector3 along, bool reverse)
    {
        var t = bus.Transform;
        var forward = Flat(t.Forward);
        var motion = reverse ? -forward : forward;
        float headingError = MathX.SignedAngle(motion, along, Vector3.UnitY);
        var rightOfLine = new Vector3(along.Z, 0f, -along.X);
        // Judge the offset a little ahead in the way of travel: it damps the swing, most of all when reversing.
        float offLine = Vector3.Dot(Flat(t.Position) + motion * (reverse ? 5f : 3f) - from, rightOfLine);
        float turn = headingError - MathF.Atan(CrossTrackGain * offLine) * MathX.Rad2Deg;
        float steer = Math.Clamp(turn / (reverse ? 40f : 25f), -1f, 1f) * (reverse ? -1f : 1f);
        float now = bus.SteerInput;
        _intent.Steer = steer > now + 0.03f ? 1f : steer < now - 0.03f ? -1f : 0f;
        _intent.SteerAnalog = false;
        _hands.Drive(bus, _intent);
    }

    /// <summary>Throttle and brake (swapped in reverse) to hold <paramref name="kmh"/> in the way asked.</summary>
    private void Pedals(VehicleController bus, float kmh, bool reverse)
    {
        float along = bus.ForwardSpeed * 3.6f;
        bool inReverse = bus.Gear == Gear.Reverse;
        bool forwardKey, backKey; // the throttle and brake pedals
        if (kmh <= 0.1f)
        {
            // Stop: the brake pedal going forward, the throttle in reverse; let go once standing.
            forwardKey = inReverse && along < -0.3f;
            backKey = !inReverse && along > 0.3f;
        }
        else if (reverse)
        {
            float speed = -along;
            if (!inReverse) { forwardKey = false; backKey = true; }
            else { backKey = speed < kmh - 0.8f; forwardKey = speed > kmh + 1.5f; }
        }
        else if (inReverse)
        {
            forwardKey = true;
            backKey = false;
        }
        else
        {
            forwardKey = along < kmh - 0.8f;
            backKey = along > kmh + 1.5f;
        }
        _intent.Throttle = forwardKey ? 1f : 0f;
        _intent.Brake = backKey ? 1f : 0f;
        _intent.Handbrake = false;
        _hands.Drive(bus, _intent);
    }

    /// <summary>True when something stands close in front of the vehicle (a car crossing the approach road).</summary>
    private bool Blocked(VehicleController bus)
    {
        var world = PhysicsWorld.For(Engine);
        var t = bus.Transform;
        var origin = t.Position + t.Forward * 6.5f + new Vector3(0, 1f, 0);
        return world.Raycast(origin, t.Forward, 6f, out var hit, bus.Body) && hit.GameObject is { } other && other.Tag != "hurdle";
    }

    private bool Ready()
    {
        if (IsAlive(_bus) && _bus!.IsActiveAndEnabled && IsAlive(_route)) return true;
        _bus = FindFirst<VehicleController>();
        _route = FindFirst<ParkingRoute>();
        _next = 0;
        return _bus is not null && _route?.Layout is not null && _route.Bay is not null;
    }

    private void Release()
    {
        _intent = DriveIntent.Released;
        _hands.Release();
    }

    private void TraceLine(VehicleController bus)
    {
        var p = bus.Transform.Position;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bot t={0:0.0} next={1} leg={2} pos=({3:0.0},{4:0.0}) yaw={5:0} v={6:0.0} gear={7}",
            Time.Now, _next, _leg is not null, p.X, p.Z, MathX.ToEuler(bus.Transform.Rotation).Y, bus.ForwardSpeed * 3.6f, bus.Gear));
    }

    private void End(string outcome, AutoplayResult result)
    {
        Release();
        bool completed = result == AutoplayResult.Finished;
        Finished = true;
        Completed = completed;
        Result = result;
        TimeLeft = TimeManagerP.maxTime;
        var counter = FindFirst<levelManager>();
        int level = PlayerPositionManagerP.currentLevel;
        if (counter is not null && level >= 0 && level < counter.levelHits.Length) HitsUsed = counter.levelHits[level] - counter.hitCount;
        AutoplayOutcome.Report(result);
        if (_reported) return;
        _reported = true;
        GameLog.Write(string.Format(CultureInfo.InvariantCulture,
            "Autoplay: parking level {0} {1} with {2:0.0} s left, {3} hits used", level + 1, outcome, TimeLeft, HitsUsed));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
