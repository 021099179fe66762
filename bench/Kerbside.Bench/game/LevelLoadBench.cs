using System.Diagnostics;
using Kerbside.Game;
using Kerbside.Game.Flow;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench.Game;

/// <summary>
/// Level load, headless: from leaving the main menu for a mode's loading screen to the first frame of the
/// level scene, at 60 frames a second of frame time, with the longest single frame on the way. Five loads
/// per mode, median and worst. Goals: under 1 s, no frame over 700 ms.
/// Usage: <c>level-load [loads=5]</c>.
/// </summary>
public static class LevelLoadBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int loads = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        Preferences.Use(new MemoryPreferenceStore());
        FlowState.Reset();
        var engine = new Engine();
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions { Scene = SceneNames.StartMenu });
        KerbsideGame.EnsureSingletons(engine);
        bool ok = true;
        foreach (var (loading, level) in new[] { (SceneNames.Loading, SceneNames.PassengerLevel), (SceneNames.LoadingP, SceneNames.ParkingLevel) })
        {
            var totals = new List<double>();
            double worst = 0;
            for (int i = 0; i < loads + 1; i++)
            {
                engine.Scenes.Load(SceneNames.StartMenu);
                for (int f = 0; f < 30; f++) engine.Frame(Dt);
                var clock = Stopwatch.StartNew();
                engine.Scenes.Load(loading);
                double longest = 0;
                for (int f = 0; f < 6000; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    engine.Frame(Dt);
                    longest = Math.Max(longest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (engine.Scenes.ActiveScene?.Name == level) break;
                }
                // The first load also pays for JIT and the shared meshes; it is left out.
                if (i == 0) continue;
                totals.Add(clock.Elapsed.TotalMilliseconds);
                worst = Math.Max(worst, longest);
            }
            totals.Sort();
            double median = totals[totals.Count / 2];
            Console.WriteLine($"level-load {level}: median {median:0} ms from leaving the menu to the level's first frame (max {totals[^1]:0}), longest frame {worst:0} ms, {loads} loads");
            ok &= median <= 1000 && worst <= 700;
        }
        Console.WriteLine(ok ? "goals met: <= 1 s, no frame over 700 ms" : "goal missed: see the figures above");
        return ok ? 0 : 1;
    }
}
