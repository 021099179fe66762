using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The wallet's persistent singleton. The first copy stays for the whole run; a later copy that a scene
/// brings still applies its set-up (reloading the wallet) and is then removed at the end of the frame.
/// </summary>
public sealed class ZORBEL : Component
{
    // ---- Process-wide state ----
    public static int PLAYER_CASH;

    /// <summary>
    /// The wallet plus <paramref name="amount"/>, held at the integer limits instead of wrapping round: a rich
    /// player earning more stays rich rather than going deep into debt.
    /// </summary>
    public static int CashPlus(int amount) => (int)Math.Clamp((long)PLAYER_CASH + amount, int.MinValue, int.MaxValue);
    public static ZORBEL? Ads;
    public static string? ADVERTISING_SERVICE_ID;
    public static bool IStesting;
    public static bool haveAdmob;
    public static int AD_COUNTER;
    public static string outputMessage = "";

    // ---- Settings, applied from content/config/zorbel.json by the scene ----
    public bool isWithBanner = true;
    public string advertisingServiceId = "";
    public bool istesting;
    public bool youHaveAdmob;
    public bool admobBanner;
    public string AppID = "", BannerID = "", InterstialID = "", RewaredVideoID = "";
    public string testIdFacebook = "YOUR_PLACEMENT_ID";
    public bool facebookBanner, isLoaded, isRewardLoaded, fbRewardOn, didClose;
    public string fbBannerID = "", fbInterstialID = "", fbRewardedVideoID = "";
    public string DeviceID = "";
    public bool isUsingTestIDs = true;

    /// <summary>The configured test device (32 lowercase hexadecimal digits).</summary>
    public string testDeviceId = "";

    /// <summary>Write-only: keeps the last message given.</summary>
    public string OutputMessage { set => outputMessage = value; }

    protected override void OnCreate()
    {
        if (IsAlive(Ads) && Ads != this)
        {
            GameLog.Write("not destroy");
            Destroy(GameObject);
        }
        else
        {
            Ads = this;
        }
        Engine.Scenes.KeepAcrossLoads(GameObject);
        haveAdmob = youHaveAdmob;

        var id = Engine.Device.UniqueIdentifier;
        if (!string.IsNullOrEmpty(id) && testDeviceId.Length > 0 && id == testDeviceId)
        {
            isUsingTestIDs = true;
            DeviceID = id;
        }
        else
        {
            isUsingTestIDs = false;
            DeviceID = "";
        }

        PLAYER_CASH = Preferences.GetInt(PersistentKeys.PLAYER_CASH);
        IStesting = istesting;
        ADVERTISING_SERVICE_ID = advertisingServiceId;
        if (istesting)
        {
            fbBannerID = testIdFacebook;
            fbInterstialID = testIdFacebook;
            fbRewardedVideoID = testIdFacebook;
        }
    }

    protected override void OnStart() => bannerLoaders();

    public void bannerLoaders()
    {
        if (isWithBanner) Invoke(bannerFun, 2f);
    }

    public void rewardPlayerNow()
    {
        PLAYER_CASH = CashPlus(1000);
        Preferences.SetInt(PersistentKeys.PLAYER_CASH, PLAYER_CASH);
    }

    public void reloadCurrentlevel() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);

    // Advertising hooks: the adverts themselves come from the ad manager.
    public void bannerFun() { }
    public void loadFBInterstitial() { }
    public void CashChartboostAd() { }
    public void showAds() { }
    public void ShowGamePauseAd() { }
    public void ShowLevelCompleteAd() { }
    public void ShowLevelFailedAd() { }
    public void ShowBackToMainAd() { }
    public void showChartboostAd() { }

    /// <summary>Forgets the process-wide state (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        PLAYER_CASH = 0;
        Ads = null;
        ADVERTISING_SERVICE_ID = null;
        IStesting = false;
        haveAdmob = false;
        AD_COUNTER = 0;
        outputMessage = "";
    }
}
