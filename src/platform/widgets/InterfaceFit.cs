using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Widgets;

/// <summary>
/// How large the interface is drawn for the size the player chose. Every screen is laid out for a 1280×720
/// reference; a larger interface leaves fewer reference units in the window, so corner pieces move towards
/// each other and cards meet the edges. The rule, the same for every screen: the interface grows to the chosen
/// size or as far towards it as the screen's pieces allow, where a piece is a widget placed directly on a
/// canvas or on a full-window layer (a scrim, a backdrop), and allowing means that no piece inside the window
/// at 100 % leaves it and no two pieces apart at 100 % come closer than 8 units (or than they were). A piece under a modal layer is not compared with
/// what that layer covers. A smaller interface never draws below half the reference size in pixels, unless the
/// window itself is smaller. Worked out when the window, the chosen size or the pieces on screen change.
/// </summary>
public sealed class InterfaceFit
{
    /// <summary>The pixel scale a smaller interface stops at (a 640×360 window at 100 %).</summary>
    public const float MinShrinkPixelScale = 0.5f;

    private const float Step = 0.05f;
    private const float Tolerance = 0.75f;

    /// <summary>Room kept between pieces that had it, so a pulsing button still clears its neighbour.</summary>
    private const float KeptGap = 8f;

    private struct Piece
    {
        public Widget Widget;
        public int Group;
        public bool Modal;
        public float Margin;
        public RectF AtOne;
        public bool InsideAtOne;
    }

    private readonly Engine _engine;
    private Piece[] _pieces = new Piece[64];
    private int _count;
    private int _groups;
    private long _frame = -1;
    private int _activations = -1;
    private int _width, _height;
    private float _chosen = -1f;
    private int _signature;
    private float _fitted = 1f;

    internal InterfaceFit(Engine engine) => _engine = engine;

    // A scene not live yet whose pieces the scale is fitted to meanwhile, with the scale last fitted for it.
    private Scene? _ahead;
    private (Scene? Scene, int Width, int Height, float Chosen, float Fitted) _aheadFit;
    private readonly List<Canvas> _aheadCanvases = new();

    /// <summary>
    /// Until set back to null, <see cref="Scale"/> is the one <paramref name="scene"/> (built, not live yet) will be
    /// drawn at once it goes live: its own pieces and the kept ones are fitted, not those on screen now, so the
    /// pictures made for it behind a cover come out at the size it draws them.
    /// </summary>
    public void FitAhead(Scene? scene) => _ahead = scene;

