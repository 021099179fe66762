using Kerbside.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Drawing into a picture's render target in the middle of the widget pass, and placing the picture after.
/// </summary>
internal static class PictureDrawing
{
    // GL blend constants (raylib passes them straight to glBlendFuncSeparate / glBlendEquationSeparate).
    private const int BlendOne = 1, BlendSrcAlpha = 0x0302, BlendOneMinusSrcAlpha = 0x0303, BlendAdd = 0x8006;

    /// <summary>
    /// Starts drawing into <paramref name="target"/>, lifting the window's <paramref name="clip"/> meanwhile.
    /// Cleared to the colour drawn first with no alpha, and alpha added rather than multiplied, the target
    /// holds plain (not premultiplied) colour: it blends into the window like shapes drawn there directly.
    /// </summary>
    public static void Begin(RenderTexture2D target, Color under, Rectangle? clip)
    {
        if (clip.HasValue)
        {
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
        }
        UiRecord.Active?.Pause();
        BeginTextureMode(target);
        ClearBackground(new Color(under.R, under.G, under.B, (byte)0));
        Rlgl.SetBlendFactorsSeparate(BlendSrcAlpha, BlendOneMinusSrcAlpha, BlendOne, BlendOneMinusSrcAlpha, BlendAdd, BlendAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to the window, its clip restored.</summary>
    public static void End(Rectangle? clip)
    {
        EndBlendMode();
        EndTextureMode();
        UiRecord.Active?.Resume();
        if (clip is { } c) BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    /// <summary>
    /// Places the <paramref name="width"/>×<paramref name="height"/> picture at the top-left of
    /// <paramref name="t"/> (a render target's texture or its copy) at whole pixel (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    public static void Place(Texture2D t, int width, int height, float x, float y, Color tint)
    {
        // Render targets are stored bottom row first: read the picture's rows upwards.
        var source = new Rectangle(0, t.Height - height, width, -height);
        DrawTextureRec(t, source, new System.Numerics.Vector2(x, y), tint);
        UiRecord.Active?.Quad(t, source, new Rectangle(x, y, width, height), System.Numerics.Vector2.Zero, 0f, tint);
    }
}
