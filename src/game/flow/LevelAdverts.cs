using Kerbside.Game.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Game.Flow;

/// <summary>The passenger levels' advert requests, to the live ad manager.</summary>
public static class LevelAdverts
{
    public static void showBannerAd()
    {
        if (Live() is { } ads) ads.showBannerAd();
    }

    public static void showInterstitial()
    {
        if (Live() is { } ads) ads.showInterstitial();
    }

    // A level started without the menus has no ad manager only if the bootstrap was skipped; say so once per call.
    private static AdManager1? Live()
    {
        if (EngineObject.IsAlive(AdManager1.instance)) return AdManager1.instance;
        GameLog.Error("No live ad manager: the advert request is dropped.");
        return null;
    }
}
