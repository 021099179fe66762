using Raylib_cs;

namespace Kerbside.Tests.Layout;

/// <summary>
/// Widths of text in the game's own typeface, as the window measures them: glyph advances at the atlas size
/// the painter picks for a pixel size, scaled to it, plus its letter spacing. Read from the shipped font files
/// without a window.
/// </summary>
internal static unsafe class TextMeasure
{
    private static readonly int[] AtlasSizes = { 18, 28, 44, 72 };
    private static readonly Dictionary<(bool Bold, int Size), Dictionary<int, int>> Advances = new();
    private static readonly object Gate = new();

    /// <summary>Width in window pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/>.</summary>
    public static float Width(string text, float pixelSize, bool bold)
    {
        int atlas = AtlasSizes[^1];
        foreach (int s in AtlasSizes) if (s >= pixelSize * 0.95f) { atlas = s; break; }
        var advances = Load(bold, atlas);
        float sum = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += advances.TryGetValue(rune.Value, out int a) ? a : atlas * 0.6f;
            count++;
        }
        float spacing = MathF.Max(0f, pixelSize * 0.02f);
        return sum * pixelSize / atlas + MathF.Max(0, count - 1) * spacing;
    }

    private static Dictionary<int, int> Load(bool bold, int size)
    {
        lock (Gate)
        {
            if (Advances.TryGetValue((bold, size), out var known)) return known;
            var path = Path.Combine(AppContext.BaseDirectory, "assets", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
            var bytes = File.ReadAllBytes(path);
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            foreach (var r in "–—‘’“”•…€✓✗←→↑↓×·".EnumerateRunes()) codepoints.Add(r.Value);
            var cps = codepoints.ToArray();
            var map = new Dictionary<int, int>();
            fixed (byte* data = bytes)
            fixed (int* cp = cps)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(data, bytes.Length, size, cp, cps.Length, FontType.Default);
                for (int i = 0; i < cps.Length; i++) map[glyphs[i].Value] = glyphs[i].AdvanceX;
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
            Advances[(bold, size)] = map;
            return map;
        }
    }
}
