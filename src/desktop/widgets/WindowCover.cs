using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Whether an opaque widget hides the whole window this frame (a loading screen's backdrop, a full-screen
/// advert): then nothing drawn before it would show, and neither the world nor the canvases under it are
/// drawn. Only the canvases' top two levels are looked at, where such backdrops sit.
/// </summary>
internal static class WindowCover
{
    private const int Depth = 2;

    /// <summary>
    /// The index in the router's drawing order of the last canvas that hides the window, or -1: canvases
    /// drawn before it would not show either.
    /// </summary>
    public static int LastCovering(Engine engine)
    {
        var canvases = engine.Widgets.Canvases;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && Search(canvas.GameObject, canvas.PixelScale, w, h, 0)) return i;
        }
        return -1;
    }

    private static bool Search(GameObject obj, float scale, float width, float height, int depth)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget { Enabled: true, IsDestroyed: false } widget) continue;
            // A scroll strip clips what is below it; a faded widget lets the world through.
            if (widget is ScrollStrip || widget.Alpha < 1f) return false;
            if (widget is Image image && IsOpaqueFill(image) && Fills(image.ScreenRect, scale, width, height)) return true;
        }
        if (depth >= Depth) return false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Search(children[i].GameObject, scale, width, height, depth + 1)) return true;
        return false;
    }

    /// <summary>Drawn as one rectangle of solid colour (or the solid gradient) corner to corner.</summary>
    internal static bool IsOpaqueFill(Image image) =>
        image.Color.A == 255 && image.FillAmount >= 1f && image.CornerRadius <= 0f
        && (image.Sprite is null || (image.Sprite == Sprites.Gradient && image.Rotation == 0f));

    /// <summary>Whether <paramref name="rect"/> (reference units) spans the window in whole pixels.</summary>
    internal static bool Fills(RectF rect, float scale, float width, float height) =>
        rect.X * scale <= 0.5f && rect.Y * scale <= 0.5f && rect.Right * scale >= width - 0.5f && rect.Bottom * scale >= height - 0.5f;
}
