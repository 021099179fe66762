using System.Runtime.InteropServices;
using PMesh = Kerbside.Platform.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>GPU copies of platform meshes: uploaded once per mesh version, freed when unused for a while.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;
    // Sized for a few levels' meshes up front, so a mesh first drawn (or drawn again after eviction) mid-level allocates nothing.
    private const int ExpectedMeshes = 2048;
    private readonly Dictionary<PMesh, Entry> _entries = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _evict = new(ExpectedMeshes);
    private long _frame;

    private struct Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    public int Count => _entries.Count;

    public Raylib_cs.Mesh Get(PMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out bool held);
        if (!held)
        {
            try { e.Gpu = GpuMesh.Upload(mesh); }
            catch
            {
                _entries.Remove(mesh);
                throw;
            }
            e.Version = mesh.Version;
        }
        else if (e.Version != mesh.Version)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Gpu = GpuMesh.Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>Once a frame: meshes of unloaded scenes leave the GPU after a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        _evict.Clear();
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
