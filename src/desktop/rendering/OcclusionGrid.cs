using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A coarse picture of how far away the solid boxes in view are (the buildings' walls), for leaving out
/// scenery that stands wholly behind them before its vertices are sent. Under the software renderer a hidden
/// face still costs its vertices and a depth test per pixel, and a street seen end on hides block after block.
/// Kept on the safe side throughout: a cell counts as hidden only where one box covers all of it, at that
/// box's farthest depth, and a box counts as behind only when its nearest corner is farther still.
/// Filled anew every view without allocating.
/// </summary>
internal sealed class OcclusionGrid
{
    public const int Columns = 160, Rows = 90;

    // Per cell the nearest farthest-depth of a box that covers the whole cell; +infinity where none does.
    private readonly float[] _depth = new float[Columns * Rows];
    private Matrix4x4 _viewProjection;
    private float _near, _far;
    // Half a pixel of the window in cell units: what the renderer rounds at an edge stays on the safe side.
    private float _marginX, _marginY;

    /// <summary>Whether any box went in since <see cref="Begin"/>; without one nothing is hidden.</summary>
    public bool HasOccluders { get; private set; }

    /// <summary>
    /// Starts a view: a left-handed perspective <paramref name="viewProjection"/> (depth 0..1) clipped at
    /// <paramref name="near"/> and <paramref name="far"/>, drawn into <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, float near, float far, int width, int height)
    {
        _viewProjection = viewProjection;
        _near = near;
        _far = far;
        _marginX = 0.5f * Columns / Math.Max(1, width) + 1e-3f;
        _marginY = 0.5f * Rows / Math.Max(1, height) + 1e-3f;
        if (HasOccluders) Array.Fill(_depth, float.PositiveInfinity);
        HasOccluders = false;
    }

    public OcclusionGrid() => Array.Fill(_depth, float.PositiveInfinity);

    /// <summary>
    /// Adds a solid box given by its eight <paramref name="corners"/> in the world (any order): the window's
    /// cells it covers wholly are hidden past its farthest point. A box that reaches past the far plane, or whose
    /// cut by the near plane shows in the window (the eye at or inside a wall), adds nothing.
    /// </summary>
    public void AddBox(ReadOnlySpan<Vector3> corners)
    {
        Span<Vector4> clip = stackalloc Vector4[8];
        int behind = 0;
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), _viewProjection);
            if (clip[i].W > _far) return;
            if (clip[i].W <= _near) behind++;
            farthest = MathF.Max(farthest, clip[i].W);
        }
        if (behind == 8) return;
        // The box cut at the near plane: the corners in front and where its edges cross the plane.
        Span<Vector2> points = stackalloc Vector2[20];
        int n = 0;
        for (int i = 0; i < 8; i++)
            if (clip[i].W > _near) points[n++] = Cell(clip[i]);
        if (behind > 0)
        {
            var cut = new CutBounds();
            for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i) continue;
                var a = clip[i];
                var b = clip[j];
                if ((a.W > _near) == (b.W > _near)) continue;
                float t = (_near - a.W) / (b.W - a.W);
                var p = Cell(Vector4.Lerp(a, b, t) with { W = _near });
                cut.Add(p);
                points[n++] = p;
            }
            // Through the cut the eye looks into the box, where no face is drawn: only a cut wholly outside the window is safe.
            if (!cut.OutsideWindow()) return;
        }
        Span<Vector2> hull = stackalloc Vector2[21];
        int h = ConvexHull(points[..n], hull);
        if (h < 3) return;
        Cover(hull[..h], farthest);
    }

    /// <summary>
    /// True when the box <paramref name="min"/>–<paramref name="max"/> is wholly hidden: outside the window, or
    /// every cell it may touch holds a box nearer than its nearest corner.
    /// </summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (!HasOccluders) return false;
        float nearest = float.MaxValue;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            // Reaching round the eye: not worth working out.
            if (c.W <= _near) return false;
            nearest = MathF.Min(nearest, c.W);
            var p = Cell(c);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        int c0 = Math.Max(0, (int)MathF.Floor(x0 - _marginX)), c1 = Math.Min(Columns - 1, (int)MathF.Floor(x1 + _marginX));
        int r0 = Math.Max(0, (int)MathF.Floor(y0 - _marginY)), r1 = Math.Min(Rows - 1, (int)MathF.Floor(y1 + _marginY));
        for (int r = r0; r <= r1; r++)
        {
            int row = r * Columns;
            for (int col = c0; col <= c1; col++)
                if (!(_depth[row + col] < nearest)) return false;
        }
        return true;
    }

    /// <summary>The depth held for a cell (+infinity: nothing covers it), for tests.</summary>
    internal float DepthAt(int column, int row) => _depth[row * Columns + column];

    private Vector2 Cell(Vector4 clip) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * Columns, (0.5f - clip.Y / clip.W * 0.5f) * Rows);

    /// <summary>Which sides of the window the near-plane cut lies wholly beyond.</summary>
    private struct CutBounds
    {
        private bool _any;
        private Vector2 _min, _max;

        public void Add(Vector2 p)
        {
            _min = _any ? Vector2.Min(_min, p) : p;
            _max = _any ? Vector2.Max(_max, p) : p;
            _any = true;
        }

        public readonly bool OutsideWindow() => !_any || _max.X < 0f || _min.X > Columns || _max.Y < 0f || _min.Y > Rows;
    }

    /// <summary>Marks the cells the convex polygon <paramref name="hull"/> (counter-clockwise or clockwise) covers wholly.</summary>
    private void Cover(ReadOnlySpan<Vector2> hull, float depth)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < hull.Length; i++)
        {
            top = MathF.Min(top, hull[i].Y);
            bottom = MathF.Max(bottom, hull[i].Y);
        }
        int r0 = Math.Max(0, (int)MathF.Ceiling(top + _marginY)), r1 = Math.Min(Rows - 1, (int)MathF.Floor(bottom - _marginY) - 1);
        for (int r = r0; r <= r1; r++)
        {
            // A convex shape's span over a row band is narrowest at one of its edges.
            if (!Span(hull, r - _marginY, out float la, out float ra) || !Span(hull, r + 1 + _marginY, out float lb, out float rb)) continue;
            int c0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(la, lb) + _marginX));
            int c1 = Math.Min(Columns - 1, (int)MathF.Floor(MathF.Min(ra, rb) - _marginX) - 1);
            int row = r * Columns;
            for (int c = c0; c <= c1; c++)
                if (depth < _depth[row + c]) _depth[row + c] = depth;
            if (c0 <= c1) HasOccluders = true;
        }
    }

    /// <summary>Where the convex polygon crosses the line at height <paramref name="y"/>: from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static bool Span(ReadOnlySpan<Vector2> hull, float y, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        for (int i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            if ((a.Y <= y) == (b.Y <= y)) continue;
            float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return left <= right;
    }

    /// <summary>The convex hull of <paramref name="points"/> into <paramref name="hull"/> (monotone chain); returns its corner count.</summary>
    internal static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort by x, then y: at most twenty points.
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return Math.Max(0, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
