using Kerbside.Tests.Harness;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>The display settings in settings.json put into effect by the real window.</summary>
public class DisplaySettingsWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-display-");
    private string Dir => _folder.Path;

    public DisplaySettingsWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Half_render_scale_draws_the_world_at_half_the_window_and_the_frame_cap_holds_the_frame_rate()
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        File.WriteAllText(Path.Combine(Dir, "settings.json"),
            """{ "windowWidth": 1280, "windowHeight": 720, "renderScale": 0.5, "frameCap": 30, "vsync": false }""");
        var shot = Path.Combine(Dir, "shot.png");
        var clock = Stopwatch.StartNew();
        // No fixed frame time: the cap only holds real-time runs.
        var (exit, outText, errText) = await WindowRun.Run(
            ["--scene", "startMenu", "--frames", "60", "--data-dir", Dir, "--screenshot", shot], minutes: 2);
        var seconds = clock.Elapsed.TotalSeconds;
        Assert.True(exit == 0, $"exit {exit}\n{outText}\n{errText}");

        var log = File.ReadAllText(Path.Combine(Dir, "kerbside.log"));
        Assert.Contains("the 3D world is drawn at 640x360", log);
        // 60 frames at 30 fps take two seconds at least; uncapped they take a fraction of that.
        Assert.True(seconds >= 2.0, $"60 frames took {seconds:0.00} s, under the 30 fps cap's 2 s");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try { Assert.Equal((1280, 720), (image.Width, image.Height)); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [Theory]
    // The game's window shown at every preset, a multisampled one (made again once the renderer is known) too.
    [InlineData("Low", false)]
    [InlineData("Medium", null)]
    [InlineData("High", true)]
    public async Task The_window_is_shown_with_the_presets_multisampling(string preset, bool? multisampled)
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        var report = Path.Combine(Dir, "open.txt");
        var (exit, outText, errText) = await WindowRun.Run(["open", preset, report], 640, 360, minutes: 2, program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0 && File.Exists(report), $"exit {exit}\n{outText}\n{errText}");
        var words = File.ReadAllText(report).Split(' ');
        _out.WriteLine($"{preset}: multisampled {words[0]}, hidden {words[1]}");
        if (multisampled is { } expected) Assert.Equal(expected ? "true" : "false", words[0]);
        Assert.Equal("false", words[1]);
    }

    [Theory]
    // The quality preset in settings.json and the window's anti-aliasing at the start: High and Low choose it, Medium leaves it to the renderer.
    [InlineData("High", "4x multisampling (quality High)")]
    [InlineData("Low", "no multisampling (quality Low)")]
    [InlineData("Medium", null)]
    public async Task The_saved_quality_preset_sets_the_windows_anti_aliasing_at_the_start(string preset, string? expected)
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        File.WriteAllText(Path.Combine(Dir, "settings.json"), $$"""{ "quality": "{{preset}}" }""");
        var (exit, outText, errText) = await WindowRun.Run(["--scene", "startMenu", "--frames", "20", "--fixed-dt", "0.0166667", "--data-dir", Dir], minutes: 2);
        Assert.True(exit == 0, $"exit {exit}\n{outText}\n{errText}");
        var line = File.ReadAllLines(Path.Combine(Dir, "kerbside.log")).Single(l => l.Contains("OpenGL renderer"));
        _out.WriteLine(line);
        if (expected is not null) Assert.EndsWith($": {expected}.", line);
        else if (line.Contains("llvmpipe")) Assert.EndsWith(": no multisampling (a software renderer).", line);
        else Assert.DoesNotContain("quality", line);
    }
}
