using System.Numerics;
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

    public void Load(string assetsDir)
    {
        var codepoints = Codepoints();
        bool ok = LoadFamily(Path.Combine(assetsDir, "DejaVuSans.ttf"), _regular, codepoints);
        ok &= LoadFamily(Path.Combine(assetsDir, "DejaVuSans-Bold.ttf"), _bold, codepoints);
        UsingFallback = !ok;
        _loaded = true;
    }

    private static bool LoadFamily(string path, Font[] into, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            for (int i = 0; i < into.Length; i++) into[i] = GetFontDefault();
            return false;
        }
        var bytes = File.ReadAllBytes(path);
        bool ok = true;
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = LoadFontFromMemory(".ttf", bytes, Sizes[i], codepoints, codepoints.Length);
            if (!IsFontValid(f)) { f = GetFontDefault(); ok = false; }
            else
            {
                // Mipmaps keep text drawn smaller than its atlas (hint plates, icon letters) smooth.
                GenTextureMipmaps(ref f.Texture);
                SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            }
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

    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        MeasureTextEx(Pick(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Color color) =>
        DrawTextEx(Pick(pixelSize, bold), text, position, pixelSize, Spacing(pixelSize), color);

    private static float Spacing(float pixelSize) => MathF.Max(0f, pixelSize * 0.02f);

    public void Dispose()
    {
        if (!_loaded) return;
        var def = GetFontDefault();
        foreach (var f in _regular) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        foreach (var f in _bold) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
    }
}
