/*
 * Tests drop-off stops: who gets off and when, which angles count, and when the door button or
 * level completion follows. Seat fills the bus through a real pick-up stop, so the roster is built
 * by the game's own code; a drop-off is then added, the bus stood at an angle and moved inside.
 * Time is advanced in uneven slices that bracket the expected moments.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using static Kerbside.Game.Passenger.passangerController.name;

namespace Kerbside.Tests.Passenger;

public class DropoffStopTests
{
    /// <summary>Boards <paramref name="names"/> in order through a pick-up stop and closes the doors.</summary>
    private static void Seat(StopWorld w, params passangerController.name[] names)
    {
        var pickup = w.AddPickup(names);
        w.Stand(2f, 0f);
        w.StepInside(pickup);
        foreach (var figure in pickup.allPassanger) w.Board(figure);
        w.Gate.GateClose();
        // Hidden by hand, so that a visible button later on can only come from the drop-off.
        w.GateButton.SetActive(false);
        // Outlasts the two-second delay after closing, so nothing from the pick-up is still
        // pending when the drop-off begins.
        w.World.RunSeconds(3f);
    }

    [Fact]
    public void Newest_passengers_get_off_first_one_every_two_seconds_and_the_button_follows_five_seconds_later()
    {
        using var w = new StopWorld();
        Seat(w, ManA, ManB, ManC, ManD);
        var seatA = w.Roster.allPassangers[0]!; var seatB = w.Roster.allPassangers[1]!;
        var seatC = w.Roster.allPassangers[2]!; var seatD = w.Roster.allPassangers[3]!;
        var stop = w.AddDropoff(2);
        w.Stand(1f, 2f);
        w.StepInside(stop);

        Assert.True(TimeManager.isTimerPaused);
        // The newest passenger leaves on entry, without the two-second wait; losing the bus as
        // parent is the sign of having got off.
        Assert.Null(seatD.Transform.Parent);
        Assert.True(seatD.GetComponent<passangerController>()!.walk);
        Assert.Same(w.Bus.Transform, seatC.Transform.Parent);

        w.World.RunSeconds(1.9f);
        Assert.Same(w.Bus.Transform, seatC.Transform.Parent);
        w.World.RunSeconds(0.2f);
        Assert.Null(seatC.Transform.Parent);
        Assert.Same(seatC, stop.last);
        Assert.Equal([seatA, seatB], w.Roster.sittingPassanger);

        // 2.1 + 4.7 = 6.8 seconds since entry, then 7.1. The last passenger left at 2, so the
        // button is due at 7.
        w.World.RunSeconds(4.7f);
        Assert.False(w.GateButton.ActiveSelf);
        w.World.RunSeconds(0.3f);
        Assert.True(w.GateButton.ActiveSelf);
        Assert.Equal("2", w.Counter.Text);
        Assert.Equal(0, w.Completions);
    }

    [Fact]
    public void Fewer_seated_than_the_stop_expects_empties_the_bus_hides_the_button_and_completes_the_level()
    {
        using var w = new StopWorld();
        Seat(w, ManA, ManB);
        // Asks for three with two aboard, so the stop must finish when the bus is empty instead of
        // waiting for a third.
        var stop = w.AddDropoff(3);
        w.Stand(1f, 0f);
        w.StepInside(stop);
        w.World.RunSeconds(2.1f);
        Assert.Empty(w.Roster.sittingPassanger);

        // At 6.9 seconds nothing has completed, at 7.2 it has: five seconds after the second
        // passenger left at 2.
        w.World.RunSeconds(4.8f);
        Assert.Equal(0, w.Completions);
        w.World.RunSeconds(0.3f);
        Assert.Equal(1, w.Completions);
        w.World.RunSeconds(10f);
        Assert.False(w.GateButton.ActiveSelf);
        // Ends at the number that was seated, not at the three the stop was built with.
        Assert.Equal(2, stop.PassangerDrop);
    }

    /// <summary>
    /// The limit lies between 4.5 and 5.5 degrees, and 179 passes because standing the opposite way
    /// is also in line. The last row has a good angle but an empty bus, so only the missing
    /// passenger holds it back.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true, false)]
    [InlineData(4.5f, true, true)]
    [InlineData(179f, true, true)]
    [InlineData(2f, false, false)]
    public void A_drop_off_needs_a_passenger_aboard_and_a_tighter_line(float angle, bool seated, bool fires)
    {
        using var w = new StopWorld();
        if (seated) Seat(w, ManA);
        var stop = w.AddDropoff(1);
        w.Stand(angle, 0f);
        w.StepInside(stop);
        Assert.Equal(fires, stop.pickedUp);
    }

    [Fact]
    public void A_drop_off_for_nobody_opens_the_doors_and_never_shows_the_button()
    {
        using var w = new StopWorld();
        Seat(w, ManA);
        var stop = w.AddDropoff(0);
        w.Stand(1f, 0f);
        w.StepInside(stop);
        w.World.RunSeconds(10f);
        Assert.True(w.Doors.GetBool("doorOpen"));
        Assert.False(w.GateButton.ActiveSelf);
        // The doors open, yet the seated passenger must not be let off when the count is zero.
        Assert.Single(w.Roster.sittingPassanger);
    }

    [Fact]
    public void A_figure_that_got_off_walks_its_own_path_and_a_disposal_volume_takes_it()
    {
        using var w = new StopWorld();
        var path = w.Scene.CreateObject("dropPath");
        for (int i = 0; i < 2; i++) w.Scene.CreateObject("p" + i, path.Transform).Transform.Position = new(10f + i, 0f, 0f);
        Seat(w, ManA);
        var stop = w.AddDropoff(1);
        w.Stand(1f, 0f);
        w.StepInside(stop);
        w.World.Step();
        var walker = w.Roster.allPassangers[0]!.GetComponent<passangerController>()!;
        // Shows that the figure took its waypoints from the children of dropPath, in their order.
        Assert.Same(path.Transform.GetChild(0), walker.wayPoint[0]);

        var bin = w.Scene.CreateObject("bin").AddComponent<hidePassanger>();
        // The bus goes through the same volume first and must survive; only the walking figure may
        // be removed.
        bin.CallTriggerEnter(w.BusCollider);
        bin.CallTriggerEnter(walker.GameObject.GetComponent<Kerbside.Platform.Physics.Collider>() ?? AddBody(walker.GameObject));
        w.World.Step();
        Assert.True(EngineObject.IsAlive(w.Bus));
        Assert.False(EngineObject.IsAlive(walker.GameObject));
    }

    /// <summary>
    /// Gives a figure without a collider something to enter the volume with; the body is kinematic
    /// so that physics does not push it about.
    /// </summary>
    private static Kerbside.Platform.Physics.Collider AddBody(GameObject figure)
    {
        figure.AddComponent<Kerbside.Platform.Physics.RigidBody>().IsKinematic = true;
        return figure.AddComponent<Kerbside.Platform.Physics.CapsuleCollider>();
    }
}
