using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Game;

/// <summary>
/// Cold start: wall time from starting the game process to the end of a run that opens the main menu and
/// draws its first two frames (the second is the first with the menu's buttons; frames are not held to the
/// 60 fps cap) and closes down again: an upper bound on start to the first interactive frame, next to a bare Raylib program that opens a window and draws one frame. With <c>--native PATH</c>
/// the published native build is timed too. The programs take turns round by round (the order rotating), so
/// a change in the machine's load falls on all of them alike; the first round warms the disk cache and is
/// not counted. Needs a display (xvfb-run); without one the game runs headless and the bare floor is skipped.
/// Usage: <c>cold-start [runs=5] [--native PATH]</c>; <c>cold-start --bare</c> is the floor program itself.
/// </summary>
public static class ColdStartBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare") return BareFirstFrame();
        int runs = 5;
        string? native = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--native" && i + 1 < args.Length) native = Path.GetFullPath(args[++i]);
            else if (int.TryParse(args[i], out var r) && r > 0) runs = r;
            else { Console.Error.WriteLine("usage: cold-start [runs] [--native PATH]"); return 2; }
        }
        if (native is not null && !File.Exists(native)) { Console.Error.WriteLine($"no native build at {native}"); return 2; }

        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var data = Path.Combine(Path.GetTempPath(), "kerbside-coldstart-" + Environment.ProcessId);
        string[] menuArgs = window
            ? ["--scene", "startMenu", "--frames", "2", "--fixed-dt", "0.0166667", "--data-dir", data]
            : ["--scene", "startMenu", "--frames", "2", "--fixed-dt", "0.0166667", "--data-dir", data, "--headless"];

        var programs = new List<(string Name, string File, string[] Args)>
        {
            ("JIT build (dotnet Kerbside.dll)", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), .. menuArgs]),
        };
        if (native is not null) programs.Add(("native build (" + native + ")", native, menuArgs));
        if (window) programs.Add(("bare Raylib window, one frame", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"), "cold-start", "--bare"]));

        var times = programs.Select(_ => new List<double>()).ToList();
        for (int round = 0; round <= runs; round++)
        {
            for (int k = 0; k < programs.Count; k++)
            {
                int p = (k + round) % programs.Count;
                double ms = TimeOne(programs[p].File, programs[p].Args);
                if (round > 0) times[p].Add(ms);
            }
        }
        Directory.Delete(data, true);

        Console.WriteLine($"start to the main menu's first interactive frame and exit ({(window ? "window" : "headless")}), {runs} interleaved runs each:");
        for (int p = 0; p < programs.Count; p++)
            Console.WriteLine($"  {programs[p].Name}: median {Median(times[p]):0} ms (min {times[p].Min():0}, max {times[p].Max():0})");

        bool ok = Median(times[0]) <= 1000;
        if (window)
        {
            double bare = Median(times[^1]);
            Console.WriteLine($"  JIT / bare {Median(times[0]) / bare:0.00}x");
            if (native is not null)
            {
                double ratio = Median(times[1]) / bare;
                Console.WriteLine($"  native / bare {ratio:0.00}x ({(ratio <= 1.5 ? "goal met" : "goal missed")}: <= 1.5x)");
                ok &= ratio <= 1.5;
            }
        }
        Console.WriteLine(Median(times[0]) <= 1000 ? "JIT goal met: <= 1 s" : "JIT goal missed: over 1 s");
        return ok ? 0 : 1;
    }

    private static double TimeOne(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        stderr.Wait();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"'{file} {string.Join(' ', args)}' exited {p.ExitCode}");
        return ms;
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
