using System.Numerics;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings card of the main menu: a column of buttons, one per settings page, and Close. Each page is a
/// layer of its own over the card; a page is added with <see cref="AddPage"/> and the card grows to fit.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const float CardWidth = 640f;
    public const float FirstPageY = 100f;
    public const float PageStep = 68f;
    public static readonly Vector2 PageButtonSize = new(480, 56);
    // Close, with the margins above and below it.
    private const float FooterHeight = 116f;

    public AudioSettingsPage? AudioPage;
    public ControlsSettingsPage? ControlsPage;
    public DisplaySettingsPage? DisplayPage;
    public CameraSettingsPage? CameraPage;
    public AccessibilitySettingsPage? AccessibilityPage;

    private readonly List<Button> _pageButtons = new();
    private Image? _card;

    /// <summary>The page buttons, top to bottom.</summary>
    public IReadOnlyList<Button> PageButtons => _pageButtons;

    /// <summary>The card the page buttons sit on.</summary>
    public Image? Card => _card;

    /// <summary>Shows the panel of <paramref name="scene"/>, the focus on its first page.</summary>
    public static void Open(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var panel = root.GetComponentInChildren<SettingsPanel>(includeInactive: true);
            if (panel is null) continue;
            panel.GameObject.SetActive(true);
            if (panel._pageButtons.Count > 0) panel.Engine.Widgets.Focus(panel._pageButtons[0]);
            return;
        }
    }

    public static SettingsPanel Build(Transform canvas)
    {
        var scrim = WidgetKit.Scrim(canvas, "Settings");
        var panel = scrim.GameObject.AddComponent<SettingsPanel>();
        var card = WidgetKit.Panel(scrim.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(CardWidth, 400), UiPalette.Card, 24f);
        panel._card = card;
        WidgetKit.Text(card.Transform, "Title", "Settings", 44f, WidgetKit.Top, new Vector2(0, 24), new Vector2(600, 60)).Bold = true;
        var close = WidgetKit.Button(card.Transform, "Close", "Close", WidgetKit.Bottom, new Vector2(0, -30), new Vector2(240, 56), UiPalette.Go,
            () => scrim.GameObject.SetActive(false), Key.Escape, GamepadButton.East);
        close.AltHotKey = Key.Backspace;

        // Each page is a layer over the card, built after it so it draws on top and takes the keys while open.
        panel.AudioPage = AudioSettingsPage.Build(scrim.Transform);
        panel.ControlsPage = ControlsSettingsPage.Build(scrim.Transform);
        panel.CameraPage = CameraSettingsPage.Build(scrim.Transform);
        panel.DisplayPage = DisplaySettingsPage.Build(scrim.Transform);
        panel.AccessibilityPage = AccessibilitySettingsPage.Build(scrim.Transform);
        panel.AddPage("AudioPageButton", AudioSettingsPage.Title, panel.AudioPage.Open);
        panel.AddPage("Controls", ControlsSettingsPage.Title, panel.ControlsPage.Open);
        panel.AddPage("CameraPageButton", CameraSettingsPage.Title, panel.CameraPage.Open);
        panel.AddPage("DisplayPage", DisplaySettingsPage.Title, panel.DisplayPage.Open);
        panel.AddPage("AccessibilityPageButton", AccessibilitySettingsPage.Title, panel.AccessibilityPage.Open);

        scrim.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Adds a page's button below the others (named <paramref name="name"/>, showing <paramref name="caption"/>) and grows the card to fit.</summary>
    public Button AddPage(string name, string caption, Action open)
    {
        var button = WidgetKit.Button(_card!.Transform, name, caption, WidgetKit.Top, Vector2.Zero, PageButtonSize, UiPalette.Primary, open, fontSize: 28f);
        _pageButtons.Add(button);
        Layout();
        return button;
    }

    private void Layout()
    {
        for (int i = 0; i < _pageButtons.Count; i++) _pageButtons[i].Offset = new Vector2(0, FirstPageY + i * PageStep);
        _card!.Size = new Vector2(CardWidth, FirstPageY + _pageButtons.Count * PageStep + FooterHeight);
    }
}
