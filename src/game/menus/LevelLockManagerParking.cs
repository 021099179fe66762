using Kerbside.Game.Flow;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>The parking level selection: ten level buttons on a scrolled strip; its video controls are inert.</summary>
public sealed class LevelLockManagerParking : Component
{
    public bool isLoaded;
    public bool isRewardLoaded;
    public int levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen;
    public int[] levelLocks = new int[9];
    public Scrollbar? moveSlider;
    public float moveValue = 0.01f;
    public GameObject[] buttons = [];
    public int howManyUnlockedlevels;
    public int currentUnlocking;

    protected override void OnCreate()
    {
        var keys = PersistentKeys.ParkingLevelKeys;
        levelTwo = Preferences.GetInt(keys[0]);
        levelThere = Preferences.GetInt(keys[1]);
        levelFour = Preferences.GetInt(keys[2]);
        levelFive = Preferences.GetInt(keys[3]);
        levelSix = Preferences.GetInt(keys[4]);
        levelSeven = Preferences.GetInt(keys[5]);
        levelEight = Preferences.GetInt(keys[6]);
        levelNine = Preferences.GetInt(keys[7]);
        levelTen = Preferences.GetInt(keys[8]);
    }

    protected override void OnStart()
    {
        levelLocks = [levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen];
        lockUnlock();
    }

    public void lockUnlock() => LevelLocks.Apply(levelLocks, buttons);

    public void startLevel(int levelNumber)
    {
        PlayerPositionManagerP.currentLevel = levelNumber;
        Engine.Scenes.Load(SceneNames.LoadingP);
    }

    public void backToMain() => Engine.Scenes.Load(SceneNames.StartMenu);

    /// <summary>The parking selection has no shop before it in the build order, so this goes to the showroom by name.</summary>
    public void backToShop() => Engine.Scenes.Load(SceneNames.Showroom);

    public void moveLeft() { if (moveSlider is not null) moveSlider.Value += moveValue; }

    public void moveRight() { if (moveSlider is not null) moveSlider.Value -= moveValue; }

    public void unlockLevel(int i) { }

    public void unlockLevels(int number)
    {
        var keys = PersistentKeys.ParkingLevelKeys;
        if (number >= 0 && number < keys.Count) Preferences.SetInt(keys[number], 1);
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }

    public void showRewaredVideoCoins() { }

    public void LoadRewardedVideo() { }

    public void ShowFBRewardedVideo()
    {
        if (!isRewardLoaded) GameLog.Write("Ad not loaded. Click load to request an ad.");
    }
}
