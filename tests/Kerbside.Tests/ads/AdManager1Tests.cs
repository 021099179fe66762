/*
 * Checks the advert manager through its static fields, its operations and what ends up on the
 * shared overlay. A test builds an AdWorld, creates the manager in an empty scene and steps a
 * frame so that its first requests go out, then calls SettleLoads where it needs those adverts
 * filled. The manager, interstitial and banner are read from statics on AdManager1, so comparing
 * references before and after a call tells a reused advert from a fresh request.
 */
using Kerbside.Game.Ads;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Ads;

public class AdManager1Tests
{
    /// <summary>
    /// The single step matters: until a frame has run, the manager has created no banner. The loads
    /// it starts are still pending on return, so a test that needs a filled advert must call
    /// SettleLoads itself.
    /// </summary>
    private static AdManager1 StartManager(AdWorld ads)
    {
        var manager = AdsPrefabs.CreateAdManager(ads.World.EmptyScene(), AdWorld.Config);
        ads.World.Step();
        return manager;
    }

    [Fact]
    public void First_frame_names_the_object_loads_an_interstitial_and_shows_a_banner()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);

        Assert.Same(manager, AdManager1.instance);
        Assert.Equal("AdManager1", manager.GameObject.Name);
        // Living in the persistent scene is what lets the manager and its adverts outlast a scene
        // load.
        Assert.Same(ads.World.Engine.Scenes.Persistent, manager.GameObject.Scene);
        Assert.Equal(AdWorld.Config.interstitialAdId, AdManager1.interstitial!.AdUnitId);
        Assert.Equal(AdPosition.Bottom, AdManager1.bannerView!.Position);
        Assert.Equal(AdSize.Banner, AdManager1.bannerView.Size);

        // Unit ids and placement can be read as soon as the requests exist, but the loaded state
        // and the banner text need the load to finish. The text is predictable because the test
        // configuration lists one house advert.
        ads.SettleLoads();
        Assert.True(ads.Network.IsInitialized);
        Assert.True(AdManager1.interstitial.IsLoaded());
        Assert.True(AdManager1.bannerView.IsShowing);
        Assert.Equal("Try the parking mode", ads.Overlay.BottomBannerText.Text);
        Assert.True(ads.Overlay.BottomBannerText.IsVisible);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_keeps_its_adverts()
    {
        using var ads = new AdWorld();
        var first = StartManager(ads);
        ads.SettleLoads();
        var banner = AdManager1.bannerView;
        var interstitial = AdManager1.interstitial;

        ads.World.Engine.Scenes.Register("later", scene => AdsPrefabs.CreateAdManager(scene, AdWorld.Config));
        ads.World.Engine.Scenes.Load("later");
        // The extra frames let the scene change and the duplicate's removal take effect before
        // managers are counted.
        ads.World.Step(3);

        Assert.Same(first, AdManager1.instance);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Single(ads.World.Engine.FindAll<AdManager1>());
        // Same references, not just equal settings: the second manager must not have requested
        // adverts of its own before it went away.
        Assert.Same(banner, AdManager1.bannerView);
        Assert.Same(interstitial, AdManager1.interstitial);
        Assert.True(banner!.IsShowing);
    }

    [Fact]
    public void Interstitial_requests_alternate_between_showing_and_loading()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        ads.SettleLoads();
        var log = ads.World.Log;

        // First request: the load from start-up is shown.
        var loaded = AdManager1.interstitial;
        manager.showInterstitial();
        Assert.Same(loaded, AdManager1.interstitial);
        // Checked before any step, so the advert has to go up inside the call itself.
        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, ads.Overlay.Showing);
        ads.World.Step();
        // Despite its wording, this line comes from showing the advert, not from loading it:
        // Open_menu_scene_logs_once_after_its_wait runs well past the 0.1 second load and still
        // finds the log empty. Closing the advert below adds a second line with the same text.
        Assert.Equal(["OnAdLoaded event received."], log.Lines);
        ads.World.RunUntil(() => ads.Overlay.CloseButton.IsVisible, 5f);
        ads.Overlay.CloseButton.Click();
        ads.World.Step();
        Assert.Equal(["OnAdLoaded event received.", "OnAdLoaded event received."], log.Lines);

        // Second request: the shown one is used up, so a new load starts and nothing shows.
        manager.showInterstitial();
        // A used interstitial is replaced by a new object, so a reference kept from before the
        // request no longer points at the current advert.
        Assert.NotSame(loaded, AdManager1.interstitial);
        Assert.False(ads.Overlay.IsFullScreenShowing);
        ads.SettleLoads();

        // Third request shows again.
        manager.showInterstitial();
        Assert.True(ads.Overlay.IsFullScreenShowing);
    }

    [Fact]
    public void A_request_while_the_interstitial_is_still_loading_starts_another_load()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        var loading = AdManager1.interstitial;

        manager.showInterstitial();

        // The pending advert is dropped for a new one, and the request is not remembered as a wish
        // to show it later.
        Assert.NotSame(loading, AdManager1.interstitial);
        Assert.False(ads.Overlay.IsFullScreenShowing);
    }

    [Fact]
    public void Hiding_before_any_banner_exists_does_nothing()
    {
        using var ads = new AdWorld();
        // StartManager is avoided here because its step would create the banner; this test needs
        // the static to be null still.
        var manager = AdsPrefabs.CreateAdManager(ads.World.EmptyScene(), AdWorld.Config);

        manager.hideBannerAd();

        Assert.Null(AdManager1.bannerView);
    }

    [Fact]
    public void Hiding_the_banner_takes_it_off_screen_even_while_it_is_still_loading()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        // Hidden before the load reports, so the load that completes in SettleLoads must not bring
        // the banner on screen.
        manager.hideBannerAd();
        ads.SettleLoads();

        Assert.False(AdManager1.bannerView!.IsShowing);
        Assert.False(ads.Overlay.BottomBannerText.IsVisible);

        manager.showBannerAd();
        // Showing requests a banner again, which has to load before IsShowing turns true.
        ads.SettleLoads();
        Assert.True(AdManager1.bannerView.IsShowing);
        manager.hideBannerAd();
        Assert.False(ads.Overlay.BottomBannerText.IsVisible);
    }

    [Fact]
    public void Reward_video_and_the_promotion_operations_do_nothing()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        ads.SettleLoads();
        ads.World.Log.Clear();

        manager.showRewardVideo();
        manager.loadRewardVideo();
        manager.showBiGPromot();
        manager.showadPromo();
        ads.World.Step(3);

        Assert.Null(AdManager1.rewardBasedVideo);
        Assert.False(ads.Overlay.IsFullScreenShowing);
        Assert.Empty(ads.World.Log.Lines);
    }

    [Fact]
    public void Debug_panel_draws_only_when_set_and_its_buttons_reach_the_operations()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        ads.World.Step();
        // Stepping with isDebug unset must leave no draw commands; the same step with it set
        // produces all six buttons.
        Assert.Empty(ads.World.Engine.Gui.Commands);

        manager.isDebug = true;
        ads.World.Step();
        var labels = ads.World.Engine.Gui.Commands.Select(c => (c.Text, c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height));
        // The comparison covers order as well as place: the column at x 20 is drawn first, then
        // the one at x 200. Rows start 80 apart and are 60 high, so adding, moving or reordering a
        // button means changing this list.
        Assert.Equal(
            [("Load Full", 20f, 0f, 100f, 60f), ("Load Video", 20f, 80f, 100f, 60f), ("Show Banner", 20f, 160f, 100f, 60f),
             ("Show Full", 200f, 0f, 100f, 60f), ("Show Video", 200f, 80f, 100f, 60f), ("Hide Banner", 200f, 160f, 100f, 60f)],
            labels);

        var before = AdManager1.bannerView;
        // The scripted click finds its button by label and takes effect when the panel is drawn in
        // the next step.
        ads.World.Engine.Gui.PendingScriptedClick = "Show Banner";
        ads.World.Step();
        Assert.NotSame(before, AdManager1.bannerView);
    }

    [Fact]
    public void Open_menu_scene_logs_once_after_its_wait()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        ads.World.Log.Clear();

        manager.StartRoutine(manager.OpenMenuScene(0.5f, true));
        // The wait is 0.5 seconds: at 0.3 nothing may be logged, and by 0.7 the line must be
        // there. The second routine has no wait and passes false, yet must add no line.
        ads.World.RunSeconds(0.3f);
        Assert.Empty(ads.World.Log.Lines);
        ads.World.RunSeconds(0.4f);
        manager.StartRoutine(manager.OpenMenuScene(0f, false));
        ads.World.Step(2);

        Assert.Equal(["-------- CallToOpenMenuScene IsFromXml=True"], ads.World.Log.Lines);
        Assert.True(manager.IsMenuLoaded);
    }

    [Fact]
    public void Showing_the_loaded_interstitial_at_a_levels_end_makes_no_garbage()
    {
        using var ads = new AdWorld();
        var manager = StartManager(ads);
        ads.SettleLoads();

        // The first advert of the process: its countdown lines and callbacks were made before it was asked for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        manager.showInterstitial();
        // Anything placed between the two readings is counted too, asserts included, so the checks
        // come afterwards. The load has to be settled before the first reading, or the call would
        // take the loading path instead.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, ads.Overlay.Showing);
        ads.World.Step();
        Assert.True(ads.World.RunUntil(() => ads.Overlay.CloseButton.IsVisible, 5f));
        Assert.Equal("Try the parking mode", ads.Overlay.PanelText.Text);
    }
}
