using System.Globalization;
using Kerbside.Game.Flow;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>The level's interface pictures made behind its loading screen, in the real window.</summary>
public class LevelPicturesWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempFolder _folder = new("kerbside-level-pictures-");

    public LevelPicturesWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Passenger level 1 opened through its loading screen: once uploaded, it waits while the loading screen's
    /// frames make the pictures of its interface as built, and goes live only when every one is held.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public async Task The_level_goes_live_with_the_pictures_of_its_interface_made(int width, int height)
    {
        if (WindowRun.SkipReason is { } skip) { _out.WriteLine(skip); return; }
        var file = Path.Combine(_folder.Path, "pictures.txt");
        var (exit, o, e) = await WindowRun.Run(["pictures", SceneNames.Loading, "240", Path.Combine(_folder.Path, "data"), file], width, height,
            program: "Kerbside.WindowChild.dll");
        Assert.True(exit == 0 && File.Exists(file), $"exit {exit}\n{o}\n{e}");
        var frames = File.ReadAllLines(file).Select(l => l.Split(' '))
            .Select(f => (Scene: f[1], Pictures: long.Parse(f[3], CultureInfo.InvariantCulture), Held: f[4])).ToList();

        int live = frames.FindIndex(f => f.Scene == SceneNames.PassengerLevel);
        Assert.True(live > 0, "the level never went live");
        int waits = frames.FindIndex(f => f.Held != "-") - 1;
        Assert.True(waits >= 0 && waits < live - 1, "the level never waited behind its loading screen");
        _out.WriteLine($"{width}x{height}: the level waits from frame {waits}, goes live at {live}; pictures {frames[waits].Pictures} then, {frames[live].Pictures} at the switch");
        // Once the loading screen's last frame is drawn, every picture the waiting level shows is held.
        Assert.Equal("1", frames[live].Held);
        // They were made while it waited, not already there.
        Assert.Equal("0", frames[waits + 1].Held);
        Assert.True(frames[live].Pictures > frames[waits].Pictures);
    }
}
