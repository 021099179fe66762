using System.Diagnostics.CodeAnalysis;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Time;
using Kerbside.Platform.Widgets;

namespace Kerbside.Platform.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in a live scene;</item>
/// <item><see cref="OnEnabled"/> each time it becomes active and enabled, <see cref="OnDisabled"/> each time it stops being so;</item>
/// <item><see cref="OnStart"/> once, in the first-frame phase of the frame after it was first enabled, before its first <see cref="OnUpdate"/>;</item>
/// <item>per fixed physics step: <see cref="OnPhysicsStep"/>, then the world step, then trigger and collision callbacks;</item>
/// <item>per frame: <see cref="OnUpdate"/>, then delayed calls and routines, then <see cref="OnAnimationPass"/>, then <see cref="OnWidgetPass"/>;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Every callback runs on the game thread. Destroying anything inside a callback is deferred to the end of
/// the frame, so loops over arrays of objects always run to their end. Per-frame, physics, animation and
/// widget callbacks run only for components that are alive, enabled, on an active object and started.
/// </summary>
[DynamicallyAccessedMembers(CallbackMembers)]
public abstract class Component : EngineObject
{
    /// <summary>The members <see cref="CallbackMasks"/> looks up on every component type.</summary>
    internal const DynamicallyAccessedMemberTypes CallbackMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private GameObject? _gameObject;
    private bool _enabled = true;

    internal ComponentState State;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public GameTime Time => GameObject.Engine.Time;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Own enabled flag; the component only runs while it and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.Scene.IsLive || !_gameObject.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Activate(this);
            else Engine.Lifecycle.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        // The type's callbacks are looked up now, while its scene is built: the first look-up of a type reflects
        // over it and allocates, which an object first switched on mid-level (a passenger's seat) would pay for.
        CallbackMasks.Of(GetType());
    }

    // ---- Callbacks -------------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a live scene (also for components that start disabled).</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Each time the component stops being active and enabled (also before it is destroyed).</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, before the first per-frame step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame; <see cref="GameTime.DeltaTime"/> is the scaled frame time.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every fixed physics step (50 Hz of game time), before the physics world steps.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider entered one of this object's trigger volumes (or this trigger entered another).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while <paramref name="other"/> overlaps the trigger.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap with <paramref name="other"/> ended (also when either side was disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another body began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid contact with another body ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>After every per-frame step, delayed call and routine: poses and inverse kinematics.</summary>
    protected virtual void OnAnimationPass() { }

    /// <summary>Immediate-mode widgets; buttons drawn here answer clicks of this frame.</summary>
    protected virtual void OnWidgetPass(ImmediateGui gui) { }

    /// <summary>Once, when the component or its object is torn down at the end of a frame.</summary>
    protected virtual void OnDestroyed() { }

    // ---- Entry points the engine uses to run the callbacks -----------------------------------------

    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallAnimationPass() => OnAnimationPass();
    internal void CallWidgetPass(ImmediateGui gui) => OnWidgetPass(gui);
    internal void CallDestroyed() => OnDestroyed();

    // ---- Conveniences for game code --------------------------------------------------------------

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time; cancel it by the method's name.</summary>
    public void Invoke(Action action, float delaySeconds) => Engine.Scheduler.Invoke(this, action, null, delaySeconds, 0f);

    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Engine.Scheduler.Invoke(this, action, null, delaySeconds, repeatSeconds);

    public void CancelInvoke(string operationName) => Engine.Scheduler.Cancel(this, operationName);

    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);

    public bool IsInvoking(string operationName) => Engine.Scheduler.IsPending(this, operationName);

    /// <summary>Starts a routine: it runs at once to its first yield, then resumes as its yields say (see <see cref="Wait"/>).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Scheduler.StartRoutine(this, routine);

    /// <summary>A routine made now (while a level builds) to be started later with <see cref="StartRoutine(Routine, System.Collections.IEnumerator)"/> without allocating.</summary>
    public Routine MakeRoutine() => new(this);

    /// <summary>Starts <paramref name="routine"/>, made ahead by this component, running <paramref name="body"/>; what it ran before stops.</summary>
    public Routine StartRoutine(Routine routine, System.Collections.IEnumerator body)
    {
        if (routine.Owner != this) throw new ArgumentException("The routine belongs to another component.", nameof(routine));
        return Engine.Scheduler.StartRoutine(routine, body);
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Engine.Scheduler.StopRoutines(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public GameObject? Find(string name) => Engine.Find(name);

    public T? FindFirst<T>() where T : class => Engine.FindFirst<T>();

    public void Destroy(GameObject obj) => Engine.Destroy(obj);

    public void Destroy(Component component) => Engine.Destroy(component);

    public void Destroy(GameObject obj, float delaySeconds) => Engine.Destroy(obj, delaySeconds);

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}

/// <summary>Where a component is in its life.</summary>
internal struct ComponentState
{
    public bool Created;
    public bool Enabled;        // OnEnabled has run and OnDisabled has not run since
    public bool Started;
    public bool QueuedForStart;
    public CallbackMask Callbacks;
    public bool Registered;
}
