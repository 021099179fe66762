using System.Diagnostics;

namespace Kerbside.Bench.Game;

/// <summary>
/// Resident memory of the game in the window: on the main menu, and in passenger level 1 with the bot
/// driving, for the JIT build and (with <c>--native PATH</c>) the published native build. Each run is sampled
/// from /proc every 50 ms; the figure is the largest resident size seen (Linux only, needs a display).
/// Usage: <c>release-memory [--native PATH]</c>.
/// </summary>
public static class ReleaseMemoryBench
{
    public static int Run(string[] args)
    {
        string? native = args.Length == 2 && args[0] == "--native" ? Path.GetFullPath(args[1]) : null;
        if (args.Length != 0 && native is null) { Console.Error.WriteLine("usage: release-memory [--native PATH]"); return 2; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("needs a display (xvfb-run)"); return 2; }

        var data = Path.Combine(Path.GetTempPath(), "kerbside-memory-" + Environment.ProcessId);
        string[] menu = ["--scene", "startMenu", "--frames", "300", "--data-dir", data];
        string[] level = ["--mode", "passenger", "--level", "0", "--autoplay", "--frames", "1500", "--fixed-dt", "0.0166667", "--data-dir", data];
        var jit = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");

        Console.WriteLine("largest resident memory (VmRSS) seen in the window:");
        Report("JIT build, main menu", "dotnet", [jit, .. menu]);
        Report("JIT build, passenger level 1", "dotnet", [jit, .. level]);
        if (native is not null)
        {
            Report("native build, main menu", native, menu);
            Report("native build, passenger level 1", native, level);
        }
        Directory.Delete(data, true);
        return 0;
    }

    private static void Report(string name, string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peakKb = 0;
        while (!p.HasExited)
        {
            peakKb = Math.Max(peakKb, ResidentKb(p.Id));
            Thread.Sleep(50);
        }
        stdout.Wait();
        stderr.Wait();
        Console.WriteLine($"  {name}: {peakKb / 1024.0:0} MiB");
    }

    private static long ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmRSS:")) continue;
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
