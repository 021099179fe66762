using System.Numerics;
using Kerbside.Desktop.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Diagnostics;

/// <summary>F3: a small panel with fps, frame and physics time, draw calls and bytes allocated per frame.</summary>
internal sealed class PerfOverlay
{
    private readonly string[] _lines = new string[5];
    private int _sinceRefresh = 1000;

    public bool Visible { get; set; }

    public void Draw(FontSet fonts, FrameStats stats, int drawCalls, int chunks, float scale)
    {
        if (!Visible) return;
        // Text is rebuilt a few times a second, not every frame.
        if (++_sinceRefresh >= 15)
        {
            _sinceRefresh = 0;
            _lines[0] = $"fps {stats.Fps:0}";
            _lines[1] = $"frame {stats.FrameMs:0.00} ms";
            _lines[2] = $"physics {stats.PhysicsMs:0.00} ms";
            _lines[3] = $"draw calls {drawCalls} ({chunks} chunks)";
            _lines[4] = $"alloc {stats.BytesPerFrame} B/frame";
        }
        float size = 16 * scale;
        var panel = new Rectangle(8 * scale, 84 * scale, 230 * scale, (10 + _lines.Length * 20) * scale);
        DrawRectangleRounded(panel, 0.15f, 6, new Color(20, 22, 28, 200));
        for (int i = 0; i < _lines.Length; i++)
            fonts.Draw(_lines[i], new Vector2(16 * scale, (89 + i * 20) * scale), size, false, new Color(230, 240, 230, 255));
    }
}
