using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>The settings card of the main menu: volumes, fullscreen, steering scheme and a controls page.</summary>
public sealed class SettingsPanel : Component
{
    public const string ControlsHelp =
        "Drive: W / Up  -  Brake and reverse: S / Down  -  Steer: A D / Left Right\n" +
        "Handbrake: Space  -  Close the doors: E  -  Horn: H  -  Camera: C\n" +
        "Route marks: L  -  Pause: Esc  -  Fullscreen: F11 or Alt+Enter  -  Performance: F3\n\n" +
        "Gamepad: right trigger drives, left trigger brakes, left stick steers,\n" +
        "A closes the doors, Y changes the camera, Start pauses.";

    public Label? MusicValue;
    public Label? EffectsValue;
    public Label? FullscreenCaption;
    public GameObject? HelpPage;
    public DisplaySettingsPage? DisplayPage;
    public CameraSettingsPage? CameraPage;
    public AccessibilitySettingsPage? AccessibilityPage;

    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>Shows the panel of <paramref name="scene"/>.</summary>
    public static void Open(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var panel = root.GetComponentInChildren<SettingsPanel>(includeInactive: true);
            if (panel is null) continue;
            panel.GameObject.SetActive(true);
            panel.Refresh();
            return;
        }
    }

    public static SettingsPanel Build(Transform canvas)
    {
        var scrim = WidgetKit.Scrim(canvas, "Settings");
        var panel = scrim.GameObject.AddComponent<SettingsPanel>();
        var card = WidgetKit.Panel(scrim.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(640, 540), UiPalette.Card, 24f);
        WidgetKit.Text(card.Transform, "Title", "Settings", 44f, WidgetKit.Top, new Vector2(0, 24), new Vector2(600, 60)).Bold = true;

        panel.MusicValue = Row(card.Transform, "Music", 110, () => panel.Settings.SetMusicVolume(panel.Settings.MusicVolume - 0.1f),
            () => panel.Settings.SetMusicVolume(panel.Settings.MusicVolume + 0.1f), panel);
        panel.EffectsValue = Row(card.Transform, "Effects", 190, () => panel.Settings.SetEffectsVolume(panel.Settings.EffectsVolume - 0.1f),
            () => panel.Settings.SetEffectsVolume(panel.Settings.EffectsVolume + 0.1f), panel);

        var fullscreen = WidgetKit.Button(card.Transform, "Fullscreen", "", WidgetKit.Top, new Vector2(0, 270), new Vector2(420, 56), UiPalette.Neutral,
            () => { panel.Settings.SetFullscreen(!panel.Settings.Fullscreen); panel.Refresh(); }, Key.F, GamepadButton.West);
        panel.FullscreenCaption = WidgetKit.Text(fullscreen.Transform, "caption", "", 26f, WidgetKit.Center, Vector2.Zero, new Vector2(420, 56));

        WidgetKit.Button(card.Transform, "AccessibilityPageButton", AccessibilitySettingsPage.Title, WidgetKit.Top, new Vector2(0, 350), new Vector2(420, 56),
            UiPalette.Primary, () => panel.AccessibilityPage?.Open(), Key.I, GamepadButton.North, 24f);
        WidgetKit.Button(card.Transform, "Controls", "Controls", new Vector2(0.5f, 1f), new Vector2(-228, -30), new Vector2(140, 60), UiPalette.Primary,
            () => panel.HelpPage?.SetActive(true), Key.K, GamepadButton.RightBumper, 24f);
        WidgetKit.Button(card.Transform, "DisplayPage", "Display", new Vector2(0.5f, 1f), new Vector2(-76, -30), new Vector2(140, 60), UiPalette.Primary,
            () => panel.DisplayPage?.Open(), Key.D, GamepadButton.LeftBumper, 24f);
        WidgetKit.Button(card.Transform, "CameraPageButton", "Camera", new Vector2(0.5f, 1f), new Vector2(76, -30), new Vector2(140, 60), UiPalette.Primary,
            () => panel.CameraPage?.Open(), Key.C, null, 24f);
        WidgetKit.Button(card.Transform, "Close", "Close", new Vector2(0.5f, 1f), new Vector2(228, -30), new Vector2(140, 60), UiPalette.Go,
            () => scrim.GameObject.SetActive(false), Key.Escape, GamepadButton.East);

        // The controls page is a layer of its own over the settings card, and its card covers that card whole.
        var help = WidgetKit.Scrim(scrim.Transform, "Help");
        var helpCard = WidgetKit.Panel(help.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(900, 560), UiPalette.CardLight, 24f);
        WidgetKit.Text(helpCard.Transform, "Title", "Controls", 40f, WidgetKit.Top, new Vector2(0, 24), new Vector2(860, 56)).Bold = true;
        var text = WidgetKit.Text(helpCard.Transform, "Text", ControlsHelp, 24f, WidgetKit.Top, new Vector2(0, 110), new Vector2(840, 300));
        text.Wrap = true;
        WidgetKit.Button(helpCard.Transform, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(200, 60), UiPalette.Go,
            () => help.GameObject.SetActive(false), Key.Backspace, GamepadButton.East);
        help.GameObject.SetActive(false);
        panel.HelpPage = help.GameObject;
        panel.DisplayPage = DisplaySettingsPage.Build(scrim.Transform);
        panel.CameraPage = CameraSettingsPage.Build(scrim.Transform);
        panel.AccessibilityPage = AccessibilitySettingsPage.Build(scrim.Transform);

        panel.Refresh();
        scrim.GameObject.SetActive(false);
        return panel;
    }

    public void Refresh()
    {
        var settings = Settings;
        if (MusicValue is not null) MusicValue.Text = Percent(settings.MusicVolume);
        if (EffectsValue is not null) EffectsValue.Text = Percent(settings.EffectsVolume);
        if (FullscreenCaption is not null) FullscreenCaption.Text = settings.Fullscreen ? "Fullscreen: On" : "Fullscreen: Off";
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static Label Row(Transform card, string name, float y, Action down, Action up, SettingsPanel panel)
    {
        WidgetKit.Text(card, name + "Label", name, 28f, WidgetKit.Top, new Vector2(-170, y + 8), new Vector2(200, 44), TextAlign.Left);
        WidgetKit.IconButton(card, name + "Down", Platform.Widgets.Sprites.ArrowLeft, WidgetKit.Top, new Vector2(20, y), 56f, UiPalette.Neutral,
            () => { down(); panel.Refresh(); });
        var value = WidgetKit.Text(card, name + "Value", "", 28f, WidgetKit.Top, new Vector2(110, y + 8), new Vector2(110, 44));
        WidgetKit.IconButton(card, name + "Up", Platform.Widgets.Sprites.ArrowRight, WidgetKit.Top, new Vector2(200, y), 56f, UiPalette.Neutral,
            () => { up(); panel.Refresh(); });
        return value;
    }
}
