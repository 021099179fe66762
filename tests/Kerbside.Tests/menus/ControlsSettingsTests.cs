/*
 * Plays through the controls page: a cell is pressed, the page's capture layer listens, and the
 * next suitable key or pad input is bound, refused or taken as a cancel. OpenPage gives each test
 * a world with the page open and its settings on a file of its own. Rebind performs one whole
 * capture, after which Cell reads what the page shows and Saved reads what reached the disk. Input
 * is set on the engine by hand and takes effect when the world is stepped, so the order of presses
 * and steps matters.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Menus;

/// <summary>The controls page as the player uses it: a row pressed, the next key or pad input bound, clashes refused, saved at once.</summary>
public class ControlsSettingsTests : IDisposable
{
    private readonly TempSettingsFile _file = new("kerbside-controls-page");
    private string SettingsPath => _file.Path;

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do through a
    /// second using variable, as a deconstructed tuple cannot be declared with using.
    /// </summary>
    private (MenuWorld Game, ControlsSettingsPage Page) OpenPage()
    {
        var game = new MenuWorld();
        // Connected before the menu opens, so the page is built from this file's bindings and
        // saves back into it.
        GameSettings.Of(game.Engine).Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        game.ButtonNamed("Controls").Click();
        game.World.Step(2);
        var page = game.Find<ControlsSettingsPage>();
        Assert.True(page.GameObject.ActiveInHierarchy);
        return (game, page);
    }

    /// <summary>
    /// The grid is indexed by the action's enum value and then by slot: 0 and 1 for the two keys,
    /// PadSlot for the gamepad.
    /// </summary>
    private static string Cell(ControlsSettingsPage page, ControlAction action, int slot) => page.Cells[(int)action, slot].Text;

    /// <summary>
    /// Loads the file anew each time. The fallback text cannot be mistaken for a binding, so an
    /// action that was not saved stands out.
    /// </summary>
    private string Saved(string key) => SettingsFile.Load(SettingsPath).GetString(key, "(missing)");

    /// <summary>Presses a binding row, lets the frame that opened the layer pass, then does <paramref name="press"/> for one frame.</summary>
    private static void Rebind(MenuWorld game, ControlAction action, int slot, Action<InputState> press)
    {
        game.ButtonNamed(ControlsSettingsPage.CellName(action, slot)).Click();
        game.World.Step();
        // Without this check a press that came too early would go unheard, and the tests that
        // expect a refusal or a cancel could pass for the wrong reason.
        Assert.True(game.Find<ControlsSettingsPage>().Capture!.Listening, "the row waits for a key");
        // Whatever is set here is not released afterwards. Callers that hold an axis or a pad
        // button put it back themselves.
        press(game.Engine.Input);
        game.World.Step();
    }

    [Fact]
    public void The_page_fits_every_window_with_and_without_the_key_prompt()
    {
        var (game, _) = OpenPage();
        using var _g = game;
        ScreenLayout.AssertClean(game.Engine, "controls", (1280, 720), (640, 360), (320, 180));
        // The prompt appears over the page and has its own text to fit, so the layout is checked a
        // second time while it waits.
        game.ButtonNamed("HornKey1").Click();
        game.World.Step();
        ScreenLayout.AssertClean(game.Engine, "controls, waiting for a key", (1280, 720), (640, 360), (320, 180));
    }

    [Fact]
    public void A_pressed_key_is_bound_and_saved_a_taken_one_is_refused_and_esc_only_cancels()
    {
        var (game, page) = OpenPage();
        using var _g = game;
        Rebind(game, ControlAction.Horn, 0, i => i.Tap(Key.J));
        Assert.False(game.Find<ControlsSettingsPage>().Capture!.Listening);
        Assert.Equal("J", Cell(page, ControlAction.Horn, 0));
        // Both key slots of an action are saved in one string, with None for the empty one.
        Assert.Equal("J None", Saved("keysHorn"));

        // C belongs to the camera, so the press is refused: the message names the owner, and both
        // actions keep what they had.
        Rebind(game, ControlAction.Horn, 0, i => i.Tap(Key.C));
        Assert.StartsWith("C is already bound to Camera view", page.Message!.Text);
        Assert.Equal(("J", "C"), (Cell(page, ControlAction.Horn, 0), Cell(page, ControlAction.Camera, 0)));

        // Esc cancels: nothing is bound, and neither the page nor the settings card behind it closes.
        Rebind(game, ControlAction.Doors, 1, i => i.Tap(Key.Escape));
        Assert.False(game.Find<ControlsSettingsPage>().Capture!.Listening);
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Equal("", Cell(page, ControlAction.Doors, 1));
        // Doors was not changed, yet its default is in the file, so a save covers actions other
        // than the one rebound.
        Assert.Equal("E None", Saved("keysDoors"));

        // Delete empties a slot; a binding that worked clears the message.
        Rebind(game, ControlAction.Drive, 1, i => i.Tap(Key.Delete));
        // The empty third value is the message left by the refused C, gone now that a binding has
        // worked.
        Assert.Equal(("W", "", ""), (Cell(page, ControlAction.Drive, 0), Cell(page, ControlAction.Drive, 1), page.Message.Text));
        Assert.Equal("W None", Saved("keysDrive"));

        // Pause keeps Esc and Start: those cells cannot be pressed.
        Assert.False(game.ButtonNamed(ControlsSettingsPage.CellName(ControlAction.Pause, 0)).Interactable);
        Assert.False(game.ButtonNamed(ControlsSettingsPage.CellName(ControlAction.Pause, BindingCapture.PadSlot)).Interactable);
        // The pad's Start button is shown to the player as Menu.
        Assert.Equal(("Esc", "Menu"), (Cell(page, ControlAction.Pause, 0), Cell(page, ControlAction.Pause, BindingCapture.PadSlot)));
    }

    [Fact]
    public void The_return_that_pressed_the_row_is_not_taken_as_its_key()
    {
        var (game, page) = OpenPage();
        using var _g = game;
        // Opens the row from the keyboard instead of by a click, so the key that presses the
        // button is also one the capture could hear.
        game.Engine.Widgets.Focus(game.ButtonNamed("HornKey2"));
        game.Engine.Input.Tap(Key.Return);
        game.World.Step(3);
        // After three frames the row must still be waiting. Had it taken the Return, it would have
        // stopped listening and bound that key.
        Assert.True(page.Capture!.Listening, $"in {game.Active}, focus on {game.Engine.Widgets.Focused?.GameObject.Name}");
        game.Engine.Input.Tap(Key.G);
        game.World.Step();
        // HornKey2 is slot 1, so G goes there and H stays in slot 0.
        Assert.Equal(("H", "G"), (Cell(page, ControlAction.Horn, 0), Cell(page, ControlAction.Horn, 1)));
    }

    [Fact]
    public void Pad_rows_take_buttons_triggers_and_stick_directions_and_start_only_cancels()
    {
        var (game, page) = OpenPage();
        using var _g = game;
        const int pad = BindingCapture.PadSlot;
        Rebind(game, ControlAction.Handbrake, pad, i => i.SetAxis(GamepadAxis.RightTrigger, 1f));
        Assert.StartsWith("RT is already bound to Drive", page.Message!.Text);
        // Put back to rest so that the next capture does not hear the trigger still held down.
        game.Engine.Input.SetAxis(GamepadAxis.RightTrigger, 0f);

        Rebind(game, ControlAction.Handbrake, pad, i => i.SetAxis(GamepadAxis.RightY, -0.9f));
        Assert.Equal("RS ↑", Cell(page, ControlAction.Handbrake, pad));
        // A stick direction is saved as the axis name with its sign, so -0.9 on RightY becomes
        // RightY-, which the page draws as an upward arrow.
        Assert.Equal("RightY-", Saved("padHandbrake"));
        game.Engine.Input.SetAxis(GamepadAxis.RightY, 0f);

        // A press action takes only buttons: a pushed stick is not heard, the next button is.
        game.ButtonNamed(ControlsSettingsPage.CellName(ControlAction.Horn, pad)).Click();
        game.World.Step();
        game.Engine.Input.SetAxis(GamepadAxis.RightX, 1f);
        game.World.Step();
        Assert.True(game.Find<ControlsSettingsPage>().Capture!.Listening);
        game.Engine.Input.SetPadButton(GamepadButton.West, true);
        game.World.Step();
        game.Engine.Input.SetPadButton(GamepadButton.West, false);
        Assert.Equal("X", Cell(page, ControlAction.Horn, pad));

        Rebind(game, ControlAction.Doors, pad, i => i.SetPadButton(GamepadButton.Start, true));
        game.Engine.Input.SetPadButton(GamepadButton.Start, false);
        Assert.False(game.Find<ControlsSettingsPage>().Capture!.Listening);
        Assert.True(page.GameObject.ActiveInHierarchy);
        // Start cancels on the pad as Esc does on the keyboard, so Doors keeps A.
        Assert.Equal("A", Cell(page, ControlAction.Doors, pad));
    }

    [Fact]
    public void The_options_change_save_and_reset_with_their_buttons()
    {
        var (game, page) = OpenPage();
        using var _g = game;
        game.ButtonNamed("SensitivityUp").Click();
        game.ButtonNamed("SpeedSteeringDown").Click();
        game.ButtonNamed("DeadZoneUp").Click();
        game.ButtonNamed("CurveUp").Click();
        game.ButtonNamed("InvertX").Click();
        game.ButtonNamed("HandbrakeMode").Click();
        game.ButtonNamed("FreeViewMode").Click();
        Assert.Equal(("110%", "75%", "15%", "Curve 1.5"), (page.SensitivityValue!.Text, page.SpeedSteeringValue!.Text, page.DeadZoneValue!.Text, page.CurveValue!.Text));
        // The up-down caption belongs to a button that was not pressed, so it must still read
        // Normal; this shows that the two directions are inverted separately.
        Assert.Equal(("Free view left-right: Inverted", "Free view up-down: Normal", "Handbrake: Press to set / release", "Free view: Hold"),
            (page.InvertXCaption!.Text, page.InvertYCaption!.Text, page.HandbrakeCaption!.Text, page.FreeViewCaption!.Text));
        var saved = SettingsFile.Load(SettingsPath);
        // The fallbacks, 1 and false, differ from the expected values, so both settings must
        // really be in the file.
        Assert.Equal(1.1f, saved.GetFloat(ControlSettings.SensitivityKey, 1f));
        Assert.True(saved.GetBool(ControlSettings.HandbrakeToggleKey, false));

        // Changes a binding too, so that the reset is seen to cover the keys as well as the
        // options.
        Rebind(game, ControlAction.Horn, 0, i => i.Tap(Key.J));
        game.ButtonNamed("Reset").Click();
        Assert.Equal(("100%", "H", "Handbrake: Hold"), (page.SensitivityValue.Text, Cell(page, ControlAction.Horn, 0), page.HandbrakeCaption.Text));
        // The reset is written to the file at once; otherwise the J just saved would return at the
        // next start.
        Assert.Equal("H None", Saved("keysHorn"));
    }
}
