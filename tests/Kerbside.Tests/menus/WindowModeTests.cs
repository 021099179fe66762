/*
 * Follows a window choice from the settings file to the window. GameSettings reads and writes the
 * mode and size through a SettingsFileBackend, the display page steps them, and WindowModeApplier
 * turns changes into calls on an IWindowControl, which FakeWindow records in order. Tests of
 * saving load the same temporary file again, so they see what was written rather than what is held
 * in memory. The list in Resolutions is static, so it is reset before and after each test.
 */
using Kerbside.Content.Ui;
using Kerbside.Desktop.Host;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Menus;

/// <summary>The display page's window mode and window size: saved to settings.json, read back, and put into effect by the host's window calls.</summary>
public class WindowModeTests : IDisposable
{
    private readonly TempSettingsFile _file = new("kerbside-window");
    private string SettingsPath => _file.Path;

    public WindowModeTests() => Resolutions.Reset();

    public void Dispose()
    {
        Resolutions.Reset();
        _file.Dispose();
    }

    /// <summary>
    /// Builds fresh settings from the file each time, so a second call shows what the first one's
    /// settings saved.
    /// </summary>
    private GameSettings Load()
    {
        var settings = new GameSettings();
        settings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        return settings;
    }

    /// <summary>
    /// The fullscreen flag counts only when windowMode is absent: alone it gives Borderless, but
    /// beside the unknown mode "huge" the result is Windowed. Width and height are judged
    /// separately: "wide" falls back to 1280, while 10 is a number and is raised to 360.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", WindowMode.Windowed, 1280, 720)]
    [InlineData("""{ "fullscreen": true }""", WindowMode.Borderless, 1280, 720)]
    [InlineData("""{ "windowMode": "fullscreen", "fullscreen": true }""", WindowMode.Fullscreen, 1280, 720)]
    [InlineData("""{ "windowMode": "borderless", "windowWidth": 1600, "windowHeight": 900 }""", WindowMode.Borderless, 1600, 900)]
    [InlineData("""{ "windowMode": "huge", "fullscreen": true }""", WindowMode.Windowed, 1280, 720)]
    [InlineData("""{ "windowMode": 2, "windowWidth": "wide", "windowHeight": 10 }""", WindowMode.Windowed, 1280, 360)]
    public void The_mode_and_size_read_from_the_file_and_a_bad_value_reads_as_the_default(string json, WindowMode mode, int width, int height)
    {
        File.WriteAllText(SettingsPath, json);
        var settings = Load();
        Assert.Equal((mode, new Resolution(width, height)), (settings.WindowMode, settings.WindowSize));
    }

    [Fact]
    public void A_chosen_mode_and_size_are_saved_and_read_back_and_f11_switches_between_a_window_and_the_full_screen_mode()
    {
        var settings = Load();
        settings.SetWindowMode(WindowMode.Fullscreen);
        settings.SetWindowSize(new Resolution(1600, 900));
        var back = Load();
        Assert.Equal((WindowMode.Fullscreen, new Resolution(1600, 900), true), (back.WindowMode, back.WindowSize, back.Fullscreen));

        back.SetFullscreen(false);
        Assert.Equal(WindowMode.Windowed, back.WindowMode);
        back.SetFullscreen(true);
        // Going to a window does not remember Fullscreen: switching back on gives Borderless.
        Assert.Equal(WindowMode.Borderless, back.WindowMode);
        back.NextWindowMode();
        // Already in a full screen mode, so switching it on again keeps Fullscreen instead of
        // falling back to Borderless.
        back.SetFullscreen(true);
        Assert.Equal(WindowMode.Fullscreen, back.WindowMode);
        Assert.Equal("fullscreen", SettingsFile.Load(SettingsPath).GetString(GameSettings.WindowModeKey, ""));
    }

