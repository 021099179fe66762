using System.Diagnostics;
using Kerbside.Content.Scenes.Dev;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>Opens the real window for a short run and checks the screenshot it leaves.</summary>
public class WindowSmokeTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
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

    [Fact]
    public async Task A_short_window_run_saves_a_lit_scene_with_widgets()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        var shot = Path.Combine(_dir, "shot.png");
        var gameArgs = new List<string> { game, "--scene", DevScenes.City, "--frames", "40", "--fixed-dt", "0.02", "--data-dir", _dir, "--screenshot", shot };
        ProcessStartInfo psi;
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();
        var xvfb = OnPath("xvfb-run");
        if (hasDisplay)
        {
            psi = new ProcessStartInfo("dotnet");
        }
        else if (xvfb is not null)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            _out.WriteLine("SKIPPED: no display and no xvfb-run on this machine, so the window cannot be opened here (.ci/run installs Xvfb).");
            return;
        }
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        string errText = await stderr, outText = await stdout;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{outText}\n{errText}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var sky = Raylib_cs.Raylib.GetImageColor(image, 640, 230);
            Assert.True(sky.B > sky.R, $"sky at the horizon should be blue-ish, was {sky.R},{sky.G},{sky.B}");
            // A lit scene with widgets has many colours; a blank or black frame has one or two.
            var colours = new HashSet<int>();
            for (int y = 5; y < 720; y += 23)
                for (int x = 5; x < 1280; x += 31)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours in the screenshot");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
