using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;
using Raylib_cs;
using Image = Kerbside.Platform.Widgets.Image;
using static Raylib_cs.Raylib;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// Draws every visible widget, canvas by canvas in the router's order and each canvas in tree order:
/// images and sprites, buttons with their state looks and key or pad hints, labels, sliders, scrollbars,
/// outlines, clipped scroll strips, then the immediate-mode buttons of the frame.
/// </summary>
internal sealed class WidgetPainter : IDisposable
{
    private static readonly PColor Focus = PColor.FromHex("#f5c542");
    private readonly FontSet _fonts;
    private readonly CachedSprites _sprites;
    private readonly CachedText _text;
    private readonly RoundedBoxes _boxes = new();
    // The line breaks of up to this many labels are kept; the caches are made up front and reused after a clear.
    private const int WrapLabels = 256;
    private readonly Dictionary<Label, WrapCache> _wraps = new(WrapLabels + 1, ReferenceEqualityComparer.Instance);
    private readonly Stack<WrapCache> _spareWraps = new(WrapLabels + 1);
    private float _scale = 1f;
    private InputDevice _device;

    private sealed class WrapCache
    {
        public string Text = "";
        public float Width;
        public float Size;
        public bool Bold;
        public readonly List<string> Lines = new(4); // room for a short wrap: a card's first showing adds no array
    }

    public WidgetPainter(FontSet fonts, IRenderTargets? targets = null)
    {
        _fonts = fonts;
        targets ??= new GpuRenderTargets();
        _sprites = new CachedSprites(new SpritePainter(fonts), targets);
        _text = new CachedText(new FontTextArtist(fonts), targets);
        for (int i = 0; i <= WrapLabels; i++) _spareWraps.Push(new WrapCache());
        _measureWrap = text => _fonts.Measure(text, _wrapSize, _wrapBold).X;
    }

    /// <summary>The text pictures held for the labels (the benchmarks and tests read its counters).</summary>
    public TextureCache<TextKey> TextCache => _text.Cache;

    /// <summary>The sprite pictures held for the images and icon buttons.</summary>
    public TextureCache<SpriteKey> SpriteCache => _sprites.Cache;

    public int WidgetsDrawn { get; private set; }

    private bool _picturesDrawn;
    private readonly PictureTime _pictureTime = new(System.Diagnostics.Stopwatch.GetTimestamp, GpuFinish.Wait);

    /// <summary>
    /// Draws the text and sprite pictures the last frame's widgets asked for and did not have (a few a frame),
    /// within <paramref name="limit"/> when one is given (a frame of a level's loading has only its share left).
    /// Called at the start of the frame, before the world: a picture drawn in the middle of the widget pass
    /// makes the software renderer finish the world first, several milliseconds each.
    /// </summary>
    public void DrawWantedPictures(TimeSpan? limit = null)
    {
        _pictureTime.Begin(limit);
        _text.DrawWanted(_pictureTime);
        _sprites.DrawWanted(_pictureTime);
        _picturesDrawn = true;
        WidgetsDrawn = 0;
        _hiddenShare = HiddenPicturesPerFrame;
    }

    /// <summary>
    /// Draws the canvases that tint the 3D view only, from <paramref name="firstCanvas"/> on, and returns the
    /// index of the first canvas left for <see cref="Draw"/>. Called straight after the world, before the minimap.
    /// </summary>
    public int DrawWorldTints(Engine engine, int firstCanvas = 0)
    {
        if (!_picturesDrawn) DrawWantedPictures();
        var canvases = engine.Widgets.Canvases;
        int i = firstCanvas;
        for (; i < canvases.Count && canvases[i].TintsWorld; i++) DrawCanvas(canvases[i], engine);
        return i;
    }

