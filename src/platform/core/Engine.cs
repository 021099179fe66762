using Kerbside.Platform.Audio;
using Kerbside.Platform.Device;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Time;
using Kerbside.Platform.Widgets;

namespace Kerbside.Platform.Core;

/// <summary>
/// Runs the game: owns the clock, the scenes, the callback lists and the services the host plugs in.
/// One <see cref="Frame"/> call is one frame, in this order:
/// input routing → scene loads that became ready → first-frame calls → physics steps (each: physics-step
/// callbacks, world step, trigger and collision callbacks) → per-frame calls → delayed calls and routines →
/// animation pass → end-of-frame destruction → immediate-mode widget pass. The host renders after it.
/// </summary>
public sealed class Engine
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Action> _deferred = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _errorCount;

    public Engine()
    {
        Current = this;
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new ScreenState();
        Widgets = new WidgetRouter(this);
        Gui = new ImmediateGui(this);
    }

    /// <summary>The engine made last: what class-level accessors of game components (camera singletons) search.</summary>
    public static Engine? Current { get; private set; }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public WidgetRouter Widgets { get; }
    public ImmediateGui Gui { get; }
    internal Lifecycle Lifecycle { get; }

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public IDeviceServices Device { get; set; } = new HeadlessDevice();

    /// <summary>The physics world stepped inside each fixed step, when one is plugged in.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Callback failures caught so far (each is also logged with its stack).</summary>
    public int ErrorCount => _errorCount;

    /// <summary>Raised for each caught callback failure; tests use it to fail loudly.</summary>
    public event Action<string, Exception>? CallbackFailed;

    /// <summary>Raised each frame right after widgets have seen the pointer, before any game callback.</summary>
    public event Action? InputRouted;

    /// <summary>Raised after every frame's work, before the host renders.</summary>
    public event Action? FrameEnded;

    /// <summary>The scene new run-time objects go to (the keep-across-loads scene before any load).</summary>
    public Scene CurrentScene => Scenes.ActiveScene ?? Scenes.Persistent;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => CurrentScene.CreateObject(name, parent);

    /// <summary>When the last <see cref="Frame"/> began, in <see cref="System.Diagnostics.Stopwatch"/> ticks (0 before the first): the host's drawing after it can tell how much of the frame its logic took.</summary>
    public long FrameStartTicks { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        FrameStartTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        int steps = Time.BeginFrame(realDeltaSeconds);
        Screen.CountDownShake(Time.UnscaledDeltaTime);

        Widgets.Route();
        InputRouted?.Invoke();
        int live = Scenes.Activations;
        Scenes.ProcessPending();
        // Canvases were gathered before the switch: without this a scene's first frame shows no interface.
        if (Scenes.Activations != live) Widgets.RefreshCanvases();
        RunDeferred();
        Lifecycle.RunStarts();

        if (Physics is not null)
        {
            try { Physics.BeginSteps(); }
            catch (Exception ex) { ReportError(null, "physics begin", ex); }
        }
        for (int i = 0; i < steps; i++)
        {
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                if (Physics is not null)
                {
                    try { Physics.Step(Time.FixedDeltaTime); }
                    catch (Exception ex) { ReportError(null, "physics step", ex); }
                }
            }
            finally { Time.InPhysicsStep = false; }
            Time.CountPhysicsStep();
        }
        if (Physics is not null)
        {
            try { Physics.EndSteps(Time.PhysicsAlpha); }
            catch (Exception ex) { ReportError(null, "physics end", ex); }
        }

        Lifecycle.RunUpdates();
        Scheduler.Run();
        Lifecycle.RunAnimationPass();
        ProcessDestroyQueue();
        Gui.BeginPass();
        Lifecycle.RunWidgetPass(Gui);
        ProcessDestroyQueue();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Destroys <paramref name="obj"/> and its children at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(GameObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        var timer = obj.GetComponent<DelayedDestroy>() ?? obj.AddComponent<DelayedDestroy>();
        timer.Schedule(delaySeconds);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        _destroyQueue.Add(component);
    }

    /// <summary>First active object named <paramref name="name"/> in the loaded scenes (kept objects included).</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in ScenesInSearchOrder())
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindActive(roots[i], name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>First component of kind <typeparamref name="T"/> on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in ScenesInSearchOrder())
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on active objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, added to <paramref name="results"/> (a list kept for the purpose allocates nothing).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in ScenesInSearchOrder())
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Loaded scenes, then the keep-across-loads scene.</summary>
    public SceneSearchOrder ScenesInSearchOrder() => new(Scenes);

    /// <summary>Runs <paramref name="action"/> at the start of the next frame, on the game thread.</summary>
    public void Defer(Action action)
    {
        lock (_deferred) _deferred.Add(action);
    }

    internal void ReportError(Component? source, string callback, Exception ex)
    {
        _errorCount++;
        string where = source is null ? callback : $"{source.GetType().Name}.{callback} on '{source.GameObjectOrNull?.Name}'";
        GameLog.Error($"{where} failed: {ex}");
        CallbackFailed?.Invoke(where, ex);
    }

    /// <summary>Tears an object tree down now; used when a scene is unloaded.</summary>
    internal void DestroyImmediately(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        while (children.Count > 0)
        {
            int before = children.Count;
            DestroyImmediately(children[^1].GameObject);
            if (children.Count == before) children.RemoveAt(children.Count - 1);
        }
        obj.ForceInactiveForDestroy();
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) Lifecycle.Teardown(components[i]);
        components.Clear();
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene.RemoveRoot(obj);
    }

    private void ProcessDestroyQueue()
    {
        // Destroys requested by OnDestroyed callbacks join this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject obj:
                    DestroyImmediately(obj);
                    break;
                case Component component when !component.IsDestroyed:
                    Lifecycle.Teardown(component);
                    component.GameObjectOrNull?.ComponentList.Remove(component);
                    break;
            }
        }
        _destroyQueue.Clear();
        Lifecycle.CompactIfNeeded();
    }

    private void RunDeferred()
    {
        Action[] batch;
        lock (_deferred)
        {
            if (_deferred.Count == 0) return;
            batch = _deferred.ToArray();
            _deferred.Clear();
        }
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception ex) { ReportError(null, "deferred call", ex); }
        }
    }

    private static GameObject? FindActive(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name && !obj.IsDestroyed) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}

/// <summary>The engine's hook into a physics world. No default bodies: a wrapper has to pass every call on.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by one fixed step and delivers trigger and collision callbacks.</summary>
    void Step(float dt);

    /// <summary>Each frame before its physics steps (also in frames without any): poses go back to the simulated ones.</summary>
    void BeginSteps();

    /// <summary>Each frame after its physics steps; <paramref name="alpha"/> is the share of a step already due (0..1).</summary>
    void EndSteps(float alpha);
}

/// <summary>Destroys its object after a delay of game time.</summary>
internal sealed class DelayedDestroy : Component
{
    public void Schedule(float seconds) => Invoke(Fire, seconds);

    private void Fire() => Engine.Destroy(GameObject);
}
