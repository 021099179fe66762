/*
 * Follows what happens after GateClose at a pick-up stop: driving control returns at once, while
 * the camera and the next route marker wait two seconds. AtStop brings a fresh StopWorld to the
 * point where the bus has triggered a stop, and the tests close the doors from there and run the
 * clock.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Vehicle;
using static Kerbside.Game.Passenger.passangerController.name;

namespace Kerbside.Tests.Passenger;

public class DoorAndRouteTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The camera mode is static, so it is
    /// set on each call rather than relying on what an earlier test left.
    /// </summary>
    private static StopWorld AtStop(int cameraMode = 0)
    {
        var w = new StopWorld();
        VehicleCamera.Mode = cameraMode;
        var stop = w.AddPickup(ManA);
        w.Stand(2f, 0f);
        w.StepInside(stop);
        return w;
    }

    [Fact]
    public void Closing_the_doors_gives_control_back_at_once_and_the_camera_and_next_marker_two_seconds_later()
    {
        using var w = AtStop();
        w.Gate.GateClose();

        Assert.Equal(StopWorld.BusMass, w.Body.Mass);
        Assert.True(w.Vehicle.DrivingInputEnabled);
        Assert.False(w.Doors.GetBool("doorOpen"));
        Assert.True(w.Doors.GetBool("doorClose"));
        Assert.False(TimeManager.isTimerPaused);

        // Checks at 1.9 and 2.1 seconds bracket the two-second delay.
        w.World.RunSeconds(1.9f);
        Assert.False(w.CarCam.ActiveSelf);
        Assert.True(w.ActionCameraOn);
        Assert.False(w.Route.Transform.GetChild(1).GameObject.ActiveSelf);

        w.World.RunSeconds(0.2f);
        Assert.True(w.CarCam.ActiveSelf);
        Assert.False(w.ActionCameraOn);
        Assert.Equal(1, w.Gate.desNumber);
        Assert.True(w.Route.Transform.GetChild(1).GameObject.ActiveSelf);
        // The minimap marker component must move along with the route: gone from the old point,
        // present on the new one.
        Assert.Null(w.Route.Transform.GetChild(0).GameObject.GetComponent<MinimapMarker>());
        Assert.NotNull(w.Route.Transform.GetChild(1).GameObject.GetComponent<MinimapMarker>());
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void The_cab_camera_comes_back_only_in_the_cab_view(int mode, bool back)
    {
        using var w = AtStop(mode);
        // Switched off by hand, so if it is on afterwards the door closing must have done it.
        w.ExtraCamera.SetActive(false);
        w.Gate.GateClose();
        w.World.RunSeconds(2.1f);
        Assert.Equal(back, w.ExtraCamera.ActiveSelf);
    }

    [Fact]
    public void With_the_route_at_its_last_marker_more_closings_change_nothing()
    {
        using var w = AtStop();
        // Four closings for three markers: desNumber goes 1, 2, 2, 2, so the last two would run
        // past the end without a limit.
        for (int i = 0; i < 4; i++)
        {
            w.Gate.GateClose();
            w.World.RunSeconds(2.1f);
        }
        Assert.Equal(2, w.Gate.desNumber);
        Assert.NotNull(w.Route.Transform.GetChild(2).GameObject.GetComponent<MinimapMarker>());
        Assert.Null(w.Route.Transform.GetChild(1).GameObject.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void The_door_button_handler_closes_the_doors_of_the_bus_it_was_given()
    {
        using var w = AtStop();
        var handler = w.Scene.CreateObject("gateHandler").AddComponent<findGateClose>();
        // No gate is assigned yet; the call must pass quietly and leave the bus locked.
        handler.closeGatePlease();
        Assert.False(w.Vehicle.DrivingInputEnabled);
        handler.mGateClose = w.Gate;
        handler.closeGatePlease();
        Assert.True(w.Vehicle.DrivingInputEnabled);
    }
}
