/*
 * Runs the desktop host in-process and checks its exit code, its files and its messages. One test
 * plays a short headless scene to its end; the other two give the host a start it must refuse, and
 * read the reason from a captured Console.Error. Each host keeps its data in a temporary folder
 * that Dispose removes after the test.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes.Dev;
using Kerbside.Desktop.Host;

namespace Kerbside.Tests.Desktop;

public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder. Nothing
    /// here creates it, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_headless_run_plays_the_frames_asked_for_and_exits_0()
    {
        // Taken before the host exists, because the check after the run compares object identity,
        // not contents.
        var before = Kerbside.Platform.Storage.Preferences.Store;
        var host = new DesktopHost(new LaunchOptions { Headless = true, Scene = DevScenes.City, Frames = 25, FixedDt = 0.02f, DataDir = _dir },
            _ => null);
        Assert.Equal(0, host.Run());
        Assert.Equal(25, host.FramesRun);
        Assert.True(File.Exists(Path.Combine(_dir, Kerbside.Platform.Storage.DataFolder.SettingsFileName)));
        // Progress went to the run's own store, and the process-wide store is handed back afterwards.
        Assert.True(File.Exists(Path.Combine(_dir, Kerbside.Platform.Storage.DataFolder.StoreFileName)));
        Assert.Same(before, Kerbside.Platform.Storage.Preferences.Store);
        Assert.True(File.Exists(Path.Combine(_dir, Kerbside.Platform.Storage.DataFolder.LogFileName)));
    }

    [Fact]
    public void An_unknown_first_scene_is_named_in_the_message_and_fails()
    {
        var err = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the saved writer
        // back even when Run throws.
        Console.SetError(err);
        int code;
        try
        {
            code = new DesktopHost(new LaunchOptions { Headless = true, Scene = "nowhere", Frames = 1, FixedDt = 0.02f, DataDir = _dir }, _ => null).Run();
        }
        finally { Console.SetError(saved); }
        Assert.NotEqual(0, code);
        Assert.Contains("no scene 'nowhere'", err.ToString());
        // The message must also offer a scene name that does exist.
        Assert.Contains(DevScenes.City, err.ToString());
    }

    [Fact]
    public void Without_a_display_the_window_run_explains_and_fails_before_touching_raylib()
    {
        if (!OperatingSystem.IsLinux()) return;
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        int code;
        try { code = new DesktopHost(new LaunchOptions { Frames = 1, DataDir = _dir }, _ => null).Run(); }
        finally { Console.SetError(saved); }
        Assert.Equal(1, code);
        Assert.Contains("no display", err.ToString());
    }
}
