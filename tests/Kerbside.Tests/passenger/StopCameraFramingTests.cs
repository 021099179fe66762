using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;
using ViewCamera = Kerbside.Platform.Rendering.Camera;
using Xunit.Abstractions;

namespace Kerbside.Tests.Passenger;

/// <summary>
/// The stop camera at every stop of the shipped passenger levels, as the bot stops there: it stands clear of
/// the stop's beam, shelter and sign and of the buildings, sees the door past them, and frames the door and
/// the walking passengers in the middle of the view, away from the HUD in the corners and along the edges.
/// </summary>
public class StopCameraFramingTests
{
    private const float Aspect = 16f / 9f;
    private readonly ITestOutputHelper _out;

    public StopCameraFramingTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void At_every_stop_the_camera_stands_clear_and_frames_the_door_and_the_passengers(int level)
    {
        using var world = new TestWorld();
        var bot = BotLevel.Passenger(world, level);

        var problems = new List<string>();
        int stops = 0;
        float onFor = 0f;
        bool judged = false;
        var walkers = new HashSet<string>();
        world.RunUntil(() =>
        {
            var camera = world.Engine.Find("actionCamera")?.GetComponent<ViewCamera>();
            if (camera is null || !camera.Enabled) { onFor = 0f; judged = false; return bot.Finished; }
            onFor += 0.02f;
            if (onFor < 0.1f) return bot.Finished;
            // The camera's place once per stop; the people on the street in every frame of their walk.
            if (!judged)
            {
                judged = true;
                stops++;
                walkers.Clear();
                JudgePlace(world.Engine, camera, $"level {level + 1} stop {stops}", problems);
            }
            JudgeWalkers(world.Engine, camera, $"level {level + 1} stop {stops}", problems, walkers);
            return bot.Finished;
        }, maxSeconds: 1500f, dt: 0.02f);

        Assert.True(bot.Completed, $"level {level + 1} was not completed");
        Assert.Equal(Kerbside.Content.Scenes.Passenger.PassengerLayouts.All[level].Stops.Count, stops);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    // Where the door came to rest from the mark: metres along the stop (negative: short of it) and out from the kerb.
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 0.7f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(1f, -0.2f)]
    public void Wherever_in_the_stop_the_bus_stands_the_camera_frames_it(float along, float outFromKerb)
    {
        using var level = new Kerbside.Tests.Content.ShippedLevel(parking: false, level: 0);
        level.StartDriving();
        var engine = level.Engine;
        var bus = engine.FindFirst<Kerbside.Platform.Vehicle.VehicleController>()!;
        var door = engine.FindFirst<destroyy>()!.Transform;
        var site = engine.FindFirst<passangerManager>()!.Transform.Parent!;
        var doorOnBus = bus.Transform.InverseTransformPoint(door.Position);
        // Lined up a degree off the stop's direction (exactly straight does not count as lined up).
        bus.Transform.Rotation = site.Rotation * Kerbside.Platform.Maths.MathX.Euler(0f, 1f, 0f);
        // The stop's frame has its origin on the line the bus's middle should keep, at the door's place along it.
        var wanted = site.Position + site.Forward * along + site.Right * (doorOnBus.X - outFromKerb);
        var p = bus.Transform.Position;
        var at = wanted - bus.Transform.Right * doorOnBus.X - bus.Transform.Forward * doorOnBus.Z;
        bus.Transform.Position = new Vector3(at.X, p.Y, at.Z);
        bus.Body.Stop();

        var problems = new List<string>();
        var walkers = new HashSet<string>();
        bool placed = false;
        for (int frame = 0; frame < 600; frame++)
        {
            level.World.Step(1, 0.02f);
            var camera = engine.Find("actionCamera")?.GetComponent<ViewCamera>();
            if (camera is null || !camera.Enabled) continue;
            if (!placed) { placed = true; level.World.Step(1, 0.02f); JudgePlace(engine, camera, $"door {along} m along, {outFromKerb} m out", problems); }
            JudgeWalkers(engine, camera, $"door {along} m along, {outFromKerb} m out", problems, walkers);
        }
        Assert.True(placed, "the stop did not take the bus");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private void JudgePlace(Engine engine, ViewCamera camera, string where, List<string> problems)
    {
        var eye = camera.Transform.Position;
        var roster = engine.FindFirst<destroyy>()!;
        var door = roster.Transform.Position;
        var stop = Nearest(engine.FindAll<BusStop>(), door);
        _out.WriteLine($"{where}: frame {engine.Time.FrameCount}, eye {eye}, door {door}");

        foreach (var marker in engine.FindAll<MarkerMotion>(includeInactive: true))
        {
            var foot = marker.Transform.Position;
            float across = new Vector2(eye.X - foot.X, eye.Z - foot.Z).Length();
            if (across < MarkerModels.ColumnRadius + 0.3f) problems.Add($"{where}: the camera is inside a stop's beam ({across:0.0} m from its axis)");
        }
        foreach (var part in StopParts(engine))
        {
            if (Inside(part, eye, 0.3f)) problems.Add($"{where}: the camera is inside the {part.GameObject.Name}");
            if (Blocks(part, eye, door)) problems.Add($"{where}: the {part.GameObject.Name} stands between the camera and the door");
        }
        foreach (var box in engine.FindAll<BoxCollider>())
        {
            if (box.GameObject.Name != "buildingVolume") continue;
            var local = eye - box.Transform.Position;
            var half = box.Size * 0.5f + new Vector3(0.5f);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                problems.Add($"{where}: the camera is inside a building");
        }

        var doorOnScreen = Project(camera, door);
        if (!Within(doorOnScreen, 0.25f, 0.75f, 0.25f, 0.7f)) problems.Add($"{where}: the door is at {doorOnScreen}, not in the middle of the view");
        if (stop is passangerManager pickup && pickup.allPassanger.Length == 0) problems.Add($"{where}: nobody waits at a pick-up stop");
        var chevron = Nearest(engine.FindAll<MarkerMotion>(), door)?.Target;
        if (chevron is not null && chevron.GameObject.ActiveInHierarchy && chevron.GameObject.GetComponent<MeshRenderer>() is { Enabled: true })
        {
            var at = Project(camera, chevron.Position);
            if (Within(at, 0.2f, 0.8f, 0.2f, 0.8f)) problems.Add($"{where}: the stop's spinning chevron is in the middle of the view at {at}");
        }
    }

    /// <summary>
    /// Every passenger walking on the street (to the door or away from it), feet and head, in view and under no
    /// part of the HUD: the counters, the buttons, the minimap, the speedometer and the advert banner.
    /// </summary>
    private static void JudgeWalkers(Engine engine, ViewCamera camera, string where, List<string> problems, HashSet<string> reported)
    {
        var hud = HudRects(engine);
        if (hud.Count < 4 && reported.Add("hud")) problems.Add($"{where}: no HUD to keep clear of was found");
        var bus = engine.FindFirst<destroyy>()!.Transform.Parent!;
        foreach (var walker in engine.FindAll<passangerController>())
        {
            if (!walker.walk || (walker.GameObject.Tag == "dropPassanger" && walker.Transform.Parent is not null)) continue;
            var feet = walker.Transform.Position;
            // Still making their way down the bus to the door: out of sight under its roof, as they should be.
            var aboard = bus.InverseTransformPoint(feet);
            if (MathF.Abs(aboard.X) < 1.3f && MathF.Abs(aboard.Z) < 7f) continue;
            foreach (float h in new[] { 0.1f, 1.7f })
            {
                var at = Project(camera, feet + new Vector3(0f, h, 0f));
                var px = new Vector2(at.X * engine.Screen.Width, at.Y * engine.Screen.Height);
                string? under = null;
                foreach (var (name, rect) in hud) if (rect.Contains(px)) under = name;
                bool seen = Within(at, 0.03f, 0.97f, 0.03f, 0.97f);
                if ((seen && under is null) || !reported.Add(walker.GameObject.Name)) continue;
                problems.Add($"{where}: {walker.GameObject.Name} walks at {at}, {(seen ? "under the " + under : "out of view")} (at {feet})");
            }
        }
    }

    /// <summary>The window rectangles of the HUD's visible pieces (not the full-window layers).</summary>
    private static List<(string, RectF)> HudRects(Engine engine)
    {
        var rects = new List<(string, RectF)>();
        foreach (var widget in engine.FindAll<Widget>())
        {
            if (!widget.IsVisible || widget.Stretch || widget.EffectiveAlpha < 0.05f || widget.Canvas is not { } canvas) continue;
            var r = widget.ScreenRect;
            var min = canvas.CanvasToWindow(new Vector2(r.X, r.Y));
            var max = canvas.CanvasToWindow(new Vector2(r.Right, r.Bottom));
            var rect = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            if (rect.Width * rect.Height > 0.5f * engine.Screen.Width * engine.Screen.Height) continue;
            rects.Add((widget.GameObject.Name, rect));
        }
        return rects;
    }

    /// <summary>Where <paramref name="world"/> lands in the view, 0..1 left to right and top to bottom (negative depth: behind).</summary>
    private static Vector3 Project(ViewCamera camera, Vector3 world)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        float k = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float x = Vector3.Dot(d, t.Right) / (z * k * Aspect);
        float y = Vector3.Dot(d, t.Up) / (z * k);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, z);
    }

    private static bool Within(Vector3 p, float left, float right, float top, float bottom) =>
        p.Z > 0f && p.X >= left && p.X <= right && p.Y >= top && p.Y <= bottom;

    private static T? Nearest<T>(IReadOnlyList<T> all, Vector3 to) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in all)
        {
            float d = Vector3.DistanceSquared(c.Transform.Position, to);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }

    private static IEnumerable<MeshRenderer> StopParts(Engine engine)
    {
        foreach (var r in engine.FindAll<MeshRenderer>())
            if (r.GameObject.Name is "Shelter" or "StopSign" && r.Mesh is not null) yield return r;
    }

    private static bool Inside(MeshRenderer part, Vector3 world, float margin)
    {
        var p = part.Transform.InverseTransformPoint(world);
        var b = part.Mesh!.Bounds;
        return p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Y > b.Min.Y - margin && p.Y < b.Max.Y + margin
            && p.Z > b.Min.Z - margin && p.Z < b.Max.Z + margin;
    }

    /// <summary>Whether the straight line from the eye to the door passes through the part's box.</summary>
    private static bool Blocks(MeshRenderer part, Vector3 eye, Vector3 door)
    {
        for (int i = 1; i < 40; i++)
            if (Inside(part, Vector3.Lerp(eye, door, i / 40f), 0.05f)) return true;
        return false;
    }
}
