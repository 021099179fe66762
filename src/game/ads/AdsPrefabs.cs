using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Ads;

/// <summary>Advert objects as scenes author them, filled from the advert configuration.</summary>
public static class AdsPrefabs
{
    /// <summary>
    /// The ad manager. Put it in the first scene the game opens (the splash), before any scene that asks
    /// for adverts; copies in later scenes remove themselves.
    /// </summary>
    public static AdManager1 CreateAdManager(Scene scene, AdsConfig? config = null)
    {
        config ??= AdsConfig.Current;
        var obj = scene.CreateObject(AdManager1.ObjectName);
        var manager = new AdManager1
        {
            bannerAdId = config.bannerAdId,
            interstitialAdId = config.interstitialAdId,
            rewardVideoAdId = config.rewardVideoAdId,
            isOnTop = config.isOnTop,
            isDebug = config.isDebug,
            gameId = config.gameId,
        };
        return obj.AddComponent(manager);
    }

    /// <summary>The mediation interstitial; its first load is up to the control or event that calls LoadInterstitial.</summary>
    public static Interstitial CreateMediationInterstitial(Scene scene, AdsConfig? config = null)
    {
        config ??= AdsConfig.Current;
        var obj = scene.CreateObject("Interstitial");
        return obj.AddComponent(new Interstitial { adUnitId = config.mediationAdUnitId, sdkKey = config.mediationSdkKey });
    }

    /// <summary>The coin reward; bind <see cref="AdmobReward.UserChoseToWatchAd"/> to the control that offers the video.</summary>
    public static AdmobReward CreateCoinReward(Scene scene, AdsConfig? config = null)
    {
        config ??= AdsConfig.Current;
        var obj = scene.CreateObject("AdmobReward");
        return obj.AddComponent(new AdmobReward { adUnitId = config.coinRewardAdId });
    }
}
