using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Content;

/// <summary>How the shipped passenger levels end: at the depot their objective names, paid once.</summary>
public class LevelEndTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_level_ends_at_its_depot_and_pays_its_reward_once(int level)
    {
        using var world = new TestWorld();
        var bot = BotLevel.Passenger(world, level);
        world.Step(3);
        int cashBefore = ZORBEL.PLAYER_CASH;

        Assert.True(world.RunUntil(() => bot.Finished, maxSeconds: 900f, dt: 0.02f));
        Assert.True(bot.Completed, $"level {level + 1} was not completed");
        var depot = world.Engine.FindFirst<DestinationManager>()!;
        Assert.True(depot.DestinationCamra!.ActiveSelf, $"level {level + 1} was completed before the bus reached the depot");
        var bus = world.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
        Assert.True(Vector3.Distance(bus.Transform.Position, depot.Transform.Position) < 20f, $"level {level + 1} ended {Vector3.Distance(bus.Transform.Position, depot.Transform.Position):0} m from the depot");

        // Nothing more is paid, however long the panel stays and whatever the keys do.
        int paid = ZORBEL.PLAYER_CASH - cashBefore;
        world.Engine.Input.HoldScripted(Key.W, true);
        world.RunSeconds(12f);
        Assert.Equal(LevelRewards(level), paid);
        Assert.Equal(cashBefore + paid, ZORBEL.PLAYER_CASH);
    }

    [Fact]
    public void Once_the_complete_panel_is_up_the_bus_cannot_be_driven_into_the_depot_for_a_second_reward()
    {
        using var world = new ShippedLevel(parking: false, level: 0);
        world.StartDriving();
        var depot = world.Engine.FindFirst<DestinationManager>()!;
        var bus = world.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
        var controller = bus.GetComponent<VehicleController>()!;
        // In the lane 25 m before the gate, then completed as the roster completes it, away from the depot.
        bus.Transform.Position = depot.Transform.TransformPoint(new Vector3(0f, 0.3f, -25f));
        bus.Transform.Rotation = depot.Transform.Rotation;
        world.World.RunSeconds(1f);
        Assert.False(depot.DestinationCamra!.ActiveSelf);
        int cashBefore = ZORBEL.PLAYER_CASH;
        world.Controller.levelComplete();
        world.World.Step();
        // The interstitial the completion asks for holds the game until it is closed.
        world.Engine.FindFirst<AdOverlay>()?.CloseFullScreen();
        int paid = ZORBEL.PLAYER_CASH - cashBefore;

        // The door-close button (as after a last drop-off) gives the input back; the hold takes it again.
        world.Engine.FindFirst<findGateClose>()!.closeGatePlease();
        world.Engine.Input.HoldScripted(Key.W, true);
        world.World.RunSeconds(15f);

        Assert.False(controller.DrivingInputEnabled);
        Assert.True(Vector3.Distance(bus.Transform.Position, depot.Transform.Position) > 20f, $"the bus rolled on to {depot.Transform.InverseTransformPoint(bus.Transform.Position)} from the gate");
        Assert.False(depot.DestinationCamra!.ActiveSelf);
        Assert.Equal(cashBefore + paid, ZORBEL.PLAYER_CASH);
    }

    [Theory]
    [InlineData(0f)]                       // the right lane's centre
    [InlineData(-5f)]                      // the left lane's centre
    [InlineData(-7f)]                      // the left lane, near the far kerb
    public void A_bus_in_either_lane_under_the_gate_has_arrived(float acrossFromLane)
    {
        using var world = new ShippedLevel(parking: false, level: 0);
        world.StartDriving();
        var depot = world.Engine.FindFirst<DestinationManager>()!;
        var bus = world.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
        bus.Transform.Position = depot.Transform.TransformPoint(new Vector3(acrossFromLane, 0.3f, -12f));
        bus.Transform.Rotation = depot.Transform.Rotation;
        world.World.RunSeconds(0.5f);
        Assert.False(depot.DestinationCamra!.ActiveSelf);

        bus.Transform.Position = depot.Transform.TransformPoint(new Vector3(acrossFromLane, 0.3f, 0f));
        world.World.RunSeconds(0.5f);
        Assert.True(depot.DestinationCamra.ActiveSelf, $"a bus {acrossFromLane} m across from the lane under the gate did not arrive");
    }

    private static int LevelRewards(int level) => new[] { 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 10000, 12000 }[level];
}
