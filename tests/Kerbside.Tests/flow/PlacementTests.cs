/*
 * Follows a chosen vehicle from the start of a level to its start point and then off down the
 * road. While the objective panel is open, the vehicle is inactive behind a cover; about 0.2 s of
 * game time after the panel closes, it is placed and shown and the cover goes. Unused vehicles and
 * level items are destroyed, while unused start points are only switched off. The modes differ in
 * timing: parking settles its items and camera target before placement, passenger mode keeps its
 * items until then.
 */
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Flow;

public class PlacementTests
{
    [Fact]
    public void Level_nine_with_vehicle_four_keeps_p5_on_the_last_start_point()
    {
        using var level = new LevelWorld(parking: false, level: 9, vehicle: 4);
        var ctx = level.Context;
        // The point is moved before StartDriving because placement happens inside that call; a
        // later move would not reach the bus.
        ctx.StartPoints[9].Transform.Position = new System.Numerics.Vector3(30f, 0f, 50f);
        ctx.StartPoints[9].Transform.Rotation = Kerbside.Platform.Maths.MathX.Euler(0f, 90f, 0f);
        level.StartDriving();

        for (int i = 0; i < 9; i++) Assert.False(ctx.StartPoints[i].ActiveSelf);
        Assert.True(ctx.StartPoints[9].ActiveSelf);
        for (int i = 0; i < 4; i++) Assert.False(EngineObject.IsAlive(ctx.Vehicles[i]));
        var bus = ctx.Vehicles[4];
        Assert.True(bus.ActiveInHierarchy);
        Assert.Same(bus, ctx.Spawner.currentTruck);
        Assert.Same(bus.Transform, ((TruckSwitchManager)ctx.Spawner).miniMap!.Target);
        var at = bus.Transform.Position;
        // Height is left out, as only the position on the ground is being compared with the start
        // point.
        Assert.True(System.Numerics.Vector2.Distance(new(30f, 50f), new(at.X, at.Z)) < 0.05f, $"bus stands at {at}");
        // A yaw of 90 degrees turns forward to +X; a dot product above 0.999 allows about 2.5
        // degrees of error.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.UnitX, bus.Transform.Forward) > 0.999f);
        Assert.True(ctx.CarCam.ActiveSelf);
        Assert.False(ctx.BlockOut.ActiveSelf);
        for (int i = 0; i < 9; i++) Assert.False(EngineObject.IsAlive(ctx.LevelItems[i]));
        Assert.True(ctx.LevelItems[9].ActiveInHierarchy);
    }

    [Fact]
    public void While_the_objective_stays_open_the_vehicle_waits_under_the_cover()
    {
        using var level = new LevelWorld(parking: false, level: 2, vehicle: 1);
        level.World.Step();
        // Ten seconds pass with game time frozen, so a placement delay counted in real time would
        // show up here.
        level.World.RunSeconds(10f);
        var ctx = level.Context;

        Assert.True(ctx.BlockOut.ActiveSelf);
        Assert.False(ctx.Vehicles[1].ActiveSelf);
        Assert.False(ctx.CarCam.ActiveSelf);
        Assert.True(ctx.StartPoints[0].ActiveSelf);
        Assert.True(EngineObject.IsAlive(ctx.LevelItems[0]));   // passenger items wait for the placement
        Assert.False(EngineObject.IsAlive(ctx.Vehicles[0]));     // the others go on the first frame

        ctx.Controller.readForGame();
        // The two runs bracket the delay: at 0.1 s the cover must still be up, at 0.25 s it must
        // be gone.
        level.World.RunSeconds(0.1f);
        Assert.True(ctx.BlockOut.ActiveSelf);   // 0.2 s of game time after the panel closes
        level.World.RunSeconds(0.15f);
        Assert.False(ctx.BlockOut.ActiveSelf);
        Assert.True(ctx.Vehicles[1].ActiveSelf);
    }

    [Fact]
    public void Parking_aims_the_live_camera_and_settles_level_items_before_placement()
    {
        using var level = new LevelWorld(parking: true, level: 6, vehicle: 2);
        level.World.Step(3);
        var ctx = level.Context;

        Assert.True(ctx.Hud.Objective.ActiveSelf);
        Assert.True(ctx.CarCam.ActiveSelf);
        // The camera already has its target although the vehicle is inactive, so the view is right
        // once the cover lifts.
        Assert.Same(ctx.Vehicles[2], ctx.CarCam.GetComponent<Kerbside.Platform.Vehicle.VehicleCamera>()!.Target!.GameObject);
        Assert.False(ctx.Vehicles[2].ActiveSelf);
        Assert.True(ctx.BlockOut.ActiveSelf);
        // Only item 6 may survive, and already before the panel is closed.
        for (int i = 0; i < 10; i++) Assert.Equal(i == 6, EngineObject.IsAlive(ctx.LevelItems[i]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_level_number_without_a_start_point_places_nothing_and_keeps_the_cover(int levelNumber)
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        var ctx = level.Context;
        // The normal placement has just removed the cover and shown the vehicle, so both are put
        // back to make the direct call's effect visible.
        ctx.BlockOut.SetActive(true);
        ctx.Vehicles[0].SetActive(false);

        ctx.Placement.setPlayerPosition(levelNumber);

        // Even with no match the start points are switched off, including the one used by the
        // earlier placement.
        foreach (var point in ctx.StartPoints) Assert.False(point.ActiveSelf);
        Assert.True(ctx.BlockOut.ActiveSelf);
        Assert.False(ctx.Vehicles[0].ActiveSelf);
    }

    [Fact]
    public void A_vehicle_index_out_of_range_chooses_none()
    {
        // Index 7 matches no vehicle, and the level must still run, with none shown and
        // currentTruck null.
        using var level = new LevelWorld(parking: false, vehicle: 7);
        level.StartDriving();
        Assert.Null(level.Context.Spawner.currentTruck);
        foreach (var v in level.Context.Vehicles) Assert.False(v.ActiveSelf);
    }
}

public class PlacedVehicleDrivingTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_placed_vehicle_drives_off_its_start_point_on_the_ground(bool parking, int vehicle)
    {
        using var level = new LevelWorld(parking, level: 0, vehicle: vehicle);
        level.StartDriving();
        level.World.RunSeconds(1f); // settle on the springs
        var bus = level.Context.Vehicles[vehicle];
        var start = bus.Transform.Position;

        level.World.Engine.Input.SetKey(Kerbside.Platform.Input.Key.W, true);
        // The key stays down for the whole run, unlike Tap, so the vehicle keeps accelerating for
        // 4 s.
        level.World.RunSeconds(4f);

        var controller = bus.GetComponent<Kerbside.Platform.Vehicle.VehicleController>()!;
        var moved = bus.Transform.Position - start;
        Assert.True(controller.Speed > 10f, $"speed {controller.Speed} km/h");
        // Projecting the movement on the start point's forward direction means that sliding
        // sideways or rolling back doesn't count.
        Assert.True(System.Numerics.Vector3.Dot(moved, level.Context.StartPoints[0].Transform.Forward) > 5f, $"moved {moved}");
        Assert.InRange(bus.Transform.Position.Y, -0.2f, 0.5f);
    }
}
