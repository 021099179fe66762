/*
 * Drives a shipped level's bus with W held, puts up a panel, and compares speed and control inputs
 * before, during and after it. The two cases raise the panel differently, by activating the rating
 * prompt's object or by pausing through the level controller, and must give the same result.
 */
using Kerbside.Game.Menus;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Content;

namespace Kerbside.Tests.Cockpit;

public class ModalInputTests
{
    // The world goes on behind a panel, the bus included, but the player's keys belong to the panel.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_panel_is_up_on_the_shipped_level_the_bus_rolls_on_without_the_players_pedals_and_wheel(bool ratingPrompt)
    {
        using var level = new ShippedLevel(parking: false, level: 0);
        level.StartDriving();
        var world = level.World;
        var bus = world.Engine.FindFirst<VehicleController>()!;
        var input = world.Engine.Input;
        input.SetKey(Key.W, true);
        world.RunSeconds(4f);
        float driving = bus.Speed;
        Assert.True(driving > 15f, $"the bus only reached {driving} km/h");

        // The prompt is inactive until a test shows it, so the search has to include inactive
        // objects.
        var prompt = world.Engine.FindAll<rateUsManager>(includeInactive: true).Single().GameObject;
        if (ratingPrompt) prompt.SetActive(true);
        else level.Controller.pauseGame();
        // D goes down under the panel and, like W, stays held past its closing, so both must work
        // again without a new press.
        input.SetKey(Key.D, true);
        world.RunSeconds(1f);
        Assert.InRange(bus.Speed, 1f, driving - 2f); // rolling on, slowing, not pushed by W
        Assert.Equal((0f, 0f), (bus.Throttle, bus.SteerInput));

        if (ratingPrompt) prompt.SetActive(false);
        else level.Controller.resumeGame();
        float rolling = bus.Speed;
        world.RunSeconds(1f);
        Assert.True(bus.Speed > rolling && bus.SteerInput > 0.9f, "the keys did not come back after the panel");
    }
}
