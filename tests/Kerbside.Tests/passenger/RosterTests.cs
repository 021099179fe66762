/*
 * Checks the roster at the bus door: who may board, which seat figure appears, what the counter
 * says and when the level ends. Board hands a figure's collider to the roster and steps one frame,
 * after which the walking figure is gone and the seat figure of the same name is active and listed
 * in sittingPassanger. The completion tests then let time run with that list filled, emptied or
 * never used.
 */
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using static Kerbside.Game.Passenger.passangerController.name;

namespace Kerbside.Tests.Passenger;

public class RosterTests
{
    [Fact]
    public void A_boarding_passenger_leaves_the_street_and_its_own_twin_sits_down_whatever_the_order()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManK, Girl2, ManA);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        Assert.Equal("0", w.Counter.Text);

        var girl = stop.allPassanger[1];
        w.Board(girl);
        Assert.False(EngineObject.IsAlive(girl));
        // Seats are indexed by the numeric value of the name, so Girl2 maps to 9 although she
        // waited at index 1.
        var seat = w.Roster.allPassangers[9]!;
        Assert.True(seat.ActiveSelf);
        Assert.Equal([seat], w.Roster.sittingPassanger);
        var twin = seat.GetComponent<passangerController>()!;
        Assert.False(twin.Enabled);
        Assert.Equal("sit", twin.thisAnimator!.CurrentState);
        Assert.Equal("1", w.Counter.Text);

        // ManK waited first but boards second, so seat 12 becomes entry 1: the list keeps boarding
        // order.
        w.Board(stop.allPassanger[0]);
        Assert.Same(w.Roster.allPassangers[12], w.Roster.sittingPassanger[1]);
        Assert.Equal("2", w.Counter.Text);
    }

    [Fact]
    public void Two_figures_with_one_name_share_a_seat_and_count_twice()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManC, ManC);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        w.Board(stop.allPassanger[0]);
        w.Board(stop.allPassanger[1]);
        // The list holds the same seat object twice, so its length gives boardings, not distinct
        // seats.
        Assert.Equal(2, w.Roster.sittingPassanger.Count);
        Assert.Same(w.Roster.sittingPassanger[0], w.Roster.sittingPassanger[1]);
        Assert.Equal("2", w.Counter.Text);
        Assert.True(w.GateButton.ActiveSelf);
    }

    [Fact]
    public void Only_bodies_tagged_passanger_board()
    {
        using var w = new StopWorld();
        var stranger = w.AddWalker(ManA, "dropPassanger");
        w.World.Step();
        w.Board(stranger);
        Assert.True(EngineObject.IsAlive(stranger));
        Assert.Empty(w.Roster.sittingPassanger);
    }

    [Fact]
    public void The_level_completes_5_seconds_after_the_roster_runs_empty_exactly_once()
    {
        using var w = new StopWorld();
        var stop = w.AddPickup(ManA, ManB, ManC);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        foreach (var figure in stop.allPassanger) w.Board(figure);

        w.World.RunSeconds(10f);
        Assert.Equal(0, w.Completions);

        // Emptying the list starts the wait: 4.9 s is still short, 5.1 s is past it, and another
        // 20 s must not pay out again.
        w.Roster.sittingPassanger.Clear();
        w.World.RunSeconds(4.9f);
        Assert.Equal(0, w.Completions);
        w.World.RunSeconds(0.2f);
        Assert.Equal(1, w.Completions);
        Assert.True(w.CompletePanel.ActiveSelf);
        w.World.RunSeconds(20f);
        Assert.Equal(1, w.Completions);
    }

    [Fact]
    public void A_roster_nobody_boarded_never_completes_the_level()
    {
        using var w = new StopWorld();
        // An empty list is not enough by itself: 30 s is far beyond the five-second wait, yet
        // nobody has boarded.
        w.World.RunSeconds(30f);
        Assert.Equal(0, w.Completions);
        Assert.False(w.Roster.complete);
    }
}
