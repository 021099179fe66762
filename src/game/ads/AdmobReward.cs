using System.Globalization;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.Ads;

/// <summary>
/// A rewarded video that pays 1000 cash into the wallet when the player has watched it to the end. It loads
/// once per visit of its scene; the control that offers it calls <see cref="UserChoseToWatchAd"/>. The ad
/// network has already been started by the ad manager or a level selection.
/// </summary>
public sealed class AdmobReward : Component
{
    public const int RewardCash = 1000;

    public RewardedAd? rewardedAd;
    public int currentUnlocking;

    internal string adUnitId = AdsConfig.Current.coinRewardAdId;

    protected override void OnStart()
    {
        rewardedAd = new RewardedAd(AdNetwork.Of(Engine), adUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        var request = new AdRequest.Builder().Build();
        rewardedAd.LoadAd(request);
    }

    public void UserChoseToWatchAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdError error) =>
        GameLog.Write("HandleRewardedAdFailedToLoad event received with message: ");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdError error) =>
        GameLog.Write("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => GameLog.Write("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        GameLog.Write("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        ZORBEL.PLAYER_CASH = ZORBEL.CashPlus(RewardCash);
        Preferences.SetInt(PersistentKeys.PLAYER_CASH, ZORBEL.PLAYER_CASH);
    }
}
