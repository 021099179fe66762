using System.Collections;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Time;

/// <summary>
/// Delayed calls and resumable routines, both in game time and both owned by a component: they die with it
/// (and routines also stop when its object is deactivated). Runs once per frame after the per-frame step.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    // Sized up front, with spare calls: a call made mid-level (a passenger's door, the level's end) allocates
    // nothing beyond its own delegate.
    private const int ExpectedCalls = 256;
    private readonly List<DelayedCall> _calls = new(ExpectedCalls);
    private readonly Stack<DelayedCall> _spareCalls = new(ExpectedCalls);
    private readonly List<Routine> _routines = new(ExpectedCalls);
    private bool _callsDirty;

    /// <summary>Frame times are 32-bit floats; a due time this close counts as reached.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal Scheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < ExpectedCalls; i++) _spareCalls.Push(new DelayedCall());
    }

    public int PendingCallCount => _calls.Count;
    public int RoutineCount => _routines.Count;

    /// <summary>A call cancelled by <paramref name="name"/>; null names it after the action's method, looked up only when asked.</summary>
    internal void Invoke(Component owner, Action action, string? name, float delay, float repeat)
    {
        var call = _spareCalls.TryPop(out var spare) ? spare : new DelayedCall();
        call.Set(owner, action, name, _engine.Time.Now + MathF.Max(0f, delay), repeat, _engine.Time.FrameCount);
        _calls.Add(call);
    }

    internal void Cancel(Component owner, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Owner == owner && call.Name == name && !call.Cancelled)
            {
                call.Cancelled = true;
                _callsDirty = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner == owner && !_calls[i].Cancelled)
            {
                _calls[i].Cancelled = true;
                _callsDirty = true;
            }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Owner == owner && call.Name == name && !call.Cancelled) return true;
        }
        return false;
    }

    internal Routine StartRoutine(Component owner, IEnumerator body) => Start(new Routine(owner), body);

    /// <summary>Runs <paramref name="body"/> on a routine made ahead; one still running is stopped first.</summary>
    internal Routine StartRoutine(Routine routine, IEnumerator body)
    {
        routine.Stop();
        return Start(routine, body);
    }

    private Routine Start(Routine routine, IEnumerator body)
    {
        routine.Begin(body);
        if (!routine.Owner.IsActiveAndEnabled && !routine.Owner.GameObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }
        if (!routine.Listed)
        {
            routine.Listed = true;
            _routines.Add(routine);
        }
        routine.Advance(_engine);
        return routine;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner) _routines[i].Stop();
        }
    }

    /// <summary>Runs the calls that fell due and resumes the routines whose wait is over.</summary>
    internal void Run()
    {
        double now = _engine.Time.Now;
        long frame = _engine.Time.FrameCount;

        // Calls added while running wait for the next frame, so a zero delay cannot loop forever.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Due > now + TimeEpsilon || call.AddedFrame >= frame) continue;
            if (call.Owner.IsDestroyed) { call.Cancelled = true; _callsDirty = true; continue; }
            if (call.Repeat > 0f) call.Due += call.Repeat;
            else { call.Cancelled = true; _callsDirty = true; }
            try { call.Action(); }
            catch (Exception ex) { _engine.ReportError(call.Owner, call.Name, ex); }
        }
        if (_callsDirty)
        {
            RemoveCancelled();
            _callsDirty = false;
        }

        int routineCount = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < routineCount; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone) { anyDone = true; continue; }
            if (routine.StartedFrame >= frame) continue;
            if (routine.Owner.IsDestroyed) { routine.Stop(); anyDone = true; continue; }
            if (routine.IsReady(_engine, now, _engine.Time.UnscaledNow)) routine.Advance(_engine);
            anyDone |= routine.IsDone;
        }
        if (anyDone) RemoveDone();
    }

    private void RemoveDone()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone) { _routines[kept++] = routine; continue; }
            routine.Listed = false;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>Drops the cancelled calls, keeping the order of the rest; their objects wait for the next call.</summary>
    private void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled) { _calls[kept++] = call; continue; }
            call.Clear();
            _spareCalls.Push(call);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private sealed class DelayedCall
    {
        public void Set(Component owner, Action action, string? name, double due, float repeat, long addedFrame)
        {
            Owner = owner;
            Action = action;
            _name = name;
            Due = due;
            Repeat = repeat;
            AddedFrame = addedFrame;
            Cancelled = false;
        }

        /// <summary>Lets go of the owner and the action while the call waits to be reused.</summary>
        public void Clear()
        {
            Owner = null!;
            Action = null!;
            _name = "";
        }

        public Component Owner { get; private set; } = null!;
        public Action Action { get; private set; } = null!;
        // The method's name costs a reflection lookup (and its garbage) the first time: made only when a
        // cancel or a fault asks for it, not when the call is made.
        private string? _name = "";
        public string Name => _name ??= Action.Method.Name;
        public double Due;
        public float Repeat { get; private set; }
        public long AddedFrame { get; private set; }
        public bool Cancelled;
    }
}

/// <summary>
/// A running routine; <see cref="Stop"/> ends it before its next resumption. One made ahead with
/// <see cref="Component.MakeRoutine"/> can be started again and again without allocating.
/// </summary>
public sealed class Routine
{
    // Room for a routine and a few nested in it, so starting one grows nothing.
    private readonly Stack<IEnumerator> _stack = new(4);
    private double _resumeAt;
    private bool _resumeInRealTime;
    private Func<bool>? _until;

    internal Routine(Component owner)
    {
        Owner = owner;
        IsDone = true;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal long StartedFrame { get; private set; } = long.MaxValue;

    /// <summary>In the scheduler's list (it stays there until the scheduler sees it done).</summary>
    internal bool Listed;

    internal void Begin(IEnumerator body)
    {
        _stack.Clear();
        _stack.Push(body);
        IsDone = false;
        StartedFrame = long.MaxValue;
        _until = null;
        _resumeAt = 0;
        _resumeInRealTime = false;
    }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    internal bool IsReady(Engine engine, double now, double unscaledNow)
    {
        if (_until is not null) return ConditionHolds(engine);
        return (_resumeInRealTime ? unscaledNow : now) + Scheduler.TimeEpsilon >= _resumeAt;
    }

    /// <summary>A condition that throws is a failure of the routine like any other: reported, and the routine ends.</summary>
    private bool ConditionHolds(Engine engine)
    {
        try { return _until!(); }
        catch (Exception ex)
        {
            engine.ReportError(Owner, "routine wait condition", ex);
            Stop();
            return false;
        }
    }

    internal void Advance(Engine engine)
    {
        if (StartedFrame == long.MaxValue) StartedFrame = engine.Time.FrameCount;
        _until = null;
        _resumeAt = 0;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                engine.ReportError(Owner, "routine", ex);
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeAt = engine.Time.Now; // any later frame
                    _resumeInRealTime = false;
                    return;
                case WaitSeconds wait:
                    _resumeInRealTime = wait.RealTime;
                    _resumeAt = (wait.RealTime ? engine.Time.UnscaledNow : engine.Time.Now) + wait.Duration;
                    return;
                case WaitUntil until:
                    _until = until.Condition;
                    if (ConditionHolds(engine)) continue;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _resumeAt = engine.Time.Now;
                    return;
            }
        }
        if (_stack.Count == 0) IsDone = true;
    }
}
