using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The one kit that builds the game's widgets, for menus, panels and the level HUD alike, in 1280×720
/// reference units and the colours of <see cref="UiPalette"/>. Anchors are fractions of the parent (0,0 top
/// left); offsets move from the anchor point.
/// </summary>
public static class WidgetKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 18f)
    {
        var image = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Image>();
        Place(image, anchor, offset, size);
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-window dimming layer that also keeps clicks off what is behind it.</summary>
    public static Image Scrim(Transform parent, string name = "scrim")
    {
        var image = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Image>();
        image.Stretch = true;
        image.Color = UiPalette.Scrim;
        // A dimmed window is a panel in front of the game: while it shows, driving keys do not reach the bus.
        image.GameObject.AddComponent<ModalPanel>();
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Color? color = null, bool outline = false)
    {
        var label = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Label>();
        Place(label, anchor, offset, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? UiPalette.Text;
        label.Outline = outline;
        return label;
    }

    /// <summary>A button with a centred caption; <paramref name="hotKey"/> and <paramref name="pad"/> click it too.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Action? onClick = null, Key hotKey = Key.None, GamepadButton? pad = null, float fontSize = 26f)
    {
        var button = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Button>();
        Place(button, anchor, offset, size);
        button.Color = color;
        button.CornerRadius = MathF.Min(16f, size.Y * 0.3f);
        button.HotKey = hotKey;
        button.PadButton = pad;
        if (onClick is not null) button.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Text(button.Transform, "caption", caption, fontSize, Center, Vector2.Zero, size, TextAlign.Center);
            label.Bold = true;
        }
        return button;
    }

    /// <summary>A square button showing a sprite (pause, arrows, horn…).</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 offset, float size,
        Color color, Action? onClick = null, Key hotKey = Key.None, GamepadButton? pad = null)
    {
        var button = Button(parent, name, "", anchor, offset, new Vector2(size, size), color, onClick, hotKey, pad);
        button.CornerRadius = size * 0.5f;
        Icon(button.Transform, "icon", sprite, Center, Vector2.Zero, size * 0.6f, UiPalette.Text);
        return button;
    }

    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var image = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Image>();
        Place(image, anchor, offset, new Vector2(size, size));
        image.Sprite = sprite;
        image.Color = color;
        image.BlocksPointer = false;
        return image;
    }

    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, bool interactable = false)
    {
        var slider = parent.GameObject.Scene.CreateObject(name, parent).AddComponent<Slider>();
        Place(slider, anchor, offset, size);
        slider.FillColor = fill;
        slider.Interactable = interactable;
        return slider;
    }

    public static Outline Highlight(Widget widget, bool on = false)
    {
        var outline = widget.GameObject.AddComponent<Outline>();
        outline.EffectColor = UiPalette.Accent;
        outline.Thickness = 5f;
        outline.Enabled = on;
        return outline;
    }

    public static void Place(Widget widget, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        widget.Anchor = anchor;
        widget.Pivot = anchor;
        widget.Offset = offset;
        widget.Size = size;
    }

    /// <summary>A full-window dimmer with a centred card: a modal panel. Returns the panel root (the dimmer) and the card.</summary>
    public static (GameObject Panel, Image Card) ModalCard(Transform canvas, string name, Vector2 cardSize)
    {
        var dim = Scrim(canvas, name);
        var card = Panel(dim.Transform, "Card", Center, Vector2.Zero, cardSize, UiPalette.Card, 18f);
        return (dim.GameObject, card);
    }

    /// <summary>A wrapped line of a card, centred at <paramref name="offset"/> below the card's top edge.</summary>
    public static Label CardText(Transform card, string name, string text, Vector2 offset, float size = 28f, float width = 560f)
    {
        var label = Text(card, name, text, size, Top, offset, new Vector2(width, size * 1.4f));
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// A card's button along its bottom edge (<paramref name="offset"/> from the bottom centre), pressed also by its
    /// key or gamepad button (the host shows which).
    /// </summary>
    public static Button CardButton(Transform card, string name, string caption, Key key, GamepadButton pad,
        Vector2 offset, Action onClick, Color? color = null, float width = 220f)
    {
        var button = Button(card, name, "", Bottom, offset, new Vector2(width, 56f), color ?? UiPalette.Primary, onClick, key, pad);
        button.CornerRadius = 12f;
        var label = Text(button.Transform, "Caption", caption, 24f, Center, Vector2.Zero, Vector2.Zero);
        label.Stretch = true;
        label.Bold = true;
        return button;
    }
}
