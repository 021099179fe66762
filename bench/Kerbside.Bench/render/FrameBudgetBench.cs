using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Content.Scenes.Ads;
using Kerbside.Desktop.Host;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Render;

/// <summary>
/// Every screen of the game against the 60 fps budget in one window opened as the game opens it: each scene
/// plays a fixed number of frames (levels driven by the bot, in each weather), and a bare Raylib loop draws
/// the game's own draw list of the block's last frame (what its main view drew after culling, instanced calls
/// as instanced calls) with the same shaders in blocks interleaved with the game's, so both see the same load.
/// The loading row plays whole loads: the loading screen while the level builds, the switch and the level's
/// first ten frames; its max is the loading screen's longest frame. Prints p50/p99/max of the game frame, the process CPU (user + system, every renderer thread) per
/// game frame, the bare loop's p99 and the ratio of the two p99s.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kerbside.Bench -- frame-budget [--frames N] [--only NAME] [--size WxH] [--quality Low|Medium|High]</c>.
/// </summary>
public static class FrameBudgetBench
{
    private sealed record Case(string Name, LaunchOptions Options, string? Weather = null);

    private const float Dt = 1f / 60f;
    private const int Block = 30;

    /// <summary>The quality preset every scene plays at; the player's default when not given.</summary>
    private static Kerbside.Game.Settings.QualityPreset? _quality;

