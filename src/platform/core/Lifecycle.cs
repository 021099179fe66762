/*
 * Moves each component through create, enable, start, the per-frame passes, disable and destroy,
 * with its progress held in flags on the component's State. Activate registers a new component in
 * the lists its type calls for and queues it for RunStarts; the passes skip it until that has run.
 * Deactivate and Teardown only change flags, so destroyed entries stay listed until
 * CompactIfNeeded drops them.
 */
namespace Kerbside.Platform.Core;

/// <summary>
/// Keeps the per-callback lists of created components and runs their callbacks, each guarded so one
/// faulty component cannot stop the frame. Lists only grow during a frame (indices stay stable while
/// they are iterated) and are compacted after end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    // Sized for a busy level and the menus around it up front: an object first switched on mid-level (a
    // passenger taking a seat) registers its components without the lists growing in that frame.
    private const int ExpectedComponents = 4096, ExpectedStarts = 1024;
    /// <summary>
    /// Holds components in the order they were created, which is also the order their callbacks run
    /// in.
    /// </summary>
    private readonly List<Component> _updaters = new(ExpectedComponents);
    private readonly List<Component> _physics = new(ExpectedComponents);
    private readonly List<Component> _animators = new(ExpectedComponents);
    private readonly List<Component> _widgets = new(ExpectedComponents);
    private readonly List<Component> _startQueue = new(ExpectedStarts);
    private readonly List<Component> _startBatch = new(ExpectedStarts);
    private bool _needsCompaction;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Counts disabled entries too, and destroyed ones until the next compaction.
    /// </summary>
    public int UpdaterCount => _updaters.Count;

    /// <summary>Creates the component if needed and enables it when it and its object are active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.State.Created)
        {
            // Set before the callback so that a nested Activate cannot create twice. If OnCreate
            // switches its object off and on again, the inner call enables the component and the
            // outer one then stops at the State.Enabled check.
            c.State.Created = true;
            Register(c);
            try { c.CallCreate(); }
            catch (Exception ex) { _engine.ReportError(c, "OnCreate", ex); }
            // OnCreate may have turned the object or component off.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // Enabled is the component's own switch, while State.Enabled records that enabling has
        // been carried out; comparing both keeps OnEnabled from running twice in a row.
        if (!c.Enabled || c.State.Enabled) return;
        c.State.Enabled = true;
        try { c.CallEnabled(); }
        catch (Exception ex) { _engine.ReportError(c, "OnEnabled", ex); }
        // A component toggled off and on before its first start is still queued only once.
        if (!c.State.Started && !c.State.QueuedForStart)
        {
            c.State.QueuedForStart = true;
            _startQueue.Add(c);
        }
    }

    public void Deactivate(Component c)
    {
        if (!c.State.Enabled) return;
        c.State.Enabled = false;
        try { c.CallDisabled(); }
        catch (Exception ex) { _engine.ReportError(c, "OnDisabled", ex); }
        // Routines outlive a disabled component as long as its object stays active. The object
        // clears its hierarchy flag before calling here, so switching the object off does stop
        // them.
        if (!c.GameObject.ActiveInHierarchy) _engine.Scheduler.StopRoutines(c);
    }

    public void Teardown(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        _engine.Scheduler.CancelAll(c);
        _engine.Scheduler.StopRoutines(c);
        if (c.State.Created)
        {
            try { c.CallDestroyed(); }
            catch (Exception ex) { _engine.ReportError(c, "OnDestroyed", ex); }
        }
        // Set after the callbacks, so OnDisabled and OnDestroyed still see a live component.
        c.IsDestroyed = true;
        _needsCompaction = true;
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        // Starts run from a copy because OnStart may activate other components; those join the
        // emptied queue and wait for the next call.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.State.QueuedForStart = false;
            if (c.IsDestroyed || c.State.Started) continue;
            if (!c.State.Enabled) continue; // queued again when it is next enabled
            c.State.Started = true;
            try { c.CallStart(); }
            catch (Exception ex) { _engine.ReportError(c, "OnStart", ex); }
        }
        _startBatch.Clear();
    }

    public void RunUpdates()
    {
        var list = _updaters;
        // Fixed up front, so components registered during the pass wait for the next one: with 10
        // entries, one added by the fourth lands at index 10 and is not reached.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked on each turn because an earlier callback in this pass may have disabled or
            // destroyed the component.
            if (!c.State.Enabled || !c.State.Started || c.IsDestroyed) continue;
            try { c.CallUpdate(); }
            catch (Exception ex) { _engine.ReportError(c, "OnUpdate", ex); }
        }
    }

    public void RunPhysicsSteps()
    {
        var list = _physics;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.State.Enabled || !c.State.Started || c.IsDestroyed) continue;
            try { c.CallPhysicsStep(); }
            catch (Exception ex) { _engine.ReportError(c, "OnPhysicsStep", ex); }
        }
    }

    public void RunAnimationPass()
    {
        var list = _animators;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.State.Enabled || !c.State.Started || c.IsDestroyed) continue;
            try { c.CallAnimationPass(); }
            catch (Exception ex) { _engine.ReportError(c, "OnAnimationPass", ex); }
        }
    }

    public void RunWidgetPass(Widgets.ImmediateGui gui)
    {
        var list = _widgets;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.State.Enabled || !c.State.Started || c.IsDestroyed) continue;
            try { c.CallWidgetPass(gui); }
            catch (Exception ex) { _engine.ReportError(c, "OnWidgetPass", ex); }
        }
    }

    /// <summary>
    /// Must not run inside a pass: shrinking a list below the count taken there would push the
    /// index out of range.
    /// </summary>
    public void CompactIfNeeded()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updaters.RemoveAll(IsGone);
        _physics.RemoveAll(IsGone);
        _animators.RemoveAll(IsGone);
        _widgets.RemoveAll(IsGone);
        _startQueue.RemoveAll(IsGone);
    }

    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    private void Register(Component c)
    {
        if (c.State.Registered) return;
        c.State.Registered = true;
        c.State.Callbacks = CallbackMasks.Of(c.GetType());
        var mask = c.State.Callbacks;
        // A type with several callbacks joins several lists; one with none of these still gets its
        // create, enable, start and destroy calls.
        if ((mask & CallbackMask.Update) != 0) _updaters.Add(c);
        if ((mask & CallbackMask.PhysicsStep) != 0) _physics.Add(c);
        if ((mask & CallbackMask.AnimationPass) != 0) _animators.Add(c);
        if ((mask & CallbackMask.WidgetPass) != 0) _widgets.Add(c);
    }
}
