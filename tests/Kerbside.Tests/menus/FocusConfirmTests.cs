/*
 * Checks which button a confirm press clicks when one button owns Return and the pad's South
 * button as shortcuts and another may hold the focus. The first test uses the shipped main menu;
 * the second builds a canvas with two buttons and goes through each focus for both devices. The
 * focused button wins, and the shortcut's owner is clicked only when it has the focus itself or
 * nothing has.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

/// <summary>Return (or the pad's A) presses the button the arrows focused, never another button that has Return as its shortcut.</summary>
public class FocusConfirmTests
{
    [Fact]
    public void Return_on_the_focused_settings_button_opens_settings_not_play()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.StartMenu, frames: 120);
        m.Engine.Widgets.Focus(m.ButtonNamed("Settings"));
        m.Engine.Input.Tap(Key.Return);
        m.World.Step(5);
        Assert.Equal(SceneNames.StartMenu, m.Active);
        Assert.True(m.Engine.FindFirst<SettingsPanel>()!.GameObject.ActiveInHierarchy, "the settings panel did not open");
        Assert.Equal(0, m.ButtonNamed("Play").ClickCount);
    }

    /// <summary>
    /// In the "enter" rows one button is both focused and the shortcut's owner, so the press could
    /// reach it by two routes, yet it must count one click.
    /// </summary>
    [Theory]
    // focused: none, the other button, the Return button itself; by the keyboard or the pad
    [InlineData(null, false, 1, 0)]
    [InlineData("other", false, 0, 1)]
    [InlineData("enter", false, 1, 0)]
    [InlineData(null, true, 1, 0)]
    [InlineData("other", true, 0, 1)]
    [InlineData("enter", true, 1, 0)]
    public void Confirming_clicks_one_button_once(string? focused, bool pad, int enterClicks, int otherClicks)
    {
        using var world = new TestWorld();
        var canvas = world.EmptyScene().CreateObject("menu");
        canvas.AddComponent<Canvas>();
        var enter = world.Engine.CurrentScene.CreateObject("enter", canvas.Transform).AddComponent<Button>();
        enter.HotKey = Key.Return;
        enter.PadButton = GamepadButton.South;
        var other = world.Engine.CurrentScene.CreateObject("other", canvas.Transform).AddComponent<Button>();
        world.Engine.Widgets.NavigationEnabled = true;
        world.Step();
        world.Engine.Widgets.Focus(focused switch { "enter" => enter, "other" => other, _ => null });

        // The key is tapped, but the pad button is set down and never released. Each row has its
        // own world, so the held button does not carry over.
        if (pad) { world.Engine.Input.SetPadButton(GamepadButton.South, true); }
        else world.Engine.Input.Tap(Key.Return);
        world.Step();

        Assert.Equal((enterClicks, otherClicks), (enter.ClickCount, other.ClickCount));
    }
}