    /// <summary>The window's pixels per reference unit at 100 %.</summary>
    public static float BaseScale(int width, int height) =>
        MathF.Max(0.01f, MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight));

    /// <summary>The interface scale in effect now: the chosen one, fitted to what is on screen.</summary>
    public float Scale
    {
        get
        {
            float chosen = Canvas.InterfaceScale;
            int w = _engine.Screen.Width, h = _engine.Screen.Height;
            if (chosen <= 1f) return MathF.Max(chosen, MathF.Min(1f, MinShrinkPixelScale / BaseScale(w, h)));
            if (_ahead is { } ahead) return AheadScale(ahead, chosen, w, h);
            long frame = _engine.Time.FrameCount;
            // A scene that went live within the frame brings its own pieces (the menu's first frame after the splash).
            int activations = _engine.Scenes.Activations;
            if (frame == _frame && activations == _activations && w == _width && h == _height && chosen == _chosen) return _fitted;
            _frame = frame;
            _activations = activations;
            Gather(w, h);
            int signature = Signature();
            if (w == _width && h == _height && chosen == _chosen && signature == _signature) return _fitted;
            (_width, _height, _chosen, _signature) = (w, h, chosen, signature);
            _fitted = Fit(chosen, BaseScale(w, h), w, h);
            return _fitted;
        }
    }

    private void Gather(int w, int h)
    {
        _count = 0;
        _groups = 0;
        float baseScale = BaseScale(w, h);
        var one = new RectF(0, 0, w / baseScale, h / baseScale);
        var canvases = _engine.Widgets.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) Walk(canvas.GameObject, 0, false, 0f, one, offScene: false);
        }
    }

    // Worked out once for a scene, window and chosen size: a scene waiting at its gate does not change its pieces.
    private float AheadScale(Scene scene, float chosen, int w, int h)
    {
        if (ReferenceEquals(_aheadFit.Scene, scene) && _aheadFit.Width == w && _aheadFit.Height == h && _aheadFit.Chosen == chosen)
            return _aheadFit.Fitted;
        _aheadCanvases.Clear();
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) FindCanvasesOffScene(roots[i]);
        var canvases = _engine.Widgets.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && ReferenceEquals(canvases[i].GameObject.Scene, _engine.Scenes.Persistent)) _aheadCanvases.Add(canvases[i]);
        // In draw order, as the router will hold them: stable by sort order, the scene's own before the kept ones.
        WidgetRouter.SortByOrder(_aheadCanvases);
        _count = 0;
        _groups = 0;
        float baseScale = BaseScale(w, h);
        var one = new RectF(0, 0, w / baseScale, h / baseScale);
        for (int i = 0; i < _aheadCanvases.Count; i++)
        {
            var canvas = _aheadCanvases[i];
            Walk(canvas.GameObject, 0, false, 0f, one, offScene: canvas.GameObject.Scene == scene);
        }
        _aheadCanvases.Clear();
        _frame = -1; // the pieces gathered are the waiting scene's: the live scale gathers its own again
        float fitted = Fit(chosen, baseScale, w, h);
        _aheadFit = (scene, w, h, chosen, fitted);
        return fitted;
    }

    private void FindCanvasesOffScene(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) _aheadCanvases.Add(canvas);
            return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindCanvasesOffScene(children[i].GameObject);
    }

    /// <summary>
    /// Collects the pieces under <paramref name="obj"/>, descending through plain objects and full-window layers;
    /// <paramref name="offScene"/> for a scene not live, whose objects' own switches say what will show.
    /// </summary>
    private void Walk(GameObject obj, int group, bool modal, float margin, RectF one, bool offScene)
    {
        if (!(offScene ? obj.ActiveSelf : obj.ActiveInHierarchy) || obj.IsDestroyed) return;
        var widget = obj.GetComponent<Widget>();
        if (widget is not null && widget.Enabled)
        {
            if (!widget.Stretch)
            {
                AddPiece(widget, group, modal, margin, one);
                return;
            }
            margin += widget.Margin;
            if (widget.BlocksPointer && widget is Image)
            {
                group = ++_groups;
                modal = true;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, group, modal, margin, one, offScene);
    }

    private void AddPiece(Widget widget, int group, bool modal, float margin, RectF one)
    {
        if (_count == _pieces.Length) Array.Resize(ref _pieces, _count * 2);
        var atOne = widget.RectIn(Inset(one, margin), withScale: false);
        _pieces[_count++] = new Piece
        {
            Widget = widget, Group = group, Modal = modal, Margin = margin, AtOne = atOne, InsideAtOne = Inside(atOne, one),
        };
    }

    private int Signature()
    {
        var hash = new HashCode();
        for (int i = 0; i < _count; i++)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_pieces[i].Widget));
            hash.Add(_pieces[i].AtOne);
        }
        return hash.ToHashCode();
    }

    private float Fit(float chosen, float baseScale, int w, int h)
    {
        for (float s = chosen; s > 1f + 0.001f; s -= Step)
            if (Holds(s, baseScale, w, h)) return s;
        return 1f;
    }

    /// <summary>Whether every piece keeps its place at interface scale <paramref name="s"/>.</summary>
    private bool Holds(float s, float baseScale, int w, int h)
    {
        var bounds = new RectF(0, 0, w / (baseScale * s), h / (baseScale * s));
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pieces[i];
            var r = p.Widget.RectIn(Inset(bounds, p.Margin), withScale: false);
            if (p.InsideAtOne && !Inside(r, bounds)) return false;
            for (int j = 0; j < i; j++)
            {
                ref var q = ref _pieces[j];
                // A modal layer covers whatever was drawn before it: the two are never seen together.
                if (p.Modal && q.Group != p.Group) continue;
                float apart = Gap(p.AtOne, q.AtOne);
                if (apart <= Tolerance) continue;
                if (Gap(r, q.Widget.RectIn(Inset(bounds, q.Margin), withScale: false)) < MathF.Min(apart, KeptGap)) return false;
            }
        }
        return true;
    }

    private static RectF Inset(RectF r, float margin) =>
        margin == 0f ? r : new RectF(r.X + margin, r.Y + margin, r.Width - 2 * margin, r.Height - 2 * margin);

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    /// <summary>How far apart two rectangles are along the axis that separates them; 0 or less when they overlap.</summary>
    private static float Gap(RectF a, RectF b) =>
        MathF.Max(MathF.Max(a.X, b.X) - MathF.Min(a.Right, b.Right), MathF.Max(a.Y, b.Y) - MathF.Min(a.Bottom, b.Bottom));
}
