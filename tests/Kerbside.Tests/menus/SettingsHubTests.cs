/*
 * Opens the settings card over the main menu and drives it with keys, pad buttons and pointer
 * clicks, checking focus, which page is open, and the layout at three window sizes. OpenHub gives
 * most tests a menu with the hub already showing, while the keyboard test goes through the menu's
 * own shortcut. Pages are children of the hub beside its card, which is how OpenPage finds the one
 * on show. The main menu stays behind the hub with shortcuts on some of the same buttons, so tests
 * also check that a press does not reach it.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Menus;

/// <summary>The main menu's settings card: a list of pages, each opened and left with the keyboard, the pad or the mouse.</summary>
public class SettingsHubTests
{
    private static readonly (int, int)[] Sizes = [(1280, 720), (640, 360), (320, 180)];

    /// <summary>
    /// Hands the world over undisposed: the caller owns it and takes it with "using var _ = game".
    /// The menu runs for 30 frames before the hub is opened on top of it.
    /// </summary>
    private static (MenuWorld Game, SettingsPanel Hub) OpenHub()
    {
        var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        return (game, game.Find<SettingsPanel>());
    }

    private static void Tap(MenuWorld game, Key key)
    {
        game.Engine.Input.Tap(key);
        game.World.Step(2);
    }

    /// <summary>
    /// Press and release fall in separate frames, so repeated calls count as separate presses.
    /// </summary>
    private static void Pad(MenuWorld game, GamepadButton button)
    {
        game.Engine.Input.SetPadButton(button, true);
        game.World.Step(1);
        game.Engine.Input.SetPadButton(button, false);
        game.World.Step(1);
    }

    [Fact]
    public void The_hub_lists_one_button_per_page_and_close_with_nothing_overlapping()
    {
        var (game, hub) = OpenHub();
        using var _ = game;
        var captions = new List<string>();
        foreach (var b in hub.PageButtons) captions.Add(b.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(["Audio", "Controls", "Camera", "Display and performance", "Accessibility and interface"], captions);
        ScreenLayout.AssertClean(game.Engine, "settings hub", Sizes);
    }

    [Fact]
    public void A_page_added_later_goes_below_the_others_and_the_card_grows_to_fit()
    {
        var (game, hub) = OpenHub();
        using var _ = game;
        float before = hub.Card!.Size.Y;
        int opened = 0;
        var added = hub.AddPage("ExtraPage", "Another page", () => opened++);
        game.World.Step(2);

        Assert.Same(added, hub.PageButtons[^1]);
        // One more page must add exactly one PageStep to the card's height, compared with the
        // height read before the call.
        Assert.Equal(before + SettingsPanel.PageStep, hub.Card.Size.Y);
        Assert.True(added.ScreenRect.Y > hub.PageButtons[^2].ScreenRect.Bottom);
        ScreenLayout.AssertClean(game.Engine, "settings hub with one more page", Sizes);
        added.Click();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_keyboard_moves_through_the_pages_opens_one_with_return_and_backs_out_with_esc_and_backspace()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.StartMenu, frames: 30);
        Tap(game, Key.O); // the main menu's Settings shortcut
        var hub = game.Find<SettingsPanel>();
        Assert.True(hub.GameObject.ActiveInHierarchy);
        Assert.Same(hub.PageButtons[0], game.Engine.Widgets.Focused);

        // Focus starts on page 0, so two presses down reach index 2, the Camera page.
        Tap(game, Key.DownArrow);
        Tap(game, Key.DownArrow);
        Assert.Same(hub.PageButtons[2], game.Engine.Widgets.Focused);
        // Return presses the focused page, not the main menu's Play (whose shortcut it is) behind the card.
        Tap(game, Key.Return);
        Assert.Equal(SceneNames.StartMenu, game.Active);
        Assert.True(hub.CameraPage!.GameObject.ActiveInHierarchy);

        // Behind the open page the hub's buttons take no focus: the arrows stay on the page.
        Tap(game, Key.DownArrow);
        Tap(game, Key.UpArrow);
        Assert.True(game.Engine.Widgets.Focused is { } f && f.Transform.IsChildOf(hub.CameraPage.Transform));

        Tap(game, Key.Escape); // the page closes, the hub stays
        Assert.False(hub.CameraPage.GameObject.ActiveInHierarchy);
        Assert.True(hub.GameObject.ActiveInHierarchy);

        Tap(game, Key.Return); // nothing focused now: Return opens nothing and plays nothing
        Assert.Equal(SceneNames.StartMenu, game.Active);
        // With nothing focused, an arrow has to give focus back before Return can open a page.
        // Which page it lands on is left open, hence AnyPageOpen.
        Tap(game, Key.DownArrow);
        Tap(game, Key.Return);
        Assert.True(AnyPageOpen(hub));
        Tap(game, Key.Backspace);
        Assert.False(AnyPageOpen(hub));
        // One press goes back one level: the first Backspace closed the page, this one closes the
        // hub.
        Tap(game, Key.Backspace);
        Assert.False(hub.GameObject.ActiveInHierarchy);
        Assert.Equal(SceneNames.StartMenu, game.Active);
    }

    [Fact]
    public void The_pad_moves_with_the_dpad_presses_with_a_and_backs_out_with_b_without_quitting_the_menu()
    {
        var (game, hub) = OpenHub();
        using var _ = game;
        // From page 0, three presses down reach index 3, Display and performance.
        Pad(game, GamepadButton.DpadDown);
        Pad(game, GamepadButton.DpadDown);
        Pad(game, GamepadButton.DpadDown);
        Pad(game, GamepadButton.South);
        Assert.True(hub.DisplayPage!.GameObject.ActiveInHierarchy);
        Pad(game, GamepadButton.East);
        Assert.False(hub.DisplayPage.GameObject.ActiveInHierarchy);
        Assert.True(hub.GameObject.ActiveInHierarchy);
        Pad(game, GamepadButton.East); // the main menu's Quit answers B too: the hub's Close is on top
        Assert.False(hub.GameObject.ActiveInHierarchy);
        Assert.False(game.World.Device.QuitRequested);
    }

    [Fact]
    public void Each_page_opens_from_its_button_with_the_mouse_and_covers_the_hub_cleanly()
    {
        var (game, hub) = OpenHub();
        using var _ = game;
        // Faults are collected across the pages and asserted once at the end, so a single run can
        // report problems on several of them.
        var faults = new List<string>();
        foreach (var button in hub.PageButtons)
        {
            Click(game, button);
            var open = OpenPage(hub) ?? throw new Xunit.Sdk.XunitException($"{button.Name} opened no page");
            ScreenLayout.Gather(game.Engine, button.Name, faults, Sizes);
            Click(game, Find(open, "Back"));
            Assert.False(AnyPageOpen(hub));
        }
        ScreenLayout.AssertNone(faults);
    }

    /// <summary>A real pointer click in the middle of <paramref name="button"/> at 1280×720.</summary>
    private static void Click(MenuWorld game, Button button)
    {
        // The size is set and a frame stepped before the rectangle is read, so that the layout has
        // caught up with it.
        game.Engine.Screen.Width = 1280;
        game.Engine.Screen.Height = 720;
        game.World.Step(1);
        var rect = button.ScreenRect;
        // ScreenRect is in canvas units and the pointer in window units, so the centre is
        // converted. A button at X 100 with width 40 is aimed at canvas X 120.
        var centre = button.Canvas!.CanvasToWindow(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        var input = game.Engine.Input;
        input.SetPointer(centre);
        input.SetPointerButton(PointerButton.Left, true);
        game.World.Step(1);
        input.SetPointerButton(PointerButton.Left, false);
        game.World.Step(2);
    }

    private static bool AnyPageOpen(SettingsPanel hub) => OpenPage(hub) is not null;

    /// <summary>
    /// Returns the first active child of the hub that is not its card, or null when no page is
    /// showing. It reads ActiveSelf, so it depends on a closed page being switched off itself.
    /// </summary>
    private static Transform? OpenPage(SettingsPanel hub)
    {
        var t = hub.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject != hub.Card!.GameObject && child.GameObject.ActiveSelf) return child;
        }
        return null;
    }

    private static Button Find(Transform root, string name) =>
        TryFind(root, name) ?? throw new Xunit.Sdk.XunitException($"no button '{name}' under {root.GameObject.Name}");

    /// <summary>
    /// Searches depth first, starting with t itself. A matching name without a Button does not end
    /// the search: the children are still tried, and null comes back when nothing fits.
    /// </summary>
    private static Button? TryFind(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { } b) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (TryFind(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
