/*
 * Requests and shows the game's banner and interstitial adverts from one component that lives on
 * through scene changes. OnCreate decides whether a new copy becomes the shared instance or is
 * surplus; OnStart then starts the ad network, requests an interstitial and puts up the banner.
 * After that, outside callers or the debug panel drive the show and hide methods. The adverts sit
 * in static fields that outlast the component, so ResetProcessState has to clear them before a
 * fresh run in the same process.
 */
using System.Collections;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Time;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Ads;

/// <summary>
/// The game's one ad manager, kept across scene loads and reached through <see cref="instance"/>: banners
/// for the levels and the showroom, interstitials for loading screens and level outcomes, and a debug panel.
/// A later copy that a scene brings removes itself at creation.
/// </summary>
public sealed class AdManager1 : Component
{
    public const string ObjectName = "AdManager1";

    public static AdManager1? instance;
    public static BannerView? bannerView;
    public static InterstitialAd? interstitial;
    public static RewardedAd? rewardBasedVideo;

    public string bannerAdId = "";
    public string interstitialAdId = "";
    public string rewardVideoAdId = "";
    public bool isOnTop;
    public bool isDebug;
    public bool IsMenuLoaded;

    // Authored in the scene but read by nothing.
    public bool forreward;
    public bool IsMenuAdOpened;
    public bool IsPortrait;
    public GameObject? Hint;
    public int count;
    public int adscount;
    public bool IconLoaded;
    public List<Image> MgImgList = new();
    public List<Image> Iconlist = new();
    public List<Image> LandList = new();
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public List<string> IconLinkList = new();
    public List<string> IconToList = new();
    public List<string> LandLinkList = new();
    public List<string> LandToList = new();
    public string showRewardedVideoText = "Show Rewarded Video";
    public string gameId = "";
    public ChannelName channelName;
    public string AllCommonUrl = "";

    /// <summary>
    /// Set in OnCreate on a surplus copy. OnEnabled, OnStart and OnWidgetPass test it, so such a
    /// copy requests no adverts even if one of them runs before its removal.
    /// </summary>
    private bool _duplicate;

    private AdNetwork Network => AdNetwork.Of(Engine);

    protected override void OnCreate()
    {
        // A destroyed manager still held in the static field fails IsAlive, so the newcomer
        // replaces it; only another living one makes this copy surplus.
        if (IsAlive(instance) && instance != this)
        {
            _duplicate = true;
            Enabled = false;
            Engine.Destroy(GameObject);
            return;
        }
        Engine.Scenes.KeepAcrossLoads(GameObject);
        instance = this;
    }

    protected override void OnEnabled()
    {
        if (_duplicate) return;
        switch (channelName)
        {
            case ChannelName.PlayStore:
            case ChannelName.AppStore:
            case ChannelName.Amazon:
                AllCommonUrl = "";
                break;
        }
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        Network.Initialize(_ => { });
        GameObject.Name = ObjectName;
        loadInterstitial();
        showBannerAd();
    }

    protected override void OnDestroyed()
    {
        // A surplus copy is destroyed while the real manager is in use, so only the holder may
        // clear the field.
        if (instance == this) instance = null;
    }

    public void showBannerAd()
    {
        // Each call builds a new view, and hideBannerAd then acts on that newest one. isOnTop is
        // read here, so changing it later does not move a banner already made.
        bannerView = new BannerView(Network, bannerAdId, AdSize.Banner, isOnTop ? AdPosition.Top : AdPosition.Bottom);
        var request = new AdRequest.Builder().Build();
        bannerView.LoadAd(request);
    }

    public void hideBannerAd()
    {
        bannerView?.Hide();
    }

    public void showInterstitial()
    {
        // When no advert is ready, this call only starts a load. Nothing shows that advert on
        // arrival; a later call has to.
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else loadInterstitial();
    }

    public void loadInterstitial()
    {
        interstitial = new InterstitialAd(Network, interstitialAdId);
        var request = new AdRequest.Builder().Build();
        interstitial.LoadAd(request);
        // Both handlers only write to the log, so closing an advert does not request the next one.
        interstitial.OnAdOpening += onInterstitialEvent;
        interstitial.OnAdClosed += onInterstitialCloseEvent;
    }

    public void showRewardVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
    }

    public void loadRewardVideo()
    {
    }

    public bool isWifi_OR_Data_Availble() => Engine.Device.IsNetworkReachable;

    public void showBiGPromot()
    {
    }

    public void showadPromo()
    {
    }

    /// <summary>
    /// Waits, then marks the menu as loaded; it opens no scene itself. If two runs wait 2 and 5
    /// seconds, the first sets IsMenuLoaded and the second finds it set and does nothing.
    /// </summary>
    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        yield return Wait.Seconds(waitTime);
        if (!IsMenuLoaded)
        {
            GameLog.Write("-------- CallToOpenMenuScene IsFromXml=" + (IsFromXml ? "True" : "False"));
            CancelInvoke(nameof(OpenMenuScene));
            IsMenuLoaded = true;
        }
    }

    public void onInterstitialEvent(object? sender, EventArgs args) => GameLog.Write("OnAdLoaded event received.");

    public void onInterstitialCloseEvent(object? sender, EventArgs args) => GameLog.Write("OnAdLoaded event received.");

    public void onBannerEvent(string eventName, string msg)
    {
    }

    public void onadclosed()
    {
    }

    public void onRewardedVideoEvent(object? sender, Reward reward) =>
        GameLog.Write("handler onAdmobEvent---" + sender + "   " + reward);

    protected override void OnWidgetPass(ImmediateGui gui)
    {
        if (!isDebug || _duplicate) return;
        gui.Button(new RectF(20, 0, 100, 60), "Load Full");
        gui.Button(new RectF(20, 80, 100, 60), "Load Video");
        if (gui.Button(new RectF(20, 160, 100, 60), "Show Banner")) showBannerAd();
        if (gui.Button(new RectF(200, 0, 100, 60), "Show Full")) showInterstitial();
        if (gui.Button(new RectF(200, 80, 100, 60), "Show Video")) showRewardVideo();
        if (gui.Button(new RectF(200, 160, 100, 60), "Hide Banner")) hideBannerAd();
    }

    /// <summary>Forgets the process-wide advert state (a fresh engine in tests or a restarted game).</summary>
    internal static void ResetProcessState()
    {
        // With this cleared, the next manager created registers itself instead of being removed as
        // surplus.
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardBasedVideo = null;
    }
}
