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
/// as instanced calls, each with its tint and shader values, the sky and blob shadows where they were drawn)
/// with the same shaders, then the weather particles and the 2D calls the game put into the
/// window in that frame (<see cref="UiRecord"/>: text and sprite pictures, panel slices, rectangles, the minimap),
/// in blocks interleaved with the game's, so both see the same load.
/// The loading row plays whole loads: the loading screen while the level builds, the switch and the level's
/// first ten frames, after at least one whole load of warm-up; its max is the loading screen's longest frame. Prints p50/p99/max of the game frame, the process CPU (user + system, every renderer thread) per
/// game frame, the bare loop's p99 and the ratio of the two p99s.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kerbside.Bench -- frame-budget [--frames N] [--warmup N] [--only NAME] [--size WxH] [--quality Low|Medium|High] [--phases] [--trace] [--shots DIR]</c>;
/// <c>--phases</c> adds each scene's main-thread ms per part of the frame and both loops' CPU and mean frame, <c>--trace</c> prints every measured frame over
/// 16.7 ms with its parts (<c>--trace-over MS</c> over another time), <c>--shots</c> saves its last game and bare frames.
/// </summary>
public static class FrameBudgetBench
{
    private sealed record Case(string Name, LaunchOptions Options, string? Weather = null);

    private const float Dt = 1f / 60f;
    private const int Block = 30;

    /// <summary>The quality preset every scene plays at; the player's default when not given.</summary>
    private static Kerbside.Game.Settings.QualityPreset? _quality;

    /// <summary>Whether each row is followed by where its frames went (main-thread ms per part).</summary>
    private static bool _phases;

    /// <summary>Whether each measured frame over the budget is printed with its parts.</summary>
    private static bool _trace;

    /// <summary>The frame time over which <c>--trace</c> prints a frame (the budget unless <c>--trace-over MS</c>).</summary>
    private static double _traceOver = 16.7;

    /// <summary>A folder for each scene's last game frame and bare frame as pictures, to compare them by eye.</summary>
    private static string? _shots;

