/*
 * Runs adverts inside the real scene flow, from the splash through the start menu to the loading
 * screen and a level. KerbsideGame configures and launches the engine of an AdWorld, and each test
 * runs frames until the scene it needs is active, then checks the manager's statics and the
 * overlay.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Ads;

public class AdsInGameFlowTests
{
    [Fact]
    public void The_splash_ad_manager_lives_on_into_the_main_menu_which_hides_its_banner()
    {
        using var ads = new AdWorld();
        var engine = ads.World.Engine;
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions());
        ads.World.Step(2);
        // Taken while the splash is still up, to be compared with the instance found in the menu.
        var manager = AdManager1.instance;
        Assert.True(EngineObject.IsAlive(manager));

        ads.World.RunSeconds(3f);
        Assert.True(AdManager1.bannerView!.IsShowing);

        Assert.True(ads.World.RunUntil(() => engine.Scenes.ActiveScene?.Name == SceneNames.StartMenu, 5f));
        ads.World.Step(3);

        Assert.Same(manager, AdManager1.instance);
        Assert.Single(engine.FindAll<AdManager1>());
        Assert.False(AdNetwork.Of(engine).Overlay.BottomBannerText.IsVisible);
        // The menu hides only the banner; the interstitial stays loaded and ready for the first
        // loading screen.
        Assert.True(AdManager1.interstitial!.IsLoaded());
    }

    [Fact]
    public void The_first_loading_screen_shows_the_interstitial_loaded_at_start_and_holds_game_time_until_it_closes()
    {
        using var ads = new AdWorld();
        var engine = ads.World.Engine;
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions());
        Assert.True(ads.World.RunUntil(() => engine.Scenes.ActiveScene?.Name == SceneNames.StartMenu, 8f));
        var overlay = AdNetwork.Of(engine).Overlay;

        engine.Scenes.Load(SceneNames.Loading);
        ads.World.Step(2);
        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, overlay.Showing);
        double frozenAt = engine.Time.Now;
        ads.World.RunSeconds(2f);
        // The clock must not move at all during those 2 seconds, so loading that waits on game
        // time cannot finish behind the advert.
        Assert.Equal(frozenAt, engine.Time.Now);

        Assert.True(ads.World.RunUntil(() => overlay.CloseButton.IsVisible, 5f));
        overlay.CloseButton.Click();
        // Once the advert is closed, the loading screen has to carry on by itself into the
        // passenger level.
        Assert.True(ads.World.RunUntil(() => engine.Scenes.ActiveScene?.Name == SceneNames.PassengerLevel, 20f));
        Assert.False(engine.Time.Suspended);
    }
}
