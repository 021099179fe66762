using System.Diagnostics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using PMesh = Kerbside.Platform.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Puts a scene that waits to go live on the GPU a slice at a time while the loading screen runs: its moving
/// meshes into the upload cache, then its static scenery into the merged chunks one square per call, so the
/// scene's first frame draws what is already there instead of uploading it all at once.
/// </summary>
internal sealed class ScenePreloader
{
    private readonly List<PMesh> _meshes = new();
    private readonly HashSet<PMesh> _seenMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<MeshRenderer>> _squares = new();
    private readonly List<MeshRenderer> _ready = new();
    private readonly List<MeshRenderer> _moving = new();
    private Scene? _scene;
    private int _nextMesh, _nextSquare;

    /// <summary>The scene being prepared, or null.</summary>
    public Scene? Scene => _scene;

    /// <summary>True once everything of <paramref name="scene"/> is on the GPU.</summary>
    public bool IsDone(Scene scene) => ReferenceEquals(scene, _scene) && _nextMesh >= _meshes.Count && _nextSquare >= _squares.Count;

    /// <summary>Static renderers of the waiting scene already merged: drawn by nobody, kept in the chunks.</summary>
    public List<MeshRenderer> ReadyStatics => _ready;

    /// <summary>The waiting scene's opaque renderers that are not merged into chunks (drawn one by one or instanced).</summary>
    public List<MeshRenderer> Moving => _moving;

    /// <summary>Starts on <paramref name="scene"/> (once), then uploads until <paramref name="budget"/> is spent, the start counted in it.</summary>
    public void Step(Scene scene, TimeSpan budget, Action<PMesh> upload, Action<List<MeshRenderer>> mergeStatics)
    {
        long start = Stopwatch.GetTimestamp();
        if (!ReferenceEquals(scene, _scene)) Begin(scene);
        bool Spent() => Stopwatch.GetElapsedTime(start) >= budget;
        while (_nextMesh < _meshes.Count)
        {
            upload(_meshes[_nextMesh++]);
            if (Spent()) return;
        }
        while (_nextSquare < _squares.Count)
        {
            _ready.AddRange(_squares[_nextSquare++]);
            mergeStatics(_ready);
            if (Spent()) return;
        }
    }

    /// <summary>Forgets the scene (it went live, or its load was dropped).</summary>
    public void Clear()
    {
        _scene = null;
        _meshes.Clear();
        _seenMeshes.Clear();
        _squares.Clear();
        _ready.Clear();
        _moving.Clear();
        _nextMesh = _nextSquare = 0;
    }

    private void Begin(Scene scene)
    {
        Clear();
        _scene = scene;
        var bySquare = new Dictionary<StaticChunks.ChunkKey, List<MeshRenderer>>();
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], bySquare);
        _squares.AddRange(bySquare.Values);
    }

    /// <summary>What the frame's collector will find once the scene is live: active objects' enabled renderers.</summary>
    private void Visit(GameObject obj, Dictionary<StaticChunks.ChunkKey, List<MeshRenderer>> bySquare)
    {
        // The scene is not live yet, so its hierarchy flags are not set: follow the objects' own switches.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Enabled: true } r || r.Mesh is not { } mesh || mesh.Indices.Length < 3) continue;
            if (r.IsStatic && r.Tint.A == 255)
            {
                var key = StaticChunks.KeyOf(r);
                if (!bySquare.TryGetValue(key, out var list)) bySquare[key] = list = new List<MeshRenderer>();
                list.Add(r);
            }
            else
            {
                if (r.Tint.A == 255) _moving.Add(r);
                if (_seenMeshes.Add(mesh)) _meshes.Add(mesh);
                // The plainer stand-in drawn while the eye is outside the mesh (a bus's interior from the chase camera).
                if (r.OutsideMesh is { } outside && _seenMeshes.Add(outside)) _meshes.Add(outside);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, bySquare);
    }
}
