using System.Diagnostics;
using Kerbside.Platform.Core;

namespace Kerbside.Desktop.Host;

/// <summary>No window and no Raylib call: a fixed step runs as fast as it can, real time at about 60 frames a second.</summary>
internal sealed class HeadlessBackend : IFrameBackend
{
    private readonly float? _fixedDt;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public HeadlessBackend(float? fixedDt) => _fixedDt = fixedDt;

    public bool Closed => false;

    public float WaitForFrame(long frame)
    {
        if (_fixedDt is { } fixedDt) return fixedDt;
        // Paced, so an unbounded run does not spin a core.
        double now = _clock.Elapsed.TotalSeconds;
        double wait = _last + 1.0 / 60 - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        now = _clock.Elapsed.TotalSeconds;
        float dt = (float)(now - _last);
        _last = now;
        return dt;
    }

    public void BeforeFrame(Engine engine) { }

    public bool Present(Engine engine, float realDt, long frame, string? screenshot, string? tourShot) => true;

    public void Resize(Engine engine, int width, int height) => (engine.Screen.Width, engine.Screen.Height) = (width, height);

    public void Record(double frameMs, long bytesAllocated) { }
}
