using System.Globalization;
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Hazards;
using Kerbside.Game.Parking;
using Kerbside.Game.Scenes.Parking;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Bot;

/// <summary>
/// Plays a parking level through the player's controls: closes the objective panel with its button, drives
/// the level's line forward and backward (holding W, S, A and D as a player would) and eases into the bay
/// a touch off its exact direction, since a vehicle square to the bay to a tenth of a degree does not count.
/// </summary>
public sealed class ParkingBot : Component
{
    public const float CruiseKmh = 11f;
    public const float ReverseKmh = 6f;
    public const float ArriveDistance = 3f;

    /// <summary>Sideways aim off the bay's centre line, metres: it leaves the vehicle a degree or two off square.</summary>
    public const float FinalSideAim = 0.45f;

    private VehicleController? _bus;
    private ParkingRoute? _route;
    private int _next;
    private float _standing;
    private float _endSeen;
    private bool _reported;
    private int _retries;

    public bool Completed { get; private set; }
    public bool Finished { get; private set; }
    public float TimeLeft { get; private set; }
    public int HitsUsed { get; private set; }
    public bool QuitWhenDone { get; set; }

    public static ParkingBot Attach(Engine engine, bool quitWhenDone)
    {
        var obj = engine.Scenes.Persistent.CreateObject("parkingBot");
        var bot = obj.AddComponent<ParkingBot>();
        bot.QuitWhenDone = quitWhenDone;
        return bot;
    }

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
        if (controller.levelCompleteMenu is { ActiveSelf: true }) { End("complete", true); return; }
        if (controller.timesUp is { ActiveSelf: true }) { End("out of time", false); return; }
        if (controller.levelFailedMenu is { ActiveSelf: true }) { End("failed on hits", false); return; }
        if (controller.objectiveMenu is { ActiveSelf: true })
        {
            controller.objectiveMenu.GetComponentInChildren<Button>()?.Click();
            return;
        }
        if (!Ready()) return;
        var bus = _bus!;
        if (!bus.DrivingInputEnabled) { Release(); return; }

        var path = _route!.Layout!.Path;
        if (_next >= path.Count) { Settle(bus); return; }
        var point = path[_next];
        bool last = _next == path.Count - 1;
        var target = last ? FinalAim(point) : point.Position;
        float distance = Flat(target - bus.Transform.Position).Length();
        if (!last && distance < ArriveDistance * (point.Reverse ? 0.7f : 1f)) { _next++; return; }

        bool slowForNext = !last && path[_next + 1].Reverse != point.Reverse;
        float wanted = point.Reverse ? ReverseKmh : CruiseKmh;
        if (last || slowForNext) wanted = MathF.Min(wanted, MathF.Max(1.2f, MathF.Sqrt(2f * 0.9f * distance) * 3.6f));
        if (last && distance < 0.6f) wanted = 0f;
        if (!point.Reverse && Blocked(bus)) wanted = 0f;
        Drive(bus, target, wanted, point.Reverse);
        if (last && distance < 0.6f) _next++;
    }

    /// <summary>At the end of the line: stand still; if the bay did not take the vehicle, back out and try again.</summary>
    private void Settle(VehicleController bus)
    {
        Drive(bus, bus.Transform.Position, 0f, reverse: false);
        _standing = bus.Speed < 0.5f ? _standing + Time.DeltaTime : 0f;
        if (_standing < 1.5f || _retries >= 3) return;
        _retries++;
        _standing = 0f;
        GameLog.Write("Autoplay: not parked yet; lining up again.");
        // Go back two points along the line and come in again.
        _next = Math.Max(0, _route!.Layout!.Path.Count - 2);
    }

    private Vector3 FinalAim(PathPoint point)
    {
        var bay = _route!.Bay!.Transform;
        float side = FinalSideAim * (1 + _retries) * (_retries % 2 == 0 ? 1f : -1f);
        return Flat(point.Position) + bay.Right * side;
    }

    private void Drive(VehicleController bus, Vector3 target, float kmh, bool reverse)
    {
        var input = Engine.Input;
        var local = bus.Transform.InverseTransformDirection(target - bus.Transform.Position);
        // Reversing, the bearing is taken from the tail; the wheel then turns the same way as going forward.
        float bearing = reverse ? MathF.Atan2(local.X, -local.Z) : MathF.Atan2(local.X, local.Z);
        float steer = Math.Clamp(bearing * MathX.Rad2Deg / 25f, -1f, 1f);
        float now = bus.SteerInput;
        input.SetKey(Key.D, steer > now + 0.04f);
        input.SetKey(Key.A, steer < now - 0.04f);

        float along = bus.ForwardSpeed * 3.6f;
        bool inReverse = bus.Gear == Gear.Reverse;
        bool wantReverse = reverse && kmh > 0.1f;
        bool forwardKey, backKey;
        if (kmh <= 0.1f)
        {
            // Stop: the brake is S going forward and W in reverse; let go once standing.
            forwardKey = inReverse && along < -0.3f;
            backKey = !inReverse && along > 0.3f;
        }
        else if (wantReverse)
        {
            float speed = -along;
            if (!inReverse) { forwardKey = false; backKey = true; }
            else { backKey = speed < kmh - 0.8f; forwardKey = speed > kmh + 1.5f; }
        }
        else
        {
            if (inReverse) { forwardKey = true; backKey = false; }
            else { forwardKey = along < kmh - 0.8f; backKey = along > kmh + 1.5f; }
        }
        input.SetKey(Key.W, forwardKey);
        input.SetKey(Key.S, backKey);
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
        var input = Engine.Input;
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, false);
        input.SetKey(Key.A, false);
        input.SetKey(Key.D, false);
    }

    private void End(string outcome, bool completed)
    {
        Release();
        Finished = true;
        Completed = completed;
        TimeLeft = TimeManagerP.maxTime;
        var counter = FindFirst<levelManager>();
        int level = PlayerPositionManagerP.currentLevel;
        if (counter is not null && level >= 0 && level < counter.levelHits.Length) HitsUsed = counter.levelHits[level] - counter.hitCount;
        AutoplayOutcome.Report(completed);
        if (_reported) return;
        _reported = true;
        GameLog.Write(string.Format(CultureInfo.InvariantCulture,
            "Autoplay: parking level {0} {1} with {2:0.0} s left, {3} hits used", level + 1, outcome, TimeLeft, HitsUsed));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
