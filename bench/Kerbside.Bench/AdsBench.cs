/*
 * Times an engine with an empty scene, then a second engine holding the ad manager, first idle and
 * then with a rewarded video showing. The second engine carries its state from one phase to the
 * next, so their order matters. Unmeasured frames come before each measurement to keep start-up
 * work out of the averages.
 */
using System.Diagnostics;
using Kerbside.Game.Ads;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench;

/// <summary>
/// Frame cost and garbage of the advert layer: the live ad manager with its banner up, then a rewarded video
/// playing over it. Both phases should add no garbage per frame to the bare engine's.
/// </summary>
public static class AdsBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10000;
        Preferences.Use(new MemoryPreferenceStore());
        var bare = new Engine();
        bare.Scenes.Register("bare", _ => { });
        bare.Scenes.LoadImmediately("bare");
        for (int i = 0; i < 10; i++) bare.Frame(0.02f);
        var baseline = Measure(bare, frames);

        var engine = new Engine();
        // Zero latency and failure rate take chance out of the load. At the default count a phase
        // covers 10,000 x 0.02 = 200 s of frame time, well inside the 1000 s video.
        var config = AdsConfig.Parse("""{ "loadLatencySeconds": 0, "failureRate": 0, "rewardedVideoSeconds": 1000 }""");
        AdsSetup.Configure(engine, config);
        engine.Scenes.Register("bench", scene => AdsPrefabs.CreateAdManager(scene, config));
        engine.Scenes.LoadImmediately("bench");
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);

        var idle = Measure(engine, frames);
        var video = new RewardedAd(AdNetwork.Of(engine), "r");
        video.LoadAd(new AdRequest.Builder().Build());
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        video.Show();
        // Two seconds of frames (100 x 0.02) go by unmeasured, so opening the video is not
        // averaged in.
        for (int i = 0; i < 100; i++) engine.Frame(0.02f);
        var playing = Measure(engine, frames);

        Console.WriteLine($"engine, no adverts: {baseline.Micros:F2} us/frame, {baseline.Bytes:F1} B/frame over {frames} frames");
        Console.WriteLine($"ads banner up:     {idle.Micros:F2} us/frame, {idle.Bytes:F1} B/frame over {frames} frames");
        Console.WriteLine($"ads video playing: {playing.Micros:F2} us/frame, {playing.Bytes:F1} B/frame over {frames} frames");
        return 0;
    }

    /// <summary>
    /// Averages over the whole run: 50 ms for 10,000 frames gives 5 us/frame. Only the calling
    /// thread's allocations are counted.
    /// </summary>
    private static (double Micros, double Bytes) Measure(Engine engine, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(0.02f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }
}
