using System.Buffers.Binary;
using System.Diagnostics;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// Runs the real game window as a child process: on the display when there is one, else on an X server of its own
/// at the given screen size (scripts/with-xvfb.sh, which lets Xvfb take a free display itself, so window runs started
/// together on one machine never share or fight over a display number). <see cref="SkipReason"/> says why it cannot
/// run here; tests print it and return.
/// </summary>
public static class WindowRun
{
    private static readonly string ServerScript = Path.Combine(AppContext.BaseDirectory, "with-xvfb.sh");

    public static string? SkipReason
    {
        get
        {
            if (HasDisplay || (OnPath("Xvfb") is not null && OnPath("xauth") is not null)) return null;
            return "SKIPPED: no display and no Xvfb on this machine, so the window cannot be opened here (.ci/run installs Xvfb; scripts/install-window-deps.sh on any machine).";
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();

    /// <summary>Whether each run gets an X server of its own (no display here), so the screen size it is given holds.</summary>
    public static bool OwnServer => !HasDisplay;

    /// <summary>
    /// Runs the game (or another program beside the tests that opens its window, <paramref name="program"/>) with
    /// <paramref name="gameArgs"/> and returns its exit code and both outputs. A run still going after
    /// <paramref name="minutes"/> is killed with its X server and fails with what it printed.
    /// </summary>
    public static async Task<(int Exit, string Out, string Err)> Run(IEnumerable<string> gameArgs, int width = 1280, int height = 720, int minutes = 3,
        string program = "Kerbside.dll")
    {
        ProcessStartInfo psi;
        if (HasDisplay) psi = new ProcessStartInfo("dotnet");
        else
        {
            if (SkipReason is { } skip) throw new InvalidOperationException(skip);
            psi = new ProcessStartInfo("bash");
            foreach (var a in new[] { ServerScript, "-s", $"-screen 0 {width}x{height}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(minutes));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            throw new TimeoutException($"the window run did not end within {minutes} min: {string.Join(' ', psi.ArgumentList)}\n{await stdout}\n{await stderr}");
        }
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>The width and height a PNG's header gives (a screenshot's size without decoding it).</summary>
    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file)) s.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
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
