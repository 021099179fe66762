using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// What the 2D layer put into the window in one frame, each as the plain Raylib call that draws it: textured
/// quads (text and sprite pictures, panel slices, the minimap, a scaled world), rectangles, the few shapes
/// still drawn as geometry, and clips. Off unless a benchmark sets <see cref="Active"/>: every hook is
/// <c>UiRecord.Active?.…</c>, so with none set nothing is evaluated. Pictures being drawn into their own
/// targets are not the window's and are left out.
/// </summary>
internal sealed class UiRecord
{
    internal enum Kind : byte { Quad, Rect, RectLines, Gradient, Circle, Triangle, Rounded, RoundedLines, Text, ClipBegin, ClipEnd }

    /// <summary>One call. Which fields count depends on <see cref="Kind"/>; see <see cref="Replay"/>.</summary>
    internal struct Op
    {
        public Kind Kind;
        public Texture2D Texture;
        public Shader Shader;
        public Rectangle Source, Dest;
        public Vector2 A, B, C;
        public float F0, F1;
        public Color Tint, Tint2;
        public Font Font;
        public string? Text;
    }

    /// <summary>The recorder the window's drawing goes to; null (the game's setting) records nothing.</summary>
    public static UiRecord? Active;

    private readonly List<Op> _ops = new(512);
    private int _paused;

    public List<Op> Ops => _ops;

    public void Clear()
    {
        _ops.Clear();
        _paused = 0;
        MissedCount = 0;
    }

    /// <summary>Drawing into a picture's own target from here to <see cref="Resume"/>: not the window's.</summary>
    public void Pause() => _paused++;

    public void Resume() => _paused = Math.Max(0, _paused - 1);

    private void Add(in Op op)
    {
        if (_paused == 0) _ops.Add(op);
    }

    public void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, Shader shader = default) =>
        Add(new Op { Kind = Kind.Quad, Texture = texture, Source = source, Dest = dest, A = origin, F0 = rotation, Tint = tint, Shader = shader });

    /// <summary>A quad of <paramref name="texture"/> given in texture coordinates (0–1), as rlgl takes them.</summary>
    public void QuadUv(Texture2D texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color tint) =>
        Quad(texture, new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height),
            new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);

    public void Rect(Rectangle r, Color c) => Add(new Op { Kind = Kind.Rect, Dest = r, Tint = c });

    public void RectLines(Rectangle r, float thick, Color c) => Add(new Op { Kind = Kind.RectLines, Dest = r, F0 = thick, Tint = c });

    public void Gradient(Rectangle r, Color top, Color bottom) => Add(new Op { Kind = Kind.Gradient, Dest = r, Tint = top, Tint2 = bottom });

    public void Circle(Vector2 centre, float radius, Color c) => Add(new Op { Kind = Kind.Circle, A = centre, F0 = radius, Tint = c });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(new Op { Kind = Kind.Triangle, A = a, B = b, C = c, Tint = color });

    public void Rounded(Rectangle r, float roundness, int segments, Color c) =>
        Add(new Op { Kind = Kind.Rounded, Dest = r, F0 = roundness, F1 = segments, Tint = c });

    public void RoundedLines(Rectangle r, float roundness, int segments, float thick, Color c) =>
        Add(new Op { Kind = Kind.RoundedLines, Dest = r, F0 = roundness, F1 = segments, A = new Vector2(thick, 0), Tint = c });

    public void Text(Font font, string text, Vector2 position, float size, float spacing, Color c) =>
        Add(new Op { Kind = Kind.Text, Font = font, Text = text, A = position, F0 = size, F1 = spacing, Tint = c });

    /// <summary>Something drawn into the window that no call here stands for (a turning sprite's shapes).</summary>
    public void Missed()
    {
        if (_paused == 0) MissedCount++;
    }

    /// <summary>Draws the window got that <see cref="Ops"/> leaves out; the benchmark says when it is not 0.</summary>
    public int MissedCount { get; private set; }

    public void ClipBegin(int x, int y, int width, int height) => Add(new Op { Kind = Kind.ClipBegin, Dest = new Rectangle(x, y, width, height) });

    public void ClipEnd() => Add(new Op { Kind = Kind.ClipEnd });

    /// <summary>Draws <paramref name="ops"/> again with the same Raylib calls, into whatever is being drawn now.</summary>
    public static void Replay(List<Op> ops)
    {
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case Kind.Quad:
                    if (op.Shader.Id != 0) Raylib.BeginShaderMode(op.Shader);
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, op.A, op.F0, op.Tint);
                    if (op.Shader.Id != 0) Raylib.EndShaderMode();
                    break;
                case Kind.Rect: Raylib.DrawRectangleRec(op.Dest, op.Tint); break;
                case Kind.RectLines: Raylib.DrawRectangleLinesEx(op.Dest, op.F0, op.Tint); break;
                case Kind.Gradient:
                    Raylib.DrawRectangleGradientV((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height, op.Tint, op.Tint2);
                    break;
                case Kind.Circle: Raylib.DrawCircleV(op.A, op.F0, op.Tint); break;
                case Kind.Triangle: Raylib.DrawTriangle(op.A, op.B, op.C, op.Tint); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(op.Dest, op.F0, (int)op.F1, op.Tint); break;
                case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(op.Dest, op.F0, (int)op.F1, op.A.X, op.Tint); break;
                case Kind.Text: Raylib.DrawTextEx(op.Font, op.Text!, op.A, op.F0, op.F1, op.Tint); break;
                case Kind.ClipBegin:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginScissorMode((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height);
                    break;
                case Kind.ClipEnd:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
    }
}
