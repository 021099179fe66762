using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench;

/// <summary>
/// Frame cost and garbage of a running level of each mode (controller, timer counting down with its label,
/// placement done, HUD up) next to the bare engine. Goal: no garbage per frame beyond the timer's one new
/// text per second of game time.
/// </summary>
public static class FlowBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        Preferences.Use(new MemoryPreferenceStore());
        var bare = new Engine();
        bare.Scenes.Register("bare", _ => { });
        bare.Scenes.LoadImmediately("bare");
        for (int i = 0; i < 10; i++) bare.Frame(0.02f);
        var baseline = Measure(bare, frames);
        Console.WriteLine($"engine, empty scene:   {baseline.Micros:F2} us/frame, {baseline.Bytes:F1} B/frame over {frames} frames");

        foreach (var mode in new[] { "passenger", "parking" })
        {
            var engine = new Engine();
            KerbsideGame.Configure(engine);
            KerbsideGame.Launch(engine, new LaunchOptions { Mode = mode, Level = 0 });
            engine.Frame(0.02f);
            engine.Frame(0.02f);
            engine.FindFirst<LevelController>()!.readForGame();
            for (int i = 0; i < 200; i++) engine.Frame(0.02f);
            if (mode == "passenger") TimeManager.maxTime = 5000f; else TimeManagerP.maxTime = 5000f;
            for (int i = 0; i < 100; i++) engine.Frame(0.02f);
            float before = engine.FindFirst<LevelTimer>()!.Remaining;
            var level = Measure(engine, frames);
            float counted = before - engine.FindFirst<LevelTimer>()!.Remaining;
            Console.WriteLine($"{mode} level running: {level.Micros:F2} us/frame, {level.Bytes:F1} B/frame over {frames} frames ({counted:F0} s counted down)");
        }
        return 0;
    }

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
