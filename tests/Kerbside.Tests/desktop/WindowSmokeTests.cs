/*
 * Runs the game in a window for 40 fixed steps of 0.02 s and judges it by what it leaves behind:
 * exit code, log and screenshot. The test's own temporary folder doubles as the game's data
 * folder, which is where the log is read from. The picture is checked by its size, the tint of one
 * sky pixel and a coarse count of colours, not against a stored image.
 */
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
        // A skipped run may leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task A_short_window_run_saves_a_lit_scene_with_widgets()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var gameArgs = new List<string> { "--scene", DevScenes.City, "--frames", "40", "--fixed-dt", "0.02", "--data-dir", _dir, "--screenshot", shot };
        // Returning here makes xUnit count a pass; only the output line tells that nothing ran.
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        var (exit, outText, errText) = await WindowRun.Run(gameArgs, minutes: 2);
        Assert.True(exit == 0, $"exit {exit}\n{outText}\n{errText}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The window here draws with the software renderer: it opens without multisampling.
        var log = File.ReadAllText(Path.Combine(_dir, "kerbside.log"));
        Assert.Contains("OpenGL renderer '", log);
        if (log.Contains("llvmpipe")) Assert.Contains("no multisampling (a software renderer)", log);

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
                    // Each channel drops to 16 steps and the three are packed into 12 bits, so
                    // near shades count as one: (200, 100, 50) becomes 12, 6, 3, stored as 3171.
                    colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours in the screenshot");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
