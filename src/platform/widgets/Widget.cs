using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// A rectangle on screen, laid out in reference units (a 1280×720 canvas that scales with the window).
/// The rectangle is placed inside its parent widget's rectangle (or the canvas): <see cref="Anchor"/> picks a
/// point of the parent (0,0 top left, 1,1 bottom right), <see cref="Offset"/> moves from there and
/// <see cref="Pivot"/> says which point of this rectangle sits on it. <see cref="Stretch"/> fills the parent
/// less <see cref="Margin"/> instead. A widget is drawn and hit only while its object is active.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100f, 40f);
    public bool Stretch { get; set; }
    public float Margin { get; set; }

    /// <summary>Extra scale about the pivot (pulsing buttons, pop-in panels).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Fades the widget and everything below it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Set on a widget kept hidden until its moment comes (an advert's close button after its countdown): while its
    /// object is off under a drawn parent, the window makes its text and sprite pictures, so the frame it shows draws none.
    /// </summary>
    public bool ShownSoon { get; set; }

    /// <summary>Whether the pointer stops here: panels block clicks to what is behind them.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle in canvas reference units, from the parent chain.</summary>
    public RectF ScreenRect => RectIn(ParentRect(), withScale: true);

    /// <summary>Where this widget lies inside <paramref name="parent"/>; <paramref name="withScale"/> adds its extra scale.</summary>
    public RectF RectIn(RectF parent, bool withScale)
    {
        RectF rect;
        if (Stretch)
        {
            rect = new RectF(parent.X + Margin, parent.Y + Margin, parent.Width - 2 * Margin, parent.Height - 2 * Margin);
        }
        else
        {
            var anchorPoint = new Vector2(parent.X + parent.Width * Anchor.X, parent.Y + parent.Height * Anchor.Y) + Offset;
            rect = new RectF(anchorPoint.X - Size.X * Pivot.X, anchorPoint.Y - Size.Y * Pivot.Y, Size.X, Size.Y);
        }
        if (withScale && Scale != 1f)
        {
            var p = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
            rect = new RectF(p.X - (p.X - rect.X) * Scale, p.Y - (p.Y - rect.Y) * Scale, rect.Width * Scale, rect.Height * Scale);
        }
        return rect;
    }

    /// <summary>Product of the alphas up to the canvas.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var w = t.GameObject.GetComponent<Widget>();
                if (w is not null) a *= w.Alpha;
            }
            return Math.Clamp(a, 0f, 1f);
        }
    }

    /// <summary>The canvas this widget belongs to, or null when it has none.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    public bool IsVisible => IsActiveAndEnabled && Canvas is { IsActiveAndEnabled: true };

    private RectF ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var widget = t.GameObject.GetComponent<Widget>();
            if (widget is ScrollStrip strip)
            {
                var r = strip.ScreenRect;
                return new RectF(r.X - strip.ScrollOffset, r.Y, MathF.Max(r.Width, strip.ContentWidth), r.Height);
            }
            if (widget is not null) return widget.ScreenRect;
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.Bounds;
        }
        var own = GameObject.GetComponent<Canvas>();
        return own?.Bounds ?? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}

/// <summary>A rectangle, origin top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
