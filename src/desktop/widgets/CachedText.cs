using System.Numerics;
using Raylib_cs;
using Entry = Kerbside.Desktop.Widgets.TextureCache<Kerbside.Desktop.Widgets.TextKey>.Entry;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Text drawn once into a texture when it changes (its words, pixel size, weight, outline or fill) and placed
/// as one quad every frame after. The picture is drawn at the pixel size it is shown at and placed on whole
/// pixels, so it stays as crisp as text drawn straight to the window.
/// </summary>
internal sealed class CachedText : IDisposable
{
    private readonly ITextArtist _artist;
    private readonly TextureCache<TextKey> _cache;

    public CachedText(ITextArtist artist, IRenderTargets targets, int capacity = 256, int idleFrames = 600, int newPerFrame = 8)
    {
        _artist = artist;
        _cache = new TextureCache<TextKey>(targets, capacity, idleFrames, newPerFrame);
        _ahead = new TextKey[_cache.NewPerFrame];
    }

    public TextureCache<TextKey> Cache => _cache;

    /// <summary>The window clip in force while widgets draw; drawing a new picture lifts it for that moment.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>
    /// The picture of <paramref name="text"/>, drawn now if it is not held. <paramref name="outlineFill"/> set
    /// asks for the dark outline around text of that colour.
    /// </summary>
    public Entry Get(string text, float pixelSize, bool bold, Color? outlineFill = null)
    {
        var key = KeyOf(text, pixelSize, bold, outlineFill);
        return _cache.Find(key) ?? Render(key);
    }

    /// <summary>
    /// As <see cref="Get"/>, but null when the picture is not held: it is then drawn by the next
    /// <see cref="DrawWanted"/> (the frame's share of new ones), and the caller draws the text straight meanwhile.
    /// </summary>
    public Entry? TryGet(string text, float pixelSize, bool bold, Color? outlineFill = null)
    {
        var key = KeyOf(text, pixelSize, bold, outlineFill);
        if (_cache.Find(key) is { } held) return held;
        _cache.Want(key);
        return null;
    }

    /// <summary>
    /// Keeps the picture of a text about to be shown: a held one counts as used this frame (so no new text takes
    /// its target), one not held is drawn by the next <see cref="DrawWanted"/> in what is left of that frame's
    /// share of new pictures. Made together, a countdown's pictures cost a frame or two instead of one a second.
    /// False when the picture is held; <paramref name="ask"/> false only keeps a held one.
    /// </summary>
    public bool Ahead(string text, float pixelSize, bool bold, Color? outlineFill = null, bool ask = true)
    {
        var key = KeyOf(text, pixelSize, bold, outlineFill);
        if (_cache.Find(key) is not null) return false;
        if (!ask || _aheadCount == _ahead.Length) return true;
        for (int i = 0; i < _aheadCount; i++)
            if (_ahead[i].Equals(key)) return true;
        _ahead[_aheadCount++] = key;
        return true;
    }

    private readonly TextKey[] _ahead;
    private int _aheadCount;

    /// <summary>
    /// Draws the pictures <see cref="TryGet"/> did not have since the last call, then those asked for ahead, as
    /// many as <paramref name="time"/> lets (all of them without it); the rest are asked for again by their next
    /// frame. Called before anything is drawn in the window: a picture drawn after the world makes the software
    /// renderer finish the world first.
    /// </summary>
    public void DrawWanted(PictureTime? time = null)
    {
        _cache.CopyOutFinished();
        var clip = Clip;
        Clip = null;
        int drawn = 0;
        bool more = true;
        foreach (var key in _cache.Wanted)
        {
            if (_cache.Find(key) is not null) continue;
            if (!(more = time?.MayDraw() ?? true)) break;
            Render(key);
            drawn++;
        }
        _cache.ClearWanted();
        for (int i = 0; more && i < _aheadCount && drawn < _cache.NewPerFrame; i++)
        {
            if (_cache.Find(_ahead[i]) is not null) continue;
            if (!(more = time?.MayDraw() ?? true)) break;
            Render(_ahead[i]);
            drawn++;
        }
        Array.Clear(_ahead, 0, _aheadCount);
        _aheadCount = 0;
        Clip = clip;
    }

    private static TextKey KeyOf(string text, float pixelSize, bool bold, Color? outlineFill)
    {
        var fill = outlineFill ?? Color.White;
        return new TextKey(text, pixelSize, bold, outlineFill.HasValue, fill.R << 16 | fill.G << 8 | fill.B);
    }

    /// <summary>Places <paramref name="e"/> with its text's top-left at <paramref name="position"/> (rounded to whole pixels).</summary>
    public static void Draw(Entry e, Vector2 position, Color tint)
    {
        if (tint.A == 0) return;
        PictureDrawing.Place(e.Shown, e.Width, e.Height, MathF.Round(position.X) - e.Pad, MathF.Round(position.Y) - e.Pad, tint);
    }

    /// <summary>The tint that shows a picture from <see cref="Get"/> in <paramref name="color"/> (plain) or at its alpha (outlined).</summary>
    public static Color Tint(Color color, bool outlined) => outlined ? new Color((byte)255, (byte)255, (byte)255, color.A) : color;

    public void EndFrame() => _cache.EndFrame();

    private Entry Render(in TextKey key)
    {
        var m = _artist.Measure(key);
        int pad = _artist.Pad(key);
        int w = (int)MathF.Ceiling(m.X) + 2 * pad, h = (int)MathF.Ceiling(MathF.Max(m.Y, key.PixelSize)) + 2 * pad;
        var e = _cache.Add(key, w, h);
        e.Measured = m;
        e.Pad = pad;
        _artist.Render(key, e, Clip);
        _cache.Finish(e);
        return e;
    }

    public void Dispose() => _cache.Clear();
}
