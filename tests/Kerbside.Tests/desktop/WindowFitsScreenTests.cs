using Kerbside.Game.Flow;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// On a screen smaller than the window, the window fits the screen. A first run's default size is fitted silently;
/// a saved size too large for the screen is said in the log, naming the file.
/// </summary>
public class WindowFitsScreenTests
{
    private const string Message = "is larger than the screen";
    private readonly ITestOutputHelper _out;

    public WindowFitsScreenTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_window_larger_than_the_screen_fits_it_and_only_a_saved_size_is_reported(bool sizeSaved)
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        using var folder = new TempFolder("kerbside-fit-");
        if (sizeSaved)
        {
            var file = SettingsFile.Load(Path.Combine(folder.Path, DataFolder.SettingsFileName));
            file.SetInt(SettingsFile.WindowWidth, 1600);
            file.SetInt(SettingsFile.WindowHeight, 900);
            Assert.True(file.Save());
        }
        var shot = Path.Combine(folder.Path, "shot.png");
        var (exit, o, e) = await WindowRun.Run(["--scene", SceneNames.StartMenu, "--frames", "10", "--fixed-dt", "0.0166667",
            "--data-dir", folder.Path, "--screenshot", shot], 800, 450, minutes: 2);
        Assert.True(exit == 0, $"exit {exit}\n{o}\n{e}");
        if (WindowRun.OwnServer) Assert.Equal((800, 450), WindowRun.PngSize(shot));
        var log = File.ReadAllText(Path.Combine(folder.Path, DataFolder.LogFileName));
        if (sizeSaved) Assert.Contains($"settings.json: the saved window 1600x900 {Message} 800x450", log);
        else Assert.DoesNotContain(Message, log);
    }
}
