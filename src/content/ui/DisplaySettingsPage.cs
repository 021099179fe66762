using System.Globalization;
using System.Numerics;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Display and performance" page: vertical sync, frame cap, render scale (the 3D world drawn
/// smaller and scaled up; the interface stays sharp) and the performance panel. Every button has a key and a
/// pad button; each change is saved and applied at once.
/// </summary>
public sealed class DisplaySettingsPage : Component
{
    public const string Title = "Display and performance";

    public Label? VSyncCaption;
    public Label? FrameCapCaption;
    public Label? RenderScaleValue;
    public Label? PanelCaption;

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static DisplaySettingsPage Build(Transform parent)
    {
        var layer = WidgetKit.Scrim(parent, "Display");
        var page = layer.GameObject.AddComponent<DisplaySettingsPage>();
        // As large as the settings card or more, so it covers that card and its buttons whole.
        var card = WidgetKit.Panel(layer.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(680, 580), UiPalette.Card, 24f);
        WidgetKit.Text(card.Transform, "Title", Title, 40f, WidgetKit.Top, new Vector2(0, 24), new Vector2(640, 56)).Bold = true;

        page.VSyncCaption = Toggle(card.Transform, "VSync", 100, Key.V, GamepadButton.West,
            () => DisplaySettings.SetVSync(!DisplaySettings.VSync), page);
        page.FrameCapCaption = Toggle(card.Transform, "FrameCap", 172, Key.C, GamepadButton.North,
            DisplaySettings.NextFrameCap, page);

        WidgetKit.Text(card.Transform, "RenderScaleLabel", "Render scale", 28f, WidgetKit.Top, new Vector2(-150, 252), new Vector2(240, 44), TextAlign.Left);
        WidgetKit.IconButton(card.Transform, "RenderScaleDown", Sprites.ArrowLeft, WidgetKit.Top, new Vector2(40, 244), 56f, UiPalette.Neutral,
            () => { DisplaySettings.SetRenderScale(DisplaySettings.RenderScale - DisplaySettings.RenderScaleStep); page.Refresh(); },
            Key.LeftArrow, GamepadButton.DpadLeft);
        page.RenderScaleValue = WidgetKit.Text(card.Transform, "RenderScaleValue", "", 28f, WidgetKit.Top, new Vector2(130, 252), new Vector2(110, 44));
        WidgetKit.IconButton(card.Transform, "RenderScaleUp", Sprites.ArrowRight, WidgetKit.Top, new Vector2(220, 244), 56f, UiPalette.Neutral,
            () => { DisplaySettings.SetRenderScale(DisplaySettings.RenderScale + DisplaySettings.RenderScaleStep); page.Refresh(); },
            Key.RightArrow, GamepadButton.DpadRight);

        page.PanelCaption = Toggle(card.Transform, "PerformancePanel", 324, Key.P, GamepadButton.LeftBumper,
            () => DisplaySettings.SetPerformancePanel(!DisplaySettings.PerformancePanel), page);

        WidgetKit.Button(card.Transform, "Reset", "Reset to defaults", new Vector2(0.5f, 1f), new Vector2(-130, -30), new Vector2(240, 60), UiPalette.Neutral,
            () => { DisplaySettings.RestoreDefaults(); page.Refresh(); }, Key.R, GamepadButton.RightBumper, 24f);
        WidgetKit.Button(card.Transform, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(130, -30), new Vector2(240, 60), UiPalette.Go,
            () => layer.GameObject.SetActive(false), Key.Backspace, GamepadButton.East);

        page.Refresh();
        layer.GameObject.SetActive(false);
        return page;
    }

    /// <summary>Opens the page with the current values.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        if (VSyncCaption is not null) VSyncCaption.Text = DisplaySettings.VSync ? "Vertical sync: On" : "Vertical sync: Off";
        if (FrameCapCaption is not null) FrameCapCaption.Text = "Frame cap: " + DisplaySettings.FrameCapText(DisplaySettings.FrameCap);
        if (RenderScaleValue is not null)
            RenderScaleValue.Text = ((int)MathF.Round(DisplaySettings.RenderScale * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (PanelCaption is not null) PanelCaption.Text = DisplaySettings.PerformancePanel ? "Performance panel (F3): On" : "Performance panel (F3): Off";
    }

    private static Label Toggle(Transform card, string name, float y, Key key, GamepadButton pad, Action change, DisplaySettingsPage page)
    {
        var button = WidgetKit.Button(card, name, "", WidgetKit.Top, new Vector2(0, y), new Vector2(480, 56), UiPalette.Neutral,
            () => { change(); page.Refresh(); }, key, pad);
        return WidgetKit.Text(button.Transform, "caption", "", 26f, WidgetKit.Center, Vector2.Zero, new Vector2(480, 56));
    }
}
