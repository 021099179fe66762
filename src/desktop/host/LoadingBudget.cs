namespace Kerbside.Desktop.Host;

/// <summary>
/// How long a frame's share of background work (building a scene, putting it on the GPU) may take: what the
/// frame has left once its own drawing and presenting, as the last frame took them, are counted, so a frame
/// that draws slowly (a busy machine, a software renderer) builds less rather than running long.
/// </summary>
internal static class LoadingBudget
{
    /// <summary>
    /// The frame the work must fit in, well under 60 Hz: on a machine running slow for a while (its drawing half
    /// as slow again) a loading frame still makes it with room to spare.
    /// </summary>
    public const double FrameMs = 12;

    /// <summary>Never less than this, so a load still moves on however slow the drawing.</summary>
    public const double FloorMs = 2;

    /// <summary>Never more than this, however quick the drawing.</summary>
    public const double CeilingMs = 5;

    /// <summary>
    /// The most of a frame's presenting counted as its own: past it the present is waiting (the frame cap's pause,
    /// vertical sync), time the frame does not spend and would otherwise leave loading at its floor.
    /// </summary>
    public const double PresentCeilingMs = 3;

    /// <summary>A frame's drawing and presenting as the share reads it: its drawing, and its present up to <see cref="PresentCeilingMs"/>.</summary>
    public static double DrawnMs(double drawingMs, double presentMs) => drawingMs + Math.Min(presentMs, PresentCeilingMs);

    /// <summary>The share for a frame whose drawing and presenting took <paramref name="drawMs"/> last time.</summary>
    public static TimeSpan For(double drawMs) => TimeSpan.FromMilliseconds(Math.Clamp(FrameMs - drawMs, FloorMs, CeilingMs));

    /// <summary>What <paramref name="share"/> leaves once the frame has spent <paramref name="spent"/> of it (never less than nothing).</summary>
    public static TimeSpan Left(TimeSpan share, TimeSpan spent) => spent >= share ? TimeSpan.Zero : share - spent;
}
