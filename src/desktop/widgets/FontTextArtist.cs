using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Entry = Kerbside.Desktop.Widgets.TextureCache<Kerbside.Desktop.Widgets.TextKey>.Entry;

namespace Kerbside.Desktop.Widgets;

/// <summary>The game's font drawing text into cache targets.</summary>
internal sealed class FontTextArtist : ITextArtist
{
    private static readonly Color OutlineColor = new(20, 22, 28, 230);
    private readonly FontSet _fonts;

    public FontTextArtist(FontSet fonts) => _fonts = fonts;

    public Vector2 Measure(in TextKey key) => _fonts.Measure(key.Text, key.PixelSize, key.Bold);

    public int Pad(in TextKey key) => (int)MathF.Ceiling(Offset(key)) + 2;

    private static float Offset(in TextKey key) => key.Outlined ? MathF.Max(1f, key.PixelSize * 0.07f) : 0f;

    public void Render(in TextKey key, Entry into, Rectangle? clip)
    {
        if (clip.HasValue)
        {
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
        }
        BeginTextureMode(into.Target);
        // Cleared to the colour drawn first with no alpha, and alpha added rather than multiplied, the target
        // holds plain (not premultiplied) colour: it blends into the window like text drawn there directly.
        var fill = key.Fill;
        var under = key.Outlined ? OutlineColor : fill;
        ClearBackground(new Color(under.R, under.G, under.B, (byte)0));
        Rlgl.SetBlendFactorsSeparate(BlendSrcAlpha, BlendOneMinusSrcAlpha, BlendOne, BlendOneMinusSrcAlpha, BlendAdd, BlendAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var p = new Vector2(into.Pad, into.Pad);
        if (key.Outlined)
        {
            // The dark rim: the text drawn eight times around its place, once, into the picture.
            float o = Offset(key);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) _fonts.Draw(key.Text, p + new Vector2(dx * o, dy * o), key.PixelSize, key.Bold, OutlineColor);
        }
        _fonts.Draw(key.Text, p, key.PixelSize, key.Bold, fill);
        EndBlendMode();
        EndTextureMode();
        if (clip is { } c) BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    // GL blend constants (raylib passes them straight to glBlendFuncSeparate / glBlendEquationSeparate).
    private const int BlendOne = 1, BlendSrcAlpha = 0x0302, BlendOneMinusSrcAlpha = 0x0303, BlendAdd = 0x8006;
}
