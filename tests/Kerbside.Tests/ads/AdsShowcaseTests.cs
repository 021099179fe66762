/*
 * Launches the game into each of two advert showcase scenes under its normal configuration and
 * runs until a full-screen advert appears, allowing five seconds, then checks the advert's kind
 * and that the banner is showing at the same time.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes.Ads;
using Kerbside.Game.Ads;
using Kerbside.Platform.Ads;

namespace Kerbside.Tests.Ads;

public class AdsShowcaseTests
{
    [Theory]
    [InlineData(AdsShowcase.InterstitialScene, AdOverlay.FullScreenKind.Interstitial)]
    [InlineData(AdsShowcase.RewardedScene, AdOverlay.FullScreenKind.Rewarded)]
    public void The_showcase_scenes_open_their_advert_with_the_shipped_configuration(string scene, AdOverlay.FullScreenKind kind)
    {
        using var ads = new AdWorld();
        KerbsideGame.Configure(ads.World.Engine);
        KerbsideGame.Launch(ads.World.Engine, new LaunchOptions { Scene = scene });

        Assert.True(ads.World.RunUntil(() => AdNetwork.Of(ads.World.Engine).Overlay.IsFullScreenShowing, 5f));
        Assert.Equal(kind, AdNetwork.Of(ads.World.Engine).Overlay.Showing);
        Assert.True(AdManager1.bannerView!.IsShowing);
    }
}
