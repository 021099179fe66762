/*
 * Presses Tab repeatedly in the open settings and compares the names of the focused controls with
 * the expected order. TabRound does the pressing and recording for both tests. Asking for one
 * press more than there are controls shows the round wrapping back to its start, which also pins
 * the number of controls.
 */
using Kerbside.Game.Flow;
using Kerbside.Platform.Input;

namespace Kerbside.Tests.Menus;

/// <summary>The Tab key walks the settings from the first control of a page down to the way out, which comes last.</summary>
public class SettingsTabOrderTests
{
    /// <summary>
    /// Steps a frame after each Tap so that focus has moved before it is read. A press that leaves
    /// nothing focused is recorded as "none".
    /// </summary>
    private static List<string> TabRound(MenuWorld game, int presses)
    {
        var seen = new List<string>();
        for (int i = 0; i < presses; i++)
        {
            game.Engine.Input.Tap(Key.Tab);
            game.World.Step();
            seen.Add(game.Engine.Widgets.Focused?.GameObject.Name ?? "none");
        }
        return seen;
    }

    [Fact]
    public void On_the_card_the_pages_come_first_and_close_last()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 30);
        game.Engine.Input.Tap(Key.O);
        game.World.Step(3);
        // Back from a page by mouse: nothing is focused and Tab starts from the top.
        game.ButtonNamed("AudioPageButton").Click();
        game.World.Step(2);
        game.ButtonNamed("Back").Click();
        game.World.Step(2);
        game.Engine.Widgets.Focus(null);
        Assert.Equal(["AudioPageButton", "Controls", "CameraPageButton", "DisplayPage", "AccessibilityPageButton", "Close", "AudioPageButton"],
            TabRound(game, 7));
    }

    [Theory]
    [InlineData("AudioPageButton", "MasterDown", 12)]
    [InlineData("CameraPageButton", "FieldOfViewDown", 11)]
    [InlineData("DisplayPage", "WindowMode", 11)]
    [InlineData("AccessibilityPageButton", "UiScaleDown", 9)]
    public void On_a_page_the_first_row_comes_first_and_reset_and_back_last(string page, string first, int controls)
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 30);
        game.Engine.Input.Tap(Key.O);
        game.World.Step(3);
        game.ButtonNamed(page).Click();
        game.World.Step(2);
        // For the audio page, 12 controls mean 13 presses: the last three must be Reset, Back and
        // then MasterDown again.
        var seen = TabRound(game, controls + 1);
        Assert.Equal(first, seen[0]);
        Assert.Equal(["Reset", "Back", first], seen[^3..]);
    }
}
