using System.Numerics;
using Raylib_cs;
using Entry = Kerbside.Desktop.Widgets.TextureCache<Kerbside.Desktop.Widgets.TextKey>.Entry;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// What a line of text looks like in pixels: the same key means the same picture. Plain text is drawn white
/// and tinted when placed, so a colour or fade costs nothing; outlined text keeps its fill colour baked in.
/// </summary>
internal readonly record struct TextKey(string Text, float PixelSize, bool Bold, bool Outlined, int FillRgb)
{
    public Color Fill => new((byte)(FillRgb >> 16), (byte)(FillRgb >> 8), (byte)FillRgb, (byte)255);
}

/// <summary>Measures text and draws it into a cache entry's target (the font on the GPU in the game).</summary>
internal interface ITextArtist
{
    Vector2 Measure(in TextKey key);

    /// <summary>Room around the text, in pixels, that the picture needs (its outline).</summary>
    int Pad(in TextKey key);

    void Render(in TextKey key, Entry into, Rectangle? clip);
}
