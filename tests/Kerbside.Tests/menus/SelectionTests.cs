using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Menus;

public class SelectionTests
{
    private static bool Open(GameObject card) => card.Transform.ChildCount < 2 && card.GetComponent<Button>()!.Interactable;

    [Fact]
    public void Only_the_levels_whose_key_is_set_lose_their_lock()
    {
        using var m = new MenuWorld();
        Preferences.SetInt("levelFive", 1);
        m.Open(SceneNames.LevelSelection);
        var buttons = m.Find<LevelLockManager>().buttons;
        Assert.Equal([false, false, false, true, false, false, false, false, false], buttons.Select(Open).ToArray());
        Assert.True(m.ButtonNamed("Level1").Interactable);
    }

    [Fact]
    public void A_watched_video_unlocks_the_level_and_the_selection_reopens_with_it()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.LevelSelection);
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
        manager.moveSlider!.Value = 1f;
        manager.moveLeft();
        Assert.Equal(1f, manager.moveSlider.Value);
        manager.moveRight();
        Assert.Equal(1f - manager.moveValue, manager.moveSlider.Value, 4);
    }
}
