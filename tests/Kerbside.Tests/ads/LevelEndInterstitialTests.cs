using Kerbside.Game.Flow;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Ads;

/// <summary>
/// The mediated interstitial of the shipped parking scene, through the real flow: the bot finishes level 1,
/// the advert comes over the complete panel, the player closes it and goes on to the next level; with no fill
/// at all nothing covers the panel, the loads keep retrying behind it, and the way on is never held.
/// </summary>
public class LevelEndInterstitialTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parking_level_end_brings_the_mediated_advert_and_the_way_on_stays_open(bool noFill)
    {
        using var world = new TestWorld();
        var bot = BotLevel.Parking(world, 0, beforeLaunch: engine =>
            engine.SetService(new AdNetworkSettings { LoadLatencySeconds = 0.5f, FailureRate = noFill ? 1f : 0f, InterstitialCloseDelaySeconds = 1f }));
        var mediation = AdMediation.Of(world.Engine);
        var overlay = AdNetwork.Of(world.Engine).Overlay;

        Assert.True(world.RunUntil(() => bot.Finished, maxSeconds: 600f, dt: 0.02f));
        Assert.True(bot.Completed);
        Assert.False(overlay.IsFullScreenShowing, "an advert covered the level before it ended");
        int requestsAtEnd = mediation.LoadRequestCount;
        Assert.True(requestsAtEnd >= 1, "the level's end asked for no mediated advert");

        if (noFill)
        {
            // Retries after 2 and 4 seconds, and nothing ever covers the panel.
            world.RunSeconds(8f, 0.02f);
            Assert.False(overlay.IsFullScreenShowing);
            Assert.True(mediation.LoadRequestCount >= requestsAtEnd + 2, $"{mediation.LoadRequestCount - requestsAtEnd} retries after the first failed load");
        }
        else
        {
            Assert.True(world.RunUntil(() => overlay.IsFullScreenShowing, maxSeconds: 3f, dt: 0.02f), "the loaded advert was not shown");
            Assert.Equal(AdOverlay.FullScreenKind.Interstitial, overlay.Showing);
            Assert.True(GameManagerP.instance!.levelCompleteMenu!.ActiveSelf, "the complete panel is not under the advert");
            Assert.True(world.RunUntil(() => overlay.CloseButton.IsVisible, maxSeconds: 3f, dt: 0.02f), "the advert offers no close button");
            overlay.CloseButton.Click();
            Assert.False(overlay.IsFullScreenShowing);
        }

        world.Engine.Find("nextLevelBtn")!.GetComponent<Button>()!.Click();
        Assert.True(world.RunUntil(() => world.Engine.Scenes.ActiveScene?.Name == SceneNames.LevelSelectionP, maxSeconds: 10f, dt: 0.02f),
            $"the next level button led to {world.Engine.Scenes.ActiveScene?.Name}");
        // The advert stayed behind with the level: nothing more is asked for, and nothing comes up.
        int requestsLeaving = mediation.LoadRequestCount;
        world.RunSeconds(70f, 0.1f);
        Assert.Equal(requestsLeaving, mediation.LoadRequestCount);
        Assert.False(overlay.IsFullScreenShowing);
    }
}
