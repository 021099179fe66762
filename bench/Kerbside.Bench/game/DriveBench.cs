using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench.Game;

/// <summary>
/// A passenger level with traffic driven by the bot, headless at a fixed 0.02 s frame: how many times
/// faster than real time the game simulates, the frame-time spread, and the bytes the main thread (and all
/// threads) allocate per frame over a steady window of driving. Goals: at least 50x real time, 0 B/frame.
/// Usage: <c>drive [frames=10000] [level=10] [--samples]</c>; --samples lists the types behind the garbage.
/// </summary>
public static class DriveBench
{
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 10_000;
        int level = args.Length > 1 && int.TryParse(args[1], out var l) ? Math.Clamp(l, 1, 10) - 1 : 9;
        using var sampler = args.Contains("--samples") ? new AllocationSampler() : null;
        Preferences.Use(new MemoryPreferenceStore());
        var engine = new Engine();
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions { Mode = "passenger", Level = level });
        var bot = PassengerBot.Attach(engine, quitWhenDone: false);

        // Warm-up: the objective panel, the first stretch of road, JIT tiers and pool growth.
        for (int i = 0; i < 1500; i++) engine.Frame(Dt);
        sampler?.Start();
        var micros = new double[frames];
        var sizes = new Dictionary<long, int>();
        int allocating = 0;
        int gen0 = GC.CollectionCount(0);
        long all = GC.GetTotalAllocatedBytes(precise: true);
        long main = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < frames && !bot.Finished; ran++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            micros[ran] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a != 0 && sizes.Count < 64) { allocating++; sizes[a] = sizes.GetValueOrDefault(a) + 1; }
            else if (a != 0) allocating++;
        }
        clock.Stop();
        main = GC.GetAllocatedBytesForCurrentThread() - main;
        all = GC.GetTotalAllocatedBytes(precise: true) - all;
        gen0 = GC.CollectionCount(0) - gen0;

        var sorted = micros[..ran];
        Array.Sort(sorted);
        double simulated = ran * Dt, wall = clock.Elapsed.TotalSeconds;
        double speed = simulated / wall;
        double perFrame = (double)main / ran;
        int traffic = engine.FindFirst<Kerbside.Platform.Traffic.TrafficSystem>()?.Cars.Count ?? 0;
        Console.WriteLine($"drive: passenger level {level + 1} driven by the bot, {traffic} traffic cars, {ran} frames of {Dt} s after 1500 warm-up{(bot.Finished ? " (level ended early)" : "")}");
        Console.WriteLine($"  simulation: {simulated:0} s simulated in {wall:0.00} s = {speed:0}x real time ({ran / wall:0} frames/s)");
        Console.WriteLine($"  frame: median {Pct(sorted, 0.5):0.0} us, p95 {Pct(sorted, 0.95):0.0}, p99 {Pct(sorted, 0.99):0.0}, max {sorted[^1]:0.0}");
        Console.WriteLine($"  allocated: main thread {main} B = {perFrame:0.00} B/frame; all threads {all} B; gen0 GCs {gen0}");
        if (allocating > 0)
            Console.WriteLine($"  frames that allocated: {allocating} of {ran}; commonest sizes: " +
                string.Join(", ", sizes.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} B x{kv.Value}")));
        sampler?.Print();
        bool ok = speed >= 50 && main == 0;
        Console.WriteLine(ok ? "goals met: >= 50x real time, 0 B/frame on the main thread" : "goal missed: see the figures above");
        return ok ? 0 : 1;
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
