/*
 * Checks when a parkingManager accepts a vehicle as parked and what it switches as a result:
 * cameras, arrow, hint, log lines and a scheduled call. BuildBay makes a trigger volume with the
 * manager's fields wired by hand, PlaceBus puts a kinematic body at a chosen pose relative to it,
 * and stepping the world lets the physics report the overlap. The tests build their own TestWorld,
 * but TimeManagerP.maxTime is static, so the test that changes it has to put it back.
 */
using System.Numerics;
using Kerbside.Game.Parking;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Parking;

public class ParkingBayTests
{
    private sealed record Bay(parkingManager Manager, GameObject Arrow, GameObject Hint, GameObject ActionCamera, GameObject ChaseCamera);

    private static Bay BuildBay(Scene scene)
    {
        var obj = scene.CreateObject("bay");
        obj.Transform.Position = new Vector3(10, 0, 10);
        // The bay is turned so that offsets and angles must be measured against its own axes; a
        // check against the world axes would see 32 degrees for a bus that is only 2 off.
        obj.Transform.Rotation = MathX.Euler(0, 30, 0);
        var volume = obj.AddComponent<BoxCollider>();
        volume.Size = new Vector3(8, 4, 16);
        volume.IsTrigger = true;
        var manager = obj.AddComponent<parkingManager>();
        var arrow = scene.CreateObject("arrow");
        var hint = scene.CreateObject("turnYourBus");
        hint.SetActive(false);
        var action = scene.CreateObject("actionCamera");
        action.SetActive(false);
        var chase = scene.CreateObject("CarCam");
        manager.arrow = arrow;
        manager.turnYourBus = hint;
        manager.actionCamera = action;
        manager.drvCamera = chase;
        return new Bay(manager, arrow, hint, action, chase);
    }

    /// <summary>A kinematic stand-in for the bus, placed relative to the bay: sideways offset and turn in degrees.</summary>
    private static GameObject PlaceBus(Scene scene, Bay bay, float offset, float turn, string tag = "Player")
    {
        var bus = scene.CreateObject("bus");
        bus.Tag = tag;
        var t = bay.Manager.Transform;
        // Moving along the bay's own right axis makes the distance from its centre equal to the
        // size of the offset, whatever way the bay faces.
        bus.Transform.Position = t.Position + t.Right * offset;
        bus.Transform.Rotation = t.Rotation * MathX.Euler(0, turn, 0);
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        bus.AddComponent<RigidBody>().IsKinematic = true;
        return bus;
    }

    /// <summary>
    /// The rows bracket the limits: offset 1.9 passes and 2.0 fails, a turn of 2.999 passes and
    /// 3.001 fails, 0.101 passes and 0.099 fails. The negative turn shows that the side does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 2f, true)]
    [InlineData(0.5f, -1.5f, true)]
    [InlineData(2.0f, 2f, false)]
    [InlineData(1.0f, 2.999f, true)]
    [InlineData(1.0f, 3.001f, false)]
    [InlineData(1.0f, 0.101f, true)]
    [InlineData(1.0f, 0.099f, false)]
    [InlineData(1.0f, 0f, false)]
    public void A_vehicle_is_parked_only_close_to_the_centre_and_slightly_off_the_bay_direction(float offset, float turn, bool parked)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bay = BuildBay(scene);
        PlaceBus(scene, bay, offset, turn);
        world.Step(5);
        Assert.Equal(parked, bay.Manager.complete);
        Assert.Equal(parked, bay.ActionCamera.ActiveSelf);
        Assert.Equal(!parked, bay.ChaseCamera.ActiveSelf);
        Assert.Equal(!parked, bay.Arrow.ActiveSelf);
        // Only the pending call is checked here, not what completeF does when it runs.
        Assert.Equal(parked, bay.Manager.IsInvoking(nameof(parkingManager.completeF)));
        // Expected for refused poses too, which proves that the manager did look at the vehicle.
        Assert.Contains(world.Log.Lines, l => l.StartsWith("distance"));
    }

    [Fact]
    public void Facing_the_wrong_way_shows_the_hint_until_the_vehicle_leaves()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bay = BuildBay(scene);
        var bus = PlaceBus(scene, bay, 0.5f, 178f);
        world.Step(3);
        Assert.True(bay.Hint.ActiveSelf);
        Assert.Contains("reverse your bus", world.Log.Lines);
        Assert.False(bay.Manager.complete);

        // Offset 0.5 with a 1.5 degree turn lies within the limits tested above, so the hint stays
        // although the pose itself is now good.
        bus.Transform.Rotation = bay.Manager.Transform.Rotation * MathX.Euler(0, 1.5f, 0);
        world.Step(3);
        Assert.True(bay.Hint.ActiveSelf, "turning round inside the bay keeps the hint");

        bus.Transform.Position += new Vector3(0, 0, 60);
        world.Step(3);
        Assert.False(bay.Hint.ActiveSelf);
    }

    [Fact]
    public void Other_bodies_are_ignored_and_a_second_vehicle_after_parking_changes_nothing()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bay = BuildBay(scene);
        // Same pose as the bus placed below, so the tag alone decides the different outcome.
        PlaceBus(scene, bay, 0.2f, 1f, tag: "hurdle");
        world.Step(3);
        Assert.False(bay.Manager.complete);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("distance"));

        PlaceBus(scene, bay, 0.2f, 1f);
        world.Step(3);
        Assert.True(bay.Manager.complete);
        // The complete flag is already true and could not reveal a second reaction, so the number
        // of log lines is compared instead.
        int lines = world.Log.Lines.Count;
        PlaceBus(scene, bay, 0.3f, 2f);
        world.Step(3);
        Assert.Equal(lines, world.Log.Lines.Count);
    }

    [Fact]
    public void A_vehicle_left_in_the_bay_after_the_time_ran_out_writes_no_more_lines()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bay = BuildBay(scene);
        float before = Kerbside.Game.Flow.TimeManagerP.maxTime;
        try
        {
            Kerbside.Game.Flow.TimeManagerP.maxTime = 0f;
            // Far outside the parking limits, so the bay cannot complete and fall silent for that
            // reason.
            PlaceBus(scene, bay, 3f, 30f);
            world.Step(50);
            Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("distance"));
            // With time left again the untouched bus is reported, which shows that the silence
            // came from the clock and not from a missed overlap.
            Kerbside.Game.Flow.TimeManagerP.maxTime = 10f;
            world.Step(2);
            Assert.Contains(world.Log.Lines, l => l.StartsWith("distance"));
        }
        finally { Kerbside.Game.Flow.TimeManagerP.maxTime = before; }
    }
}