    /// <summary>Draws the canvases from <paramref name="firstCanvas"/> on (those before it are hidden under it, or drawn already).</summary>
    public void Draw(Engine engine, int firstCanvas = 0)
    {
        if (!_picturesDrawn) DrawWantedPictures();
        _picturesDrawn = false;
        var canvases = engine.Widgets.Canvases;
        for (int i = firstCanvas; i < canvases.Count; i++) DrawCanvas(canvases[i], engine);
        DrawImmediate(engine);
        if (_wraps.Count > WrapLabels) ForgetWraps();
        _text.EndFrame();
        _sprites.EndFrame();
    }

    private void DrawCanvas(Kerbside.Platform.Widgets.Canvas canvas, Engine engine)
    {
        if (!canvas.IsActiveAndEnabled) return;
        _device = engine.Input.LastDevice;
        _scale = canvas.PixelScale;
        DrawTree(canvas.GameObject, 1f);
    }

    public void Dispose()
    {
        _text.Dispose();
        _sprites.Dispose();
        _boxes.Dispose();
    }

    private void DrawTree(GameObject obj, float alpha)
    {
        if (obj.IsDestroyed) return;
        if (!(_offScene ? obj.ActiveSelf : obj.ActiveInHierarchy))
        {
            // Hidden until its moment (an advert's close button): its pictures are made while it waits.
            if (!obj.ActiveSelf && obj.GetComponent<Widget>() is { ShownSoon: true }) _hiddenShare = AheadTree(obj, _hiddenShare);
            return;
        }
        ScrollStrip? clip = null;
        Button? hinted = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled || w.IsDestroyed) continue;
            alpha *= Math.Clamp(w.Alpha, 0f, 1f);
            if (alpha <= 0.004f) return;
            DrawWidget(w, alpha);
            if (w is ScrollStrip s) clip = s;
            if (w is Button b) hinted = b;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Outline { Enabled: true } o) DrawOutline(obj, o, alpha);
        // The key badge goes over a selection outline, which would otherwise paint over its corner.
        if (hinted is not null) DrawHint(hinted, ButtonRect(hinted), alpha);

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        if (clip is not null)
        {
            var r = Px(clip.ScreenRect);
            Rlgl.DrawRenderBatchActive();
            BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            UiRecord.Active?.ClipBegin((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            _text.Clip = _sprites.Clip = r;
        }
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, alpha);
        if (clip is not null)
        {
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
            UiRecord.Active?.ClipEnd();
            _text.Clip = _sprites.Clip = null;
        }
    }

    // New pictures a frame for hidden widgets about to show; the frame's other new pictures come first.
    private const int HiddenPicturesPerFrame = 2;
    private int _hiddenShare;

    /// <summary>
    /// Makes ahead the text and sprite pictures of the canvases of <paramref name="scene"/>, a scene not live yet
    /// (the main menu waiting behind the splash), asking for at most <paramref name="share"/> new ones this frame:
    /// its first frames then draw none. The ones held count as used, so no other picture takes their target.
    /// True once every one is held.
    /// </summary>
    public bool PicturesAhead(Scene scene, int share)
    {
        // At the interface scale the scene will have, not the one on screen (the splash's few pieces fit a larger one).
        var fit = scene.Engine.Widgets.Fit;
        fit.FitAhead(scene);
        try
        {
            _scale = Canvas.PixelScaleOf(scene.Engine);
            _device = scene.Engine.Input.LastDevice;
            _missing = 0;
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++) share = AheadCanvases(roots[i], share);
            return _missing == 0;
        }
        finally { fit.FitAhead(null); }
    }

    // Pictures the last walk found not held, asked for or not.
    private int _missing;

    private int AheadCanvases(GameObject obj, int share)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return share;
        if (obj.GetComponent<Canvas>() is { } canvas) return canvas.Enabled ? AheadTree(obj, share) : share;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) share = AheadCanvases(children[i].GameObject, share);
        return share;
    }

    /// <summary>
    /// Draws the canvases of <paramref name="scene"/>, not live yet, where they cannot show (under an opaque cover),
    /// once its pictures are held: its first live frame then draws no kind of widget for the first time.
    /// </summary>
    public void DrawUnder(Scene scene)
    {
        var fit = scene.Engine.Widgets.Fit;
        fit.FitAhead(scene);
        _device = scene.Engine.Input.LastDevice;
        _offScene = true;
        try
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++) DrawCanvases(roots[i]);
        }
        finally
        {
            _offScene = false;
            fit.FitAhead(null);
        }
    }

    // Set while a scene that is not live is drawn: its objects' own switches say what shows.
    private bool _offScene;

    private void DrawCanvases(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (!canvas.Enabled) return;
            _scale = canvas.PixelScale;
            DrawTree(obj, 1f);
            return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawCanvases(children[i].GameObject);
    }

    /// <summary>
    /// The pictures <paramref name="obj"/>'s widgets and those below it would draw, by their own switches (the
    /// object itself may be off, or its scene not live); returns the share of new ones left.
    /// </summary>
    private int AheadTree(GameObject obj, int share)
    {
        if (obj.IsDestroyed) return share;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Widget { Enabled: false } or Widget { IsDestroyed: true }: break;
                case Label l: share = AheadLabel(l, share); break;
                case Button b: share = AheadButton(b, share); break;
                case Image { Sprite: { } sprite } img when SpritePainter.Knows(sprite):
                    share = AheadSprite(sprite, Px(img.ScreenRect), img.Rotation, img.Color, share);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) share = AheadTree(children[i].GameObject, share);
        return share;
    }

    private int AheadLabel(Label l, int share)
    {
        if (string.IsNullOrEmpty(l.Text)) return share;
        float size = l.PixelSize(_scale);
        if (!l.Wrap) return AheadText(l.Text, size, l.Bold, OutlineFill(l), share);
        var lines = Wrapped(l, Px(l.ScreenRect).Width, size);
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Length > 0) share = AheadText(lines[i], size, l.Bold, OutlineFill(l), share);
        return share;
    }

    private int AheadButton(Button b, int share)
    {
        // A button dimmed for now (the video's, until the video loads) shows its hint the frame it lights up.
        if (HintText(b, out _, dimmedToo: true) is { } hint) share = AheadText(hint, HintSize * _scale, true, null, share);
        if (b.Sprite is { } sprite && SpritePainter.Knows(sprite))
        {
            var plate = PlateColor(b);
            share = AheadSprite(sprite, IconRect(Px(b.ScreenRect)), b.Rotation, IconColor(b, plate), share);
        }
        return share;
    }

    private int AheadText(string text, float size, bool bold, Color? outlineFill, int share) =>
        Asked(_text.Ahead(text, size, bold, outlineFill, ask: share > 0), share);

    private int AheadSprite(string sprite, Rectangle rect, float degrees, PColor color, int share) =>
        Asked(_sprites.Ahead(sprite, rect, degrees, C(color, 1f), ask: share > 0), share);

    private int Asked(bool missing, int share)
    {
        if (!missing) return share;
        _missing++;
        return share > 0 ? share - 1 : 0;
    }

    private Rectangle Px(RectF r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static Color C(PColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha + 0.5f), 0, 255));

    private static float Roundness(Rectangle r, float radiusPx)
    {
        float side = MathF.Min(r.Width, r.Height);
        return side <= 0 ? 0 : Math.Clamp(2f * radiusPx / side, 0f, 1f);
    }

    private void DrawWidget(Widget w, float alpha)
    {
        WidgetsDrawn++;
        switch (w)
        {
            case Button b: DrawButton(b, alpha); break;
            case Image img: DrawImage(img, Px(img.ScreenRect), img.Color, alpha); break;
            case Label l: DrawLabel(l, alpha); break;
            case Slider s: DrawSlider(s, alpha); break;
            case Scrollbar sb: DrawScrollbar(sb, alpha); break;
        }
    }

    private void DrawImage(Image img, Rectangle r, PColor color, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = C(color, alpha);
        if (img.Sprite is { } sprite && SpritePainter.Knows(sprite))
        {
            _sprites.Draw(sprite, r, img.Rotation, c);
            return;
        }
        if (img.FillAmount < 1f) r.Width *= Math.Clamp(img.FillAmount, 0f, 1f);
        Fill(r, img.CornerRadius * _scale, c);
    }

    private void Fill(Rectangle r, float radiusPx, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        if (radiusPx > 0.5f) _boxes.Fill(r, Roundness(r, radiusPx), c);
        else RoundedBoxes.Rect(r, c);
    }

    private void DrawButton(Button b, float alpha)
    {
        var r = ButtonRect(b);
        var color = PlateColor(b);
        float radius = (b.CornerRadius > 0 ? b.CornerRadius : 10f) * _scale;
        if (!b.IsPressed && b.Interactable && b.Sprite is null)
        {
            // A soft drop shadow lifts plain buttons off the panel. Under an opaque button only the band
            // below its straight sides shows, so only that is drawn.
            var shadow = new Rectangle(r.X, r.Y + 4 * _scale, r.Width, r.Height);
            var shadowColor = new Color(0, 0, 0, (int)(60 * alpha));
            if (C(color, alpha).A == 255)
                _boxes.FillBelow(shadow, Roundness(shadow, radius), r.Y + r.Height - MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2), shadowColor);
            else Fill(shadow, radius, shadowColor);
        }
        if (b.Sprite is { } sprite && SpritePainter.Knows(sprite))
        {
            // Icon buttons: a rounded plate in the button's colour with the icon in a contrasting tone.
            Fill(r, radius, C(color, alpha * 0.92f));
            _sprites.Draw(sprite, IconRect(r), b.Rotation, C(IconColor(b, color), alpha));
        }
        else
        {
            Fill(r, radius, C(color, alpha));
        }
        if (b.IsFocused)
            _boxes.Lines(Grow(r, 3 * _scale), Roundness(r, radius), 3 * _scale, C(Focus, alpha));
    }

    /// <summary>Where a button is drawn: a pressed one sits a little lower.</summary>
    private Rectangle ButtonRect(Button b)
    {
        var r = Px(b.ScreenRect);
        if (b.IsPressed) r.Y += 2 * _scale;
        return r;
    }

    private static PColor PlateColor(Button b)
    {
        var color = b.Color;
        if (!b.Interactable) return Multiply(color, b.DisabledColor);
        if (b.IsPressed) return Multiply(color, b.PressedColor);
        if (b.IsHovered) return PColor.Lerp(color, b.HoverColor, 0.18f);
        return color;
    }

    /// <summary>An icon button's icon, in a tone that stands out on its plate.</summary>
    private static PColor IconColor(Button b, PColor plate)
    {
        var icon = Luminance(plate) > 0.6f ? new PColor(40, 44, 52) : PColor.White;
        return b.Interactable ? icon : icon.WithAlpha((byte)140);
    }

    private static Rectangle IconRect(Rectangle r)
    {
        float inset = MathF.Min(r.Width, r.Height) * 0.18f;
        return new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
    }

    private static Rectangle Square(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static float Luminance(PColor c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    private static PColor Multiply(PColor a, PColor b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>The key or pad button that clicks it, in the corner; it follows the device last used.</summary>
    private void DrawHint(Button b, Rectangle r, float alpha)
    {
        var text = HintText(b, out var plate);
        if (text is null) return;
        float size = HintSize * _scale;
        var picture = _text.TryGet(text, size, true);
        var m = picture?.Measured ?? _fonts.Measure(text, size, true);
        float h = size + 6 * _scale;
        float w = MathF.Max(h, m.X + 10 * _scale);
        var plateRect = new Rectangle(r.X + r.Width - w * 0.7f, r.Y - h * 0.35f, w, h);
        bool round = _device == InputDevice.Gamepad;
        _boxes.Fill(plateRect, round ? 1f : 0.35f, C(plate, alpha));
        _boxes.Lines(plateRect, round ? 1f : 0.35f, 1.5f * _scale, C(new PColor(255, 255, 255, 200), alpha));
        Text(picture, text, new Vector2(plateRect.X + (w - m.X) / 2, plateRect.Y + (h - m.Y) / 2), size, true, false, C(PColor.White, alpha));
    }

    private const float HintSize = 15f;

    /// <summary>The hint's text for the device last used, and its plate's colour; null when it shows none (a dimmed button shows none).</summary>
    private string? HintText(Button b, out PColor plate, bool dimmedToo = false)
    {
        plate = new PColor(30, 34, 40, 220);
        if (!b.Interactable && !dimmedToo) return null;
        if (_device == InputDevice.Gamepad && b.PadButton is { } pad)
        {
            plate = PadHint.Color(pad);
            return PadHint.Label(pad);
        }
        return _device != InputDevice.Gamepad && b.HotKey != Key.None ? KeyHint.Label(b.HotKey) : null;
    }

    private void DrawLabel(Label l, float alpha)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var r = Px(l.ScreenRect);
        float size = l.PixelSize(_scale);
        var color = C(l.Color, alpha);
        if (!l.Wrap)
        {
            DrawLine(l.Text, r, r.Y + (r.Height - size) / 2, size, l, color);
            if (l.Upcoming is { } upcoming)
                for (int i = 0; i < upcoming.Length; i++)
                    if (upcoming[i] is { Length: > 0 } next) _text.Ahead(next, size, l.Bold, OutlineFill(l));
            return;
        }
        var lines = Wrapped(l, r.Width, size);
        float lineH = size * 1.2f;
        float y = r.Y + MathF.Max(0, (r.Height - lines.Count * lineH) / 2);
        for (int i = 0; i < lines.Count; i++, y += lineH) DrawLine(lines[i], r, y, size, l, color);
    }

    private void DrawLine(string text, Rectangle r, float y, float size, Label l, Color color)
    {
        if (text.Length == 0) return;
        var picture = _text.TryGet(text, size, l.Bold, OutlineFill(l));
        var m = picture?.Measured ?? _fonts.Measure(text, size, l.Bold);
        float x = l.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - m.X,
            _ => r.X + (r.Width - m.X) / 2,
        };
        Text(picture, text, new Vector2(x, y), size, l.Bold, l.Outline, color);
    }

    /// <summary>The fill an outlined label's picture is drawn in (its fade is the tint's); null for plain text.</summary>
    private static Color? OutlineFill(Label l) => l.Outline ? new Color(l.Color.R, l.Color.G, l.Color.B, (byte)255) : null;

    /// <summary>Text from its picture, or straight into the window while the picture waits for a later frame.</summary>
    private void Text(TextureCache<TextKey>.Entry? picture, string text, Vector2 position, float size, bool bold, bool outlined, Color color)
    {
        if (picture is not null) CachedText.Draw(picture, position, CachedText.Tint(color, outlined));
        else if (color.A > 0) FontTextArtist.DrawDirect(_fonts, text, position, size, bold, outlined, color);
    }

    private List<string> Wrapped(Label l, float width, float size)
    {
        if (!_wraps.TryGetValue(l, out var cache))
        {
            cache = _spareWraps.TryPop(out var spare) ? spare : new WrapCache();
            _wraps[l] = cache;
        }
        if (cache.Text == l.Text && cache.Width == width && cache.Size == size && cache.Bold == l.Bold && cache.Lines.Count > 0) return cache.Lines;
        cache.Text = l.Text;
        cache.Width = width;
        cache.Size = size;
        cache.Bold = l.Bold;
        cache.Lines.Clear();
        // One line that fits is the text itself: nothing to split or join (most labels, and the first showing of a card).
        if (!l.Text.Contains('\n') && l.Text[0] != ' ' && _fonts.Measure(l.Text, size, l.Bold).X <= width)
        {
            cache.Lines.Add(l.Text);
            return cache.Lines;
        }
        _wrapSize = size;
        _wrapBold = l.Bold;
        _wrapper.Wrap(l.Text, width, _measureWrap, cache.Lines);
        return cache.Lines;
    }

    private readonly LineWrapper _wrapper = new();
    private readonly LineWidth _measureWrap;
    private float _wrapSize;
    private bool _wrapBold;

    private void ForgetWraps()
    {
        foreach (var cache in _wraps.Values)
        {
            cache.Text = "";
            cache.Lines.Clear();
            _spareWraps.Push(cache);
        }
        _wraps.Clear();
    }

    private void DrawSlider(Slider s, float alpha)
    {
        var r = Px(s.ScreenRect);
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float barH = MathF.Min(r.Height, 12 * _scale);
        var bar = new Rectangle(r.X, r.Y + (r.Height - barH) / 2, r.Width, barH);
        _boxes.Fill(bar, 1f, C(s.BackColor, alpha));
        if (t > 0) _boxes.Fill(new Rectangle(bar.X, bar.Y, MathF.Max(barH, bar.Width * t), barH), 1f, C(s.FillColor, alpha));
        if (!s.Interactable) return;
        float knob = MathF.Min(r.Height, 26 * _scale) / 2;
        var centre = new Vector2(bar.X + bar.Width * t, bar.Y + barH / 2);
        _boxes.Fill(Square(centre + new Vector2(0, 2 * _scale), knob), 1f, new Color(0, 0, 0, (int)(70 * alpha)));
        _boxes.Fill(Square(centre, knob), 1f, C(PColor.White, alpha));
        _boxes.Fill(Square(centre, knob * 0.45f), 1f, C(s.FillColor, alpha));
    }

    private void DrawScrollbar(Scrollbar sb, float alpha)
    {
        var r = Px(sb.ScreenRect);
        _boxes.Fill(r, 1f, C(sb.BackColor, alpha));
        float size = Math.Clamp(sb.HandleSize, 0.05f, 1f);
        Rectangle handle = sb.Horizontal
            ? new Rectangle(r.X + (r.Width - r.Width * size) * (sb.RightToLeft ? 1f - sb.Value : sb.Value), r.Y, r.Width * size, r.Height)
            : new Rectangle(r.X, r.Y + (r.Height - r.Height * size) * sb.Value, r.Width, r.Height * size);
        _boxes.Fill(handle, 1f, C(sb.HandleColor, alpha));
    }

    private void DrawOutline(GameObject obj, Outline o, float alpha)
    {
        var w = obj.GetComponent<Widget>();
        if (w is null) return;
        var r = Px(w.ScreenRect);
        float t = MathF.Max(1f, o.Thickness * _scale);
        float radius = w is Image img ? img.CornerRadius * _scale : 0f;
        var g = Grow(r, t * 0.5f);
        if (radius > 0.5f) _boxes.Lines(g, Roundness(g, radius + t * 0.5f), t, C(o.EffectColor, alpha));
        else
        {
            DrawRectangleLinesEx(g, t, C(o.EffectColor, alpha));
            UiRecord.Active?.RectLines(g, t, C(o.EffectColor, alpha));
        }
    }

    private void DrawImmediate(Engine engine)
    {
        var commands = engine.Gui.Commands;
        if (commands.Count == 0) return;
        var s = engine.Screen;
        _scale = MathF.Max(0.01f, MathF.Min(s.Width / Canvas.ReferenceWidth, s.Height / Canvas.ReferenceHeight));
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = Px(cmd.Rect);
            _boxes.Fill(r, Roundness(r, 8 * _scale), cmd.Hovered ? new Color(70, 78, 92, 235) : new Color(36, 40, 48, 225));
            _boxes.Lines(r, Roundness(r, 8 * _scale), 1.5f * _scale, new Color(242, 242, 242, 160));
            float size = MathF.Min(r.Height * 0.5f, 20 * _scale);
            if (string.IsNullOrEmpty(cmd.Text)) continue;
            var picture = _text.TryGet(cmd.Text, size, false);
            var m = picture?.Measured ?? _fonts.Measure(cmd.Text, size, false);
            Text(picture, cmd.Text, new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2), size, false, false, Color.White);
        }
    }
}
