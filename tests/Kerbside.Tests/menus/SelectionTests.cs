/*
 * Tests the level selection screens of the passenger and parking modes: which cards are unlocked,
 * how a rewarded video unlocks one, which level a start stores, and how the arrows move the strip.
 * The unlock key is set before the screen opens, and after an unlock the manager is looked up
 * again because the screen has been reopened. The strip tests tie the slider value to where the
 * buttons land on screen.
 */
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Menus;

public class SelectionTests
{
    /// <summary>
    /// A card counts as open when it has fewer than two children, the lock being the extra one, and
    /// its button accepts presses.
    /// </summary>
    private static bool Open(GameObject card) => card.Transform.ChildCount < 2 && card.GetComponent<Button>()!.Interactable;

    [Fact]
    public void Only_the_levels_whose_key_is_set_lose_their_lock()
    {
        using var m = new MenuWorld();
        Preferences.SetInt("levelFive", 1);
        m.Open(SceneNames.LevelSelection);
        var buttons = m.Find<LevelLockManager>().buttons;
        // Index i in buttons stands for level i + 2, so "levelFive" opens index 3. Level 1 is
        // outside the array and is checked by name.
        Assert.Equal([false, false, false, true, false, false, false, false, false], buttons.Select(Open).ToArray());
        Assert.True(m.ButtonNamed("Level1").Interactable);
    }

    [Fact]
    public void A_watched_video_unlocks_the_level_and_the_selection_reopens_with_it()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.LevelSelection);
        // The ad takes some frames to load, so the test waits for it before asking for the unlock.
        Assert.True(m.World.RunUntil(() => m.Find<LevelLockManager>().rewardedAd!.IsLoaded(), 3f));
        m.Find<LevelLockManager>().unlockLevel(3);
        Assert.True(m.World.RunUntil(() => Preferences.GetInt("levelFive") == 1, 10f), "the video pays at its end");
        m.World.Step(3);
        Assert.True(Open(m.Find<LevelLockManager>().buttons[3]));
        Assert.False(Open(m.Find<LevelLockManager>().buttons[2]));
        Assert.Contains(m.World.Log.Lines, l => l.StartsWith("HandleRewardedAdRewarded event received for "));
    }

    [Fact]
    public void Starting_a_parking_level_leaves_the_passenger_level_alone()
    {
        using var m = new MenuWorld();
        // The two modes keep their current level in separate static fields; starting parking level
        // 9 must leave this 2 untouched.
        PlayerPositionManager.currentLevel = 2;
        m.Open(SceneNames.LevelSelectionP);
        m.Find<LevelLockManagerParking>().startLevel(9);
        m.World.Step(2);
        Assert.Equal(9, PlayerPositionManagerP.currentLevel);
        Assert.Equal(2, PlayerPositionManager.currentLevel);
        Assert.Equal(SceneNames.LoadingP, m.Active);
    }

    [Fact]
    public void The_strip_arrows_stop_at_the_ends()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.LevelSelection);
        var manager = m.Find<LevelLockManager>();
        // At 1 the slider is at its end, so moveLeft changes nothing, while moveRight takes off
        // one moveValue.
        manager.moveSlider!.Value = 1f;
        manager.moveLeft();
        Assert.Equal(1f, manager.moveSlider.Value);
        manager.moveRight();
        Assert.Equal(1f - manager.moveValue, manager.moveSlider.Value, 4);
    }

    [Theory]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelectionP)]
    public void The_left_arrow_moves_the_bar_on_and_brings_in_the_levels_on_the_left(string scene)
    {
        using var m = new MenuWorld();
        m.Open(scene);
        var bar = m.Find<LevelSelection>().moveSlider!;
        var frame = m.Engine.Find("StripFrame")!.GetComponent<Image>()!.ScreenRect;
        var first = m.ButtonNamed("Level1");
        var last = m.ButtonNamed("Level10");
        // The strip opens on level 1, whole inside its frame, with level 2 to its left.
        Assert.InRange(first.ScreenRect.X, frame.X, frame.X + frame.Width - first.ScreenRect.Width);
        Assert.True(m.ButtonNamed("Level2").ScreenRect.X < first.ScreenRect.X);
        // Left raises the bar value and shifts the cards to a larger X, so both ends are recorded
        // first. Right must then undo the move to within rounding.
        float firstX = first.ScreenRect.X, lastX = last.ScreenRect.X;

        Assert.True(m.ButtonNamed("Left").Click());
        m.World.Step();
        Assert.True(bar.Value > 0f);
        Assert.True(first.ScreenRect.X > firstX && last.ScreenRect.X > lastX);

        Assert.True(m.ButtonNamed("Right").Click());
        m.World.Step();
        Assert.Equal(0f, bar.Value, 4);
        Assert.Equal(firstX, first.ScreenRect.X, 2);
    }
}
