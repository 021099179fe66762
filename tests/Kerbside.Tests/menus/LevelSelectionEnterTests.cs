/*
 * Checks which level card Return plays on the passenger and parking level selections. Progress is
 * stored in Preferences before the scene opens, because the offered card depends on it. The tests
 * then tap Return and read the outcome from the loading scene's name and the static currentLevel
 * of the matching position manager.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Menus;

/// <summary>Return on a level selection plays the level the player came for, shown in view with the key on its card, unless the arrows chose another.</summary>
public class LevelSelectionEnterTests
{
    /// <summary>
    /// In the second row levels one to three are open and the first two have stars, so index 2 is
    /// played. In the fourth both open levels have stars, so the last open one, index 1, is played.
    /// </summary>
    [Theory]
    // open levels beyond the first, finished levels (best stars kept), the level Return plays
    [InlineData(false, "", "", 0)]
    [InlineData(false, "levelTwo levelThere", "bestStars1 bestStars2", 2)]
    [InlineData(false, "levelTwo levelThere", "bestStars1", 1)]
    [InlineData(false, "levelTwo", "bestStars1 bestStars2", 1)]
    [InlineData(true, "levelTwoP levelThereP levelFourP levelFiveP levelSixP levelSevenP", "bestStarsP1 bestStarsP2 bestStarsP3 bestStarsP4 bestStarsP5 bestStarsP6", 6)]
    [InlineData(true, "", "bestStarsP1", 0)]
    public void Return_plays_the_first_open_level_not_finished_else_the_last_open_one(bool parking, string open, string finished, int expected)
    {
        using var m = new MenuWorld();
        // Dropping empty entries makes an empty list store nothing, instead of one key with an
        // empty name.
        foreach (var key in open.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Preferences.SetInt(key, 1);
        foreach (var key in finished.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Preferences.SetInt(key, 2);
        m.Open(parking ? SceneNames.LevelSelectionP : SceneNames.LevelSelection, frames: 10);

        // The expected level counts from 0 and the card names from 1, so 2 means "Level3".
        var card = m.ButtonNamed($"Level{expected + 1}");
        var frame = m.Engine.Find("StripFrame")!.GetComponent<Image>()!.ScreenRect;
        Assert.Equal((Key.Return, (GamepadButton?)GamepadButton.South), (card.HotKey, card.PadButton));
        // The upper bound takes off the card's own width, so the whole card must fit between the
        // frame's left and right edges.
        Assert.InRange(card.ScreenRect.X, frame.X, frame.X + frame.Width - card.ScreenRect.Width);

        m.Engine.Input.Tap(Key.Return);
        m.World.Step(2);
        Assert.Equal(parking ? SceneNames.LoadingP : SceneNames.Loading, m.Active);
        Assert.Equal(expected, parking ? PlayerPositionManagerP.currentLevel : PlayerPositionManager.currentLevel);
    }

    [Fact]
    public void A_card_the_arrows_focused_takes_return_instead()
    {
        using var m = new MenuWorld();
        Preferences.SetInt("levelTwo", 1);
        Preferences.SetInt("bestStars1", 3);
        m.Open(SceneNames.LevelSelection, frames: 10);
        var offered = m.ButtonNamed("Level2");
        // Confirms that Return would have played Level2, so the result below can only come from
        // the focus on Level1.
        Assert.Equal(Key.Return, offered.HotKey);
        m.Engine.Widgets.Focus(m.ButtonNamed("Level1"));
        m.Engine.Input.Tap(Key.Return);
        m.World.Step(2);
        Assert.Equal(SceneNames.Loading, m.Active);
        Assert.Equal(0, PlayerPositionManager.currentLevel);
        Assert.Equal(0, offered.ClickCount);
    }
}
