using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Core;

/// <summary>
/// A named object of a scene: a transform, a tag, an own active flag and a list of components. Created
/// through <c>Scene.CreateObject</c>; destroyed at the end of the frame by <see cref="Engine.Destroy(GameObject)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    internal List<Component> ComponentList => _components;
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Turns the object on or off; enable and disable callbacks follow for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        HierarchyActivityMayHaveChanged(was);
    }

    /// <summary>Adds a component; on a live active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed '{Name}'.");
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.GameObjectOrNull.Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (Scene.IsLive && _activeInHierarchy) Engine.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Adds every live component of kind <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of kind <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent) t.GameObject.GetComponents(results);
    }

    /// <summary>First component of kind <typeparamref name="T"/> on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => $"GameObject '{Name}'";

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.GameObject.Scene != Scene) MoveToScene(parent.GameObject.Scene);
        if (parent is null) Scene.AddRoot(this);
        else Scene.RemoveRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent is null) scene.AddRoot(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MoveToScene(scene);
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and sends enable/disable callbacks where it flipped.</summary>
    internal void HierarchyActivityMayHaveChanged(bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !IsDestroyed && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == wasActiveInHierarchy && now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Scene.IsLive)
        {
            var lifecycle = Engine.Lifecycle;
            for (int i = 0; i < _components.Count; i++)
            {
                if (now) lifecycle.Activate(_components[i]);
                else lifecycle.Deactivate(_components[i]);
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            child.HierarchyActivityMayHaveChanged(child._activeInHierarchy);
        }
    }

    /// <summary>Sets the hierarchy flag for a scene that was built while not live, without callbacks.</summary>
    internal void RefreshHierarchyFlagSilently()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchyFlagSilently();
    }

    internal void ForceInactiveForDestroy() => _activeInHierarchy = false;
}
