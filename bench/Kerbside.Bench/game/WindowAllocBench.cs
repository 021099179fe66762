using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Desktop.Host;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;

namespace Kerbside.Bench.Game;

/// <summary>
/// Bytes allocated per frame in the real window while the bot drives: the game's own frame loop (the one the
/// F3 panel reads its figure from), level after level of each mode until the frames asked for have been
/// driven, after a warm-up in each level. Counts the game thread exactly per frame, all threads across each
/// stretch of driving, and gen-0 collections. The F3 panel is shown throughout (its figure is the same
/// per-frame count). Goal: 0 B per frame. Needs a display.
/// Usage: <c>window-alloc [frames=10000] [--mode passenger|parking] [--list] [--trace]</c> (both modes unless one is
/// named; --list prints every frame that allocated; --trace also prints the runtime's allocation samples of the
/// game thread as they arrive, with the type and size of the object that took each, and any collection in a
/// frame, to put a rare large frame down to what made it).
/// </summary>
public static class WindowAllocBench
{
    private const int WarmupFrames = 300;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 10_000;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--mode") only = args[i + 1];
        var why = DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why is not null) { Console.Error.WriteLine(why); return 1; }

        using var ticks = args.Contains("--trace") ? new AllocationTicks() : null;
        bool ok = true;
        foreach (var mode in new[] { "passenger", "parking" })
        {
            if (only is not null && only != mode) continue;
            var tally = new Tally();
            for (int level = 0; level < 10 && tally.Frames < frames; level++)
            {
                if (!Drive(mode, level, frames, tally, args.Contains("--list"), ticks)) return 1;
            }
            double perFrame = tally.Frames == 0 ? double.NaN : (double)tally.MainBytes / tally.Frames;
            Console.WriteLine($"window-alloc {mode}: {tally.Frames} frames driven by the bot in {tally.Levels} levels (1280x720, after {WarmupFrames} warm-up frames in each): " +
                $"game thread {tally.MainBytes} B = {perFrame:0.00} B/frame, {tally.AllocatingFrames} frames allocated (largest {tally.Largest} B); all threads {tally.AllBytes} B; gen-0 collections {tally.Gen0}");
            ok &= tally.Frames >= frames && tally.MainBytes == 0;
        }
        Console.WriteLine(ok ? "goal met: 0 B per frame" : "goal missed: see the figures above");
        return ok ? 0 : 1;
    }

    private sealed class Tally
    {
        public long Frames, MainBytes, AllBytes, AllocatingFrames, Largest;
        public int Gen0, Levels;
    }

    /// <summary>Prints the game thread's allocation samples that came in since the last frame, and a collection if one ran.</summary>
    private static void Trace(AllocationTicks ticks, long gameThread, string mode, int level, long frame, ref int gen0Seen)
    {
        while (ticks.TryTake(out var tick))
        {
            if (tick.Thread == gameThread) Console.WriteLine($"    {mode} level {level + 1} by frame {frame}: sample {tick.Type}, {tick.Size} B");
        }
        int gen0 = GC.CollectionCount(0);
        if (gen0 != gen0Seen && gen0Seen != 0) Console.WriteLine($"    {mode} level {level + 1} frame {frame}: {gen0 - gen0Seen} gen-0 collection(s)");
        gen0Seen = gen0;
    }

    /// <summary>One level in the game's window until the bot finishes it or the frames are driven.</summary>
    private static bool Drive(string mode, int level, int wanted, Tally tally, bool list, AllocationTicks? ticks)
    {
        long gameThread = -1;
        int gen0Seen = 0;
        var data = Path.Combine(Path.GetTempPath(), $"kerbside-window-alloc-{Environment.ProcessId}-{mode}-{level}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Engine? engine = null;
        Func<bool>? driving = null;
        long seen = 0, allStart = 0;
        int gen0Start = 0;
        bool counting = false;
        var host = new DesktopHost(new LaunchOptions { Mode = mode, Level = level, Autoplay = true, FixedDt = 1f / 60f, DataDir = data, Frames = 200_000 })
        {
            EngineReady = e =>
            {
                engine = e;
                gameThread = AllocationTicks.CurrentThread();
                // The F3 panel shows, so what it costs is counted too and its figure is the one printed here.
                DisplaySettings.SetPerformancePanel(true);
                PassengerBot? p = null;
                ParkingBot? k = null;
                driving = () =>
                {
                    if (!SceneNames.IsLevelScene(e.Scenes.ActiveBuildIndex)) return false;
                    p ??= e.FindFirst<PassengerBot>();
                    k ??= e.FindFirst<ParkingBot>();
                    return p is { Finished: false } || k is { Finished: false };
                };
            },
            FrameDone = bytes =>
            {
                seen++;
                if (ticks is not null) Trace(ticks, gameThread, mode, level, seen, ref gen0Seen);
                bool now = seen > WarmupFrames && tally.Frames < wanted && driving!();
                if (now && !counting)
                {
                    allStart = GC.GetTotalAllocatedBytes(precise: true);
                    gen0Start = GC.CollectionCount(0);
                    counting = true;
                    return; // this frame's bytes were allocated before the window opened
                }
                if (!now && counting) Stop();
                if (!now) return;
                tally.Frames++;
                tally.MainBytes += bytes;
                if (bytes != 0)
                {
                    tally.AllocatingFrames++;
                    tally.Largest = Math.Max(tally.Largest, bytes);
                    if (list) Console.WriteLine($"  {mode} level {level + 1} frame {seen}: {bytes} B");
                }
                if (tally.Frames >= wanted) { Stop(); engine!.Device.Quit(); }
            },
        };
        void Stop()
        {
            if (!counting) return;
            counting = false;
            tally.AllBytes += GC.GetTotalAllocatedBytes(precise: true) - allStart;
            tally.Gen0 += GC.CollectionCount(0) - gen0Start;
        }
        int exit = host.Run();
        Stop();
        tally.Levels++;
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (exit != 0) Console.Error.WriteLine($"window-alloc: {mode} level {level + 1} ended with exit code {exit}");
        return exit == 0;
    }
}
