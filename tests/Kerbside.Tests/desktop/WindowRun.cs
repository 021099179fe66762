using System.Diagnostics;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// Runs the real game window as a child process: on the display when there is one, else under xvfb-run at the
/// given screen size. <see cref="SkipReason"/> says why it cannot run here; tests print it and return.
/// </summary>
public static class WindowRun
{
    public static string? SkipReason
    {
        get
        {
            if (HasDisplay || OnPath("xvfb-run") is not null) return null;
            return "SKIPPED: no display and no xvfb-run on this machine, so the window cannot be opened here (.ci/run installs Xvfb; scripts/install-window-deps.sh on any machine).";
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();

    /// <summary>
    /// Runs the game (or another program beside the tests that opens its window, <paramref name="program"/>) with
    /// <paramref name="gameArgs"/> and returns its exit code and both outputs.
    /// </summary>
    public static async Task<(int Exit, string Out, string Err)> Run(IEnumerable<string> gameArgs, int width = 1280, int height = 720, int minutes = 3,
        string program = "Kerbside.dll")
    {
        ProcessStartInfo psi;
        if (HasDisplay) psi = new ProcessStartInfo("dotnet");
        else
        {
            psi = new ProcessStartInfo(OnPath("xvfb-run") ?? throw new InvalidOperationException(SkipReason));
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(minutes));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    private static string? OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
