using System.Numerics;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Harness;
using ViewCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Tests.Passenger;

/// <summary>
/// The beam over a stop on the shipped passenger levels, played by the bot: it goes out when the stop camera
/// comes and stays out once the bus has been served and driven on, while the route's next beam shows.
/// </summary>
public class StopBeamTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_served_stop_keeps_its_beam_out_and_the_next_one_shows(int level)
    {
        using var world = new TestWorld();
        var bot = BotLevel.Passenger(world, level);

        var problems = new List<string>();
        var served = new HashSet<BusStop>();
        bool cameraWasOn = false;
        world.RunUntil(() =>
        {
            var camera = world.Engine.Find("actionCamera")?.GetComponent<ViewCamera>();
            var route = world.Engine.Find("allDestination")?.Transform;
            if (camera is null || route is null) return bot.Finished;
            if (camera.Enabled) cameraWasOn = true;
            else if (cameraWasOn)
            {
                // The camera has just gone: the doors closed and the route moved on.
                cameraWasOn = false;
                foreach (var stop in world.Engine.FindAll<BusStop>())
                    if (stop.pickedUp) served.Add(stop);
                var next = route.GetChild(world.Engine.FindFirst<gateClose>()!.desNumber);
                if (!Drawn(next) && !IsOwnBeam(next, served)) problems.Add($"level {level + 1}: the route's next beam {next.GameObject.Name} is not drawn after a stop");
            }
            foreach (var stop in served)
            {
                var beam = OwnBeam(route, stop);
                if (beam is not null && Drawn(beam))
                    problems.Add($"level {level + 1} frame {world.Engine.Time.FrameCount}: {stop.Transform.Parent!.GameObject.Name} was served and its beam {beam.GameObject.Name} still shows");
            }
            return bot.Finished || problems.Count > 0;
        }, maxSeconds: 1500f, dt: 0.02f);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(bot.Completed, $"level {level + 1} was not completed");
        Assert.Equal(Kerbside.Content.Scenes.Passenger.PassengerLayouts.All[level].Stops.Count, served.Count);
    }

    /// <summary>The route marker standing at the stop's door mark (the stop's frame has its origin there).</summary>
    private static Transform? OwnBeam(Transform route, BusStop stop)
    {
        var mark = stop.Transform.Parent!.Position;
        for (int i = 0; i < route.ChildCount; i++)
        {
            var offset = route.GetChild(i).Position - mark;
            if (new Vector2(offset.X, offset.Z).Length() < 1f) return route.GetChild(i);
        }
        return null;
    }

    private static bool IsOwnBeam(Transform beam, HashSet<BusStop> served)
    {
        foreach (var stop in served) if (OwnBeam(beam.Parent!, stop) == beam) return true;
        return false;
    }

    /// <summary>Whether any part of the beam would reach the picture: active, with a renderer switched on.</summary>
    private static bool Drawn(Transform beam)
    {
        if (!beam.GameObject.ActiveInHierarchy) return false;
        foreach (var r in beam.GameObject.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled) return true;
        return false;
    }
}
