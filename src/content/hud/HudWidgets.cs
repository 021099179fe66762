/*
 * Builds HUD pieces as new objects under a given parent: a dimmed panel with a card, a text label,
 * and a button whose caption is a child label. Each builder sets size, place and look, then
 * returns the widget so the caller can adjust it. Labels are placed from the parent's top edge and
 * buttons from its bottom edge, with y growing downwards.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>Small builders for the level HUD's cards, labels and buttons, in one look.</summary>
public static class HudWidgets
{
    public static readonly Color CardColor = new(24, 30, 40, 235);
    public static readonly Color ButtonColor = Color.FromHex("#2f6fd6");
    public static readonly Color DangerColor = Color.FromHex("#d6453d");
    public static readonly Color Accent = Color.FromHex("#f5c542");
    public static readonly Color Dim = new(0, 0, 0, 140);

    /// <summary>A full-screen dimmer with a centred card; returns the panel root (the dimmer) and the card.</summary>
    public static (GameObject Panel, Image Card) Panel(Scene scene, Transform canvas, string name, Vector2 cardSize)
    {
        var panel = scene.CreateObject(name, canvas);
        var dim = panel.AddComponent<Image>();
        dim.Stretch = true;
        dim.Color = Dim;
        // The card is a child of the dimmer, so switching off the returned panel hides both.
        var cardObj = scene.CreateObject("Card", panel.Transform);
        var card = cardObj.AddComponent<Image>();
        card.Size = cardSize;
        card.Color = CardColor;
        card.CornerRadius = 18f;
        return (panel, card);
    }

    public static Label Text(Scene scene, Transform parent, string name, string text, Vector2 offset, float size = 28f, float width = 560f)
    {
        var label = scene.CreateObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        // Anchor and pivot are both top centre, so the offset runs from the middle of the parent's
        // top edge to the middle of the label's own.
        label.Anchor = new Vector2(0.5f, 0f);
        label.Pivot = new Vector2(0.5f, 0f);
        label.Offset = offset;
        // Height follows the font: size 28 gives 39.2, about one line, so text expected to wrap
        // needs a taller Size from the caller.
        label.Size = new Vector2(width, size * 1.4f);
        label.Wrap = true;
        return label;
    }

    /// <summary>A button with a caption, pressed also by its key or gamepad button (the host shows which), bound to <paramref name="onClick"/>.</summary>
    public static Button Button(Scene scene, Transform parent, string name, string caption, Key key, GamepadButton pad,
        Vector2 offset, Action onClick, Color? color = null, float width = 220f)
    {
        var obj = scene.CreateObject(name, parent);
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(width, 56f);
        // Held by the bottom edge, so a negative y lifts the button: -24 leaves a gap of 24 below
        // it.
        button.Anchor = new Vector2(0.5f, 1f);
        button.Pivot = new Vector2(0.5f, 1f);
        button.Offset = offset;
        button.Color = color ?? ButtonColor;
        button.CornerRadius = 12f;
        button.HotKey = key;
        button.PadButton = pad;
        button.AddListener(onClick);
        var label = scene.CreateObject("Caption", obj.Transform).AddComponent<Label>();
        label.Stretch = true;
        label.FontSize = 24f;
        label.Bold = true;
        label.Text = caption;
        return button;
    }
}
