/*
 * Measures and paints text with FontSet, either into a cache target or straight into the window.
 * CachedText calls Measure and Pad to size a target, stores the pad in the entry, and only then
 * calls Render, which reads it back to place the text. Both routes end in Paint, so they share one
 * rim and fill order.
 */
using System.Numerics;
using Raylib_cs;
using Entry = Kerbside.Desktop.Widgets.TextureCache<Kerbside.Desktop.Widgets.TextKey>.Entry;

namespace Kerbside.Desktop.Widgets;

/// <summary>The game's font drawing text into cache targets.</summary>
internal sealed class FontTextArtist : ITextArtist
{
    private static readonly Color OutlineColor = new(20, 22, 28, 230);
    private readonly FontSet _fonts;

    public FontTextArtist(FontSet fonts) => _fonts = fonts;

    public Vector2 Measure(in TextKey key) => _fonts.Measure(key.Text, key.PixelSize, key.Bold);

    /// <summary>
    /// Room for the rim on each side plus two spare pixels: outlined text at 40 px has an offset of
    /// 2.8, so the pad is 3 + 2 = 5; plain text gets 2.
    /// </summary>
    public int Pad(in TextKey key) => (int)MathF.Ceiling(Offset(key)) + 2;

    private static float Offset(in TextKey key) => key.Outlined ? Offset(key.PixelSize) : 0f;

    private static float Offset(float pixelSize) => MathF.Max(1f, pixelSize * 0.07f);

    public void Render(in TextKey key, Entry into, Rectangle? clip)
    {
        var fill = key.Fill;
        PictureDrawing.Begin(into.Target, key.Outlined ? OutlineColor : fill, clip);
        Paint(_fonts, key.Text, new Vector2(into.Pad, into.Pad), key.PixelSize, key.Bold, key.Outlined, fill, OutlineColor);
        PictureDrawing.End(clip);
    }

    /// <summary>Text straight into the window (a picture not drawn yet), looking as its picture will.</summary>
    public static void DrawDirect(FontSet fonts, string text, Vector2 position, float pixelSize, bool bold, bool outlined, Color color)
    {
        var p = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        // The rim fades with the text: alpha 128 gives 128 * 230 / 255 = 115.
        var rim = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, (byte)(color.A * OutlineColor.A / 255));
        Paint(fonts, text, p, pixelSize, bold, outlined, color, rim);
    }

    private static void Paint(FontSet fonts, string text, Vector2 p, float pixelSize, bool bold, bool outlined, Color fill, Color rim)
    {
        if (outlined)
        {
            // The dark rim: the text drawn eight times around its place.
            float o = Offset(pixelSize);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) fonts.Draw(text, p + new Vector2(dx * o, dy * o), pixelSize, bold, rim);
        }
        // Drawn last, so the fill covers the rim copies beneath it.
        fonts.Draw(text, p, pixelSize, bold, fill);
    }
}
