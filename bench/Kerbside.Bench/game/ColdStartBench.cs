using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Game;

/// <summary>
/// Cold start: wall time from starting the game process to the end of a run that opens the main menu and
/// draws its first frame (so it includes closing down again: an upper bound on start to first interactive
/// frame). Five runs, median, next to a bare Raylib program that opens a window and draws one frame.
/// Needs a display (xvfb-run); without one the game runs headless and the bare floor is skipped.
/// Usage: <c>cold-start [runs=5]</c>; <c>cold-start --bare</c> is the floor program itself.
/// </summary>
public static class ColdStartBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare") return BareFirstFrame();
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        var bench = Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll");
        var data = Path.Combine(Path.GetTempPath(), "kerbside-coldstart-" + Environment.ProcessId);

        var gameArgs = new List<string> { game, "--scene", "startMenu", "--frames", "1", "--data-dir", data };
        if (!window) gameArgs.Add("--headless");
        Time(gameArgs, 1); // the first run pays for the disk cache and the data folder's creation
        var gameMs = Time(gameArgs, runs);
        Console.WriteLine($"cold start to the main menu's first frame and exit ({(window ? "window" : "headless")}): median {Median(gameMs):0} ms " +
                          $"(min {gameMs.Min():0}, max {gameMs.Max():0}, {runs} runs)");
        if (window)
        {
            var bareMs = Time([bench, "cold-start", "--bare"], runs);
            Console.WriteLine($"bare Raylib window, one frame and exit: median {Median(bareMs):0} ms; game / bare {Median(gameMs) / Median(bareMs):0.0}x");
        }
        Directory.Delete(data, true);
        bool ok = Median(gameMs) <= 1000;
        Console.WriteLine(ok ? "goal met: <= 1 s" : "goal missed: over 1 s");
        return ok ? 0 : 1;
    }

    private static List<double> Time(IReadOnlyList<string> args, int runs)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (p.ExitCode != 0) throw new InvalidOperationException($"'{string.Join(' ', args)}' exited {p.ExitCode}");
        }
        return times;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    private static int BareFirstFrame()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        DrawText("bare", 10, 10, 20, Color.Black);
        EndDrawing();
        CloseWindow();
        return 0;
    }
}
