using Kerbside.Content.Scenes;
using Kerbside.Game.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Ads;

/// <summary>
/// Opens a full-screen advert as soon as one has loaded, for looking at the advert screens on their own
/// (screenshots, checking the layout). Lives only in the showcase scenes registered after the build list.
/// </summary>
public sealed class AdsShowcase : Component
{
    public const string InterstitialScene = "adsInterstitial";
    public const string RewardedScene = "adsRewarded";

    public bool rewarded;

    private AdmobReward? _reward;
    private bool _shown;

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(InterstitialScene, scene => Build(scene, rewarded: false));
        engine.Scenes.Register(RewardedScene, scene => Build(scene, rewarded: true));
    }

    private static void Build(Scene scene, bool rewarded)
    {
        PlaceholderScene.Build(scene);
        if (!IsAlive(AdManager1.instance)) AdsPrefabs.CreateAdManager(scene);
        var showcase = scene.CreateObject("AdsShowcase").AddComponent<AdsShowcase>();
        showcase.rewarded = rewarded;
        if (rewarded) showcase._reward = AdsPrefabs.CreateCoinReward(scene);
    }

    protected override void OnUpdate()
    {
        if (_shown) return;
        if (rewarded)
        {
            if (_reward?.rewardedAd is not { } video || !video.IsLoaded()) return;
            _reward.UserChoseToWatchAd();
        }
        else
        {
            if (AdManager1.interstitial is not { } ad || !ad.IsLoaded() || !IsAlive(AdManager1.instance)) return;
            AdManager1.instance!.showInterstitial();
        }
        _shown = true;
    }
}
