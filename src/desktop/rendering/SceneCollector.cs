using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>One walk over the loaded scenes per frame: what to draw, from where, and what to hear from where.</summary>
internal sealed class SceneCollector
{
    // Sized for a busy level up front: a level whose lists first outgrow the last one's mid-drive allocates nothing.
    public readonly List<MeshRenderer> Static = new(4096);
    public readonly List<MeshRenderer> Dynamic = new(2048);
    public readonly List<MeshRenderer> Translucent = new(256);
    public readonly List<Camera> Overlays = new(16);
    public readonly List<MinimapMarker> Markers = new(256);
    public Camera? Main;
    public Minimap? Map;
    public AudioListener? Listener;
    public int ObjectCount;

    public void Collect(Engine engine)
    {
        Clear();
        var loaded = engine.Scenes.LoadedScenes;
        for (int s = 0; s < loaded.Count; s++) Walk(loaded[s].RootList);
        Walk(engine.Scenes.Persistent.RootList);
    }

    /// <summary>
    /// What one scene alone holds: a scene built and waiting to go live, whose objects count as active in the
    /// hierarchy only once it is live, so each object's own flag decides here.
    /// </summary>
    public void CollectScene(Kerbside.Platform.Scenes.Scene scene)
    {
        Clear();
        _waiting = true;
        Walk(scene.RootList);
        _waiting = false;
    }

    private bool _waiting;

    public void Clear()
    {
        Static.Clear();
        Dynamic.Clear();
        Translucent.Clear();
        Overlays.Clear();
        Markers.Clear();
        Main = null;
        Map = null;
        Listener = null;
        ObjectCount = 0;
    }

    private void Walk(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject obj)
    {
        if (!(_waiting ? obj.ActiveSelf : obj.ActiveInHierarchy) || obj.IsDestroyed) return;
        ObjectCount++;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh is { } m && m.Indices.Length >= 3:
                    if (r.Tint.A < 255) Translucent.Add(r);
                    else if (r.IsStatic) Static.Add(r);
                    else Dynamic.Add(r);
                    break;
                case Camera cam:
                    if (cam.IsOverlay) Overlays.Add(cam);
                    else if (Main is null || cam.Depth > Main.Depth) Main = cam;
                    break;
                case MinimapMarker marker:
                    Markers.Add(marker);
                    break;
                case Minimap map:
                    Map ??= map;
                    break;
                case AudioListener listener:
                    Listener ??= listener;
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject);
    }
}
