/*
 * Starts shipped levels and checks which of their objects come to life. One test collects the
 * components under every level's root before driving starts, then requires the other levels' roots
 * to be destroyed with their components never created. The other compares the traffic object's
 * active state with the setting in each parking layout.
 */
using Kerbside.Content.Scenes.Parking;
using Kerbside.Platform.Core;
using Kerbside.Platform.Traffic;

namespace Kerbside.Tests.Content;

/// <summary>In the shipped level scenes of both modes, a level's own components run in that level only.</summary>
public class LevelItemsTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 9)]
    [InlineData(true, 0)]
    [InlineData(true, 5)]
    [InlineData(true, 9)]
    public void Only_the_chosen_levels_items_ever_run_their_set_up(bool parking, int level)
    {
        using var world = new ShippedLevel(parking, level);
        var roots = world.LevelItems;
        // Collected before the start, since the roots of the other levels are gone afterwards and
        // could no longer be searched.
        var owned = new List<Component>[roots.Length];
        for (int i = 0; i < roots.Length; i++) owned[i] = roots[i].GetComponentsInChildren<Component>(includeInactive: true);

        world.StartDriving();
        world.World.RunSeconds(1f);

        for (int i = 0; i < roots.Length; i++)
        {
            if (i == level)
            {
                Assert.True(roots[i].ActiveInHierarchy);
                // Guards against a root with nothing under it, for which the checks on components
                // would prove nothing.
                Assert.NotEmpty(owned[i]);
                continue;
            }
            Assert.False(EngineObject.IsAlive(roots[i]), $"level {i + 1}'s items outlived the start of level {level + 1}");
            foreach (var component in owned[i])
                Assert.False(component.State.Created, $"level {i + 1}'s {component.GetType().Name} on {component.GameObject.Name} ran in level {level + 1}");
        }
    }

    [Fact]
    public void The_perimeter_traffic_runs_in_every_parking_level_but_the_one_that_switches_it_off()
    {
        var layouts = ParkingLayouts.Current;
        for (int level = 0; level < layouts.Count; level++)
        {
            // Each level gets a world of its own, disposed before the next one is built.
            using var world = new ShippedLevel(parking: true, level);
            world.StartDriving();
            var traffic = world.Controller.GameObject.Scene.RootList.Single(o => o.Name == "TrafficSystem");
            // The two flags must be opposites: traffic is on where NoTraffic is false and off
            // where it is true.
            Assert.True(traffic.ActiveSelf != layouts[level].NoTraffic, $"parking level {level + 1}: traffic {(traffic.ActiveSelf ? "on" : "off")}");
        }
    }
}
