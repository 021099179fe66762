/*
 * Runs the passenger level selection on top of LevelSelection, which reads the unlock keys in
 * OnCreate before OnStart here shows the locks and requests a rewarded ad. A locked level opens in
 * two steps: unlockLevel notes the index and shows the ad, then the reward event passes that index
 * to unlockLevels, which saves the key and reloads the scene. The other ad handlers only log.
 */
using System.Globalization;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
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
public sealed class LevelLockManager : LevelSelection
{
    public RewardedAd? rewardedAd;

    /// <summary>The level-unlock ad unit, from the advert configuration.</summary>
    public string unlockAdUnitId = AdsConfig.Current.levelUnlockRewardAdId;

    /// <summary>
    /// Needs at least nine entries, since OnCreate reads indexes 0 to 8; entry 0 belongs to the
    /// second level.
    /// </summary>
    protected override IReadOnlyList<string> Keys => PersistentKeys.PassengerLevelKeys;

    protected override bool Parking => false;

    protected override void OnStart()
    {
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.hideBannerAd();
        ShowLocks();

        var network = AdNetwork.Of(Engine);
        network.Initialize(_ => { });
        rewardedAd = new RewardedAd(network, unlockAdUnitId);
        // Handlers are attached before LoadAd so that no event of the request is missed.
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    public void startLevel(int levelNumber)
    {
        PlayerPositionManager.currentLevel = levelNumber;
        Engine.Scenes.Load(SceneNames.Loading);
    }

    /// <summary>
    /// Relies on build order: the shop must come directly before this scene.
    /// </summary>
    public void backToShop() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex - 1);

    public void unlockLevel(int i)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded()) return;
        // Stored before Show because the reward handler reads it; 0 means the second level.
        // Without a loaded ad the press does nothing.
        currentUnlocking = i;
        rewardedAd.Show();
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
        // With currentUnlocking 2 this sets Keys[2], the fourth level's key; the reloaded scene
        // then reads it as open.
        unlockLevels(currentUnlocking);
    }
}
