using System.Diagnostics;
using System.Reflection;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Platform.Scenes;

/// <summary>A scene builder: creates the scene's objects, yielding the fraction of the work done as it goes.</summary>
public delegate IEnumerable<float> StagedSceneBuilder(Scene scene);

/// <summary>
/// The build list of scene builders and the loaded scenes. Loads asked for during a frame happen at the
/// start of the next one; a background load builds a little every frame within a time budget.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, StagedSceneBuilder Build)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingLoad> _pending = new();
    private readonly List<SceneLoadOperation> _background = new();

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "KeepAcrossLoads", -1) { IsLive = true };
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new objects go to: the last scene loaded as a whole.</summary>
    public Scene? ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int BuildCount => _buildList.Count;

    /// <summary>Wall-clock budget for background building per frame.</summary>
    public TimeSpan BackgroundBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>The clock background building is measured with, in <see cref="Stopwatch"/> ticks; tests give their own.</summary>
    public Func<long> BuildClock { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>
    /// The garbage collector's pauses so far; tests give their own. A pause landing in a builder step is not that
    /// step's own length: counted, it would leave every later slice of the load one step long.
    /// </summary>
    public Func<TimeSpan> BuildPauses { get; set; } = GC.GetTotalPauseDuration;

    /// <summary>The collections taken between slices while a scene builds in the background.</summary>
    public BuildCollections Collections { get; } = new();

    /// <summary>The longest single builder step of the current or last background load (the slices cannot be shorter).</summary>
    public TimeSpan LongestBuildStep { get; private set; }

    /// <summary>
    /// Asked before a built scene goes live: true holds it back a frame more (the window uploads its meshes
    /// meanwhile). Null, as headless, holds nothing.
    /// </summary>
    public Func<Scene, bool>? ActivationHold { get; set; }

    /// <summary>The scene being built in the background or waiting at its gate, if any.</summary>
    public Scene? BackgroundScene => _background.Count > 0 ? _background[0].Scene : null;

    /// <summary>The scene built in the background and waiting at its gate, if any.</summary>
    public Scene? WaitingScene => _background.Count > 0 && _background[0].BuildFinished ? _background[0].Scene : null;

    /// <summary>True while <see cref="WaitingScene"/> is held back by its loader (the splash's menu), not only by its upload.</summary>
    public bool WaitingSceneHeldBack => WaitingScene is not null && !_background[0].AllowActivation;

    /// <summary>True while <see cref="WaitingScene"/> is held back and its loader lets the window draw it ahead under a cover.</summary>
    public bool WaitingSceneWarmsUnderCover => WaitingSceneHeldBack && _background[0].WarmUnderCover;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => RegisterStaged(name, scene => Once(build, scene));

    public void RegisterStaged(string name, StagedSceneBuilder build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
        {
            if (_buildList[i].Name == name) return i;
        }
        return -1;
    }

    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex].Name : null;

    /// <summary>Replaces every loaded scene with <paramref name="name"/> at the start of the next frame.</summary>
    public void Load(string name) => Queue(name, additive: false);

    public void Load(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name is null)
        {
            GameLog.Error($"Scene at build position {buildIndex} is not in the build list; the current scenes stay.");
            return;
        }
        Queue(name, additive: false);
    }

    /// <summary>Loads <paramref name="name"/> on top of the loaded scenes.</summary>
    public void LoadAdditive(string name) => Queue(name, additive: true);

    /// <summary>Builds <paramref name="name"/> in the background; it replaces the loaded scenes (or joins them) when activated.</summary>
    public SceneLoadOperation LoadInBackground(string name, bool additive = false)
    {
        var op = new SceneLoadOperation(name, additive);
        int index = IndexOf(name);
        if (index < 0)
        {
            GameLog.Error($"Scene '{name}' is not in the build list; the current scenes stay.");
            op.Failed = true;
            op.IsDone = true;
            _engine.Defer(op.RaiseCompleted);
            return op;
        }
        op.Scene = new Scene(_engine, name, index);
        LongestBuildStep = TimeSpan.Zero;
        Collections.Begin();
        op.Steps = _buildList[index].Build(op.Scene).GetEnumerator();
        _background.Add(op);
        return op;
    }

    /// <summary>
    /// Drops a background load that has not gone live: its scene's objects are destroyed unseen and the next
    /// background load goes ahead. Nothing happens once the scene has gone live (or is going live now).
    /// </summary>
    public void Abandon(SceneLoadOperation op)
    {
        if (!_background.Remove(op)) return;
        if (ReferenceEquals(_codeWarmed, op.Scene)) StopCodeWarming();
        if (ReferenceEquals(_builderWarmed, op)) _builderWarmer?.Stop();
        foreach (var root in op.Scene!.RootList.ToArray()) _engine.DestroyImmediately(root);
        op.Scene.IsUnloaded = true;
        op.Failed = true;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>Loads and activates <paramref name="name"/> right now; for tests and start-up.</summary>
    public Scene LoadImmediately(string name, bool additive = false)
    {
        int index = IndexOf(name);
        if (index < 0) throw new InvalidOperationException($"Scene '{name}' is not in the build list.");
        var scene = new Scene(_engine, name, index);
        foreach (var _ in _buildList[index].Build(scene)) { }
        Activate(scene, additive);
        return scene;
    }

    /// <summary>Moves a root object (with its children) to the keep-across-loads scene.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.MoveToScene(Persistent);
    }

    internal void ProcessPending()
    {
        if (_pending.Count > 0)
        {
            // Only the last whole-scene load asked for in a frame counts; additive ones all run.
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var load in batch)
            {
                int index = IndexOf(load.Name);
                var scene = new Scene(_engine, load.Name, index);
                var sw = Stopwatch.StartNew();
                foreach (var _ in _buildList[index].Build(scene)) { }
                Activate(scene, load.Additive);
                GameLog.Debug($"scene '{load.Name}' built in {sw.Elapsed.TotalMilliseconds:F1} ms");
            }
        }
        if (_background.Count > 0) StepBackground();
    }

    private void StepBackground()
    {
        var op = _background[0];
        if (!op.BuildFinished)
        {
            if (op.WarmUnderCover && WaitsForBuilderCode(op)) return;
            BuildSlice(op);
            return; // activate no earlier than the frame after building ended
        }
        if (!op.AllowActivation && op.WarmUnderCover) WarmCode(op);
        if (!op.AllowActivation || ActivationHold?.Invoke(op.Scene!) == true) return;
        _background.RemoveAt(0);
        if (ReferenceEquals(_codeWarmed, op.Scene)) StopCodeWarming();
        Activate(op.Scene!, op.Additive);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>
    /// Runs builder steps while the budget lasts: a step is started only if one as long as the longest so far
    /// still fits, so a frame's slice stays within the budget however the steps vary (one step always runs).
    /// A collection due from the last slices comes first and counts in the budget: one that leaves no room for a
    /// step is the frame's whole slice (the next frame steps, no collection being due then).
    /// </summary>
    private void BuildSlice(SceneLoadOperation op)
    {
        long budget = (long)(BackgroundBudget.TotalSeconds * Stopwatch.Frequency);
        long start = BuildClock(), now = start;
        if (Collections.CollectIfDue())
        {
            now = BuildClock();
            if (op.LongestStepTicks > 0 && now - start + op.LongestStepTicks > budget) return;
        }
        do
        {
            bool more;
            var paused = BuildPauses();
            try { more = op.Steps!.MoveNext(); }
            catch (Exception ex)
            {
                GameLog.Error($"Scene '{op.SceneName}' failed to build: {ex}");
                op.Failed = true;
                op.IsDone = true;
                _background.RemoveAt(0);
                op.RaiseCompleted();
                return;
            }
            long after = BuildClock();
            long pausedTicks = (long)((BuildPauses() - paused).TotalSeconds * Stopwatch.Frequency);
            op.LongestStepTicks = Math.Max(op.LongestStepTicks, after - now - pausedTicks);
            now = after;
            if (!more)
            {
                op.BuildFinished = true;
                op.Progress = 0.9f;
                break;
            }
            op.Progress = MathF.Min(0.9f, MathF.Max(op.Progress, op.Steps.Current * 0.9f));
        } while (now - start + op.LongestStepTicks <= budget);
        LongestBuildStep = TimeSpan.FromSeconds((double)op.LongestStepTicks / Stopwatch.Frequency);
    }

    private CodeWarmer? _codeWarmer;
    private Scene? _codeWarmed;

    // Builders reach deep (scenes, prefabs, models, mesh and widget kits): followed further than a callback.
    private const int BuilderDepth = 7;

    /// <summary>Frames a loader with time to spare waits, at most, for its builder's code before building anyway.</summary>
    internal const int BuilderWaitFrames = 30;

    private CodeWarmer? _builderWarmer;
    private SceneLoadOperation? _builderWarmed;
    private int _builderWaited;

    /// <summary>The builder's code being compiled ahead for a loader with time to spare, once begun (tests read it).</summary>
    internal CodeWarmer? BuilderWarming => _builderWarmer;

    // A loader with time to spare (the splash) has its scene's builder compiled on the worker before the first slice:
    // the process's first build of the menu compiled it slice by slice, 10-15 ms of the splash's frames 5 and 7.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only where code is compiled as it runs, never trimmed; a step not found is compiled as it runs.")]
    private bool WaitsForBuilderCode(SceneLoadOperation op)
    {
        if (!CodeWarmer.Compiles) return false;
        if (!ReferenceEquals(_builderWarmed, op))
        {
            _builderWarmed = op;
            _builderWaited = 0;
            _builderWarmer = new CodeWarmer(BuilderDepth);
            if (op.Steps!.GetType().GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { } step)
                _builderWarmer.Add(step);
            _builderWarmer.Start();
        }
        if (_builderWarmer!.Done || ++_builderWaited > BuilderWaitFrames)
        {
            _builderWarmer.Stop();
            return false;
        }
        return true;
    }

    /// <summary>The code being compiled ahead for the scene held at its gate, once it has begun (tests read it).</summary>
    internal CodeWarmer? CodeWarming => _codeWarmer;

    // A loader with time to spare (the splash) lets the switch's code be compiled ahead. The scenes are read here,
    // once; the compiling goes to a worker, so the frames behind the cover stay as light as the cover itself (a
    // millisecond of it a frame was a third of a splash frame).
    private void WarmCode(SceneLoadOperation op)
    {
        if (!CodeWarmer.Compiles || ReferenceEquals(_codeWarmed, op.Scene)) return;
        _codeWarmed = op.Scene;
        _codeWarmer = new CodeWarmer();
        _codeWarmer.AddScene(op.Scene!);
        for (int i = 0; i < _loaded.Count; i++) _codeWarmer.AddScene(_loaded[i]);
        _codeWarmer.AddScene(Persistent);
        _codeWarmer.Add(typeof(SceneManager).GetMethod(nameof(Activate), BindingFlags.Instance | BindingFlags.NonPublic)!);
        _codeWarmer.Start();
    }

    // The scene goes live or is dropped: what is not compiled yet is compiled when first called, as without the warmer.
    private void StopCodeWarming()
    {
        _codeWarmer?.Stop();
        (_codeWarmer, _codeWarmed) = (null, null);
    }

    private void Queue(string name, bool additive)
    {
        if (IndexOf(name) < 0)
        {
            GameLog.Error($"Scene '{name}' is not in the build list; the current scenes stay.");
            return;
        }
        if (!additive) _pending.RemoveAll(static p => !p.Additive);
        _pending.Add(new PendingLoad(name, additive));
    }

    /// <summary>Counts scenes gone live, so a frame can tell one went live in it.</summary>
    internal int Activations { get; private set; }

    private void Activate(Scene scene, bool additive)
    {
        Activations++;
        if (!additive)
        {
            foreach (var old in _loaded.ToArray()) Unload(old);
            _loaded.Clear();
            ActiveScene = scene;
        }
        else if (ActiveScene is null)
        {
            ActiveScene = scene;
        }
        _loaded.Add(scene);
        scene.IsLive = true;
        var roots = scene.RootList.ToArray();
        foreach (var root in roots) root.RefreshHierarchyFlagSilently();
        foreach (var root in roots) ActivateTree(root);
        SceneLoaded?.Invoke(scene);
    }

    private void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || obj.IsDestroyPending && obj.IsDestroyed) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) _engine.Lifecycle.Activate(components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) _engine.DestroyImmediately(root);
        scene.IsLive = false;
        scene.IsUnloaded = true;
        SceneUnloaded?.Invoke(scene);
    }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    private readonly record struct PendingLoad(string Name, bool Additive);
}
