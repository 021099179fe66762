using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// Root of a widget tree. Its reference size is 1280×720: the whole canvas scales by the smaller of the
/// window's ratios to that size and stretches along the other axis, so corners stay corners. The player's
/// interface size multiplies that, as far as the screen's pieces fit (<see cref="InterfaceFit"/>).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The order of a canvas that tints the 3D view only (a flash over the world): any order below zero is
    /// drawn straight over the world, under the minimap and every canvas of order zero or more.
    /// </summary>
    public const int WorldTintOrder = -1;

    /// <summary>Whether this canvas tints the 3D view only (see <see cref="WorldTintOrder"/>).</summary>
    public bool TintsWorld => SortOrder < 0;

    /// <summary>While set, canvases below this one get no pointer, shortcut or focus input (full-screen overlays).</summary>
    public bool BlocksInputBelow { get; set; }

    /// <summary>The interface size the player chose, 1 for 100 %; process-wide like the other settings.</summary>
    public static float InterfaceScale { get; set; } = 1f;

    /// <summary>Window pixels per reference unit.</summary>
    public float PixelScale => PixelScaleOf(Engine);

    /// <summary>Window pixels per reference unit for what <paramref name="engine"/> draws over its world (widgets, the minimap).</summary>
    public static float PixelScaleOf(Engine engine) =>
        InterfaceFit.BaseScale(engine.Screen.Width, engine.Screen.Height) * engine.Widgets.Fit.Scale;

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
