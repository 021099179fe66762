namespace Kerbside.Desktop.Host;

/// <summary>
/// How long a frame's share of background work (building a scene, putting it on the GPU) may take: what the
/// frame has left once its own drawing and presenting, as the last frame took them, are counted, so a frame
/// that draws slowly (a busy machine, a software renderer) builds less rather than running long.
/// </summary>
internal static class LoadingBudget
{
    /// <summary>The frame the work must fit in, a little under 60 Hz so an uneven frame still makes it.</summary>
    public const double FrameMs = 14;

    /// <summary>Never less than this, so a load still moves on however slow the drawing.</summary>
    public const double FloorMs = 2;

    /// <summary>Never more than this, however quick the drawing.</summary>
    public const double CeilingMs = 6;

    /// <summary>The share for a frame whose drawing and presenting took <paramref name="drawMs"/> last time.</summary>
    public static TimeSpan For(double drawMs) => TimeSpan.FromMilliseconds(Math.Clamp(FrameMs - drawMs, FloorMs, CeilingMs));
}
