/*
 * Drives the advert overlay directly with InterstitialAd, RewardedAd and BannerView objects,
 * without an advert manager. Each test loads an advert through the network of its AdWorld, shows
 * it, advances frames and then checks the overlay, the game clock, the input routing or the
 * advert's events. The timings follow AdWorld.Config, where an interstitial can be closed after 1
 * second and a rewarded video lasts 2.
 */
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Ads;

public class AdOverlayTests
{
    /// <summary>
    /// Gives Invoke a component to own the delayed call, and counts how often it ran.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Fired;
        public void Tick() => Fired++;
    }

    /// <summary>
    /// Returns an advert that is filled but not yet shown, so the caller decides when the overlay
    /// opens. Handlers that must see the load event have to be attached to an advert built by hand,
    /// since the load is over on return.
    /// </summary>
    private static InterstitialAd LoadedInterstitial(AdWorld ads)
    {
        var ad = new InterstitialAd(ads.Network, "unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();
        return ad;
    }

    [Fact]
    public void A_full_screen_advert_holds_game_time_and_delayed_calls_until_it_closes()
    {
        using var ads = new AdWorld();
        var ticker = ads.World.EmptyScene().CreateObject("t").AddComponent<Ticker>();
        var ad = LoadedInterstitial(ads);
        var time = ads.World.Engine.Time;
        ticker.Invoke(ticker.Tick, 0.5f);

        ad.Show();
        double frozenAt = time.Now;
        // Four times the 0.5 second delay, so a delayed call that ignored the advert would
        // certainly have fired by now.
        ads.World.RunSeconds(2f);

        Assert.Equal(frozenAt, time.Now);
        Assert.Equal(0, ticker.Fired);
        // The hold works through Suspended and leaves Scale alone, so code that reads or sets the
        // scale does not notice the advert.
        Assert.Equal(1f, time.Scale);

        ads.Overlay.CloseButton.Click();
        // No frame ran between Invoke and Show, so the whole 0.5 seconds is still to come after
        // closing.
        ads.World.RunSeconds(0.6f);
        Assert.Equal(1, ticker.Fired);
        Assert.False(time.Suspended);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_the_countdown_and_answers_escape_and_pad_b()
    {
        using var ads = new AdWorld();
        // The level's pause button shares the Esc shortcut; the advert must keep it to itself.
        var hud = ads.World.EmptyScene().CreateObject("hud");
        hud.AddComponent<Canvas>();
        var pause = ads.World.Engine.CurrentScene.CreateObject("pause", hud.Transform).AddComponent<Button>();
        pause.HotKey = Key.Escape;
        var ad = LoadedInterstitial(ads);
        int closed = 0;
        ad.OnAdClosed += (_, _) => closed++;

        ad.Show();
        // Half of the 1 second countdown: the button is hidden and Escape must neither close the
        // advert nor reach the pause button.
        ads.World.RunSeconds(0.5f);
        Assert.False(ads.Overlay.CloseButton.IsVisible);
        ads.World.Engine.Input.Tap(Key.Escape);
        ads.World.Step();
        Assert.True(ads.Overlay.IsFullScreenShowing);

        // About 1.1 seconds have now passed since Show. The countdown goes on while game time is
        // frozen, so it cannot depend on Time.Now.
        ads.World.RunSeconds(0.6f);
        Assert.True(ads.Overlay.CloseButton.IsVisible);
        Assert.Equal(Key.Escape, ads.Overlay.CloseButton.HotKey);
        Assert.Equal(GamepadButton.East, ads.Overlay.CloseButton.PadButton);
        ads.World.Engine.Input.Tap(Key.Escape);
        ads.World.Step(2);

        Assert.False(ads.Overlay.IsFullScreenShowing);
        Assert.Equal(1, closed);
        // Covers both Escape presses made so far, the early one and the one that closed the
        // advert. The press below shows that the shortcut returns to the pause button afterwards.
        Assert.Equal(0, pause.ClickCount);

        ads.World.Engine.Input.Tap(Key.Escape);
        ads.World.Step();
        Assert.Equal(1, pause.ClickCount);
    }

    [Fact]
    public void A_menu_button_that_had_the_focus_cannot_be_pressed_through_a_full_screen_advert()
    {
        using var ads = new AdWorld();
        var menu = ads.World.EmptyScene().CreateObject("menu");
        menu.AddComponent<Canvas>();
        var play = ads.World.Engine.CurrentScene.CreateObject("play", menu.Transform).AddComponent<Button>();
        ads.World.Engine.Widgets.NavigationEnabled = true;
        var ad = LoadedInterstitial(ads);
        // Focus is given before the advert opens, so refusing new focus would not be enough:
        // Return must also stop reaching a widget that already holds it.
        ads.World.Engine.Widgets.Focus(play);

        ad.Show();
        ads.World.Step();
        ads.World.Engine.Input.Tap(Key.Return);
        ads.World.Step();

        Assert.Equal(0, play.ClickCount);
    }

    [Fact]
    public void The_rewarded_close_button_answers_pad_b_and_forfeits_the_video()
    {
        using var ads = new AdWorld();
        var video = new RewardedAd(ads.Network, "unit");
        int earned = 0, closed = 0;
        video.OnUserEarnedReward += (_, _) => earned++;
        video.OnAdClosed += (_, _) => closed++;
        video.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();

        video.Show();
        ads.World.RunSeconds(0.5f);
        // The button is held for one frame and then released, a quarter of the way into the 2
        // second video.
        ads.World.Engine.Input.SetPadButton(GamepadButton.East, true);
        ads.World.Step();
        ads.World.Engine.Input.SetPadButton(GamepadButton.East, false);
        // Runs past the point where the video would have ended, so a reward paid late would be
        // counted.
        ads.World.RunSeconds(3f);

        Assert.False(ads.Overlay.IsFullScreenShowing);
        Assert.Equal((0, 1), (earned, closed));
    }

    [Fact]
    public void The_overlay_sits_above_every_other_canvas_and_survives_scene_loads()
    {
        using var ads = new AdWorld();
        ads.World.Engine.Scenes.Register("next", s => s.CreateObject("ui").AddComponent<Canvas>().SortOrder = 10);
        var overlay = ads.Overlay;

        ads.World.Engine.Scenes.Load("next");
        ads.World.Step(2);

        Assert.True(EngineObject.IsAlive(overlay));
        // The last canvas in the list is the topmost one, and it must beat the new scene's sort
        // order of 10.
        Assert.Same(overlay.GetComponent<Canvas>(), ads.World.Engine.Widgets.Canvases[^1]);
    }

    [Fact]
    public void A_newer_banner_at_the_same_edge_replaces_the_older_one()
    {
        using var ads = new AdWorld();
        var older = new BannerView(ads.Network, "unit", AdSize.Banner, AdPosition.Top);
        older.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();
        var newer = new BannerView(ads.Network, "unit", AdSize.Banner, AdPosition.Top);
        newer.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();

        // Nobody hid the older banner; loading the newer one at the same edge pushed it out.
        // Hiding the newer one must not bring it back.
        Assert.False(older.IsShowing);
        Assert.True(newer.IsShowing);
        newer.Hide();
        Assert.False(ads.Overlay.TopBannerText.IsVisible);
    }

    [Fact]
    public void A_newer_banner_that_fails_to_load_still_takes_the_edge_so_hiding_it_leaves_no_banner()
    {
        using var ads = new AdWorld();
        var older = new BannerView(ads.Network, "unit", AdSize.Banner, AdPosition.Bottom);
        older.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();

        // Raised only after the older banner has filled, so the failure hits the newer one alone.
        ads.Network.Settings.FailureRate = 1f;
        var newer = new BannerView(ads.Network, "unit", AdSize.Banner, AdPosition.Bottom);
        newer.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();
        newer.Hide();

        Assert.False(older.IsShowing);
        Assert.False(ads.Overlay.BottomBannerText.IsVisible);
    }

    [Theory]
    [InlineData(0.0, 12)]
    [InlineData(0.25, 9)]
    [InlineData(1.0, 0)]
    public void Loads_fill_at_the_configured_rate_after_the_configured_latency(double failureRate, int expectedFills)
    {
        using var ads = new AdWorld();
        ads.Network.Settings.FailureRate = (float)failureRate;
        ads.Network.Settings.LoadLatencySeconds = 0.5f;
        int fills = 0, failures = 0;
        for (int i = 0; i < 12; i++)
        {
            var ad = new InterstitialAd(ads.Network, "unit");
            ad.OnAdLoaded += (_, _) => fills++;
            ad.OnAdFailedToLoad += (_, _) => failures++;
            ad.LoadAd(new AdRequest.Builder().Build());
        }

        ads.World.RunSeconds(0.4f);
        Assert.Equal(0, fills + failures);
        ads.World.RunSeconds(0.2f);
        Assert.Equal(12, fills + failures);
        // Only rates 0 and 1 give a certain count. For 0.25 the 9 is the average, 12 × 0.75, and
        // is not compared; the range asks for at least one failure and at least four fills.
        if (failureRate is 0.0 or 1.0) Assert.Equal(expectedFills, fills);
        else Assert.InRange(fills, 4, 11);
    }
}
