using System.Diagnostics;
using System.Numerics;
using Kerbside.Desktop.Host;
using Kerbside.Desktop.Rendering;
using Kerbside.Content;
using Kerbside.Content.Scenes.Dev;
using Kerbside.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Render;

/// <summary>
/// The city test scene at 1280×720 with the bus driving its loop (or a level, driven by the bot): the whole
/// game frame (engine, renderer, minimap, widgets) next to a bare Raylib loop replaying the game's own culled
/// draw list of each block's last frame with the same shaders, in the window the game opens.
/// Run under a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kerbside.Bench -- render-city</c>.
/// Options: <c>--frames N</c>, <c>--scene NAME</c> or <c>--mode passenger|parking --level N</c> (game frame only),
/// <c>--autoplay</c> (the driving bot plays the level; always so with --mode), <c>--screenshot FILE</c> (last frame, with the F3 panel). BENCH_NO_MAP=1 / BENCH_NO_HUD=1 hide the minimap / HUD
/// to see what they cost.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 90;
        string? scene = DevScenes.City, mode = null, shot = null;
        int level = 0;
        bool autoplay = args.Contains("--autoplay") || args.Contains("--mode");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--scene": scene = args[++i]; break;
                case "--mode": mode = args[++i]; scene = null; break;
                case "--level": level = int.Parse(args[++i]); break;
                case "--screenshot": shot = Path.GetFullPath(args[++i]); break;
            }
        }
        var why = DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why is not null) { Console.Error.WriteLine(why); return 1; }

        SetTraceLogLevel(TraceLogLevel.Warning);
        if (WindowOpener.OpenAsGame(1280, 720, "Kerbside render bench") is null) { Console.Error.WriteLine("the window could not be opened"); return 1; }
        SetTargetFPS(0);
        var (session, error) = GameSetup.Create(new LaunchOptions { Scene = scene, Mode = mode, Level = level, Autoplay = autoplay, DataDir = Path.Combine(Path.GetTempPath(), "kerbside-bench") });
        if (session is null) { Console.Error.WriteLine(error); CloseWindow(); return 1; }
        using var _ = session;
        var engine = session.Engine;
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        var presenter = new FramePresenter();
        presenter.Load(HostPaths.Assets);
        presenter.Renderer.RecordDraws = true;

        // The game's frame: engine step, scene walk, chunks, instancing, minimap, widgets.
        const float dt = 1f / 60f;
        var game = new List<double>();
        long allocated = 0, drawAllocated = 0;
        double engineMs = 0, collectMs = 0, minimapMs = 0, worldMs = 0, widgetsMs = 0, endMs = 0;
        presenter.Overlay.Visible = shot is not null;
        int drawCalls = 0, frame = 0;
        bool noMap = Environment.GetEnvironmentVariable("BENCH_NO_MAP") == "1", noHud = Environment.GetEnvironmentVariable("BENCH_NO_HUD") == "1";

        void GameFrame(bool measure, bool last)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // In a level, Return closes the objective panel so the level runs.
            if (!autoplay && !measure && frame % 20 == 19) engine.Input.Tap(Kerbside.Platform.Input.Key.Return);
            engine.Frame(dt);
            if (frame == 0 && noMap) engine.Find("miniMap")?.SetActive(false);
            if (frame == 0 && noHud) engine.Find("hud")?.SetActive(false);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            double tEngine = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            presenter.Collect(engine);
            presenter.Draw(engine, dt, frame++);
            long tDrawn = Stopwatch.GetTimestamp();
            if (shot is not null && last)
            {
                Rlgl.DrawRenderBatchActive();
                var image = LoadImageFromScreen();
                ExportImage(image, shot);
                UnloadImage(image);
            }
            presenter.End();
            if (!measure) return;
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - a1;
            engineMs += tEngine;
            collectMs += presenter.CollectMs;
            minimapMs += presenter.MinimapMs;
            worldMs += presenter.WorldMs;
            widgetsMs += presenter.WidgetsMs;
            endMs += Stopwatch.GetElapsedTime(tDrawn).TotalMilliseconds;
            game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            drawCalls = presenter.Renderer.DrawCalls;
        }

        for (int i = 0; i < warmup; i++) GameFrame(false, false);
        // The bare loop: what the game's main view drew in the block's last frame (after culling, instanced
        // calls as instanced calls), from the same camera, with the same shaders; no engine, minimap or widgets.
        var settings = engine.CurrentScene.Render;
        var material = presenter.Renderer.LitMaterial;
        var instanced = presenter.Renderer.InstancedMaterial;
        var bare = new List<double>();
        List<DrawRecord.Call> drawables = new();
        Camera3D cam = default;
        Vector3 eye = default;
        void Capture()
        {
            drawables = presenter.Renderer.Recorded.Copy();
            if (presenter.Scene.Main is not { } main) return;
            var t = main.Transform;
            eye = t.Position;
            cam = new Camera3D(RlSpace.ToRl(t.Position), RlSpace.ToRl(t.Position + t.Forward), RlSpace.ToRl(t.Up), main.FieldOfView, CameraProjection.Perspective);
        }
        void BareFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(RlSpace.ToRl(settings.Sky.Horizon));
            Rlgl.SetClipPlanes(0.3, 600);
            BeginMode3D(cam);
            presenter.Renderer.SetFrameUniforms(settings, eye, fog: true);
            foreach (var call in drawables)
            {
                if (call.Vertices > 0) MeshRange.Draw(call.Mesh, material, call.First, call.Vertices);
                else if (call.Instances is null) DrawMesh(call.Mesh, material, call.Transform);
                else DrawMeshInstanced(call.Mesh, instanced, call.Instances, call.Count);
            }
            EndMode3D();
            EndDrawing();
            bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        // Blocks of each in turn, so both loops see the same load on a shared machine.
        const int block = 30;
        for (int done = 0; done < frames; done += block)
        {
            int n = Math.Min(block, frames - done);
            for (int k = 0; k < n; k++) GameFrame(true, done + k == frames - 1);
            Capture();
            BareFrame();                       // the first frame after a switch settles the pipeline
            bare.RemoveAt(bare.Count - 1);
            for (int k = 0; k < n; k++) BareFrame();
            GameFrame(false, false);
        }

        string renderers = $"  renderers: {presenter.Scene.Static.Count} static in {presenter.Renderer.ChunkCount} chunks, {presenter.Scene.Dynamic.Count} moving, {presenter.Scene.Translucent.Count} translucent";
        presenter.Dispose();
        CloseWindow();

        double gameMs = Median(game);
        Console.WriteLine($"scene {engine.CurrentScene.Name}, 1280x720, {frames} measured frames per loop after {warmup} warm-up, in blocks of {block}");
        Console.WriteLine($"game frame : median {gameMs:0.00} ms = {1000 / gameMs:0} fps, p95 {Percentile(game, 0.95):0.00} ms, p99 {Percentile(game, 0.99):0.00} ms, max {Percentile(game, 1.0):0.00} ms, {drawCalls} draw calls, {allocated / frames} B allocated/frame ({drawAllocated / frames} B of it drawing), {presenter.Renderer.VisibleVertices} vertices");
        Console.WriteLine($"  mean ms: engine {engineMs / frames:0.00}, scene walk {collectMs / frames:0.00}, minimap {minimapMs / frames:0.00}, world {worldMs / frames:0.00}, widgets {widgetsMs / frames:0.00}, present {endMs / frames:0.00}");
        Console.WriteLine(renderers);
        double bareMs = Median(bare);
        Console.WriteLine($"bare raylib: median {bareMs:0.00} ms = {1000 / bareMs:0} fps ({drawables.Count} DrawMesh calls)");
        Console.WriteLine($"ratio game/bare: {gameMs / bareMs:0.00}x");
        return 0;
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double p)
    {
        var sorted = v.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
