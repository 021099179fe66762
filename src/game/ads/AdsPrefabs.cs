using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;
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
    public static AdmobReward CreateCoinReward(Scene scene, AdsConfig? config = null, Transform? parent = null)
    {
        config ??= AdsConfig.Current;
        var obj = scene.CreateObject("AdmobReward", parent);
        return obj.AddComponent(new AdmobReward { adUnitId = config.coinRewardAdId });
    }

    /// <summary>
    /// A "watch a video for cash" button under <paramref name="parent"/> (a canvas or panel) with its coin
    /// reward; it is dimmed until the video has loaded. Place it with the returned button's layout fields.
    /// </summary>
    public static Button CreateCoinRewardButton(Scene scene, Transform parent, AdsConfig? config = null)
    {
        var reward = CreateCoinReward(scene, config, parent);
        var button = reward.AddComponent<Button>();
        button.Size = new Vector2(330, 64);
        button.Color = Color.FromHex("#2a9d8f");
        button.CornerRadius = 12;
        button.HotKey = Key.V;
        button.PadButton = GamepadButton.North;
        button.AddListener(reward.UserChoseToWatchAd);
        var icon = scene.CreateObject("Coin", reward.Transform).AddComponent<Image>();
        icon.Sprite = Sprites.Coin;
        icon.Anchor = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.Offset = new Vector2(14, 0);
        icon.Size = new Vector2(40, 40);
        icon.BlocksPointer = false;
        var label = scene.CreateObject("Text", reward.Transform).AddComponent<Label>();
        label.Text = "Watch a video: +" + AdmobReward.RewardCash;
        label.Anchor = new Vector2(0.58f, 0.5f);
        label.Size = new Vector2(270, 56);
        label.FontSize = 21f;
        label.Bold = true;
        var state = reward.AddComponent<CoinRewardButton>();
        state.reward = reward;
        state.button = button;
        button.Interactable = false;
        return button;
    }
}
