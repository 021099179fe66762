/*
 * Drives the static AccessibilitySettings through its setters, through a settings file and through
 * the buttons of its page, then checks what the canvas, speedometer, desktop device, hit popup and
 * focus handling do with the values. The settings are static and outlive a test, so the
 * constructor and Dispose both reset them. UseFile connects them to this test's own file, and
 * calling it again after a reset stands for a restart. Creating a game world puts first-run
 * settings back, so tests that need a world create it before they load or set a value.
 */
using Kerbside.Content.Models;
using Kerbside.Content.Ui;
using Kerbside.Desktop.Host;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Flow;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Menus;

/// <summary>The accessibility and interface page: each value saved to settings.json, read back and put into effect.</summary>
public class AccessibilitySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case reads a file that another one wrote.
    /// </summary>
    private readonly TempSettingsFile _file = new("kerbside-access");
    private string SettingsPath => _file.Path;

    /// <summary>
    /// The settings are static, so a value left by an earlier test would otherwise be taken here
    /// for a default.
    /// </summary>
    public AccessibilitySettingsTests() => AccessibilitySettings.Reset();

    public void Dispose()
    {
        // Puts back the defaults in memory, including the canvas scale, so that tests in other
        // classes do not inherit this one's choices.
        AccessibilitySettings.Reset();
        _file.Dispose();
    }

    /// <summary>
    /// Loads the file from disk on each call, so a second call sees what was really saved and not
    /// what an earlier backend still held in memory.
    /// </summary>
    private void UseFile() => AccessibilitySettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));

    [Fact]
    public void Saved_values_are_read_back_from_the_file()
    {
        UseFile();
        // Nothing has been saved yet, so these are the defaults. The setters below move every one
        // of the six to another value, which makes a setting that is not saved show up in the
        // second comparison.
        Assert.Equal((1f, CuePalette.Standard, false, SpeedUnits.Kmh, true, false),
            (AccessibilitySettings.UiScale, AccessibilitySettings.Palette, AccessibilitySettings.ReduceMotion, AccessibilitySettings.Units,
             AccessibilitySettings.PauseOnFocusLoss, AccessibilitySettings.MuteWhenUnfocused));
        AccessibilitySettings.SetUiScale(1.75f);
        AccessibilitySettings.SetPalette(CuePalette.Tritanopia);
        AccessibilitySettings.SetReduceMotion(true);
        AccessibilitySettings.SetUnits(SpeedUnits.Mph);
        AccessibilitySettings.SetPauseOnFocusLoss(false);
        AccessibilitySettings.SetMuteWhenUnfocused(true);
        // Clears the values in memory without writing the defaults to the file. Were they written,
        // the second load would find 1 instead of 1.75.
        AccessibilitySettings.Reset();
        Assert.Equal(1f, Canvas.InterfaceScale);
        UseFile();
        Assert.Equal((1.75f, CuePalette.Tritanopia, true, SpeedUnits.Mph, false, true),
            (AccessibilitySettings.UiScale, AccessibilitySettings.Palette, AccessibilitySettings.ReduceMotion, AccessibilitySettings.Units,
             AccessibilitySettings.PauseOnFocusLoss, AccessibilitySettings.MuteWhenUnfocused));
        // Loading alone has to pass the scale on to the canvas, as no setter ran after the reset.
        Assert.Equal(1.75f, Canvas.InterfaceScale);
    }

    /// <summary>
    /// The first row brings 9 down to the maximum of 2. The second takes 1.3 to the nearest quarter
    /// step, 1.25, and unknown names to the defaults. In the third a number is not accepted as a
    /// palette index, so 3 gives Standard.
    /// </summary>
    [Theory]
    [InlineData("""{ "uiScale": 9, "cuePalette": "Deuteranopia", "speedUnits": "mph" }""", 2f, CuePalette.Deuteranopia, SpeedUnits.Mph)]
    [InlineData("""{ "uiScale": 1.3, "cuePalette": "sepia", "speedUnits": "knots" }""", 1.25f, CuePalette.Standard, SpeedUnits.Kmh)]
    [InlineData("""{ "uiScale": "big", "cuePalette": 3, "speedUnits": null }""", 1f, CuePalette.Standard, SpeedUnits.Kmh)]
    public void A_value_out_of_range_or_of_the_wrong_kind_reads_as_the_nearest_allowed_or_the_default(string json, float scale, CuePalette palette, SpeedUnits units)
    {
        // The text must be on disk before UseFile, which reads the file at that moment.
        File.WriteAllText(SettingsPath, json);
        UseFile();
        Assert.Equal((scale, palette, units), (AccessibilitySettings.UiScale, AccessibilitySettings.Palette, AccessibilitySettings.Units));
    }

    [Fact]
    public void The_page_changes_saves_and_resets_its_values_and_lays_out_cleanly_at_every_interface_size()
    {
        // The world comes before UseFile, since a new world starts from first-run settings and
        // would undo the loaded ones.
        using var game = new MenuWorld();
        UseFile();
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        game.ButtonNamed("AccessibilityPageButton").Click();
        game.World.Step(2);
        var page = game.Find<SettingsPanel>().AccessibilityPage!;
        Assert.True(page.GameObject.ActiveInHierarchy);
        ScreenLayout.AssertClean(game.Engine, "accessibility");

        // One click moves a value by one step or flips it: the scale goes from 100% to 125%, the
        // palette from Standard to Protanopia, and the focus pause, on by default, goes off.
        game.ButtonNamed("UiScaleUp").Click();
        game.ButtonNamed("Palette").Click();
        game.ButtonNamed("ReduceMotion").Click();
        game.ButtonNamed("Units").Click();
        game.ButtonNamed("FocusPause").Click();
        game.ButtonNamed("FocusMute").Click();
        Assert.Equal(("125%", "Colours: Protanopia", "Reduce motion: On", "Speed in mph", "Pause on focus loss: Off", "Mute when unfocused: On"),
            (page.UiScaleValue!.Text, page.PaletteCaption!.Text, page.MotionCaption!.Text, page.UnitsCaption!.Text,
             page.FocusPauseCaption!.Text, page.MuteCaption!.Text));
        // Loaded afresh from disk while the page is still open, so the clicks themselves must have
        // saved. The fallback passed to each getter differs from the expected value, so a missing
        // key fails the test.
        var saved = SettingsFile.Load(SettingsPath);
        Assert.Equal(1.25f, saved.GetFloat(AccessibilitySettings.UiScaleKey, 1f));
        Assert.Equal("Protanopia", saved.GetString(AccessibilitySettings.PaletteKey, ""));
        Assert.True(saved.GetBool(AccessibilitySettings.ReduceMotionKey, false));
        // The interface grows at once: the page is drawn larger while it is open.
        game.World.Step();
        // The bound is loose on purpose: a canvas grows only as far as its pieces fit, so the full
        // 1.25 is not promised here.
        Assert.True(page.GameObject.GetComponentInParent<Canvas>()!.PixelScale > 1.01f);

        // From 125% two clicks reach 75%, the smallest size, and the other two must leave it
        // there.
        for (int i = 0; i < 4; i++) game.ButtonNamed("UiScaleDown").Click();
        Assert.Equal("75%", page.UiScaleValue.Text);
        game.ButtonNamed("Reset").Click();
        Assert.Equal(("100%", "Colours: Standard", "Speed in km/h", "Pause on focus loss: On"),
            (page.UiScaleValue.Text, page.PaletteCaption.Text, page.UnitsCaption.Text, page.FocusPauseCaption.Text));
        // The button's reset is saved, unlike the static Reset used between tests. The fallback of
        // 0 keeps a missing key from passing as 1.
        Assert.Equal(1f, SettingsFile.Load(SettingsPath).GetFloat(AccessibilitySettings.UiScaleKey, 0f));
    }

    /// <summary>
    /// The expected scale is the window's size relative to 1280 by 720, times the chosen size, with
    /// a floor of 0.5. So 3840 by 2160 at 0.75 gives 3 * 0.75 = 2.25, while 640 by 360 gives 0.5 *
    /// 0.75 = 0.375 and is raised to 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(640, 360, 0.75f, 0.5f)]   // never below half the reference size in pixels
    [InlineData(3840, 2160, 0.75f, 2.25f)]
    public void A_smaller_interface_draws_smaller_down_to_half_the_reference_size(int width, int height, float chosen, float pixelScale)
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 10);
        (game.Engine.Screen.Width, game.Engine.Screen.Height) = (width, height);
        AccessibilitySettings.SetUiScale(chosen);
        // Read without stepping a frame, so the scale must follow the window and the setting at
        // once.
        Assert.Equal(pixelScale, game.Find<Canvas>().PixelScale, 3);
    }

    [Fact]
    public void A_larger_interface_grows_the_main_menu_as_far_as_its_pieces_fit_and_no_further_than_asked()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 30);
        var canvas = game.Find<Canvas>();
        AccessibilitySettings.SetUiScale(2f);
        game.World.Step();
        float grown = canvas.PixelScale;
        // The main menu's card fills most of the window's height, so it grows only as far as it fits.
        Assert.InRange(grown, 1.05f, 1.5f);
        game.Engine.Screen.Width = 3840;
        game.Engine.Screen.Height = 2160;
        // The limit set by the fit is relative to the window. A window three times as large in
        // both directions allows three times the scale, so a menu that grew to 1.2 would now be
        // drawn at 3.6.
        Assert.Equal(grown * 3f, canvas.PixelScale, 3);
        AccessibilitySettings.SetUiScale(1.25f);
        // At this window size the request of 1.25 comes to 3.75 pixels per unit, and the small
        // margin only absorbs float rounding.
        Assert.True(canvas.PixelScale <= 1.25f * 3f + 1e-4f);
        ScreenLayout.AssertNone(ScreenLayout.Problems(game.Engine, 3840, 2160, 1.25f));
    }

    [Fact]
    public void The_speedometer_of_a_shipped_level_reads_in_the_chosen_units_and_changes_at_once()
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        var controls = level.World.Engine.FindFirst<Kerbside.Game.Cockpit.CockpitControls>()!;
        level.World.Engine.Input.SetKey(Key.W, true);
        level.World.RunSeconds(4f);
        var bus = level.World.Engine.FindFirst<VehicleController>()!;
        // Guards the comparisons below. Near standstill both units can round to the same number,
        // as 1 km/h is 0.62 mph and also shows as 1, and a missing conversion would go unseen.
        Assert.True(bus.Speed > 10f, $"speed {bus.Speed}");
        Assert.Equal(("km/h", ((int)MathF.Round(bus.Speed)).ToString()), (controls.unitLabel!.Text, controls.speedLabel!.Text));

        AccessibilitySettings.SetUnits(SpeedUnits.Mph);
        level.World.Step();
        Assert.Equal("mph", controls.unitLabel.Text);
        // The bus keeps its speed in km/h and only the display converts it: 40 km/h divided by
        // 1.609344 is 24.86 and shows as 25. W is still held, so the label is compared with the
        // speed after the step, not with the earlier one.
        Assert.Equal((int)MathF.Round(bus.Speed / 1.609344f), int.Parse(controls.speedLabel.Text));
    }

    [Fact]
    public void With_less_motion_a_hit_does_not_shake_the_view_and_nothing_pulses_or_bobs()
    {
        var screen = new ScreenState();
        var device = new DesktopDevice(screen, "test");
        // The reduced case runs first, while no shake is left over. The second hit proves that the
        // same call does shake the view once the setting is off.
        AccessibilitySettings.SetReduceMotion(true);
        device.Vibrate();
        Assert.Equal(0f, screen.ShakeSecondsLeft);
        AccessibilitySettings.SetReduceMotion(false);
        device.Vibrate();
        Assert.True(screen.ShakeSecondsLeft > 0f);

        // The shipped level: the engine button pulses, the route chevrons bob, the horn swells.
        float Motion(bool reduce)
        {
            using var level = new LevelWorld(parking: false);
            // After the world: a new world starts from first-run settings.
            AccessibilitySettings.SetReduceMotion(reduce);
            level.World.Step();
            var engineButton = level.World.Engine.Find("Engine")!.GetComponent<Button>()!;
            // Adds up absolute distances, so that swings up and down cannot cancel out and hide
            // the motion.
            float moved = 0f;
            for (int i = 0; i < 30; i++)
            {
                level.World.Step();
                moved += MathF.Abs(engineButton.Scale - 1f);
                if (reduce) Assert.Equal(1f, engineButton.Scale);
            }
            level.StartDriving();
            // A route marker as the level places them along its route.
            var marker = MarkerModels.RouteMarker(level.World.Engine.Scenes.ActiveScene!, null, new System.Numerics.Vector3(0, 0, 30));
            level.World.Step();
            var chevron = marker.GetComponent<MarkerMotion>()!.Target!;
            // The resting height is whatever the marker has after its first step, so the loop
            // compares one frame with the next instead of with a fixed height.
            float lastY = chevron.LocalPosition.Y;
            for (int i = 0; i < 30; i++)
            {
                level.World.Step();
                moved += MathF.Abs(chevron.LocalPosition.Y - lastY);
                if (reduce) Assert.Equal(lastY, chevron.LocalPosition.Y);
                lastY = chevron.LocalPosition.Y;
            }
            var horn = level.World.Engine.Find("Horn")!.GetComponent<Button>()!;
            level.World.Engine.Input.SetKey(Key.H, true);
            level.World.Step(3);
            // Makes sure the horn cue is really on when the scale is read; otherwise a horn that
            // never sounded would pass as one that does not swell.
            Assert.True(level.World.Engine.Find("Horn")!.GetComponent<Kerbside.Game.Cockpit.HornCue>()!.Showing);
            return moved + MathF.Abs(horn.Scale - 1f);
        }
        // The run with full motion is the control: it shows that these pieces do move, without
        // which the exact zero of the second run would prove nothing.
        Assert.True(Motion(reduce: false) > 0.1f);
        Assert.Equal(0f, Motion(reduce: true));
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 0f)]
    public void The_hit_popup_rises_as_it_fades_unless_less_motion_is_asked_for(bool reduce, float rise)
    {
        using var world = new Kerbside.Tests.Harness.TestWorld();
        AccessibilitySettings.SetReduceMotion(reduce);
        var scene = world.EmptyScene();
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var label = scene.CreateObject("minus", canvas.Transform).AddComponent<Label>();
        var counter = scene.CreateObject("hits").AddComponent<Kerbside.Game.Hazards.levelManager>();
        var popup = scene.CreateObject("popup").AddComponent<Kerbside.Game.Hazards.HitPopup>();
        (popup.counter, popup.label) = (counter, label);
        world.Step(2);
        // The resting offset has to be read before the hit, since the popup moves the label from
        // there.
        float restY = label.Offset.Y;
        // Lowering the count is the whole trigger; the popup notices the change on the next step.
        counter.hitCount--;
        world.Step();
        Assert.True(popup.Showing);
        // Stops 0.05 seconds before the popup ends, when the label is almost faded and has covered
        // nearly its whole way.
        world.RunSeconds(Kerbside.Game.Hazards.HitPopup.ShowSeconds - 0.05f);
        Assert.True(label.Alpha < 0.3f, $"alpha {label.Alpha}");
        // Upward is toward smaller Y, so the rest value minus the current one is the rise. For 30
        // the range is 27 to 30.01, and for 0 it is 0 to 0.01.
        Assert.InRange(restY - label.Offset.Y, rise * 0.9f, rise + 0.01f);
    }

    /// <summary>
    /// The two rows are opposites, so a pause wired to the mute choice, or the other way round,
    /// fails in both.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Losing_focus_pauses_the_level_and_mutes_the_game_as_chosen(bool pause, bool mute, bool paused, bool muted)
    {
        using var game = new MenuWorld();
        AccessibilitySettings.SetPauseOnFocusLoss(pause);
        AccessibilitySettings.SetMuteWhenUnfocused(mute);
        game.Open(SceneNames.PassengerLevel, frames: 5);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(1f);
        game.Engine.Screen.RaiseFocusLost();
        game.World.Step();
        // A pause menu that cannot be found counts as not paused.
        Assert.Equal((paused, muted), (game.Engine.Find("pauseMenu")?.ActiveSelf ?? false, game.Engine.Audio.Muted));
        game.Engine.Screen.RaiseFocusGained();
        // Sound must be back once focus returns, also in the row that muted it.
        Assert.False(game.Engine.Audio.Muted);
    }
}
