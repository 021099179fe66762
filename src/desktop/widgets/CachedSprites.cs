using Kerbside.Platform.Widgets;
using Raylib_cs;

namespace Kerbside.Desktop.Widgets;

/// <summary>What a sprite looks like in pixels: its name, whole-pixel size and colour (its alpha is the tint's).</summary>
internal readonly record struct SpriteKey(string Name, int Width, int Height, int Rgb);

/// <summary>
/// The procedural sprites drawn once into a texture at the pixel size they are shown at and placed as one
/// quad after, instead of their triangles every frame. Turning sprites and the gradient (one quad already)
/// are still drawn as shapes.
/// </summary>
internal sealed class CachedSprites : IDisposable
{
    // Room around the shape for strokes that reach its box's edge.
    private const int Border = 2;
    private readonly SpritePainter _painter;
    private readonly TextureCache<SpriteKey> _cache;

    public CachedSprites(SpritePainter painter, IRenderTargets targets, int capacity = 128, int idleFrames = 600)
    {
        _painter = painter;
        _cache = new TextureCache<SpriteKey>(targets, capacity, idleFrames);
    }

    public TextureCache<SpriteKey> Cache => _cache;

    /// <summary>The window clip in force while widgets draw; drawing a new picture lifts it for that moment.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>Draws <paramref name="name"/> filling <paramref name="rect"/> (pixels), as <see cref="SpritePainter.Draw"/>.</summary>
    public void Draw(string name, Rectangle rect, float degrees, Color color)
    {
        if (degrees != 0f || name == Sprites.Gradient)
        {
            _painter.Draw(name, rect, degrees, color);
            return;
        }
        if (!TryKey(name, rect, color, out var key)) return;
        int w = key.Width, h = key.Height;
        var e = _cache.Find(key);
        if (e is null)
        {
            // Its picture is drawn before a later frame's widgets: the shape itself until then.
            _cache.Want(key);
            _painter.Draw(name, rect, 0f, color);
            return;
        }
        float x = MathF.Round(rect.X + (rect.Width - w) / 2) - e.Pad, y = MathF.Round(rect.Y + (rect.Height - h) / 2) - e.Pad;
        PictureDrawing.Place(e.Shown, e.Width, e.Height, x, y, new Color((byte)255, (byte)255, (byte)255, color.A));
    }

    /// <summary>
    /// Keeps the picture of a sprite about to be shown, as <see cref="CachedText.Ahead"/>: a held one counts as used,
    /// one not held is drawn before the next frame's widgets when <paramref name="ask"/>. False when it is held or
    /// is drawn as a shape.
    /// </summary>
    public bool Ahead(string name, Rectangle rect, float degrees, Color color, bool ask)
    {
        if (degrees != 0f || name == Sprites.Gradient || !TryKey(name, rect, color, out var key)) return false;
        if (_cache.Find(key) is not null) return false;
        if (ask) _cache.Want(key);
        return true;
    }

    private static bool TryKey(string name, Rectangle rect, Color color, out SpriteKey key)
    {
        int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        key = new SpriteKey(name, w, h, color.R << 16 | color.G << 8 | color.B);
        return w >= 1 && h >= 1 && color.A != 0;
    }

    public void EndFrame() => _cache.EndFrame();

    /// <summary>Draws the pictures asked for since the last call, as many as <paramref name="time"/> lets; before anything is drawn in the window, as <see cref="CachedText.DrawWanted"/>.</summary>
    public void DrawWanted(PictureTime? time = null)
    {
        _cache.CopyOutFinished();
        var clip = Clip;
        Clip = null;
        foreach (var key in _cache.Wanted)
        {
            if (_cache.Find(key) is not null) continue;
            if (time is not null && !time.MayDraw()) break;
            Render(key, new Color((byte)(key.Rgb >> 16), (byte)(key.Rgb >> 8), (byte)key.Rgb, (byte)255));
        }
        _cache.ClearWanted();
        Clip = clip;
    }

    private TextureCache<SpriteKey>.Entry Render(in SpriteKey key, Color opaque)
    {
        int pad = Border + (int)MathF.Ceiling(SpritePainter.Overhang(key.Name) * Math.Max(key.Width, key.Height));
        var e = _cache.Add(key, key.Width + 2 * pad, key.Height + 2 * pad);
        e.Pad = pad;
        // Drawn opaque, faded by the tint when placed: overlapping parts of a fading shape no longer show through each other.
        PictureDrawing.Begin(e.Target, opaque, Clip);
        _painter.Draw(key.Name, new Rectangle(pad, pad, key.Width, key.Height), 0f, opaque);
        PictureDrawing.End(Clip);
        _cache.Finish(e);
        return e;
    }

    public void Dispose() => _cache.Clear();
}
