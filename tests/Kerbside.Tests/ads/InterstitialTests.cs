/*
 * Exercises the mediated interstitial component against a simulated advert network whose latency
 * and failure rate the tests set. A load request goes from the component to the mediation service;
 * a success is shown on the overlay and a failure schedules a retry. The fixture owns the world,
 * and time moves on only when a test steps or runs it, so results are checked after enough frames
 * for delivery. Changes to the network settings are made before the load they are meant to affect.
 */
using Kerbside.Game.Ads;
using Kerbside.Platform.Ads;

namespace Kerbside.Tests.Ads;

public class InterstitialTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly AdWorld Ads = new();
        public readonly Interstitial Component;
        public readonly List<double> FailureTimes = new();

        public Fixture()
        {
            // With no latency a load's answer comes within the few frames the tests step, which
            // keeps the measured retry gaps close to the delay itself.
            Ads.Network.Settings.LoadLatencySeconds = 0f;
            Component = AdsPrefabs.CreateMediationInterstitial(Ads.World.EmptyScene(), AdWorld.Config);
            Ads.World.Step(3);
            // Engine time is recorded at each failure, so the difference between neighbouring
            // entries is one retry delay plus delivery.
            Mediation.OnInterstitialLoadFailedEvent += (_, _) => FailureTimes.Add(Ads.World.Engine.Time.Now);
        }

        public AdMediation Mediation => AdMediation.Of(Ads.World.Engine);

        /// <summary>
        /// Maps to a failure rate of exactly 0 or 1, so a load's outcome does not depend on chance.
        /// </summary>
        public bool Fills { set => Ads.Network.Settings.FailureRate = value ? 0f : 1f; }

        public void Dispose() => Ads.Dispose();
    }

    [Fact]
    public void First_frame_initialises_the_sdk_with_its_key_and_loads_nothing()
    {
        using var f = new Fixture();

        Assert.True(f.Mediation.IsInitialized);
        Assert.Equal(AdWorld.Config.mediationSdkKey, f.Mediation.SdkKey);
        Assert.Equal(0, f.Mediation.LoadRequestCount);
        f.Ads.World.RunSeconds(5f);
        Assert.Equal(0, f.Mediation.LoadRequestCount);
    }

    [Fact]
    public void A_mediation_interstitial_in_a_later_scene_still_hears_the_sdk_and_the_old_one_stops_listening()
    {
        using var f = new Fixture();
        f.Fills = false;
        f.Ads.World.Engine.Scenes.Register("later", s => AdsPrefabs.CreateMediationInterstitial(s, AdWorld.Config));
        f.Ads.World.Engine.Scenes.Load("later");
        f.Ads.World.Step(4);
        // Both components were set up against the same engine's mediation, so if the old one were
        // still subscribed, the single failure below would raise its count too.
        var later = f.Ads.World.Engine.FindFirst<Interstitial>()!;

        later.LoadInterstitial();
        f.Ads.World.Step(3);

        Assert.Equal(1, later.retryAttempt);
        Assert.Equal(0, f.Component.retryAttempt);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_at_once_and_closing_it_ends_the_cycle()
    {
        using var f = new Fixture();
        f.Fills = true;

        f.Component.LoadInterstitial();
        f.Ads.World.Step(3);

        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, f.Ads.Overlay.Showing);
        Assert.True(f.Ads.World.RunUntil(() => f.Ads.Overlay.CloseButton.IsVisible, 5f));
        f.Ads.Overlay.CloseButton.Click();
        // Longer than the longest retry delay of 64 seconds, so a load wrongly scheduled at
        // closing would show up in the request count.
        f.Ads.World.RunSeconds(70f);
        Assert.Equal(1, f.Mediation.LoadRequestCount);
        Assert.False(f.Ads.Overlay.IsFullScreenShowing);
    }

    [Fact]
    public void Failed_loads_retry_after_a_doubling_delay_capped_at_64_seconds_and_a_success_restarts_at_2()
    {
        using var f = new Fixture();
        f.Fills = false;

        f.Component.LoadInterstitial();
        // The seven delays add up to 190 seconds; with the first failure near the start, that
        // makes eight failures and seven gaps between them.
        f.Ads.World.RunSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1f, 0.1f);

        // Each gap is the retry delay plus the same couple of frames of delivery.
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        Assert.True(f.FailureTimes.Count >= 8, $"only {f.FailureTimes.Count} failures");
        for (int i = 0; i < expected.Length; i++)
        {
            double gap = f.FailureTimes[i + 1] - f.FailureTimes[i];
            Assert.InRange(gap, expected[i], expected[i] + 0.35);
        }
        // The count goes on rising after the delay has stopped at 64 seconds: the sixth, seventh
        // and eighth failures all lead to the same wait.
        Assert.Equal(8, f.Component.retryAttempt);

        // The next retry fills: shown at once, and the count starts over.
        f.Fills = true;
        // Outlasts the 64-second retry already pending from the eighth failure, which now meets a
        // filling network.
        f.Ads.World.RunSeconds(64.5f, 0.1f);
        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, f.Ads.Overlay.Showing);
        Assert.Equal(0, f.Component.retryAttempt);
        f.Ads.World.RunSeconds(2f);
        f.Ads.Overlay.CloseButton.Click();

        f.Fills = false;
        f.FailureTimes.Clear();
        f.Component.LoadInterstitial();
        // One failure comes at once and the second about 2 seconds later; a third would need 4
        // more, so the count is exactly two.
        f.Ads.World.RunSeconds(2.5f, 0.1f);
        Assert.Equal(2, f.FailureTimes.Count);
        Assert.InRange(f.FailureTimes[1] - f.FailureTimes[0], 2, 2.35);
    }

    [Fact]
    public void The_retry_delay_waits_while_game_time_is_frozen()
    {
        using var f = new Fixture();
        f.Fills = false;
        f.Component.LoadInterstitial();
        // Lets the first load fail, so that a 2-second retry is pending before time is frozen.
        f.Ads.World.Step(3);
        int loads = f.Mediation.LoadRequestCount;

        f.Ads.World.Engine.Time.Scale = 0f;
        f.Ads.World.RunSeconds(10f);
        Assert.Equal(loads, f.Mediation.LoadRequestCount);

        f.Ads.World.Engine.Time.Scale = 1f;
        f.Ads.World.RunSeconds(2.2f);
        Assert.Equal(loads + 1, f.Mediation.LoadRequestCount);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_is_loaded_again_at_once_without_counting_a_retry()
    {
        using var f = new Fixture();
        // Keeps the reload in flight during the two steps below, so its own result cannot change
        // the retry count.
        f.Ads.Network.Settings.LoadLatencySeconds = 1f;
        // Starting from 3 makes both a reset to 0 and an extra increment visible.
        f.Component.retryAttempt = 3;

        f.Mediation.ShowInterstitial(AdWorld.Config.mediationAdUnitId); // nothing loaded: display fails
        f.Ads.World.Step(2);

        Assert.Equal(1, f.Mediation.LoadRequestCount);
        Assert.Equal(3, f.Component.retryAttempt);
        // No delayed call is pending, which shows that the reload was made directly and not
        // through the retry timer.
        Assert.False(f.Component.IsInvoking(nameof(Interstitial.LoadInterstitial)));
    }

    [Fact]
    public void Display_fails_while_another_advert_covers_the_screen_and_the_reload_shows_once_it_is_closed()
    {
        using var f = new Fixture();
        f.Fills = true;
        var cover = new InterstitialAd(f.Ads.Network, "cover");
        cover.LoadAd(new AdRequest.Builder().Build());
        f.Ads.World.Step(3);
        cover.Show();
        int displayFailures = 0;
        f.Mediation.OnInterstitialAdFailedToDisplayEvent += (_, _, _) => displayFailures++;

        // The load ends at about 0.5 seconds and its display fails; the reload is still in flight
        // at 0.7, so one display failure is counted.
        f.Ads.Network.Settings.LoadLatencySeconds = 0.5f;
        f.Component.LoadInterstitial();
        f.Ads.World.RunSeconds(0.7f);
        Assert.Equal(1, displayFailures);
        Assert.True(f.Mediation.LoadRequestCount >= 2);

        f.Ads.World.RunUntil(() => f.Ads.Overlay.CloseButton.IsVisible, 5f);
        f.Ads.Overlay.CloseButton.Click();
        // Leaves time for a whole half-second load to finish after the cover is closed, wherever
        // the reload cycle happened to be.
        f.Ads.World.RunSeconds(1f);
        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, f.Ads.Overlay.Showing);
    }
}
