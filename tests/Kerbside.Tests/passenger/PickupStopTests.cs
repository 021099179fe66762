/*
 * Checks when a pick-up stop accepts the bus and what it then does to the cameras, doors, bus and
 * waiting figures. Apart from the angle theory, the tests build a StopWorld, add a stop, set the
 * bus's angle and speed, and call StepInside, which delivers one entry and one stay. The bus has
 * to be stood first, because those callbacks judge it as it is at that moment.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Vehicle;
using static Kerbside.Game.Passenger.passangerController.name;

namespace Kerbside.Tests.Passenger;

public class PickupStopTests
{
    /// <summary>
    /// Both bounds are open: a pick-up takes angles above 0 and below 6, or above 175, while a
    /// drop-off already ends at 5. The rows at 5 and 5.99 separate the two rules.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0.01f, true, true)]
    [InlineData(4.99f, true, true)]
    [InlineData(5f, true, false)]
    [InlineData(5.99f, true, false)]
    [InlineData(6f, false, false)]
    [InlineData(90f, false, false)]
    [InlineData(175f, false, false)]
    [InlineData(175.01f, true, true)]
    [InlineData(180f, true, true)]
    public void Lined_up_means_strictly_inside_the_bounds(float angle, bool pickup, bool dropoff)
    {
        Assert.Equal(pickup, passangerManager.IsLinedUp(angle));
        Assert.Equal(dropoff, DropPassangers.IsLinedUp(angle));
    }

    /// <summary>
    /// The sign of the yaw does not matter, so -3 counts as 3; 178 passes because it lies above
    /// 175, and 170 falls in the gap.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(2f, true)]
    [InlineData(-3f, true)]
    [InlineData(178f, true)]
    [InlineData(90f, false)]
    [InlineData(170f, false)]
    public void A_still_bus_fires_the_stop_when_lined_up_either_way_along_it(float? yaw, bool fires)
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA);
        // No yaw: the bus stands exactly square to the stop, an angle of exactly 0.
        if (yaw is { } degrees) w.Stand(degrees, 0f);
        else w.Bus.Transform.Rotation = System.Numerics.Quaternion.Identity;
        w.StepInside(stop);
        Assert.Equal(fires, stop.pickedUp);
        // StopWorld clears this static flag when built, so true here comes from the stop firing.
        Assert.Equal(fires, TimeManager.isTimerPaused);
    }

    [Fact]
    public void A_lined_up_bus_at_4_kmh_becomes_the_loading_stop_but_fires_only_once_below_it()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA);
        w.Stand(3f, 4f);
        w.StepInside(stop);
        Assert.False(stop.pickedUp);
        // Being lined up is enough to become the roster's pManager; the speed limit only holds
        // back pickedUp.
        Assert.Same(stop, w.Roster.pManager);

        w.SetSpeed(3.9f);
        stop.CallTriggerStay(w.BusCollider);
        Assert.True(stop.pickedUp);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    public void Firing_hands_the_bus_to_the_stop(int cameraMode, bool extraCameraStays)
    {
        using var w = new StopWorld();
        VehicleCamera.Mode = cameraMode;
        var stop = w.AddPickup(ManA, Girl);
        w.Stand(2f, 1f);
        w.StepInside(stop);

        Assert.True(w.ActionCameraOn);
        Assert.False(w.CarCam.ActiveSelf);
        // ActiveSelf is the extra camera's own flag, so it can stay true although its parent
        // CarCam is switched off.
        Assert.Equal(extraCameraStays, w.ExtraCamera.ActiveSelf);
        Assert.True(w.Doors.GetBool("doorOpen"));
        Assert.False(w.Doors.GetBool("doorClose"));
        Assert.Equal(passangerManager.StandingMass, w.Body.Mass);
        Assert.False(w.Vehicle.DrivingInputEnabled);
        foreach (var figure in stop.allPassanger)
        {
            var walker = figure.GetComponent<passangerController>()!;
            Assert.True(walker.walk);
            Assert.Equal(passangerController.anim.walk, walker.state);
            Assert.Equal("walk", walker.thisAnimator!.CurrentState);
        }
        // The stop's Animator is looked up only after a step, when its removal has taken effect.
        w.World.Step();
        Assert.Null(stop.GetComponent<Animator>());
    }

    [Fact]
    public void A_stop_fires_once_even_when_the_bus_comes_back()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        w.Gate.GateClose();
        Assert.Equal(StopWorld.BusMass, w.Body.Mass);

        stop.CallTriggerExit(w.BusCollider);
        // The entry is sent directly because StepInside reports a collider to the same stop only
        // once. A second firing would show as StandingMass instead of BusMass.
        stop.CallTriggerEnter(w.BusCollider);
        stop.CallTriggerStay(w.BusCollider);
        Assert.Equal(StopWorld.BusMass, w.Body.Mass);
        Assert.True(w.Vehicle.DrivingInputEnabled);
    }

    [Fact]
    public void Bodies_not_tagged_Player_are_ignored_on_entry_and_inside()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA);
        w.Bus.Tag = "Untagged";
        w.Stand(2f, 0f);
        w.StepInside(stop);
        Assert.Null(stop.Player);
        Assert.False(stop.pickedUp);
        Assert.Null(w.Roster.pManager);
    }

    [Fact]
    public void The_door_button_appears_exactly_when_the_last_waiting_passenger_boards()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA, ManB, Girl);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each boarding, so the button is known to be hidden after none, one
            // and two of the three.
            Assert.False(w.GateButton.ActiveSelf);
            w.Board(stop.allPassanger[i]);
        }
        Assert.True(w.GateButton.ActiveSelf);
        Assert.Equal(3, stop.compareIndex);
    }

    [Fact]
    public void An_empty_stop_opens_the_doors_and_never_shows_the_button()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup();
        w.Stand(2f, 0f);
        w.StepInside(stop);
        w.World.RunSeconds(10f);
        Assert.True(stop.pickedUp);
        Assert.True(w.Doors.GetBool("doorOpen"));
        Assert.False(w.GateButton.ActiveSelf);
    }
}
