using Kerbside.Game.Cockpit;
using Kerbside.Game.Flow;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Tests.Content;

/// <summary>The steering scheme is not remembered: every level starts on the keys and buttons, and its log lines come only from presses.</summary>
public class SteeringSchemeTests
{
    private static readonly string[] SchemeLines = { "Button", "wheel", "tilt" };

    [Fact]
    public void A_scheme_chosen_in_one_level_is_gone_when_the_next_level_starts_and_only_presses_are_logged()
    {
        using var world = new ShippedLevel(parking: false, level: 0);
        world.StartDriving();
        Assert.DoesNotContain(world.World.Log.Lines, l => SchemeLines.Contains(l));
        world.Engine.Input.Tap(Key.K);
        world.World.Step(2);
        Assert.Equal(controllerManger.Wheel, world.Engine.FindFirst<controllerManger>()!.index);
        Assert.Single(world.World.Log.Lines, l => SchemeLines.Contains(l));

        // The level again, as Restart or the next level loads it.
        world.Engine.Scenes.LoadImmediately(SceneNames.PassengerLevel);
        world.StartDriving();
        Assert.Equal(controllerManger.Buttons, world.Engine.FindFirst<controllerManger>()!.index);
        Assert.False(VehicleInputSettings.For(world.Engine).SteerByWheel);
        Assert.Single(world.World.Log.Lines, l => SchemeLines.Contains(l));
    }
}
