using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// The game's typeface (DejaVu Sans, shipped with the game) in regular and bold at a few pixel sizes; text
/// is drawn from the nearest size at or above the one asked for so it stays crisp. Falls back to Raylib's
/// own font when the files are missing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 18, 28, 44, 72 };
    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private bool _loaded;

    public bool UsingFallback { get; private set; }

    private Task<Atlas[]?[]>? _rasterising;

    /// <summary>
    /// Starts drawing the glyph atlases on a worker thread. It needs no window, so it runs while the window
    /// opens; <see cref="Load"/> then only uploads the finished atlases.
    /// </summary>
    public void BeginLoad(string assetsDir)
    {
        _rasterising ??= Task.Run(() =>
        {
            var codepoints = Codepoints();
            return new[]
            {
                Rasterise(Path.Combine(assetsDir, "DejaVuSans.ttf"), codepoints),
                Rasterise(Path.Combine(assetsDir, "DejaVuSans-Bold.ttf"), codepoints),
            };
        });
    }

    public void Load(string assetsDir)
    {
        BeginLoad(assetsDir);
        var families = _rasterising!.GetAwaiter().GetResult();
        bool ok = Upload(families[0], _regular);
        ok &= Upload(families[1], _bold);
        UsingFallback = !ok;
        _loaded = true;
    }

    /// <summary>One size's glyphs and the atlas image they were packed into, not yet on the GPU.</summary>
    private readonly unsafe struct Atlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        public readonly int Size = size, Count = count;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Image = image;
    }

    // The padding raylib's own font loader leaves around each glyph.
    private const int GlyphPadding = 4;

    // CPU only (the same steps as raylib's font loader, without the texture): safe off the main thread.
    private static unsafe Atlas[]? Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        var atlases = new Atlas[Sizes.Length];
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                var glyphs = LoadFontData(data, bytes.Length, Sizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs == null) { atlases[i] = default; continue; }
                Rectangle* recs = null;
                var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                // Mipmaps keep text drawn smaller than its atlas (hint plates, icon letters) smooth; made here,
                // the GPU (a software one on some machines) only receives them.
                ImageMipmaps(&image);
                atlases[i] = new Atlas(Sizes[i], codepoints.Length, glyphs, recs, image);
            }
        }
        return atlases;
    }

    private static unsafe bool Upload(Atlas[]? family, Font[] into)
    {
        bool ok = family is not null;
        for (int i = 0; i < into.Length; i++)
        {
            var a = family is null ? default : family[i];
            if (a.Glyphs == null) { into[i] = GetFontDefault(); ok = false; continue; }
            var f = new Font
            {
                BaseSize = a.Size,
                GlyphCount = a.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = a.Glyphs,
                Recs = a.Recs,
                Texture = LoadTextureFromImage(a.Image),
            };
            UnloadImage(a.Image);
            if (!IsFontValid(f)) { UnloadFont(f); f = GetFontDefault(); ok = false; }
            else SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            into[i] = f;
        }
        return ok;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var r in "–—‘’“”•…€✓✗←→↑↓×·".EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (!_loaded) return GetFontDefault();
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    public Vector2 Measure(string text, float pixelSize, bool bold) => Measure(text.AsSpan(), pixelSize, bold);

    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        fixed (byte* utf8 = Utf8(text)) return MeasureTextEx(Pick(pixelSize, bold), (sbyte*)utf8, pixelSize, Spacing(pixelSize));
    }

    /// <summary>Characters from a buffer (the F3 panel's lines), drawn as <see cref="Draw(string, Vector2, float, bool, Color)"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, bool bold, Color color)
    {
        var font = DrawChars(text, position, pixelSize, bold, color);
        // Only the benchmarks record, so only they pay for the string.
        Kerbside.Desktop.Rendering.UiRecord.Active?.Text(font, text.ToString(), position, pixelSize, Spacing(pixelSize), color);
    }

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Color color)
    {
        var font = DrawChars(text, position, pixelSize, bold, color);
        Kerbside.Desktop.Rendering.UiRecord.Active?.Text(font, text, position, pixelSize, Spacing(pixelSize), color);
    }

    private unsafe Font DrawChars(ReadOnlySpan<char> text, Vector2 position, float pixelSize, bool bold, Color color)
    {
        var font = Pick(pixelSize, bold);
        fixed (byte* utf8 = Utf8(text)) DrawTextEx(font, (sbyte*)utf8, position, pixelSize, Spacing(pixelSize), color);
        return font;
    }

    // The text handed to raylib, NUL-terminated: Raylib-cs's string overloads allocate a wrapper on every call.
    private byte[] _utf8 = new byte[1024];

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    private static float Spacing(float pixelSize) => MathF.Max(0f, pixelSize * 0.02f);

    public void Dispose()
    {
        if (!_loaded) return;
        var def = GetFontDefault();
        foreach (var f in _regular) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        foreach (var f in _bold) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
    }
}
