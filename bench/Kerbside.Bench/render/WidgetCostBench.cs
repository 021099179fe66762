using System.Diagnostics;
using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Desktop.Widgets;
using Kerbside.Game.Flow;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Render;

/// <summary>
/// What the widget layer alone costs per frame on each screen: the scene runs as in the game, and blocks of
/// frames that clear the window and draw only its widgets alternate with blocks that only clear it, so both
/// see the same load. Prints the process CPU (user + system, every renderer thread) per frame of each, their
/// difference (the widget layer's CPU), wall p50 of each, bytes the widget frames allocate on the main thread
/// beyond the bare ones, and how many text and sprite pictures were drawn and textures made for them while measuring.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kerbside.Bench -- widget-cost [--frames N] [--only NAME]</c>.
/// </summary>
public static class WidgetCostBench
{
    private sealed record Case(string Name, LaunchOptions Options);

    private const float Dt = 1f / 60f;
    private const int Block = 30;

    public static int Run(string[] args)
    {
        int frames = 600, warmup = 90;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--only") only = args[++i];
        }
        var why = DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why is not null) { Console.Error.WriteLine(why); return 1; }

        SetTraceLogLevel(TraceLogLevel.Warning);
        var opened = WindowOpener.Open(1280, 720, "Kerbside widget cost", ConfigFlags.ResizableWindow);
        if (opened is null) { Console.Error.WriteLine("the window could not be opened"); return 1; }
        SetTargetFPS(0);
        SetExitKey(KeyboardKey.Null);
        Console.WriteLine($"renderer {opened.Value.Renderer}, {GetScreenWidth()}x{GetScreenHeight()}, {frames} measured frames of each kind per scene after {warmup} warm-up, blocks of {Block}");
        Console.WriteLine($"{"scene",-20} {"cpu ui",7} {"cpu bare",8} {"ui cpu",7} {"ui p50",7} {"bare p50",8} {"ui B/fr",8} {"pics",6} {"made",5}");
        int measured = 0;
        foreach (var c in Cases())
        {
            if (only is not null && !c.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            if (!Measure(c, frames, warmup)) return 1;
            measured++;
        }
        CloseWindow();
        return measured == 0 ? 1 : 0;
    }

    private static IEnumerable<Case> Cases()
    {
        yield return new("main menu", new LaunchOptions { Scene = SceneNames.StartMenu });
        yield return new("mode", new LaunchOptions { Scene = SceneNames.ModeSelection });
        yield return new("levels passenger", new LaunchOptions { Scene = SceneNames.LevelSelection });
        yield return new("levels parking", new LaunchOptions { Scene = SceneNames.LevelSelectionP });
        yield return new("showroom", new LaunchOptions { Scene = SceneNames.Showroom });
        yield return new("passenger 1 hud", new LaunchOptions { Mode = "passenger", Level = 0, Autoplay = true });
    }

    private static bool Measure(Case c, int frames, int warmup)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-widget-cost-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (session, error) = GameSetup.Create(c.Options with { DataDir = data });
        if (session is null) { Console.Error.WriteLine(error); return false; }
        using var _ = session;
        var engine = session.Engine;
        engine.Screen.Width = GetScreenWidth();
        engine.Screen.Height = GetScreenHeight();
        using var presenter = new FramePresenter();
        presenter.Load(HostPaths.Assets);
        using var painter = new WidgetPainter(presenter.Fonts);
        long frame = 0;

        // The whole frame as the game draws it, so the scene reaches its steady state.
        for (int i = 0; i < warmup; i++)
        {
            engine.Frame(Dt);
            presenter.Collect(engine);
            presenter.Draw(engine, Dt, frame++);
            presenter.End();
        }

        var ui = new List<double>(frames);
        var bare = new List<double>(frames);
        // This painter's own first frames (its pictures are drawn then), not counted.
        TimeSpan unused = TimeSpan.Zero;
        long unusedBytes = 0;
        Run(engine, painter, Block, true, new List<double>(Block), ref unused, ref unusedBytes);
        TimeSpan uiCpu = TimeSpan.Zero, bareCpu = TimeSpan.Zero;
        long uiBytes = 0, bareBytes = 0;
        long renders0 = Renders(painter), made0 = Made(painter);
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            Run(engine, painter, n, true, ui, ref uiCpu, ref uiBytes);
            Run(engine, painter, n, false, bare, ref bareCpu, ref bareBytes);
        }
        double cpuUi = uiCpu.TotalMilliseconds / frames, cpuBare = bareCpu.TotalMilliseconds / frames;
        Console.WriteLine($"{c.Name,-20} {cpuUi,7:0.0} {cpuBare,8:0.0} {cpuUi - cpuBare,7:0.0} {Percentile(ui, 0.5),7:0.00} {Percentile(bare, 0.5),8:0.00} " +
            $"{(uiBytes - bareBytes) / (double)frames,8:0.0} {Renders(painter) - renders0,6} {Made(painter) - made0,5}");
        return true;
    }

    private static long Renders(WidgetPainter p) => p.TextCache.Renders + p.SpriteCache.Renders;

    private static long Made(WidgetPainter p) => p.TextCache.TargetsMade + p.SpriteCache.TargetsMade;

    private static void Run(Kerbside.Platform.Core.Engine engine, WidgetPainter painter, int n, bool widgets, List<double> times, ref TimeSpan cpu, ref long bytes)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < n; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            BeginDrawing();
            ClearBackground(new Color(90, 140, 200, 255));
            if (widgets) painter.Draw(engine);
            EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
        process.Refresh();
        cpu += process.TotalProcessorTime - cpu0;
    }

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
