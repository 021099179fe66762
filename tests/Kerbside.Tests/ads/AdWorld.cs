/*
 * Sets up a TestWorld with adverts configured and gives tests short ways to the network and its
 * overlay. Game statics are reset both when it is built and when it is disposed, so a test neither
 * inherits state such as the wallet nor leaves it behind.
 */
using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Ads;

/// <summary>A test world with the advert services set up: instant, always-filling loads unless a test says otherwise.</summary>
internal sealed class AdWorld : IDisposable
{
    /// <summary>
    /// Loads take 0.1 seconds, so one started in a step is still pending right after it. Tests
    /// count on the 1 second close delay and the 2 second video; changing either shifts their
    /// timings.
    /// </summary>
    public static readonly AdsConfig Config = AdsConfig.Parse("""
        {
          "bannerAdId": "ca-app-pub-0000000000000000/1111111111",
          "interstitialAdId": "ca-app-pub-0000000000000000/2222222222",
          "rewardVideoAdId": "ca-app-pub-0000000000000000/3333333333",
          "coinRewardAdId": "ca-app-pub-0000000000000000/4444444444",
          "mediationAdUnitId": "0123456789abcdef",
          "mediationSdkKey": "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk_12345",
          "loadLatencySeconds": 0.1,
          "failureRate": 0,
          "interstitialCloseDelaySeconds": 1,
          "rewardedVideoSeconds": 2,
          "houseAdverts": ["Try the parking mode"]
        }
        """);

    public AdWorld()
    {
        World = new TestWorld();
        ZORBEL.ResetStatics();
        AdsSetup.Configure(World.Engine, Config);
    }

    public TestWorld World { get; }
    public AdNetwork Network => AdNetwork.Of(World.Engine);
    public AdOverlay Overlay => Network.Overlay;

    /// <summary>Runs frames until every pending load has reported.</summary>
    public void SettleLoads()
    {
        // A load that never reports fails the test here after 5 seconds instead of hanging it.
        Assert.True(World.RunUntil(() => Network.PendingLoadCount == 0, 5f));
        World.Step(2);
    }

    public void Dispose()
    {
        ZORBEL.ResetStatics();
        World.Dispose();
    }
}
