/*
 * Attach hooks a writer to the engine's FrameEnded event, and Write then runs from that event,
 * returning early until the interval has passed. It looks the scene objects up afresh for each
 * update, so it holds no reference to them across scene changes. The line is built in a reused
 * StringBuilder, written to a temporary file and moved over the real one. Words for an absent bus,
 * roster, level or route are left out, while the camera, gate, rating and advert flags read 0 when
 * their object is missing.
 */
using System.Globalization;
using System.Text;
using Kerbside.Content.Bots;
using Kerbside.Game.Flow;
using Kerbside.Game.Parking;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Desktop.Diagnostics;

/// <summary>
/// Keeps a small text file up to date (about 30 times a second) with what a script driving the real window
/// needs to know: where the bus is and how fast, which panels and cameras show, and the route the level's
/// guidance shows. One "key=value" pair per word; the file is replaced whole, so a reader never sees half.
/// Only written when asked for on the command line.
/// </summary>
internal sealed class StateFileWriter
{
    private const double Interval = 1.0 / 30.0;
    private readonly Engine _engine;
    private readonly string _path;
    private readonly string _temporary;
    private readonly StringBuilder _text = new();
    private double _next;

    private StateFileWriter(Engine engine, string path)
    {
        _engine = engine;
        _path = Path.GetFullPath(path);
        // Beside the target, so the move stays on one volume and can be a rename instead of a
        // copy.
        _temporary = _path + ".new";
    }

    /// <summary>
    /// The caller gets no handle back: the event subscription is what keeps the writer alive.
    /// </summary>
    public static void Attach(Engine engine, string path)
    {
        var writer = new StateFileWriter(engine, path);
        engine.FrameEnded += writer.Write;
    }

    private void Write()
    {
        double now = _engine.Time.UnscaledNow;
        if (now < _next) return;
        // Counted from now, not from the previous due time, so a long frame causes no burst of
        // catch-up writes.
        _next = now + Interval;
        var t = _text.Clear();
        // Decimals must use a point, since commas separate the fields inside route, path and bay.
        var c = CultureInfo.InvariantCulture;
        t.Append(c, $"frame={_engine.Time.FrameCount} time={now:0.000} scene={_engine.Scenes.ActiveScene?.Name ?? "-"}");
        var bus = _engine.FindFirst<VehicleController>();
        if (bus is not null)
        {
            var p = bus.Transform.Position;
            var f = bus.Transform.Forward;
            if (bus.GetComponent<Kerbside.Game.Hazards.KnockFeedback>() is { } knocks) t.Append(c, $" knocks={knocks.Knocks}");
            t.Append(c, $" x={p.X:0.000} z={p.Z:0.000} fx={f.X:0.0000} fz={f.Z:0.0000} kmh={bus.Speed:0.00} forward={bus.ForwardSpeed:0.000} gear={bus.Gear} steer={bus.SteerAngle:0.0} input={Flag(bus.DrivingInputEnabled)}");
        }
        if (_engine.FindFirst<destroyy>() is { } roster)
        {
            var d = roster.Transform.Position;
            t.Append(c, $" doorx={d.X:0.000} doorz={d.Z:0.000} seated={roster.sittingPassanger.Count}");
        }
        if (_engine.FindFirst<LevelController>() is { } level)
        {
            t.Append(c, $" objective={Shown(level.objectiveMenu)} paused={Shown(level.pauseMenu)} complete={Shown(level.levelCompleteMenu)}");
            t.Append(c, $" failed={Shown(level.levelFailedMenu)} timesup={Shown(level.timesUp)}");
        }
        var stopCamera = _engine.Find("actionCamera")?.GetComponent<Kerbside.Platform.Rendering.Camera>();
        t.Append(c, $" stopcam={Flag(stopCamera is { Enabled: true })} gate={Shown(_engine.Find("gateButton"))}");
        t.Append(c, $" rating={Shown(_engine.Find("rateUs"))} advert={Flag(_engine.FindFirst<Kerbside.Platform.Ads.AdOverlay>() is { IsFullScreenShowing: true })}");
        if (_engine.FindFirst<BotRoute>() is { } route)
        {
            t.Append(" route=");
            // Points are joined by semicolons without spaces, keeping the route one word: x, z,
            // kind, then speed rounded to a whole number.
            foreach (var w in route.Points) t.Append(c, $"{w.Position.X:0.00},{w.Position.Z:0.00},{w.Kind},{w.Speed:0};");
        }
        // Path, bay and parked appear together, once the route has a layout.
        if (_engine.FindFirst<ParkingRoute>() is { Layout: { } lot } parking)
        {
            t.Append(" path=");
            foreach (var w in lot.Path) t.Append(c, $"{w.X:0.00},{w.Z:0.00},{(w.Reverse ? "rev" : "fwd")};");
            t.Append(c, $" bay={lot.Bay.At.X:0.00},{lot.Bay.At.Z:0.00},{lot.Bay.At.Yaw:0.0} parked={Flag(parking.Bay is { complete: true })}");
        }
        t.Append('\n');
        // A failed write or move, for instance while a reader holds the file, drops this update;
        // _next has already advanced, so the next due frame tries again with fresh values.
        try
        {
            File.WriteAllText(_temporary, t.ToString());
            File.Move(_temporary, _path, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static int Flag(bool on) => on ? 1 : 0;
    /// <summary>
    /// Null does not match the pattern, so a missing panel gives 0 just as a hidden one does.
    /// </summary>
    private static int Shown(GameObject? panel) => Flag(panel is { ActiveInHierarchy: true });
}
