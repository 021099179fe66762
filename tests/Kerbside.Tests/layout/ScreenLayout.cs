using System.Numerics;
using Kerbside.Desktop.Widgets;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Layout;

/// <summary>
/// Checks what is on screen now, at a window size, the way a player would see it: no control or text leaves
/// the window, no text is wider or taller than its box or sticks out of the card or button it sits on, no two
/// controls or texts overlap (key-hint plates included), no live control or text is covered by a card drawn
/// over it (an advert banner, another panel), and no text behind a modal panel shows through a translucent card.
/// Reusable: hand it any engine with a screen up and a window size; it returns one line per fault.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Alpha under which a card over text lets the text show through.</summary>
    private const float OpaqueEnough = 0.97f;
    private const float Tolerance = 0.75f;

    private enum Kind { Control, Text, Card, Hint, Modal }

    private sealed record Item(Kind Kind, Widget Widget, RectF Rect, int Order, string Name, float Alpha)
    {
        public bool Live = true;
        public bool Hidden;
        /// <summary>The strip a key hint is drawn inside, which cuts what sticks out of it.</summary>
        public RectF? Clip;
    }

    /// <summary>
    /// Every layout fault of what is on screen, with the window set to <paramref name="width"/> × <paramref name="height"/>
    /// and the interface size chosen at <paramref name="uiScale"/>.
    /// </summary>
    public static List<string> Problems(Engine engine, int width, int height, float uiScale = 1f)
    {
        int oldW = engine.Screen.Width, oldH = engine.Screen.Height;
        float oldScale = Canvas.InterfaceScale;
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        Canvas.InterfaceScale = uiScale;
        try { return Check(engine); }
        finally
        {
            (engine.Screen.Width, engine.Screen.Height) = (oldW, oldH);
            Canvas.InterfaceScale = oldScale;
        }
    }

    /// <summary>Fails the test with every fault of <paramref name="screen"/> at each of the window sizes.</summary>
    public static void AssertClean(Engine engine, string screen, params (int Width, int Height)[] sizes)
    {
        var all = new List<string>();
        Gather(engine, screen, all, sizes);
        AssertNone(all);
    }

    /// <summary>
    /// Adds the faults of <paramref name="screen"/> at each window size to <paramref name="into"/>, for a test that
    /// walks several screens. With no sizes given: the standard sizes, and the smallest and largest windows at
    /// each interface size the player can pick between.
    /// </summary>
    public static void Gather(Engine engine, string screen, List<string> into, params (int Width, int Height)[] sizes)
    {
        if (sizes.Length > 0)
        {
            foreach (var (w, h) in sizes) Gather(engine, screen, into, w, h, 1f);
            return;
        }
        foreach (var (w, h) in StandardSizes) Gather(engine, screen, into, w, h, 1f);
        foreach (float scale in InterfaceScales)
            foreach (var (w, h) in ScaledSizes)
                if (scale != 1f || (w, h) != (1280, 720)) Gather(engine, screen, into, w, h, scale);
    }

    private static void Gather(Engine engine, string screen, List<string> into, int w, int h, float scale)
    {
        string at = scale == 1f ? $"{w}x{h}" : $"{w}x{h} at {scale * 100:0}%";
        foreach (var p in Problems(engine, w, h, scale)) into.Add($"{screen} at {at}: {p}");
    }

    public static void AssertNone(List<string> faults) =>
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join("\n", faults));

    public static readonly (int, int)[] StandardSizes = { (1280, 720), (960, 540), (640, 360) };

    /// <summary>The smallest and largest interface sizes and the usual one.</summary>
    public static readonly float[] InterfaceScales = { 0.75f, 1f, 2f };

    /// <summary>The usual window and a 4K screen.</summary>
    public static readonly (int, int)[] ScaledSizes = { (1280, 720), (320, 180), (3840, 2160) };

    private static List<string> Check(Engine engine)
    {
        var items = new List<Item>();
        var canvases = CanvasesInDrawOrder(engine);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Collect(canvas.GameObject, canvas, items, 1f, null);
        }
        var problems = new List<string>();
        // An item drawn before a modal layer (a full-window blocking image) that is not its own ancestor is behind it.
        foreach (var modal in items)
        {
            if (modal.Kind != Kind.Modal) continue;
            foreach (var it in items)
                if (it.Order < modal.Order && !IsAncestor(modal.Widget, it.Widget)) it.Live = false;
        }
        // Whatever an opaque control or card drawn later covers completely is simply not seen.
        foreach (var it in items)
            foreach (var cover in items)
                if (cover.Order > it.Order && cover.Kind is Kind.Control or Kind.Card && cover.Alpha >= OpaqueEnough
                    && !IsAncestor(cover.Widget, it.Widget) && !IsAncestor(it.Widget, cover.Widget) && Inside(ShownRect(it), cover.Rect))
                    it.Hidden = true;
        items.RemoveAll(it => it.Hidden);
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled) CheckBounds(canvas, items, problems);
        CheckText(items, problems, engine);
        CheckClippedHints(items, problems);
        CheckPairs(items, problems);
        return problems;
    }

    private static List<Canvas> CanvasesInDrawOrder(Engine engine)
    {
        var list = new List<Canvas>();
        foreach (var scene in engine.Scenes.LoadedScenes) foreach (var root in scene.Roots) list.AddRange(root.GetComponentsInChildren<Canvas>());
        foreach (var root in engine.Scenes.Persistent.Roots) list.AddRange(root.GetComponentsInChildren<Canvas>());
        return list.OrderBy(c => c.SortOrder).ToList();   // stable, like the router
    }

    private static void Collect(GameObject obj, Canvas canvas, List<Item> items, float alpha, RectF? clip)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        RectF? childClip = clip;
        foreach (var c in obj.ComponentList)
        {
            if (c is not Widget w || !w.Enabled || w.IsDestroyed) continue;
            alpha *= Math.Clamp(w.Alpha, 0f, 1f);
            if (alpha <= 0.004f) return;
            var rect = w.ScreenRect;
            if (clip is { } cl)
            {
                // Scrolled content is cut to its strip: what lies outside is not on screen.
                if (Intersect(rect, cl) is not { } seen) return;
                rect = seen;
            }
            if (w is ScrollStrip strip) childClip = clip is { } outer ? Intersect(rect, outer) ?? rect : rect;
            string name = PathOf(w);
            switch (w)
            {
                case Button b:
                    // Drawn in its colour, dimmed by the disabled tint when it cannot be clicked: a greyed cover lets what is under it through.
                    float drawn = (b.Interactable ? b.Color.A : b.Color.A * b.DisabledColor.A / 255f) / 255f;
                    items.Add(new Item(Kind.Control, b, rect, items.Count, name, alpha * drawn));
                    if (HintRect(b, rect) is { } hint) items.Add(new Item(Kind.Hint, b, hint, items.Count, name + " (key hint)", alpha) { Clip = clip });
                    break;
                case Slider { Interactable: true } or Scrollbar:
                    items.Add(new Item(Kind.Control, w, rect, items.Count, name, alpha));
                    break;
                case Label l when !string.IsNullOrEmpty(l.Text):
                    items.Add(new Item(Kind.Text, l, rect, items.Count, name + $" \"{Short(l.Text)}\"", alpha * l.Color.A / 255f));
                    break;
                case Image { Stretch: true, BlocksPointer: true } m:
                    items.Add(new Item(Kind.Modal, m, rect, items.Count, name, alpha * m.Color.A / 255f));
                    break;
                case Image { Stretch: false, Sprite: null } card when card.Color.A > 10:
                    items.Add(new Item(Kind.Card, card, rect, items.Count, name, alpha * card.Color.A / 255f));
                    break;
            }
        }
        foreach (var child in obj.Transform.Children.ToArray()) Collect(child.GameObject, canvas, items, alpha, childClip);
    }

    /// <summary>The key plate the painter draws on a button's top right corner (keyboard hints).</summary>
    private static RectF? HintRect(Button b, RectF r)
    {
        if (!b.Interactable || b.HotKey == Key.None) return null;
        const float size = 15f;
        float h = size + 6f;
        float w = MathF.Max(h, TextMeasure.Width(KeyHint.Label(b.HotKey), size, true) + 10f);
        return new RectF(r.Right - w * 0.7f, r.Y - h * 0.35f, w, h);
    }

    private static void CheckBounds(Canvas canvas, List<Item> items, List<string> problems)
    {
        var bounds = canvas.Bounds;
        foreach (var it in items)
        {
            if (it.Kind == Kind.Modal || it.Widget.Canvas != canvas || !it.Live) continue;
            var r = it.Rect;
            if (r.X < bounds.X - Tolerance || r.Y < bounds.Y - Tolerance || r.Right > bounds.Right + Tolerance || r.Bottom > bounds.Bottom + Tolerance)
                problems.Add($"{it.Name} at {Fmt(r)} leaves the window {Fmt(bounds)}");
        }
    }

    // A key hint on a card of a scrolled strip is drawn inside the strip: the part past its edge is cut off.
    private static void CheckClippedHints(List<Item> items, List<string> problems)
    {
        foreach (var it in items)
        {
            if (it.Kind != Kind.Hint || !it.Live || it.Clip is not { } clip) continue;
            var r = it.Rect;
            if (r.X < clip.X - Tolerance || r.Y < clip.Y - Tolerance || r.Right > clip.Right + Tolerance || r.Bottom > clip.Bottom + Tolerance)
                problems.Add($"{it.Name} at {Fmt(r)} is cut by its strip {Fmt(clip)}");
        }
    }

    private static void CheckText(List<Item> items, List<string> problems, Engine engine)
    {
        foreach (var it in items)
        {
            if (it.Kind != Kind.Text) continue;
            var label = (Label)it.Widget;
            float scale = label.Canvas!.PixelScale;
            float px = label.PixelSize(scale);
            var r = label.ScreenRect;   // its own box, even where a strip cuts what is seen of it
            if (!label.Wrap)
            {
                foreach (var line in label.Text.Split('\n'))
                {
                    float w = TextMeasure.Width(line, px, label.Bold) / scale;
                    if (w > r.Width + Tolerance) problems.Add($"{it.Name} is {w:0} wide in a box of {r.Width:0}: cut off");
                }
                float h = label.Text.Split('\n').Length * px * (label.Text.Contains('\n') ? 1.2f : 1f) / scale;
                if (h > r.Height + Tolerance) problems.Add($"{it.Name} is {h:0} tall in a box of {r.Height:0}: cut off");
            }
            else
            {
                foreach (var word in label.Text.Split(' ', '\n'))
                    if (TextMeasure.Width(word, px, label.Bold) / scale > r.Width + Tolerance)
                        problems.Add($"{it.Name}: the word \"{word}\" is wider than its box of {r.Width:0}");
                int lines = WrapLines(label.Text, px, label.Bold, r.Width * scale).Count;
                float h = lines * px * 1.2f / scale;
                if (h > r.Height + px * 0.2f / scale + Tolerance) problems.Add($"{it.Name} needs {lines} lines ({h:0} tall) in a box of {r.Height:0}: cut off");
            }
            // Text on a card or button stays on it (a caption placed wholly beside its badge is fine).
            var shown = ShrinkToText(label, r, px / scale);
            if (Holder(items, label) is { } holder && it.Live && Overlap(shown, holder.Widget.ScreenRect) && !Inside(shown, holder.Widget.ScreenRect))
                problems.Add($"{it.Name} sticks out of {holder.Name} {Fmt(holder.Rect)}");
        }
    }

    /// <summary>The part of a label's box its text actually covers, so a wide box with short text is not a fault.</summary>
    private static RectF ShrinkToText(Label l, RectF r, float lineHeight)
    {
        float scale = l.Canvas!.PixelScale;
        float px = l.PixelSize(scale);
        var lines = l.Wrap ? WrapLines(l.Text, px, l.Bold, r.Width * scale) : l.Text.Split('\n').ToList();
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, TextMeasure.Width(line, px, l.Bold) / scale);
        w = MathF.Min(r.Width, w);
        float x = l.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - w, _ => r.X + (r.Width - w) / 2 };
        float h = MathF.Min(r.Height, lines.Count == 1 ? lineHeight : lines.Count * px * 1.2f / scale);
        return new RectF(x, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The lines the painter breaks a wrapped label into, word by word, at a width in pixels.</summary>
    private static List<string> WrapLines(string text, float px, bool bold, float widthPx)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && TextMeasure.Width(candidate, px, bold) > widthPx) { lines.Add(line); line = word; }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    private static Item? Holder(List<Item> items, Widget w)
    {
        for (var t = w.Transform.Parent; t is not null; t = t.Parent)
        {
            var parent = t.GameObject.GetComponent<Widget>();
            if (parent is null) continue;
            foreach (var it in items)
                if (it.Widget == parent && it.Kind is Kind.Card or Kind.Control) return it;
        }
        return null;
    }

    private static void CheckPairs(List<Item> items, List<string> problems)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var a = items[i];
            if (a.Kind == Kind.Modal) continue;
            for (int j = i + 1; j < items.Count; j++)
            {
                var b = items[j];
                if (b.Kind == Kind.Modal || a.Widget == b.Widget) continue;
                if (IsAncestor(a.Widget, b.Widget) || IsAncestor(b.Widget, a.Widget)) continue;
                var a2 = ShownRect(a);
                var b2 = ShownRect(b);
                if (!Overlap(a2, b2)) continue;
                if (a.Live && b.Live)
                {
                    // Both on screen, b drawn over a.
                    bool aFront = a.Kind is Kind.Control or Kind.Text or Kind.Hint;
                    bool bFront = b.Kind is Kind.Control or Kind.Text or Kind.Hint;
                    if (aFront && bFront) problems.Add($"{a.Name} {Fmt(a2)} overlaps {b.Name} {Fmt(b2)}");
                    else if (aFront && b.Kind == Kind.Card) problems.Add($"{a.Name} {Fmt(a2)} is covered by {b.Name} {Fmt(b2)}");
                    else if (a.Kind == Kind.Card && bFront && !SameCardFamily(a, b)) problems.Add($"{b.Name} {Fmt(b2)} is drawn over {a.Name} {Fmt(a2)}");
                }
                else if (!a.Live && b.Live && a.Kind == Kind.Text && b.Kind == Kind.Card && b.Alpha < OpaqueEnough)
                {
                    problems.Add($"{a.Name} behind a panel shows through the translucent {b.Name} (alpha {b.Alpha:0.00})");
                }
            }
        }
    }

    /// <summary>Cards and what is drawn over them inside one panel (siblings under one root widget) are one design.</summary>
    private static bool SameCardFamily(Item card, Item front) => card.Widget.Transform.Parent is { } p && IsAncestorTransform(p, front.Widget.Transform)
        && p.GameObject.GetComponent<Widget>() is not null;

    private static RectF ShownRect(Item it) => it.Kind == Kind.Text ? ShrinkToText((Label)it.Widget, it.Rect, ((Label)it.Widget).FontSize) : it.Rect;

    private static RectF? Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y), r = MathF.Min(a.Right, b.Right), bt = MathF.Min(a.Bottom, b.Bottom);
        return r - x > Tolerance && bt - y > Tolerance ? new RectF(x, y, r - x, bt - y) : null;
    }

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Tolerance && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Tolerance;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    private static bool IsAncestor(Widget ancestor, Widget w) => IsAncestorTransform(ancestor.Transform, w.Transform);

    private static bool IsAncestorTransform(Transform ancestor, Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static string PathOf(Widget w)
    {
        var parts = new List<string>();
        for (var t = w.Transform; t is not null && parts.Count < 3; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return "'" + string.Join("/", parts) + "'";
    }

    private static string Short(string s) => s.Length > 28 ? s[..28] + "…" : s.Replace("\n", " ");

    private static string Fmt(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
