using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Bench.Game;

/// <summary>
/// Level load: from leaving the main menu for a mode's loading screen to the first frame of the level
/// scene, at 60 frames a second of frame time, with the longest single frame on the way. Five loads per
/// mode, median and worst. With --window (needs a display) every frame is also drawn at 1280x720, so the
/// first frames pay for uploading the level's meshes. Goals: under 1 s, no frame over 700 ms.
/// Usage: <c>level-load [loads=5] [--window]</c>.
/// </summary>
public static class LevelLoadBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int loads = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        bool window = args.Contains("--window");
        if (window && Kerbside.Desktop.Host.DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Preferences.Use(new MemoryPreferenceStore());
        Kerbside.Desktop.Host.FramePresenter? presenter = null;
        if (window)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitWindow(1280, 720, "Kerbside level-load bench");
            Raylib_cs.Raylib.SetTargetFPS(0);
            presenter = new Kerbside.Desktop.Host.FramePresenter();
            presenter.Load(Kerbside.Desktop.Host.HostPaths.Assets);
        }
        long drawn = 0;
        void Frame(Engine e)
        {
            e.Frame(Dt);
            if (presenter is null) return;
            presenter.Collect(e);
            presenter.Draw(e, Dt, drawn++);
            presenter.End();
        }
        var engine = new Engine();
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions { Scene = SceneNames.StartMenu });
        KerbsideGame.EnsureSingletons(engine);
        bool ok = true;
        foreach (var (loading, level) in new[] { (SceneNames.Loading, SceneNames.PassengerLevel), (SceneNames.LoadingP, SceneNames.ParkingLevel) })
        {
            var totals = new List<double>();
            double worst = 0;
            (double Total, double Longest) first = default;
            for (int i = 0; i < loads + 1; i++)
            {
                engine.Scenes.Load(SceneNames.StartMenu);
                for (int f = 0; f < 30; f++) Frame(engine);
                var clock = Stopwatch.StartNew();
                engine.Scenes.Load(loading);
                double longest = 0;
                for (int f = 0; f < 6000; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(engine);
                    longest = Math.Max(longest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (engine.Scenes.ActiveScene?.Name == level) break;
                }
                // The first load also pays for JIT and the shared meshes; it is shown on its own.
                if (i == 0) { first = (clock.Elapsed.TotalMilliseconds, longest); continue; }
                totals.Add(clock.Elapsed.TotalMilliseconds);
                worst = Math.Max(worst, longest);
            }
            totals.Sort();
            double median = totals[totals.Count / 2];
            Console.WriteLine($"level-load {level}{(window ? " (drawn at 1280x720)" : " (headless)")}: median {median:0} ms from leaving the menu to the level's first frame (max {totals[^1]:0}), longest frame {worst:0} ms, {loads} loads; the first load of the run {first.Total:0} ms, longest frame {first.Longest:0} ms");
            ok &= median <= 1000 && worst <= 700 && first.Longest <= 700;
        }
        presenter?.Dispose();
        if (window) Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(ok ? "goals met: <= 1 s, no frame over 700 ms" : "goal missed: see the figures above");
        return ok ? 0 : 1;
    }
}
