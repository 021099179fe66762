/*
 * Builds a shipped passenger level, starts driving and clicks the objective tab twice, letting the
 * slide finish after each click before reading the panel's flag, its animation state and the
 * card's offset. The tab's button and its panall sit on one game object, while the card is found
 * by name with inactive images included, because it is inactive until the first press.
 */
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Passenger;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Content;

/// <summary>The objective tab of the shipped passenger level: one press slides the level's objective in, the next slides it out.</summary>
public class ObjectiveTabTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void The_tab_slides_the_levels_objective_in_and_out_on_alternate_presses(int level)
    {
        using var world = new ShippedLevel(parking: false, level: level);
        world.StartDriving();
        var tab = world.Engine.Find("objectiveTab")!.GetComponent<Button>()!;
        var panel = tab.GetComponent<panall>()!;
        var card = world.Engine.FindAll<Image>(includeInactive: true).Single(i => i.Name == "objectiveCard");
        var text = card.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal(LevelTables.Passenger.levelObjectives[level], text.Text);
        Assert.False(card.GameObject.ActiveSelf, "the card shows before the tab is pressed");

        tab.Click();
        // The extra 0.1 s carries the run past the end of the slide, so the offset compared is the
        // resting one and not a point on the way.
        world.World.RunSeconds(ObjectiveTab.SlideSeconds + 0.1f);
        Assert.True(panel.cleck);
        Assert.Equal("bton", panel.anim!.CurrentState);
        Assert.True(card.IsVisible);
        Assert.Equal(ObjectiveTab.Shown, card.Offset);
        // Out, it covers nothing of the driving screen and stays inside the window, at every size.
        var faults = new List<string>();
        ScreenLayout.Gather(world.Engine, "objective card out", faults);
        ScreenLayout.AssertNone(faults);

        tab.Click();
        world.World.RunSeconds(ObjectiveTab.SlideSeconds + 0.1f);
        Assert.False(panel.cleck);
        Assert.Equal("btonout", panel.anim.CurrentState);
        Assert.Equal(ObjectiveTab.Hidden, card.Offset);
        // Reaching the hidden offset is not enough: the card must also be switched off again, as
        // it was before the first press.
        Assert.False(card.GameObject.ActiveSelf, "the card was left lying outside the window");
    }
}