    /// <summary>A window that does what it is told and writes down each call.</summary>
    private sealed class FakeWindow(int monitorWidth, int monitorHeight) : IWindowControl
    {
        public readonly List<string> Calls = new();
        public bool IsBorderless { get; private set; }
        public bool IsFullscreen { get; private set; }
        public int Width { get; set; } = 1280;
        public int Height { get; set; } = 720;
        public int MonitorWidth => monitorWidth;
        public int MonitorHeight => monitorHeight;
        /// <summary>
        /// The toggles only flip, as they take no on or off; a caller has to read IsBorderless or
        /// IsFullscreen first.
        /// </summary>
        public void ToggleBorderless() { IsBorderless = !IsBorderless; Calls.Add("borderless " + (IsBorderless ? "on" : "off")); }
        public void ToggleFullscreen() { IsFullscreen = !IsFullscreen; Calls.Add("fullscreen " + (IsFullscreen ? "on" : "off")); }
        public void SetSize(int width, int height) { (Width, Height) = (width, height); Calls.Add($"size {width}x{height}"); }
    }

    /// <summary>
    /// Fullscreen sizes the window to the 1920x1080 monitor before switching, whatever size was
    /// chosen. Repeating the starting mode and size must make no call.
    /// </summary>
    [Theory]
    [InlineData(WindowMode.Borderless, 1280, 720, "borderless on")]
    [InlineData(WindowMode.Fullscreen, 1280, 720, "size 1920x1080|fullscreen on")]
    [InlineData(WindowMode.Windowed, 1600, 900, "size 1600x900")]
    [InlineData(WindowMode.Windowed, 1280, 720, "")]
    public void From_a_window_each_choice_makes_its_window_calls(WindowMode mode, int width, int height, string calls)
    {
        var window = new FakeWindow(1920, 1080);
        var applier = new WindowModeApplier(window, WindowMode.Windowed, new Resolution(1280, 720));
        applier.Follow(mode, new Resolution(width, height));
        Assert.Equal(calls, string.Join("|", window.Calls));
    }

    [Fact]
    public void Between_full_screen_modes_the_one_not_wanted_is_left_first_and_a_window_resized_by_hand_keeps_its_size()
    {
        var window = new FakeWindow(0, 0); // a monitor that cannot be read
        var size = new Resolution(1280, 720);
        var applier = new WindowModeApplier(window, WindowMode.Windowed, size);
        applier.Follow(WindowMode.Fullscreen, size);
        applier.Follow(WindowMode.Borderless, size);
        applier.Follow(WindowMode.Windowed, size);
        // With a 0x0 monitor no size call comes before fullscreen. The mode being left is toggled
        // off before the next goes on, so the two do not overlap.
        Assert.Equal(["fullscreen on", "fullscreen off", "borderless on", "borderless off"], window.Calls);

        window.Calls.Clear();
        window.Width = 1000; // dragged by the player
        applier.Follow(WindowMode.Windowed, size); // another setting changed
        // The applier compares the wanted size with the one last asked for, not with the window's
        // 1000 pixels, so a size made by hand survives until the player picks another.
        Assert.Empty(window.Calls);
        applier.Follow(WindowMode.Windowed, new Resolution(1600, 900));
        Assert.Equal(["size 1600x900"], window.Calls);
    }

    /// <summary>
    /// A usual size is offered when both its sides fit, and the monitor's own size ends the list,
    /// without a repeat when it is itself a usual one. For 1500x1000, 1440 x 900 fits and 1500 x
    /// 1000 is added. One unusable side is enough for the fallback: -1x99999 gives it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "640 x 360|960 x 540|1024 x 576|1280 x 720")]
    [InlineData(1500, 1000, "640 x 360|960 x 540|1024 x 576|1280 x 720|1280 x 800|1366 x 768|1440 x 900|1500 x 1000")]
    [InlineData(0, 0, "1280 x 720|1600 x 900|1920 x 1080")]
    [InlineData(-1, 99999, "1280 x 720|1600 x 900|1920 x 1080")]
    public void The_sizes_offered_are_the_usual_ones_that_fit_the_monitor_and_its_own_or_a_fallback_list(int width, int height, string offered)
    {
        Resolutions.FromMonitor(width, height);
        var texts = new List<string>();
        foreach (var r in Resolutions.Available) texts.Add(r.Text);
        Assert.Equal(offered, string.Join("|", texts));
    }

