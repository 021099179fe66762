namespace Kerbside.Platform.Widgets;

/// <summary>
/// A horizontal strip that shows part of its children: the content scrolls by <see cref="Position"/>
/// (0 first item at the left edge, 1 last item at the right edge). Children outside are clipped.
/// </summary>
public sealed class ScrollStrip : Widget
{
    private float _position;

    /// <summary>Width of all the content, in reference units.</summary>
    public float ContentWidth { get; set; }

    public float Position
    {
        get => _position;
        set => _position = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How far the content is moved left, in reference units.</summary>
    public float ScrollOffset => MathF.Max(0f, ContentWidth - ScreenRect.Width) * Position;
}
