/*
 * Exercises the static DisplaySettings against a temporary settings file, then the menu page whose
 * buttons drive it, and the sum that turns window size and render scale into a render target.
 * UseFile loads the file into a new backend. Calling it again after Reset acts as a restart, so
 * the values seen then must have come from disk. The constructor and Dispose reset the static
 * values so that no test inherits another's.
 */
using Kerbside.Content.Ui;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Menus;

/// <summary>The display and performance page: each value saved to settings.json, read back, and its reset.</summary>
public class DisplaySettingsTests : IDisposable
{
    private readonly TempSettingsFile _file = new("kerbside-display");
    private string SettingsPath => _file.Path;

    public DisplaySettingsTests() => DisplaySettings.Reset();

    public void Dispose()
    {
        DisplaySettings.Reset();
        _file.Dispose();
    }

    /// <summary>
    /// The file is read at the moment of the call, so a test that needs certain contents must write
    /// them first.
    /// </summary>
    private void UseFile() => DisplaySettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));

    [Fact]
    public void First_run_values_are_the_game_as_it_always_ran()
    {
        UseFile();
        Assert.True(DisplaySettings.VSync);
        Assert.Equal(60, DisplaySettings.FrameCap);
        Assert.Equal(1f, DisplaySettings.RenderScale);
        Assert.False(DisplaySettings.PerformancePanel);
    }

    [Fact]
    public void Every_value_is_saved_and_read_back_from_the_file()
    {
        UseFile();
        int changes = 0;
        DisplaySettings.Changed += Count;
        // Changed is a static event, so the handler is removed even if a setter throws; otherwise
        // it would go on counting in later tests.
        try
        {
            DisplaySettings.SetVSync(false);
            DisplaySettings.NextFrameCap(); // 60 -> 120
            DisplaySettings.SetRenderScale(0.5f);
            DisplaySettings.SetPerformancePanel(true);
        }
        finally { DisplaySettings.Changed -= Count; }
        Assert.Equal(4, changes);

        // This Reset drops the values in memory without writing defaults to the file, or the reads
        // below would find 60 and full scale. The page's Reset button, tested further down, does
        // save the defaults.
        DisplaySettings.Reset();
        UseFile();
        Assert.False(DisplaySettings.VSync);
        Assert.Equal(120, DisplaySettings.FrameCap);
        Assert.Equal(0.5f, DisplaySettings.RenderScale);
        Assert.True(DisplaySettings.PerformancePanel);
        void Count() => changes++;
    }

    /// <summary>
    /// Each row sets one key, so the other column shows that key's default. A scale of 0.2 rises to
    /// the floor of 0.5, 7 drops to 1, and 0.74 rounds to 0.7. A cap must match one of the steps
    /// exactly: 45 and 30.5 fall back to 60, while 0 is kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "renderScale": 0.2 }""", 0.5f, 60)]
    [InlineData("""{ "renderScale": 7 }""", 1f, 60)]
    [InlineData("""{ "renderScale": 0.74 }""", 0.7f, 60)]
    [InlineData("""{ "renderScale": "half" }""", 1f, 60)]
    [InlineData("""{ "frameCap": 45 }""", 1f, 60)]
    [InlineData("""{ "frameCap": 0 }""", 1f, 0)]
    [InlineData("""{ "frameCap": 30.5 }""", 1f, 60)]
    public void A_value_out_of_range_or_of_the_wrong_kind_reads_as_the_nearest_allowed_or_the_default(string json, float scale, int cap)
    {
        File.WriteAllText(SettingsPath, json);
        UseFile();
        Assert.Equal(scale, DisplaySettings.RenderScale);
        Assert.Equal(cap, DisplaySettings.FrameCap);
    }

    [Fact]
    public void The_frame_cap_steps_through_30_60_120_and_no_cap()
    {
        UseFile();
        var seen = new List<string>();
        // Starting from 60, the fourth step comes back to 60, so the wrap past the end of the list
        // is covered too.
        for (int i = 0; i < 4; i++)
        {
            DisplaySettings.NextFrameCap();
            seen.Add(DisplaySettings.FrameCapText(DisplaySettings.FrameCap));
        }
        Assert.Equal(["120 fps", "No cap", "30 fps", "60 fps"], seen);
    }

    /// <summary>
    /// For example, 1920 × 0.7 = 1344 and 1080 × 0.7 = 756. A 1 by 1 window at 0.5 must keep one
    /// pixel each way, yet does not count as full size, because that check goes by the scale alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1920, 1080, 0.7f, 1344, 756)]
    [InlineData(320, 180, 0.5f, 160, 90)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void The_world_target_is_the_window_times_the_render_scale(int w, int h, float scale, int tw, int th)
    {
        Assert.Equal((tw, th), WorldTarget.SizeFor(w, h, scale));
        Assert.Equal(scale >= 1f, WorldTarget.IsFullSize(scale));
    }

    [Fact]
    public void The_page_changes_saves_and_resets_its_values_with_its_buttons()
    {
        using var game = new MenuWorld();
        UseFile();
        var page = game.OpenDisplayPage();
        Assert.True(page.GameObject.ActiveInHierarchy);
        ScreenLayout.AssertClean(game.Engine, "display and performance", (1280, 720), (640, 360), (320, 180));

        game.ButtonNamed("VSync").Click();
        game.ButtonNamed("FrameCap").Click();
        game.ButtonNamed("RenderScaleDown").Click();
        game.ButtonNamed("RenderScaleDown").Click();
        game.ButtonNamed("PerformancePanel").Click();
        Assert.Equal("Vertical sync: Off", page.VSyncCaption!.Text);
        Assert.Equal("Frame cap: 120 fps", page.FrameCapCaption!.Text);
        Assert.Equal("80%", page.RenderScaleValue!.Text);
        Assert.Equal("Performance panel (F3): On", page.PanelCaption!.Text);
        var saved = SettingsFile.Load(SettingsPath);
        Assert.False(saved.GetBool(DisplaySettings.VSyncKey, true));
        // Compared to three decimals, as steps of a tenth need not land exactly on 0.8 in floating
        // point.
        Assert.Equal(0.8f, saved.GetFloat(DisplaySettings.RenderScaleKey, 1f), 3);

        // Three clicks take 80% down to 50%; the other five must leave it there.
        for (int i = 0; i < 8; i++) game.ButtonNamed("RenderScaleDown").Click();
        Assert.Equal("50%", page.RenderScaleValue.Text);

        game.ButtonNamed("Reset").Click();
        Assert.Equal("Vertical sync: On", page.VSyncCaption.Text);
        Assert.Equal("100%", page.RenderScaleValue.Text);
        saved = SettingsFile.Load(SettingsPath);
        // The fallbacks passed here, 0 and false, differ from the expected values, so the checks
        // pass only if the keys are really in the file.
        Assert.Equal(60f, saved.GetFloat(DisplaySettings.FrameCapKey, 0f));
        Assert.True(saved.GetBool(DisplaySettings.VSyncKey, false));

        game.ButtonNamed("Back").Click();
        game.World.Step(2);
        Assert.False(page.GameObject.ActiveInHierarchy);
    }
}
