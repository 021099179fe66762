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
/// loading screen uploads the level's meshes before the level goes live. Goals: under 1 s; no frame over
/// 700 ms, and drawn no frame over 33 ms once the first load has paid for the JIT (the level's first frame included).
/// With --trace every frame of the counted loads is printed with where its time went (collections: the garbage
/// collector's pauses in it). With --shots DIR the first counted load of each mode saves the level's frames 1, 2
/// and 10 there as PNGs; --size WxH draws at another size than 1280x720.
/// Usage: <c>level-load [loads=5] [--window] [--trace] [--shots DIR] [--size WxH]</c>.
/// </summary>
public static class LevelLoadBench
{
    private const float Dt = 1f / 60f;

    /// <summary>Drawn, no frame from the menu's click to the level's first frame may take longer than two 60 Hz frames.</summary>
    private const double LongestLoadingFrame = 33;

    /// <summary>Frames of the level measured after its first.</summary>
    private const int SettleFrames = 10;

    public static int Run(string[] args)
    {
        int loads = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        bool window = args.Contains("--window");
        bool trace = args.Contains("--trace");
        string? shots = null;
        int width = 1280, height = 720;
        for (int a = 0; a < args.Length - 1; a++)
        {
            if (args[a] == "--shots") shots = args[a + 1];
            if (args[a] == "--size" && args[a + 1].Split('x') is [var w, var h] && int.TryParse(w, out var wi) && int.TryParse(h, out var hi)) (width, height) = (wi, hi);
        }
        if (shots is not null) Directory.CreateDirectory(shots);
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
            if (Kerbside.Desktop.Host.WindowOpener.OpenAsGame(width, height, "Kerbside level-load bench") is null)
            {
                Console.Error.WriteLine("the window could not be opened");
                return 1;
            }
            Raylib_cs.Raylib.SetTargetFPS(0);
            presenter = new Kerbside.Desktop.Host.FramePresenter();
            presenter.Load(Kerbside.Desktop.Host.HostPaths.Assets);
        }
        long drawn = 0;
        string? shotNow = null, shotScene = null;
        // Where the last frame's time went: the engine (build slice, going live), the scene walk and uploads, drawing.
        double engineMs = 0, collectMs = 0, drawMs = 0;
        void Frame(Engine e)
        {
            long t0 = Stopwatch.GetTimestamp();
            e.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            engineMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            if (presenter is null) return;
            presenter.Collect(e);
            long t2 = Stopwatch.GetTimestamp();
            presenter.Draw(e, Dt, drawn++);
            if (shotNow is not null && e.Scenes.ActiveScene?.Name == shotScene)
            {
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, shotNow);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            shotNow = null;
            presenter.End();
            collectMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            drawMs = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        }
        var engine = new Engine();
        if (window)
        {
            engine.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        }
        KerbsideGame.Configure(engine);
        KerbsideGame.Launch(engine, new LaunchOptions { Scene = SceneNames.StartMenu });
        KerbsideGame.EnsureSingletons(engine);
        bool ok = true;
        long textsBefore = 0, spritesBefore = 0;
        foreach (var (loading, level) in new[] { (SceneNames.Loading, SceneNames.PassengerLevel), (SceneNames.LoadingP, SceneNames.ParkingLevel) })
        {
            var totals = new List<double>();
            double worst = 0, worstLoading = 0;
            (double Total, double Longest) first = default;
            string worstParts = "";
            double longestStep = 0;
            for (int i = 0; i < loads + 1; i++)
            {
                engine.Scenes.Load(SceneNames.StartMenu);
                for (int f = 0; f < 30; f++) Frame(engine);
                var clock = Stopwatch.StartNew();
                engine.Scenes.Load(loading);
                double longest = 0;
                // A few frames into the level count too: what the switch puts off must show.
                int after = -1;
                double toFirst = 0;
                for (int f = 0; f < 6000 && after < SettleFrames; f++)
                {
                    var paused = GC.GetTotalPauseDuration();
                    // The level's frames 1, 2 and 10 of the first counted load, if this frame is the level's.
                    if (shots is not null && i == 1 && after is -1 or 0 or 8)
                    {
                        shotNow = Path.Combine(shots, $"{level}-{width}x{height}-frame{after + 2}.png");
                        shotScene = level;
                    }
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(engine);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    bool live = engine.Scenes.ActiveScene?.Name == level;
                    if (!live && i > 0) worstLoading = Math.Max(worstLoading, ms);
                    if (ms > longest)
                    {
                        longest = ms;
                        if (i > 0 && ms > worst) worstParts = $"{(live ? $"the level's frame {after + 2}" : $"loading frame {f + 1}")}: engine {engineMs:0.0}, walk and uploads {collectMs:0.0}, drawing {drawMs:0.0} ms (minimap {presenter?.MinimapMs:0.0}, world {presenter?.WorldMs:0.0}, widgets {presenter?.WidgetsMs:0.0})";
                    }
                    if (trace && i > 0)
                    {
                        long texts = presenter?.Widgets?.TextCache.Renders ?? 0, sprites = presenter?.Widgets?.SpriteCache.Renders ?? 0;
                        Console.WriteLine($"  {(live ? $"level {after + 2,2}" : $"load {f + 1,3}")} {ms,6:0.0} ms: engine {engineMs,5:0.0}, walk and uploads {collectMs,5:0.0}, drawing {drawMs,5:0.0} (minimap {presenter?.MinimapMs,4:0.0}, world {presenter?.WorldMs,5:0.0}, widgets {presenter?.WidgetsMs,5:0.0}: {presenter?.Widgets?.WidgetsDrawn} drawn, {texts - textsBefore} new texts, {sprites - spritesBefore} new sprites), collections {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0}");
                        textsBefore = texts;
                        spritesBefore = sprites;
                    }
                    if (live && after < 0) toFirst = clock.Elapsed.TotalMilliseconds;
                    if (live) after++;
                }
                // The first load also pays for JIT and the shared meshes; it is shown on its own.
                if (i == 0) { first = (toFirst, longest); continue; }
                totals.Add(toFirst);
                worst = Math.Max(worst, longest);
                longestStep = Math.Max(longestStep, engine.Scenes.LongestBuildStep.TotalMilliseconds);
            }
            totals.Sort();
            double median = totals[totals.Count / 2];
            Console.WriteLine($"level-load {level}{(window ? " (drawn at 1280x720)" : " (headless)")}: median {median:0} ms from leaving the menu to the level's first frame (max {totals[^1]:0}), longest loading-screen frame {worstLoading:0.0} ms, longest frame to the level's {SettleFrames + 1}th {worst:0.0} ms, longest build step {longestStep:0.0} ms, {loads} loads; the first load of the run {first.Total:0} ms, longest frame {first.Longest:0} ms");
            if (worstParts.Length > 0) Console.WriteLine($"  longest frame, {worstParts}");
            ok &= median <= 1000 && first.Longest <= 700 && worst <= (window ? LongestLoadingFrame : 700);
        }
        presenter?.Dispose();
        if (window) Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(ok ? $"goals met: <= 1 s, no frame over {(window ? LongestLoadingFrame : 700)} ms after the first load" : "goal missed: see the figures above");
        return ok ? 0 : 1;
    }
}