    [Fact]
    public void The_page_steps_the_mode_and_the_size_saves_them_and_lays_out_cleanly()
    {
        using var game = new MenuWorld();
        var settings = GameSettings.Of(game.Engine);
        // Swapped in before the page opens, so the page starts from this test's file and its
        // clicks save there.
        settings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        var page = game.OpenDisplayPage();
        ScreenLayout.AssertClean(game.Engine, "display and performance", (1280, 720), (640, 360), (320, 180));
        Assert.Equal(("Window mode: Windowed", "1280 x 720"), (page.WindowModeCaption!.Text, page.ResolutionValue!.Text));

        // The mode button cycles Windowed, Borderless, Fullscreen and back; the sizes step through
        // the fallback list, as no monitor was read.
        game.ButtonNamed("WindowMode").Click();
        game.ButtonNamed("ResolutionUp").Click();
        Assert.Equal(("Window mode: Borderless", "1600 x 900"), (page.WindowModeCaption.Text, page.ResolutionValue.Text));
        game.ButtonNamed("ResolutionUp").Click();
        game.ButtonNamed("ResolutionUp").Click(); // the top of the list stays put
        Assert.Equal("1920 x 1080", page.ResolutionValue.Text);
        game.ButtonNamed("ResolutionDown").Click();
        game.ButtonNamed("WindowMode").Click();
        Assert.Equal(("Window mode: Fullscreen", "1600 x 900"), (page.WindowModeCaption.Text, page.ResolutionValue.Text));

        var saved = SettingsFile.Load(SettingsPath);
        Assert.Equal(("fullscreen", 1600, 900), (saved.GetString(GameSettings.WindowModeKey, ""),
            saved.GetInt(SettingsFile.WindowWidth, 0), saved.GetInt(SettingsFile.WindowHeight, 0)));
        game.ButtonNamed("WindowMode").Click();
        Assert.Equal("Window mode: Windowed", page.WindowModeCaption.Text);
    }

    [Fact]
    public void Reset_to_defaults_brings_back_the_first_run_window_saved_and_put_into_effect()
    {
        using var game = new MenuWorld();
        var settings = GameSettings.Of(game.Engine);
        settings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        var page = game.OpenDisplayPage();
        game.ButtonNamed("WindowMode").Click();
        game.ButtonNamed("WindowMode").Click();
        game.ButtonNamed("ResolutionUp").Click();
        Assert.Equal(("Window mode: Fullscreen", "1600 x 900"), (page.WindowModeCaption!.Text, page.ResolutionValue!.Text));
        // The host's window follows the settings' change notice, as it does for every other choice of the page.
        var window = new FakeWindow(1920, 1080);
        var applier = new WindowModeApplier(window, WindowMode.Windowed, GameSettings.DefaultWindowSize);
        // Brings the fake window to the Fullscreen 1600x900 choice made above; the calls this
        // takes are then cleared so that only the reset's are left.
        Follow();
        window.Calls.Clear();
        settings.Changed += Follow;
        try { game.ButtonNamed("Reset").Click(); }
        finally { settings.Changed -= Follow; }

        Assert.Equal(("Window mode: Windowed", "1280 x 720"), (page.WindowModeCaption.Text, page.ResolutionValue.Text));
        // The default of true below makes a missing fullscreen key fail, so the flag must be
        // written as false.
        var saved = SettingsFile.Load(SettingsPath);
        Assert.Equal(("windowed", false, 1280, 720), (saved.GetString(GameSettings.WindowModeKey, ""), saved.GetBool(SettingsFile.Fullscreen, true),
            saved.GetInt(SettingsFile.WindowWidth, 0), saved.GetInt(SettingsFile.WindowHeight, 0)));
        // Full screen is left before the size is set, since the window was made 1920x1080 to enter
        // it; the exact list also rules out repeated calls.
        Assert.Equal(["fullscreen off", "size 1280x720"], window.Calls);
        // Reads the settings at the time of each notice, since Changed passes no values.
        void Follow() => applier.Follow(settings.WindowMode, settings.WindowSize);
    }
}
