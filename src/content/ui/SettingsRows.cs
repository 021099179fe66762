using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The pieces every settings page is made of: its layer and card, toggle buttons, arrow rows, and the
/// "Reset to defaults" and "Back" buttons. The arrows have no shortcut keys: in menus the arrow keys and the
/// d-pad move the focus, and Return or the pad's A presses the focused button.
/// </summary>
public static class SettingsRows
{
    public static readonly Vector2 CardSize = new(680, 580);

    /// <summary>Where a page's first row sits below the card's top, and the spacing of a page that holds many rows.</summary>
    public const float FirstRowY = 92f, CompactRowStep = 64f;

    /// <summary>Hands out the rows' heights on a page, top to bottom.</summary>
    public sealed class RowList(float first, float step)
    {
        private int _count;

        public float Next() => first + step * _count++;
    }

    /// <summary>A closed page over <paramref name="parent"/>: its layer, and a card as large as the settings card or more, so it covers it whole.</summary>
    public static (Image Layer, Image Card) Page(Transform parent, string name, string title, Vector2? size = null)
    {
        var layer = WidgetKit.Scrim(parent, name);
        var card = WidgetKit.Panel(layer.Transform, "Card", WidgetKit.Center, Vector2.Zero, size ?? CardSize, UiPalette.Card, 24f);
        WidgetKit.Text(card.Transform, "Title", title, 40f, WidgetKit.Top, new Vector2(0, 24), new Vector2(640, 56)).Bold = true;
        return (layer, card);
    }

    /// <summary>A full-width button whose caption shows the value; returns the caption.</summary>
    public static Label Toggle(Transform card, string name, float y, Key key, GamepadButton? pad, Action change, Action refresh)
    {
        var button = WidgetKit.Button(card, name, "", WidgetKit.Top, new Vector2(0, y), new Vector2(480, 56), UiPalette.Neutral,
            () => { change(); refresh(); }, key, pad);
        return WidgetKit.Text(button.Transform, "caption", "", 26f, WidgetKit.Center, Vector2.Zero, new Vector2(480, 56));
    }

    /// <summary>An arrow row that steps a value down or up by <paramref name="step"/>; returns the value.</summary>
    public static Label Stepper(Transform card, string name, string caption, float y, Func<float> get, Action<float> set, float step, Action refresh) =>
        Arrows(card, name, caption, y, () => set(get() - step), () => set(get() + step), refresh);

    /// <summary>A caption, a left arrow (name + "Down"), the value and a right arrow (name + "Up"); returns the value.</summary>
    /// <remarks>A wider <paramref name="valueWidth"/> (a window size) moves the arrows out round it.</remarks>
    public static Label Arrows(Transform card, string name, string caption, float y, Action down, Action up, Action refresh,
        float valueWidth = 110f)
    {
        const float valueX = 130f, gap = 90f - 55f;
        WidgetKit.Text(card, name + "Label", caption, 28f, WidgetKit.Top, new Vector2(-150, y + 8), new Vector2(240, 44), TextAlign.Left);
        WidgetKit.IconButton(card, name + "Down", Sprites.ArrowLeft, WidgetKit.Top, new Vector2(valueX - valueWidth / 2 - gap, y), 56f, UiPalette.Neutral,
            () => { down(); refresh(); });
        var value = WidgetKit.Text(card, name + "Value", "", 28f, WidgetKit.Top, new Vector2(valueX, y + 8), new Vector2(valueWidth, 44));
        WidgetKit.IconButton(card, name + "Up", Sprites.ArrowRight, WidgetKit.Top, new Vector2(valueX + valueWidth / 2 + gap, y), 56f, UiPalette.Neutral,
            () => { up(); refresh(); });
        return value;
    }

    /// <summary>"Reset to defaults" (R) and "Back" (Backspace or Esc) along the card's bottom.</summary>
    public static void Footer(Transform card, GameObject layer, Action restoreDefaults, Action refresh)
    {
        WidgetKit.Button(card, "Reset", "Reset to defaults", new Vector2(0.5f, 1f), new Vector2(-130, -30), new Vector2(240, 60), UiPalette.Neutral,
            () => { restoreDefaults(); refresh(); }, Key.R, GamepadButton.RightBumper, 24f);
        var back = WidgetKit.Button(card, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(130, -30), new Vector2(240, 60), UiPalette.Go,
            () => layer.SetActive(false), Key.Backspace, GamepadButton.East);
        back.AltHotKey = Key.Escape;
    }
}