    public static int Run(string[] args)
    {
        int frames = 300, warmup = 90, width = 1280, height = 720;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--warmup") warmup = int.Parse(args[++i]);
            else if (args[i] == "--only") only = args[++i];
            else if (args[i] == "--size") (width, height) = ParseSize(args[++i]);
            else if (args[i] == "--quality") _quality = Enum.Parse<Kerbside.Game.Settings.QualityPreset>(args[++i], ignoreCase: true);
            else if (args[i] == "--shots") _shots = args[++i];
            else if (args[i] == "--trace-over") _traceOver = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        _phases = args.Contains("--phases");
        _trace = args.Contains("--trace") || args.Contains("--trace-over");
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
        int levelFrames = 0, loadsPlayed = 0;
        TimeSpan uncountedCpu = TimeSpan.Zero;

        var phases = new Phases();
        string? shotPath = null;

        // Frames that drew new text or sprite pictures (a clock's next second): the rest replay what is held.
        var pictureFrames = new List<double>();
        long Pictures() => presenter.Widgets is { } w ? w.TextCache.Renders + w.SpriteCache.Renders : 0;

        // Only the counted frames are traced (not the level selection's between loads).
        bool measuring = false;
        int sceneFrames = 0, lastScene = -2;
        double OneFrame()
        {
            long pictures = Pictures();
            var longestStep = engine.Scenes.LongestBuildStep;
            int young = GC.CollectionCount(1), all = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            double ms = TimedFrame();
            if (Pictures() != pictures) pictureFrames.Add(ms);
            int scene = engine.Scenes.ActiveBuildIndex;
            sceneFrames = scene == lastScene ? sceneFrames + 1 : 1;
            lastScene = scene;
            if (_trace && measuring && ms > _traceOver)
                Console.WriteLine($"  {engine.Scenes.NameAt(scene)} frame {sceneFrames}: {ms:0.0} ms, logic {phases.Last(0):0.0}, collect {phases.Last(1):0.0}, " +
                    $"world {phases.Last(2):0.0}, ui {phases.Last(3):0.0}, present {phases.Last(4):0.0}; {Pictures() - pictures} new pictures, " +
                    $"{GC.CollectionCount(0) - all} collections ({GC.CollectionCount(1) - young} of gen 1 or 2, {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms), " +
                    $"longest build step {Math.Max(longestStep.TotalMilliseconds, engine.Scenes.LongestBuildStep.TotalMilliseconds):0.0} ms");
            return ms;
        }

        double TimedFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            presenter.Collect(engine);
            long t2 = Stopwatch.GetTimestamp();
            presenter.Draw(engine, Dt, frame++);
            if (shotPath is not null) Shot(shotPath);
            long t3 = Stopwatch.GetTimestamp();
            presenter.End();
            long t4 = Stopwatch.GetTimestamp();
            phases.Add(t1 - t0, t2 - t1, presenter.MinimapMs + presenter.WorldMs, presenter.WidgetsMs, t4 - t3);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        double GameFrame()
        {
            if (cycleLoading && SceneNames.IsLevelScene(engine.Scenes.ActiveBuildIndex) && ++levelFrames > 10)
            {
                levelFrames = 0;
                loadsPlayed++;
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                engine.Scenes.Load(SceneNames.LevelSelection);
                bool was = measuring;
                measuring = false;
                for (int i = 0; i < 5; i++) OneFrame();
                measuring = was;
                engine.Scenes.Load(SceneNames.Loading);
                uncountedCpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            }
            return OneFrame();
        }

        // The loading row warms up over at least one whole load: the process's first pays for the JIT and the
        // first compile of every program, as level-load reports apart.
        for (int i = 0; i < warmup || cycleLoading && loadsPlayed == 0; i++) GameFrame();
        uncountedCpu = TimeSpan.Zero;
        measuring = true;
        phases.Reset();
        pictureFrames.Clear();
        using var bareWeather = new WeatherParticles();
        bareWeather.Load();
        var ui = new UiRecord();
        var barePhases = new Phases();
        int missed = 0;

        var game = new List<double>(frames);
        var bare = new List<double>(frames);
        TimeSpan cpu = TimeSpan.Zero, bareCpu = TimeSpan.Zero;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            bool last = done + n >= frames;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int k = 0; k < n; k++)
            {
                // The block's last frame also records what the 2D layer put into the window.
                if (k == n - 1)
                {
                    ui.Clear();
                    UiRecord.Active = ui;
                    if (last && _shots is not null) shotPath = ShotPath(c.Name, "game");
                }
                game.Add(GameFrame());
                UiRecord.Active = null;
                shotPath = null;
            }
            cpu += Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            missed = Math.Max(missed, ui.MissedCount);
            // What the game drew this frame, drawn by a bare loop: the same meshes, shader, sky colour, weather
            // particles and 2D calls, in the same window.
            var recorded = presenter.Renderer.Recorded;
            var replay = new Replay(recorded.Copy(), recorded.SkyAt, recorded.Sky, recorded.Particles, new List<UiRecord.Op>(ui.Ops),
                engine.CurrentScene.Render, presenter.Scene.Main, bareWeather);
            BareFrame(presenter, replay, null, null); // the first frame after a switch settles the pipeline
            var bareCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int k = 0; k < n; k++)
                bare.Add(BareFrame(presenter, replay, barePhases, last && k == n - 1 && _shots is not null ? ShotPath(c.Name, "bare") : null));
            bareCpu += Process.GetCurrentProcess().TotalProcessorTime - bareCpu0;
        }

        cpu -= uncountedCpu;
        double p50 = Percentile(game, 0.5), p99 = Percentile(game, 0.99), max = Percentile(game, 1.0);
        double bare99 = Percentile(bare, 0.99), ratio = p99 / Math.Max(0.01, bare99);
        Console.WriteLine($"{c.Name,-22} {p50,7:0.0} {p99,7:0.0} {max,7:0.0} {cpu.TotalMilliseconds / frames,7:0.0} {bare99,7:0.0} {ratio,6:0.00}");
        if (_phases)
        {
            Console.WriteLine($"  game ms/frame: logic {phases.Mean(0):0.00}, collect {phases.Mean(1):0.00}, world {phases.Mean(2):0.00}, ui {phases.Mean(3):0.00}, present {phases.Mean(4):0.00}; " +
                $"{presenter.Renderer.Recorded.Calls.Count} meshes, {ui.Ops.Count} 2D calls");
            Console.WriteLine($"  bare ms/frame:                         world {barePhases.Mean(2):0.00}, ui {barePhases.Mean(3):0.00}, present {barePhases.Mean(4):0.00}");
            Console.WriteLine($"  game p50 {p50:0.0} / bare p50 {Percentile(bare, 0.5):0.0} = {p50 / Math.Max(0.01, Percentile(bare, 0.5)):0.00}; " +
                $"{pictureFrames.Count} frames drew new text or sprite pictures" + (pictureFrames.Count > 0 ? $", p50 {Percentile(pictureFrames, 0.5):0.0} max {Percentile(pictureFrames, 1):0.0} ms" : ""));
            // The work, not the wait: on a shared machine these move far less between runs than the p99s.
            double gameCpu = cpu.TotalMilliseconds / frames, bareCpuPerFrame = bareCpu.TotalMilliseconds / Math.Max(1, bare.Count);
            double gameMean = Mean(game), bareMean = Mean(bare);
            Console.WriteLine($"  cpu/fr game {gameCpu:0.0} / bare {bareCpuPerFrame:0.0} = {gameCpu / Math.Max(0.01, bareCpuPerFrame):0.00}; " +
                $"mean frame game {gameMean:0.00} / bare {bareMean:0.00} = {gameMean / Math.Max(0.01, bareMean):0.00}");
        }
        if (missed > 0) Console.Error.WriteLine($"  {c.Name}: {missed} 2D draws a frame are not in the bare loop's replay (shapes drawn without a picture)");
        return (p99, ratio);
    }

    /// <summary>Sums of main-thread time per part of a frame: logic, collect, world, 2D layer, present.</summary>
    private sealed class Phases
    {
        private readonly double[] _sum = new double[5], _last = new double[5];
        private int _count;

        public void Reset()
        {
            Array.Clear(_sum);
            _count = 0;
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

        public void Add(long logicTicks, long collectTicks, double worldMs, double uiMs, long presentTicks) =>
            Add(Ms(logicTicks), Ms(collectTicks), worldMs, uiMs, Ms(presentTicks));

        public void Add(double logic, double collect, double world, double ui, double present)
        {
            _sum[0] += logic; _sum[1] += collect; _sum[2] += world; _sum[3] += ui; _sum[4] += present;
            _last[0] = logic; _last[1] = collect; _last[2] = world; _last[3] = ui; _last[4] = present;
            _count++;
        }

        public double Mean(int part) => _count == 0 ? 0 : _sum[part] / _count;

        /// <summary>The last frame's time in <paramref name="part"/>.</summary>
        public double Last(int part) => _last[part];
    }

    /// <summary>Everything a bare frame draws: the game's last recorded frame.</summary>
    private sealed record Replay(List<DrawRecord.Call> Meshes, int SkyAt, SceneRenderer.SkyBand Sky, DrawRecord.Precip Weather, List<UiRecord.Op> Ui,
        Kerbside.Platform.Rendering.RenderSettings Settings, Kerbside.Platform.Rendering.Camera? Camera, WeatherParticles Particles);

    private static string ShotPath(string scene, string which)
    {
        Directory.CreateDirectory(_shots!);
        return Path.Combine(_shots!, $"{scene.Replace(' ', '-')}-{which}.png");
    }

    private static void Shot(string path)
    {
        var image = LoadImageFromScreen();
        ExportImage(image, path);
        UnloadImage(image);
    }

    private static double BareFrame(FramePresenter presenter, Replay r, Phases? phases, string? shot)
    {
        long t0 = Stopwatch.GetTimestamp();
        BeginDrawing();
        var settings = r.Settings;
        ClearBackground(RlSpace.ToRl(settings.Sky.Horizon));
        var cam = r.Camera;
        if (cam is not null)
        {
            float scale = Kerbside.Game.Settings.DisplaySettings.RenderScale;
            bool scaled = !WorldTarget.IsFullSize(scale);
            var (w, h) = scaled ? WorldTarget.SizeFor(GetScreenWidth(), GetScreenHeight(), scale) : (GetScreenWidth(), GetScreenHeight());
            // A scaled world goes into the game's own target; the recorded 2D calls stretch it over the window.
            if (scaled)
            {
                presenter.World.Begin(w, h);
                ClearBackground(RlSpace.ToRl(settings.Sky.Horizon));
            }
            var t = cam.Transform;
            var rl = new Camera3D(RlSpace.ToRl(t.Position), RlSpace.ToRl(t.Position + t.Forward), RlSpace.ToRl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
            BeginMode3D(rl);
            presenter.Renderer.SetFrameUniforms(settings, t.Position, fog: true);
            DrawMeshes(presenter.Renderer, r);
            if (r.Weather.Kind != Kerbside.Platform.Rendering.Precipitation.None)
            {
                r.Particles.Count = r.Weather.Count;
                r.Particles.Draw(r.Weather.Kind, r.Weather.Eye, r.Weather.Forward, Dt, w, h);
            }
            EndMode3D();
            if (scaled)
            {
                Rlgl.DrawRenderBatchActive();
                EndTextureMode();
            }
        }
        long t1 = Stopwatch.GetTimestamp();
        UiRecord.Replay(r.Ui);
        if (shot is not null) Shot(shot);
        long t2 = Stopwatch.GetTimestamp();
        EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        double k = 1000.0 / Stopwatch.Frequency;
        phases?.Add(0, 0, (t1 - t0) * k, (t2 - t1) * k, (t3 - t2) * k);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The recorded calls in their order with their tint, light and blending, the sky filled in where the game filled it.</summary>
    private static void DrawMeshes(SceneRenderer renderer, Replay r)
    {
        var material = renderer.LitMaterial;
        var instanced = renderer.InstancedMaterial;
        var lit = new LookSlots(material.Shader);
        var inst = new LookSlots(instanced.Shader);
        bool blending = false;
        for (int i = 0; i <= r.Meshes.Count; i++)
        {
            if (i == r.SkyAt) SceneRenderer.DrawSkyBehind(r.Sky);
            if (i == r.Meshes.Count) break;
            var call = r.Meshes[i];
            if (call.Look.Blended != blending)
            {
                Rlgl.DrawRenderBatchActive();
                if (call.Look.Blended) { BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); }
                else { Rlgl.EnableDepthMask(); EndBlendMode(); }
                blending = call.Look.Blended;
            }
            if (call.Instances is null)
            {
                lit.Set(call.Look);
                SceneRenderer.SetTint(material, call.Tint);
                if (call.Vertices > 0) MeshRange.Draw(call.Mesh, material, call.First, call.Vertices);
                else DrawMesh(call.Mesh, material, call.Transform);
            }
            else
            {
                inst.Set(call.Look);
                SceneRenderer.SetTint(instanced, call.Tint);
                DrawMeshInstanced(call.Mesh, instanced, call.Instances, call.Count);
            }
        }
        if (blending)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
    }

    /// <summary>A shader's unlit, snow and wet values, set only when they change (as the game sets them).</summary>
    private sealed class LookSlots(Shader shader)
    {
        private readonly int _unlit = GetShaderLocation(shader, "unlit"), _snow = GetShaderLocation(shader, "snow"), _wet = GetShaderLocation(shader, "wet");
        private DrawRecord.Look? _now;

        public void Set(DrawRecord.Look look)
        {
            var was = _now;
            if (was?.Unlit != look.Unlit) SetShaderValue(shader, _unlit, look.Unlit, ShaderUniformDataType.Float);
            if (was?.Snow != look.Snow) SetShaderValue(shader, _snow, look.Snow, ShaderUniformDataType.Float);
            if (was?.Wet != look.Wet) SetShaderValue(shader, _wet, look.Wet, ShaderUniformDataType.Float);
            _now = look;
        }
    }

    private static double Mean(List<double> v)
    {
        double sum = 0;
        for (int i = 0; i < v.Count; i++) sum += v[i];
        return v.Count == 0 ? 0 : sum / v.Count;
    }

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var sorted = v.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
