using System.Globalization;
using System.Numerics;
using Kerbside.Desktop.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Diagnostics;

/// <summary>F3: a small panel with fps, frame and physics time, draw calls and bytes allocated per frame.</summary>
internal sealed class PerfOverlay
{
    private const int Lines = 5;
    // The lines are written into these buffers, not new strings: the panel shows the game's allocations, not its own.
    private readonly char[][] _lines = new char[Lines][];
    private readonly int[] _lengths = new int[Lines];
    private int _sinceRefresh = 1000;

    public PerfOverlay()
    {
        for (int i = 0; i < Lines; i++) _lines[i] = new char[64];
    }

    public bool Visible { get; set; }

    /// <summary>Line <paramref name="i"/> as last written (the tests read it).</summary>
    internal ReadOnlySpan<char> Line(int i) => _lines[i].AsSpan(0, _lengths[i]);

    /// <summary>Writes the lines from <paramref name="stats"/> (every few frames while the panel shows).</summary>
    internal void Refresh(FrameStats stats, int drawCalls, int chunks)
    {
        _lengths[0] = new LineWriter(_lines[0]).Text("fps ").Number(stats.Fps, "0").Length;
        _lengths[1] = new LineWriter(_lines[1]).Text("frame ").Number(stats.FrameMs, "0.00").Text(" ms").Length;
        _lengths[2] = new LineWriter(_lines[2]).Text("physics ").Number(stats.PhysicsMs, "0.00").Text(" ms").Length;
        _lengths[3] = new LineWriter(_lines[3]).Text("draw calls ").Number(drawCalls).Text(" (").Number(chunks).Text(" chunks)").Length;
        _lengths[4] = new LineWriter(_lines[4]).Text("alloc ").Number(stats.BytesPerFrame).Text(" B/frame").Length;
    }

    /// <summary>
    /// Writes text and numbers into a line's buffer. Each number is formatted by its own type: the generic
    /// interpolation path boxes them until the code is recompiled optimised.
    /// </summary>
    private ref struct LineWriter(Span<char> into)
    {
        private readonly Span<char> _into = into;
        public int Length;

        public LineWriter Text(string text)
        {
            int n = Math.Min(text.Length, _into.Length - Length);
            text.AsSpan(0, n).CopyTo(_into[Length..]);
            Length += n;
            return this;
        }

        public LineWriter Number(double value, string format)
        {
            if (value.TryFormat(_into[Length..], out int n, format, CultureInfo.InvariantCulture)) Length += n;
            return this;
        }

        public LineWriter Number(long value)
        {
            if (value.TryFormat(_into[Length..], out int n, default, CultureInfo.InvariantCulture)) Length += n;
            return this;
        }
    }

    public void Draw(FontSet fonts, FrameStats stats, int drawCalls, int chunks, float scale)
    {
        if (!Visible) return;
        // Text is rebuilt a few times a second, not every frame.
        if (++_sinceRefresh >= 15)
        {
            _sinceRefresh = 0;
            Refresh(stats, drawCalls, chunks);
        }
        float size = 16 * scale;
        var panel = new Rectangle(8 * scale, 84 * scale, 230 * scale, (10 + Lines * 20) * scale);
        DrawRectangleRounded(panel, 0.15f, 6, new Color(20, 22, 28, 200));
        for (int i = 0; i < Lines; i++)
            fonts.Draw(Line(i), new Vector2(16 * scale, (89 + i * 20) * scale), size, false, new Color(230, 240, 230, 255));
    }

}
