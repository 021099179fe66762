using Kerbside.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Rounded panels, plates and rings as nine-slice quads from small corner textures made once per corner size,
/// instead of fans of triangles every frame. The sizes and the meaning of roundness are raylib's own
/// (radius = roundness × half the shorter side; a ring lies outside its rectangle), so callers swap one call
/// for the other. The corners are smoothed in the texture, so they look better than the raw geometry on a
/// renderer without multisampling.
/// </summary>
internal sealed class RoundedBoxes : IDisposable
{
    // Corner textures are made at most this large; bigger corners stretch the largest.
    private const int MaxRadius = 64;
    private const int Subsamples = 4;

    private readonly Dictionary<(int Radius, int QuarterThickness), Texture2D> _textures = new(64);
    // Made once for the largest corner: a panel first shown mid-level (a level's complete card) adds its corners without allocating.
    private byte[]? _alpha, _rgba;

    public int TextureCount => _textures.Count;

    /// <summary>A filled rounded rectangle, as <c>DrawRectangleRounded</c>.</summary>
    public void Fill(Rectangle r, float roundness, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) / 2;
        if (radius < 0.5f) { Rect(r, c); return; }
        Draw(r, radius, 0f, c);
    }

    /// <summary>
    /// The part of a filled rounded rectangle at or below <paramref name="fromY"/>: what shows of a shadow
    /// under an opaque shape, without shading the hidden rest.
    /// </summary>
    public void FillBelow(Rectangle r, float roundness, float fromY, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0 || fromY >= r.Y + r.Height) return;
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) / 2;
        if (radius < 0.5f)
        {
            float top = MathF.Max(r.Y, fromY);
            Rect(new Rectangle(r.X, top, r.Width, r.Y + r.Height - top), c);
            return;
        }
        Draw(r, radius, 0f, c, fromY);
    }

    /// <summary>A rounded ring of <paramref name="thick"/> pixels around the outside of <paramref name="r"/>, as <c>DrawRectangleRoundedLinesEx</c>.</summary>
    public void Lines(Rectangle r, float roundness, float thick, Color c)
    {
        if (thick <= 0 || c.A == 0) return;
        var outer = new Rectangle(r.X - thick, r.Y - thick, r.Width + 2 * thick, r.Height + 2 * thick);
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) / 2;
        if (radius <= 0f)
        {
            DrawRectangleLinesEx(outer, thick, c);
            UiRecord.Active?.RectLines(outer, thick, c);
            return;
        }
        Draw(outer, radius + thick, thick, c);
    }

    /// <summary>A plain rectangle, as the window and the benchmarks' record see it.</summary>
    internal static void Rect(Rectangle r, Color c)
    {
        DrawRectangleRec(r, c);
        UiRecord.Active?.Rect(r, c);
    }

    /// <summary>
    /// Nine quads (eight for a ring: its middle is empty) around corners of <paramref name="radius"/> pixels;
    /// <paramref name="thick"/> 0 fills.
    /// </summary>
    private void Draw(Rectangle r, float radius, float thick, Color c, float clipTop = float.NegativeInfinity)
    {
        _clipTop = clipTop;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        int texRadius = Math.Clamp((int)MathF.Round(radius), 1, MaxRadius);
        float toTex = texRadius / radius;
        int quarter = thick <= 0 ? 0 : Math.Max(1, (int)MathF.Round(thick * toTex * 4));
        var tex = Texture(texRadius, quarter);
        _tex = tex;
        _tint = c;

        // Texture columns: [0, R) the corner, [R, R+2) a straight edge, [R+2, 2R+2) the other corner.
        float size = tex.Width;
        float u0 = 0, u1 = texRadius / size, um = (texRadius + 1) / size, u2 = (texRadius + 2) / size, u3 = 1;
        float x0 = r.X, x1 = r.X + radius, x2 = r.X + r.Width - radius, x3 = r.X + r.Width;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.Y + r.Height - radius, y3 = r.Y + r.Height;

        Rlgl.CheckRenderBatchLimit(4 * 9);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Quad(x0, y0, x1, y1, u0, u0, u1, u1);
        Quad(x1, y0, x2, y1, um, u0, um, u1);
        Quad(x2, y0, x3, y1, u2, u0, u3, u1);
        Quad(x0, y1, x1, y2, u0, um, u1, um);
        if (quarter == 0) Quad(x1, y1, x2, y2, um, um, um, um);
        Quad(x2, y1, x3, y2, u2, um, u3, um);
        Quad(x0, y2, x1, y3, u0, u2, u1, u3);
        Quad(x1, y2, x2, y3, um, u2, um, u3);
        Quad(x2, y2, x3, y3, u2, u2, u3, u3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private float _clipTop;
    // The texture and colour of the quads being drawn, for the benchmarks' record.
    private Texture2D _tex;
    private Color _tint;

    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= _clipTop || y1 <= y0) return;
        if (y0 < _clipTop)
        {
            v0 += (v1 - v0) * (_clipTop - y0) / (y1 - y0);
            y0 = _clipTop;
        }
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        UiRecord.Active?.QuadUv(_tex, x0, y0, x1, y1, u0, v0, u1, v1, _tint);
    }

    private unsafe Texture2D Texture(int radius, int quarterThickness)
    {
        if (_textures.TryGetValue((radius, quarterThickness), out var tex)) return tex;
        int size = 2 * radius + 2, largest = 2 * MaxRadius + 2;
        _alpha ??= new byte[largest * largest];
        _rgba ??= new byte[largest * largest * 4];
        var pixels = _alpha.AsSpan(0, size * size);
        var rgba = _rgba;
        Coverage(radius, quarterThickness / 4f, pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = pixels[i];
        }
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(image);
        }
        // Drawn at (nearly) the size it was made, with its edge already smoothed: unfiltered sampling looks the
        // same and costs a software renderer a good deal less per pixel than bilinear.
        SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[(radius, quarterThickness)] = tex;
        return tex;
    }

    /// <summary>
    /// Alpha (0–255, rows from the top) of a rounded square of side 2R+2 with corners of radius R, less the
    /// same shape inset by <paramref name="thickness"/> when it is above 0 (a ring).
    /// </summary>
    public static byte[] Coverage(int radius, float thickness)
    {
        int size = 2 * radius + 2;
        var alpha = new byte[size * size];
        Coverage(radius, thickness, alpha);
        return alpha;
    }

    private static void Coverage(int radius, float thickness, Span<byte> alpha)
    {
        int size = 2 * radius + 2;
        float half = size / 2f;
        float innerRadius = MathF.Max(0f, radius - thickness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Subsamples; sy++)
                    for (int sx = 0; sx < Subsamples; sx++)
                    {
                        float px = MathF.Abs(x + (sx + 0.5f) / Subsamples - half);
                        float py = MathF.Abs(y + (sy + 0.5f) / Subsamples - half);
                        bool outer = InBox(px, py, half, radius);
                        bool hole = thickness > 0 && InBox(px, py, half - thickness, innerRadius);
                        if (outer && !hole) inside++;
                    }
                alpha[y * size + x] = (byte)((inside * 255 + Subsamples * Subsamples / 2) / (Subsamples * Subsamples));
            }
    }

    // Whether a point (folded into the positive quadrant) is inside a box of half side `half` with round corners.
    private static bool InBox(float px, float py, float half, float radius)
    {
        if (px > half || py > half) return false;
        float dx = MathF.Max(0f, px - (half - radius)), dy = MathF.Max(0f, py - (half - radius));
        return dx * dx + dy * dy <= radius * radius;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
