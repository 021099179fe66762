using System.Numerics;
using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Content.Models;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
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
        TruckSwitchManager.SELECTED_TRUCK = 0;
        KerbsideGame.Configure(world.Engine);
        KerbsideGame.Launch(world.Engine, new LaunchOptions { Mode = "passenger", Level = level });
        var bot = PassengerBot.Attach(world.Engine, quitWhenDone: false);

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
    /// Every passenger walking on the street (to the door or away from it), feet to head, in the middle of the
    /// view: clear of the HUD in the corners and of the advert banner and buttons along the bottom.
    /// </summary>
    private static void JudgeWalkers(Engine engine, ViewCamera camera, string where, List<string> problems, HashSet<string> reported)
    {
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
                if (Within(at, 0.2f, 0.8f, 0.12f, 0.82f) || !reported.Add(walker.GameObject.Name)) continue;
                problems.Add($"{where}: {walker.GameObject.Name} walks at {at}, under the HUD or out of view (at {feet}, state {walker.state}, tag {walker.GameObject.Tag})");
            }
        }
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