    public static int Run(string[] args)
    {
        int frames = 300, warmup = 90, width = 1280, height = 720;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--only") only = args[++i];
            else if (args[i] == "--size") (width, height) = ParseSize(args[++i]);
            else if (args[i] == "--quality") _quality = Enum.Parse<Kerbside.Game.Settings.QualityPreset>(args[++i], ignoreCase: true);
        }
        var why = DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why is not null) { Console.Error.WriteLine(why); return 1; }

        SetTraceLogLevel(TraceLogLevel.Warning);
        var opened = WindowOpener.OpenAsGame(width, height, "Kerbside frame budget");
        if (opened is null) { Console.Error.WriteLine("the window could not be opened"); return 1; }
        SetTargetFPS(0);
        Console.WriteLine($"renderer {opened.Value.Renderer}, multisampling {(opened.Value.Multisampled ? "4x" : "off")}, {GetScreenWidth()}x{GetScreenHeight()}, " +
            $"{frames} measured frames per scene after {warmup} warm-up, game and bare loop in blocks of {Block}, {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"scene",-22} {"p50",7} {"p99",7} {"max",7} {"cpu/fr",7} {"bare99",7} {"ratio",6}");

        var rows = new List<(string Name, double P99, double Ratio)>();
        foreach (var c in Cases())
        {
            if (only is not null && !c.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            var row = Measure(c, frames, warmup);
            if (row is null) return 1;
            rows.Add((c.Name, row.Value.P99, row.Value.Ratio));
        }
        CloseWindow();
        if (rows.Count == 0) return 1;
        var worstP99 = rows.MaxBy(r => r.P99);
        var worstRatio = rows.MaxBy(r => r.Ratio);
        Console.WriteLine($"frame-budget: worst p99 {worstP99.P99:0.0} ms ({worstP99.Name}), worst ratio {worstRatio.Ratio:0.00} ({worstRatio.Name})");
        return 0;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0) return (w, h);
        throw new ArgumentException($"--size takes WIDTHxHEIGHT, e.g. 1920x1080, not \"{text}\"");
    }

    private static IEnumerable<Case> Cases()
    {
        yield return new("splash", new LaunchOptions());
        yield return new("main menu", new LaunchOptions { Scene = SceneNames.StartMenu });
        yield return new("mode", new LaunchOptions { Scene = SceneNames.ModeSelection });
        yield return new("levels passenger", new LaunchOptions { Scene = SceneNames.LevelSelection });
        yield return new("levels parking", new LaunchOptions { Scene = SceneNames.LevelSelectionP });
        yield return new("showroom", new LaunchOptions { Scene = SceneNames.Showroom });
        yield return new("loading", new LaunchOptions { Scene = SceneNames.Loading });
        yield return new("interstitial", new LaunchOptions { Scene = AdsShowcase.InterstitialScene });
        foreach (var weather in new[] { "sunny", "rain", "snow" })
        {
            yield return new($"passenger 1 {weather}", new LaunchOptions { Mode = "passenger", Level = 0, Autoplay = true }, weather);
            yield return new($"parking 1 {weather}", new LaunchOptions { Mode = "parking", Level = 0, Autoplay = true }, weather);
        }
    }

    private static (double P99, double Ratio)? Measure(Case c, int frames, int warmup)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-frame-budget-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (session, error) = GameSetup.Create(c.Options with { DataDir = data });
        if (session is null) { Console.Error.WriteLine(error); return null; }
        using var _ = session;
        if (_quality is { } quality) Kerbside.Game.Settings.QualitySettings.Set(quality);
        // The weather is read when the level scene is built, in the first frame.
        if (c.Weather is not null) Preferences.SetString(modeManager.WeatherKey, c.Weather);
        var engine = session.Engine;
        engine.Screen.Width = GetScreenWidth();
        engine.Screen.Height = GetScreenHeight();
        using var presenter = new FramePresenter();
        presenter.Load(HostPaths.Assets);
        presenter.Renderer.RecordDraws = true;
        long frame = 0;
        // The loading row plays load after load: the loading screen while the level builds and uploads, the
        // switch, and the level's first frames; then back the way a player comes, through the level selection
        // (whose frames, the level's teardown among them, are not counted) to the loading screen again.
        bool cycleLoading = c.Options.Scene == SceneNames.Loading;
        int levelFrames = 0;
        TimeSpan uncountedCpu = TimeSpan.Zero;

        double OneFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            presenter.Collect(engine);
            presenter.Draw(engine, Dt, frame++);
            presenter.End();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        double GameFrame()
        {
            if (cycleLoading && SceneNames.IsLevelScene(engine.Scenes.ActiveBuildIndex) && ++levelFrames > 10)
            {
                levelFrames = 0;
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                engine.Scenes.Load(SceneNames.LevelSelection);
                for (int i = 0; i < 5; i++) OneFrame();
                engine.Scenes.Load(SceneNames.Loading);
                uncountedCpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            }
            return OneFrame();
        }

        for (int i = 0; i < warmup; i++) GameFrame();
        uncountedCpu = TimeSpan.Zero;

        var game = new List<double>(frames);
        var bare = new List<double>(frames);
        TimeSpan cpu = TimeSpan.Zero;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int k = 0; k < n; k++) game.Add(GameFrame());
            cpu += Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            // What the game drew this frame, drawn by a bare loop: the same meshes, shader, sky colour and window.
            var drawables = presenter.Renderer.Recorded.Copy();
            var settings = engine.CurrentScene.Render;
            var cam = presenter.Scene.Main;
            BareFrame(presenter, drawables, settings, cam); // the first frame after a switch settles the pipeline
            for (int k = 0; k < n; k++) bare.Add(BareFrame(presenter, drawables, settings, cam));
        }

        cpu -= uncountedCpu;
        double p50 = Percentile(game, 0.5), p99 = Percentile(game, 0.99), max = Percentile(game, 1.0);
        double bare99 = Percentile(bare, 0.99), ratio = p99 / Math.Max(0.01, bare99);
        Console.WriteLine($"{c.Name,-22} {p50,7:0.0} {p99,7:0.0} {max,7:0.0} {cpu.TotalMilliseconds / frames,7:0.0} {bare99,7:0.0} {ratio,6:0.00}");
        return (p99, ratio);
    }

    private static double BareFrame(FramePresenter presenter, List<DrawRecord.Call> drawables,
        Kerbside.Platform.Rendering.RenderSettings settings, Kerbside.Platform.Rendering.Camera? cam)
    {
        long t0 = Stopwatch.GetTimestamp();
        BeginDrawing();
        ClearBackground(RlSpace.ToRl(settings.Sky.Horizon));
        if (cam is not null)
        {
            var t = cam.Transform;
            var rl = new Camera3D(RlSpace.ToRl(t.Position), RlSpace.ToRl(t.Position + t.Forward), RlSpace.ToRl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
            BeginMode3D(rl);
            presenter.Renderer.SetFrameUniforms(settings, t.Position, fog: true);
            var material = presenter.Renderer.LitMaterial;
            var instanced = presenter.Renderer.InstancedMaterial;
            foreach (var call in drawables)
            {
                if (call.Instances is null) DrawMesh(call.Mesh, material, call.Transform);
                else DrawMeshInstanced(call.Mesh, instanced, call.Instances, call.Count);
            }
            EndMode3D();
        }
        EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var sorted = v.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
