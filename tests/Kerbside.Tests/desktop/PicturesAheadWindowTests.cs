using System.Globalization;
using Kerbside.Content.Scenes.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// In the real window, the text and sprite pictures of what is about to show are made beforehand: the main menu's
/// behind the splash (a dimmed button's key hint too), an advert's close button during its countdown, a banner
/// during its load. The frames that first show them draw none.
/// </summary>
public class PicturesAheadWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-pictures-");

    public PicturesAheadWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _folder.Dispose();

    private sealed record Frame(long Number, string Scene, bool CloseShows, long Pictures, long Compiled, bool BannerShows);

    // Above 100 % the splash's few pieces fit a larger interface than the menu's: the menu's pictures are made at its own.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1280, 720, 2f)]
    [InlineData(640, 360, 2f)]
    public async Task The_main_menu_shows_after_the_splash_with_its_pictures_made(int width, int height, float interfaceScale)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var frames = await Play("-", 420, width, height, interfaceScale);
        int live = frames.FindIndex(f => f.Scene == SceneNames.StartMenu);
        Assert.True(live > 60, $"the menu went live at frame {live}, not after the splash");
        // Past the video's load, 1.5 s in, when the video button lights up with its key hint.
        const int after = 150;
        Assert.True(live + after < frames.Count, "the run ended too soon after the menu went live");
        long made = frames[live].Pictures, splashOwn = frames[5].Pictures;
        _out.WriteLine($"{width}x{height} at {interfaceScale:P0}: menu live at frame {frames[live].Number}; pictures {splashOwn} by frame 5, {made} when it went live, " +
            $"{frames[live + 30].Pictures} 30 frames on, {frames[live + after].Pictures} {after} frames on");
        Assert.True(made > splashOwn + 10, $"only {made - splashOwn} pictures were made behind the splash");
        Assert.Equal(made, frames[live + 30].Pictures);
        Assert.Equal(made, frames[live + after].Pictures);
        // The switch's code was compiled behind the splash too (about 70 methods compiled in that frame without it);
        // the few left are class set-ups and log lines, run only there.
        long compiled = frames[live].Compiled - frames[live - 1].Compiled;
        _out.WriteLine($"{compiled} methods compiled on the game thread from the frame before the menu went live to the frame it did");
        Assert.True(compiled < 25, $"{compiled} methods were compiled as the menu went live");
    }

    [Fact]
    public async Task An_adverts_close_button_shows_with_its_pictures_made()
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var frames = await Play(AdsShowcase.InterstitialScene, 400, 1280, 720);
        int shows = frames.FindIndex(f => f.CloseShows);
        Assert.True(shows > 0, "the close button never showed");
        Assert.True(shows + 11 < frames.Count, "the run ended too soon after the close button showed");
        _out.WriteLine($"close button from frame {frames[shows].Number}; pictures {frames[shows - 1].Pictures} before, {frames[shows + 10].Pictures} 10 frames on");
        // Ends when the frame showing it is drawn and the next one starts: nothing new by then or after.
        Assert.Equal(frames[shows].Pictures, frames[shows + 10].Pictures);
    }

    // A banner shows once its load's latency has passed, with the words it was expected to have: the splash's, and
    // the showroom's opened first (where a second load is asked for as the first is under way).
    [Theory]
    [InlineData("-")]
    [InlineData(SceneNames.Showroom)]
    public async Task A_banner_shows_with_its_pictures_made(string scene)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var frames = await Play(scene, 150, 1280, 720);
        int shows = frames.FindIndex(f => f.BannerShows);
        Assert.True(shows > 0, "the banner never showed");
        Assert.True(shows + 11 < frames.Count, "the run ended too soon after the banner showed");
        _out.WriteLine($"banner from frame {frames[shows].Number}; pictures {frames[shows - 1].Pictures} before, {frames[shows + 10].Pictures} 10 frames on");
        Assert.Equal(frames[shows].Pictures, frames[shows + 10].Pictures);
    }

    private async Task<List<Frame>> Play(string scene, int count, int width, int height, float interfaceScale = 1f)
    {
        var run = string.Create(CultureInfo.InvariantCulture, $"{(scene == "-" ? "first" : scene)}-{width}x{height}-{interfaceScale * 100:0}");
        var file = Path.Combine(_folder.Path, $"pictures-{run}.txt");
        var data = Path.Combine(_folder.Path, $"data-{run}");
        if (interfaceScale != 1f)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"),
                string.Create(CultureInfo.InvariantCulture, $$"""{ "{{AccessibilitySettings.UiScaleKey}}": {{interfaceScale}} }"""));
        }
        var (exit, o, e) = await WindowRun.Run(["pictures", scene, count.ToString(CultureInfo.InvariantCulture), data, file], width, height,
            program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0 && File.Exists(file), $"exit {exit}\n{o}\n{e}");
        return File.ReadAllLines(file).Select(line =>
        {
            var f = line.Split(' ');
            return new Frame(long.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2] == "1", long.Parse(f[3], CultureInfo.InvariantCulture),
                long.Parse(f[5], CultureInfo.InvariantCulture), f[6] == "1");
        }).ToList();
    }
}
