/*
 * Launches passenger levels through the same Configure and Launch calls with a mode and level
 * index, then inspects the built scene. The tests compare the live objects with the layout data
 * for that index, and check how the bus's seats, door handler and counter are wired. Play returns
 * a running world that the caller must dispose.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Traffic;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Passenger;

public class CityContentTests
{
    /// <summary>Loads the passenger level scene for <paramref name="level"/> and closes the objective panel so placement runs.</summary>
    private static TestWorld Play(int level)
    {
        var world = new TestWorld();
        KerbsideGame.Configure(world.Engine);
        KerbsideGame.Launch(world.Engine, new LaunchOptions { Mode = "passenger", Level = level });
        world.Step(2);
        // GameManager.instance must be set by now, hence the two steps before it; the half second
        // after it lets placement finish before anything is counted.
        GameManager.instance!.readForGame();
        world.RunSeconds(0.5f);
        return world;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Only_the_chosen_level_keeps_its_stops_route_and_traffic(int level)
    {
        using var world = Play(level);
        var layout = PassengerLayouts.All[level];
        int pickups = 0, dropoffs = 0;
        foreach (var stop in layout.Stops) { if (stop.Kind == StopKind.Pickup) pickups++; else dropoffs++; }

        Assert.Equal(pickups, world.Engine.FindAll<passangerManager>().Count);
        Assert.Equal(dropoffs, world.Engine.FindAll<DropPassangers>().Count);
        var route = world.Engine.Find("allDestination")!.Transform;
        // One marker for each stop plus one for the destination: a level with a single stop has
        // two children.
        Assert.Equal(layout.Stops.Count + 1, route.ChildCount);
        Assert.True(route.GetChild(0).GameObject.ActiveSelf);
        for (int i = 1; i < route.ChildCount; i++) Assert.False(route.GetChild(i).GameObject.ActiveSelf);
        Assert.Single(world.Engine.FindAll<DestinationManager>());
        // Only the presence of traffic is compared, not the number of cars against the layout's
        // figure.
        Assert.Equal(layout.Traffic > 0, world.Engine.FindAll<TrafficCar>().Count > 0);
    }

    [Fact]
    public void The_chosen_bus_has_a_roster_with_fifteen_hidden_twins_and_its_door_control_wired()
    {
        using var world = Play(0);
        var roster = world.Engine.FindFirst<destroyy>()!;
        Assert.All(roster.allPassangers, seat => Assert.False(seat!.ActiveSelf));
        // Seats are found by position, so the figure at index i must carry the enum value i;
        // reordering either one breaks the match.
        for (int i = 0; i < destroyy.SeatCount; i++)
            Assert.Equal((passangerController.name)i, roster.allPassangers[i]!.GetComponent<passangerController>()!.Name);
        var handler = world.Engine.FindFirst<findGateClose>()!;
        // The door control sits on the roster's parent object, and the handler must hold that very
        // one, not merely some gate.
        Assert.Same(roster.GameObject.Transform.Parent!.GameObject, handler.mGateClose!.GameObject);
        Assert.Equal("0", world.Engine.Find("totalPassangers")!.GetComponent<Kerbside.Platform.Widgets.Label>()!.Text);
    }
}
