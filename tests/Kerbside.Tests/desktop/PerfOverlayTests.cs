using Kerbside.Desktop.Diagnostics;

namespace Kerbside.Tests.Desktop;

public class PerfOverlayTests
{
    /// <summary>
    /// The F3 panel's lines carry the frame figures, and writing them allocates nothing: the panel's own
    /// "alloc" line would otherwise count the panel.
    /// </summary>
    [Fact]
    public void The_panel_writes_its_figures_without_allocating()
    {
        var stats = new FrameStats();
        var overlay = new PerfOverlay();
        stats.Add(20.0, 1.5, 120);
        stats.Add(30.0, 2.5, 0);
        overlay.Refresh(stats, 26, 4);
        Assert.Equal("fps 40", overlay.Line(0).ToString());
        Assert.Equal("frame 25.00 ms", overlay.Line(1).ToString());
        Assert.Equal("physics 2.00 ms", overlay.Line(2).ToString());
        Assert.Equal("draw calls 26 (4 chunks)", overlay.Line(3).ToString());
        Assert.Equal("alloc 60 B/frame", overlay.Line(4).ToString());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            stats.Add(16.0 + i % 7, 1.0 + i % 3, i * 13);
            overlay.Refresh(stats, i, i / 10);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.StartsWith("alloc ", overlay.Line(4).ToString());
    }
}
