using System.Diagnostics;
using Kerbside.Platform.Core;

namespace Kerbside.Desktop.Diagnostics;

/// <summary>
/// Wraps the physics world to time its steps for the overlay. Every call goes through to the world: the
/// frame's begin and end carry the poses drawn between steps, so dropping them makes moving bodies stand still.
/// </summary>
internal sealed class TimedPhysics : IPhysicsSimulation
{
    private readonly IPhysicsSimulation _inner;
    private long _ticks;

    public TimedPhysics(IPhysicsSimulation inner) => _inner = inner;

    public IPhysicsSimulation Inner => _inner;

    public void Step(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        try { _inner.Step(dt); }
        finally { _ticks += Stopwatch.GetTimestamp() - start; }
    }

    public void BeginSteps()
    {
        long start = Stopwatch.GetTimestamp();
        try { _inner.BeginSteps(); }
        finally { _ticks += Stopwatch.GetTimestamp() - start; }
    }

    public void EndSteps(float alpha)
    {
        long start = Stopwatch.GetTimestamp();
        try { _inner.EndSteps(alpha); }
        finally { _ticks += Stopwatch.GetTimestamp() - start; }
    }

    /// <summary>Milliseconds spent stepping since the last call.</summary>
    public double TakeMilliseconds()
    {
        double ms = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
        return ms;
    }

    /// <summary>Makes sure the engine's physics, whenever one is plugged in, is timed.</summary>
    public static TimedPhysics? Ensure(Engine engine)
    {
        switch (engine.Physics)
        {
            case null: return null;
            case TimedPhysics t: return t;
            default:
                var timed = new TimedPhysics(engine.Physics);
                engine.Physics = timed;
                return timed;
        }
    }
}
