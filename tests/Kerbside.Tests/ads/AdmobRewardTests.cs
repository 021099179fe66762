/*
 * Follows a rewarded video from the request to the payment into the wallet. StartReward puts cash
 * in the store, creates the ZORBEL object and the reward component, and steps once so that the
 * video starts loading. Tests then ask to watch it and compare the wallet, the stored amount and
 * the exact sequence of log lines.
 */
using Kerbside.Content;
using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Ads;

public class AdmobRewardTests
{
    private const string Loaded = "HandleRewardedAdLoaded event received";
    private const string Opening = "HandleRewardedAdOpening event received";
    private const string Closed = "HandleRewardedAdClosed event received";

    /// <summary>
    /// The cash goes into the store, not the static wallet, and has to be there before the ZORBEL
    /// object starts, because the wallet takes its amount from it. The video is still loading on
    /// return.
    /// </summary>
    private static AdmobReward StartReward(AdWorld ads, int cash)
    {
        ads.World.Store.SetInt("PLAYER_CASH", cash);
        var scene = ads.World.EmptyScene();
        ZorbelPrefab.Create(scene);
        var reward = AdsPrefabs.CreateCoinReward(scene, AdWorld.Config);
        ads.World.Step();
        return reward;
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_1000_into_the_wallet_and_the_store()
    {
        using var ads = new AdWorld();
        var reward = StartReward(ads, 2500);
        ads.SettleLoads();

        reward.UserChoseToWatchAd();
        ads.World.Step();
        Assert.Equal(AdOverlay.FullScreenKind.Rewarded, ads.Overlay.Showing);
        Assert.True(ads.World.RunUntil(() => ads.Overlay.VideoProgress >= 1f, 5f));
        ads.World.Step(2);
        ads.Overlay.CloseButton.Click();
        ads.World.Step();

        // 2500 + 1000 = 3500, and the next line reads the store directly to prove that the payment
        // was saved as well.
        Assert.Equal(3500, ZORBEL.PLAYER_CASH);
        Assert.Equal(3500, Kerbside.Platform.Storage.Preferences.GetInt("PLAYER_CASH"));
        // The 10 coins come with the advert's own reward event and do not set the payment, which
        // is 1000. The reward line comes before the close line because the video ended before the
        // click.
        Assert.Equal([Loaded, Opening, "HandleRewardedAdRewarded event received for 10 coins", Closed], ads.World.Log.Lines);
    }

    [Fact]
    public void Closing_the_video_early_forfeits_the_reward()
    {
        using var ads = new AdWorld();
        var reward = StartReward(ads, 2500);
        ads.SettleLoads();

        reward.UserChoseToWatchAd();
        // 1.8 of 2 seconds gives a progress of about 0.9, just short of earning the reward.
        ads.World.RunSeconds(1.8f);
        Assert.InRange(ads.Overlay.VideoProgress, 0.8f, 0.99f);
        ads.Overlay.CloseButton.Click();
        ads.World.RunSeconds(3f);

        Assert.Equal(2500, ZORBEL.PLAYER_CASH);
        Assert.Equal(2500, Kerbside.Platform.Storage.Preferences.GetInt("PLAYER_CASH"));
        Assert.Equal([Loaded, Opening, Closed], ads.World.Log.Lines);

        // The shown video is used up: nothing reloads it in this visit.
        reward.UserChoseToWatchAd();
        ads.World.Step(2);
        Assert.False(ads.Overlay.IsFullScreenShowing);
    }

    [Fact]
    public void Without_a_loaded_video_watching_does_nothing_and_a_failed_load_logs_no_message()
    {
        using var ads = new AdWorld();
        // Must be set before StartReward, which is where the load begins.
        ads.Network.Settings.FailureRate = 1f;
        var reward = StartReward(ads, 0);
        reward.UserChoseToWatchAd(); // still loading
        ads.SettleLoads();
        reward.UserChoseToWatchAd(); // failed

        ads.World.Step(2);
        Assert.False(ads.Overlay.IsFullScreenShowing);
        // The message after the colon is empty, and neither attempt to watch adds a line of its
        // own.
        Assert.Equal(["HandleRewardedAdFailedToLoad event received with message: "], ads.World.Log.Lines);
    }

    [Fact]
    public void A_video_that_cannot_show_over_another_advert_logs_the_reason()
    {
        using var ads = new AdWorld();
        var reward = StartReward(ads, 0);
        var cover = new InterstitialAd(ads.Network, "cover");
        cover.LoadAd(new AdRequest.Builder().Build());
        ads.SettleLoads();
        // The interstitial has to be up before the video is requested; the video is loaded, so
        // only the occupied screen can stop it.
        cover.Show();

        reward.UserChoseToWatchAd();
        ads.World.Step();

        Assert.Equal(AdOverlay.FullScreenKind.Interstitial, ads.Overlay.Showing);
        Assert.Equal([Loaded, "HandleRewardedAdFailedToShow event received with message: Another advert is on screen."], ads.World.Log.Lines);
    }

    [Fact]
    public void The_coin_reward_button_is_dimmed_until_the_video_loads_and_its_shortcut_plays_it()
    {
        using var ads = new AdWorld();
        var scene = ads.World.EmptyScene();
        var canvas = scene.CreateObject("ui");
        canvas.AddComponent<Canvas>();
        // No cash is put in the store here, so the wallet starts at 0 and ends up holding the
        // reward alone.
        var button = AdsPrefabs.CreateCoinRewardButton(scene, canvas.Transform, AdWorld.Config);
        ads.World.Step(2);

        // Two frames are shorter than the 0.1 second load. While the button is dimmed its V
        // shortcut must be dead too.
        Assert.False(button.Interactable);
        ads.World.Engine.Input.Tap(Key.V);
        ads.World.Step();
        Assert.False(ads.Overlay.IsFullScreenShowing);

        ads.SettleLoads();
        Assert.True(button.Interactable);
        ads.World.Engine.Input.Tap(Key.V);
        ads.World.Step();
        Assert.Equal(AdOverlay.FullScreenKind.Rewarded, ads.Overlay.Showing);
        // Longer than the 2 second video. Nobody clicks close, so the reward is paid when the
        // video ends, not when it is closed.
        ads.World.RunSeconds(2.5f);
        Assert.Equal(AdmobReward.RewardCash, ZORBEL.PLAYER_CASH);
        Assert.False(button.Interactable); // the shown video is spent for this visit
    }
}
