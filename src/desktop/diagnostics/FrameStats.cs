/*
 * Keeps the latest 60 frames in three parallel ring buffers and averages them when a property is
 * read. Add writes the same slot in all three, then advances, overwriting the oldest frame once
 * the ring is full.
 */
namespace Kerbside.Desktop.Diagnostics;

/// <summary>Rolling frame figures for the F3 overlay and the benchmarks: frame and physics time, allocations.</summary>
public sealed class FrameStats
{
    private const int Window = 60;
    private readonly double[] _frameMs = new double[Window];
    private readonly double[] _physicsMs = new double[Window];
    private readonly long[] _bytes = new long[Window];
    private int _next;
    private int _filled;

    public void Add(double frameMs, double physicsMs, long bytesAllocated)
    {
        _frameMs[_next] = frameMs;
        _physicsMs[_next] = physicsMs;
        _bytes[_next] = bytesAllocated;
        _next = (_next + 1) % Window;
        if (_filled < Window) _filled++;
    }

    public double FrameMs => Mean(_frameMs);
    public double PhysicsMs => Mean(_physicsMs);
    /// <summary>
    /// 1000 ms over the mean frame time: 20 ms gives 50. Zero before the first Add.
    /// </summary>
    public double Fps => FrameMs > 0 ? 1000.0 / FrameMs : 0;

    public long BytesPerFrame
    {
        get
        {
            if (_filled == 0) return 0;
            long sum = 0;
            // Until the ring fills, the written slots are the first _filled ones; order does not
            // affect the sum.
            for (int i = 0; i < _filled; i++) sum += _bytes[i];
            return sum / _filled;
        }
    }

    private double Mean(double[] values)
    {
        if (_filled == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _filled; i++) sum += values[i];
        return sum / _filled;
    }
}
