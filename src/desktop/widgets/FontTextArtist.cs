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

    public int Pad(in TextKey key) => (int)MathF.Ceiling(Offset(key)) + 2;

    private static float Offset(in TextKey key) => key.Outlined ? MathF.Max(1f, key.PixelSize * 0.07f) : 0f;

    public void Render(in TextKey key, Entry into, Rectangle? clip)
    {
        var fill = key.Fill;
        PictureDrawing.Begin(into.Target, key.Outlined ? OutlineColor : fill, clip);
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
        PictureDrawing.End(clip);
    }
}
