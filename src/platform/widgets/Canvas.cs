using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Root of a widget tree. Its reference size is 1280×720: the whole canvas scales by the smaller of the
/// window's ratios to that size and stretches along the other axis, so corners stay corners.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>While set, canvases below this one get no pointer, shortcut or focus input (full-screen overlays).</summary>
    public bool BlocksInputBelow { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float PixelScale
    {
        get
        {
            var s = Engine.Screen;
            return MathF.Max(0.01f, MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight));
        }
    }

    /// <summary>The whole window in reference units.</summary>
    public RectF Bounds
    {
        get
        {
            float scale = PixelScale;
            return new RectF(0, 0, Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        }
    }

    public Vector2 WindowToCanvas(Vector2 windowPixels) => windowPixels / PixelScale;

    public Vector2 CanvasToWindow(Vector2 canvasUnits) => canvasUnits * PixelScale;
}
