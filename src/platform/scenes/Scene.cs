using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// A loaded scene: its root objects in creation order. While a scene is being built in the background it is
/// not live: its objects get no callbacks until it is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the keep-across-loads scene.</summary>
    public int BuildIndex { get; }

    public bool IsLive { get; internal set; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>Sky, fog, sun and weather look of this scene; the renderer uses the active scene's.</summary>
    public RenderSettings Render { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when one is given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        var obj = new GameObject(name, parent?.GameObject.Scene ?? this);
        obj.Scene.AddRoot(obj);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else if (obj.Scene.IsLive) obj.HierarchyActivityMayHaveChanged(false);
        return obj;
    }

    /// <summary>Creates an object at a local position under an optional parent.</summary>
    public GameObject CreateObject(string name, System.Numerics.Vector3 localPosition, Transform? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
