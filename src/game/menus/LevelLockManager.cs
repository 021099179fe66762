using System.Globalization;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// The passenger level selection: ten level buttons on a scrolled strip, open or locked by their keys; a
/// locked level can be opened by watching a rewarded video to the end.
/// </summary>
public sealed class LevelLockManager : Component
{
    public RewardedAd? rewardedAd;
    public bool isLoaded;
    public bool isRewardLoaded;
    public int levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen;
    public int[] levelLocks = new int[9];
    public Scrollbar? moveSlider;
    public float moveValue = 0.01f;
    public GameObject[] buttons = [];
    public int howManyUnlockedlevels;
    public int currentUnlocking;

    /// <summary>The level-unlock ad unit, from the advert configuration.</summary>
    public string unlockAdUnitId = AdsConfig.Current.levelUnlockRewardAdId;

    protected override void OnCreate()
    {
        var keys = PersistentKeys.PassengerLevelKeys;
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
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.hideBannerAd();
        levelLocks = [levelTwo, levelThere, levelFour, levelFive, levelSix, levelSeven, levelEight, levelNine, levelTen];
        lockUnlock();

        var network = AdNetwork.Of(Engine);
        network.Initialize(_ => { });
        rewardedAd = new RewardedAd(network, unlockAdUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    public void lockUnlock() => LevelLocks.Apply(levelLocks, buttons);

    public void startLevel(int levelNumber)
    {
        PlayerPositionManager.currentLevel = levelNumber;
        Engine.Scenes.Load(SceneNames.Loading);
    }

    public void backToMain() => Engine.Scenes.Load(SceneNames.StartMenu);

    public void backToShop() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex - 1);

    public void moveLeft() { if (moveSlider is not null) moveSlider.Value += moveValue; }

    public void moveRight() { if (moveSlider is not null) moveSlider.Value -= moveValue; }

    public void unlockLevel(int i)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded()) return;
        currentUnlocking = i;
        rewardedAd.Show();
    }

    public void unlockLevels(int number)
    {
        var keys = PersistentKeys.PassengerLevelKeys;
        if (number >= 0 && number < keys.Count) Preferences.SetInt(keys[number], 1);
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdError args) =>
        GameLog.Write("HandleRewardedAdFailedToLoad event received with message: ");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdError args) =>
        GameLog.Write("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        GameLog.Write("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        unlockLevels(currentUnlocking);
    }
}
