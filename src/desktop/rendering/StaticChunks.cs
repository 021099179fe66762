using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Static scenery merged into one GPU mesh per square of the ground (and per lit/unlit), so a whole city costs
/// a handful of draw calls. A square is rebuilt only when one of its renderers appears or goes away.
/// </summary>
internal sealed class StaticChunks : IDisposable
{
    public const float CellSize = 48f;
    private readonly Dictionary<ChunkKey, Chunk> _chunks = new();
    private readonly Dictionary<MeshRenderer, ChunkKey> _membership = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ChunkKey> _dirty = new();
    private readonly List<MeshRenderer> _previous = new();
    private readonly List<int> _previousVersions = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Chunk> _list = new();

    /// <summary>A square of the ground; <paramref name="Ground"/> holds what lies flat on it (field, streets, pavements, paint), apart from what stands.</summary>
    internal readonly record struct ChunkKey(int X, int Z, bool Unlit, bool Ground = false);

    internal sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = new();
        public Raylib_cs.Mesh Gpu;
        public bool HasGpu;
        public bool Unlit;
        /// <summary>Flat layers of the ground: drawn after what stands on them, their highest faces first.</summary>
        public bool Ground;
        /// <summary>Height of the chunk's highest point.</summary>
        public float Top;
        public Vector3 Center;
        public float Radius;
        public int VertexCount;
        /// <summary>The square seen from far away: no small props, no small faces (windows, markings, trims); 0 when it would not save enough to keep.</summary>
        public Raylib_cs.Mesh FarGpu;
        public int FarVertexCount;
        /// <summary>The chunk's corners: its members' bounds together.</summary>
        public Vector3 Min, Max;
        /// <summary>Where each member's triangles lie in the full and far meshes, in member order; none for a ground chunk, whose triangles are re-sorted.</summary>
        public Part[] Parts = [];
        public int PartCount;
        /// <summary>Eight world corners per member with a solid box (<see cref="Mesh.Solid"/>), in <see cref="OcclusionGrid.AddBox"/>'s order.</summary>
        public Vector3[] Solids = [];
        public int SolidCount;
    }

    /// <summary>One member's run of vertices in the full mesh and in the far one (<paramref name="FarCount"/> 0: left out far away), and its world bounds.</summary>
    internal readonly record struct Part(int First, int Count, int FarFirst, int FarCount, Vector3 Min, Vector3 Max);

    /// <summary>Faces smaller than this (square metres) are left out of a square's far mesh: a window or a road marking, not a wall.</summary>
    public const float FarMinArea = 1f;

    /// <summary>Scenery smaller than this across (metres) is left out of a square's far mesh altogether.</summary>
    public const float FarMinRadius = 3f;

    /// <summary>A far mesh is kept only when it has at most this share of the full one's vertices.</summary>
    private const float FarWorthKeeping = 0.85f;

    private readonly Action<Chunk> _upload;
    private readonly Action<Chunk> _release;

    /// <summary>Chunks on the GPU; tests pass their own upload and release to run without a window.</summary>
    public StaticChunks(Action<Chunk>? upload = null, Action<Chunk>? release = null)
    {
        _upload = upload ?? UploadToGpu;
        _release = release ?? ReleaseFromGpu;
    }

    public IReadOnlyList<Chunk> Chunks => _list;
    public int RebuildCount { get; private set; }

    /// <summary>Brings the chunks in line with this frame's static renderers (in scene order).</summary>
    public void Sync(List<MeshRenderer> current)
    {
        if (SameAsBefore(current)) return;
        // Scenery marked static that was moved anyway (placed after the first frame) goes to its new square.
        int n = Math.Min(current.Count, _previous.Count);
        for (int i = 0; i < n; i++)
        {
            var r = current[i];
            if (!ReferenceEquals(r, _previous[i]) || r.Transform.Version == _previousVersions[i]) continue;
            if (_membership.Remove(r, out var oldKey)) _dirty.Add(oldKey);
        }
        _seen.Clear();
        foreach (var r in current)
        {
            _seen.Add(r);
            if (_membership.ContainsKey(r)) continue;
            var key = KeyOf(r);
            _membership[r] = key;
            _dirty.Add(key);
        }
        _gone.Clear();
        foreach (var r in _membership.Keys) if (!_seen.Contains(r)) _gone.Add(r);
        foreach (var r in _gone)
        {
            _dirty.Add(_membership[r]);
            _membership.Remove(r);
        }
        foreach (var key in _dirty) Rebuild(key, current);
        _dirty.Clear();
        _previous.Clear();
        _previous.AddRange(current);
        _previousVersions.Clear();
        foreach (var r in current) _previousVersions.Add(r.Transform.Version);
        _list.Clear();
        _list.AddRange(_chunks.Values);
    }

    private bool SameAsBefore(List<MeshRenderer> current)
    {
        if (current.Count != _previous.Count) return false;
        for (int i = 0; i < current.Count; i++)
            if (!ReferenceEquals(current[i], _previous[i]) || current[i].Transform.Version != _previousVersions[i]) return false;
        return true;
    }

    /// <summary>A renderer at most this share of its width high lies flat: a layer of the ground rather than a thing standing on it.</summary>
    public const float FlatShare = 0.05f;

    internal static ChunkKey KeyOf(MeshRenderer r)
    {
        var c = Vector3.Transform(r.Mesh!.Bounds.Center, r.Transform.LocalToWorld);
        WorldBounds(r, out var min, out var max);
        var size = max - min;
        bool flat = size.Y <= FlatShare * MathF.Max(size.X, size.Z);
        return new ChunkKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.Unlit, flat);
    }

    private static void WorldBounds(MeshRenderer r, out Vector3 min, out Vector3 max) => WorldBounds(r.Mesh!.Bounds, r.Transform.LocalToWorld, out min, out max);

    /// <summary>The world-aligned box round local <paramref name="b"/> placed by <paramref name="world"/>.</summary>
    internal static void WorldBounds(BoundingBox b, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    private void Rebuild(ChunkKey key, List<MeshRenderer> current)
    {
        RebuildCount++;
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk { Unlit = key.Unlit, Ground = key.Ground };
            _chunks[key] = chunk;
        }
        chunk.Members.Clear();
        int vertices = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in current)
        {
            if (!_membership.TryGetValue(r, out var k) || k != key) continue;
            chunk.Members.Add(r);
            vertices += GpuMesh.ExpandedVertexCount(r.Mesh!);
            WorldBounds(r, out var rMin, out var rMax);
            min = Vector3.Min(min, rMin);
            max = Vector3.Max(max, rMax);
        }
        if (chunk.HasGpu)
        {
            _release(chunk);
            chunk.HasGpu = false;
        }
        if (vertices == 0)
        {
            _chunks.Remove(key);
            return;
        }
        chunk.VertexCount = vertices;
        chunk.Center = (min + max) * 0.5f;
        chunk.Radius = (max - min).Length() * 0.5f;
        chunk.Top = max.Y;
        chunk.Min = min;
        chunk.Max = max;
        MapParts(chunk);
        _upload(chunk);
        chunk.HasGpu = true;
    }

    private static void UploadToGpu(Chunk chunk)
    {
        var gpu = GpuMesh.Allocate(chunk.VertexCount);
        int at = 0;
        foreach (var r in chunk.Members) at = GpuMesh.Append(gpu, at, r.Mesh!, r.Transform.LocalToWorld, r.Tint, applyWorld: true);
        if (chunk.Ground) GpuMesh.SortHighestFirst(gpu, at);
        GpuMesh.FinishUpload(ref gpu, at);
        chunk.Gpu = gpu;

        if (chunk.FarVertexCount == 0) return;
        var far = GpuMesh.Allocate(chunk.FarVertexCount);
        at = 0;
        foreach (var r in chunk.Members)
            if (!SmallForFar(r)) at = GpuMesh.Append(far, at, r.Mesh!, r.Transform.LocalToWorld, r.Tint, applyWorld: true, FarMinArea);
        if (chunk.Ground) GpuMesh.SortHighestFirst(far, at);
        GpuMesh.FinishUpload(ref far, at);
        chunk.FarGpu = far;
    }

    /// <summary>Vertices of the chunk's far mesh, or 0 when it would save too little to be worth keeping.</summary>
    internal static int FarVertexCount(Chunk chunk)
    {
        int far = 0;
        foreach (var r in chunk.Members) far += FarCorners(r);
        return WorthKeeping(far, chunk.VertexCount);
    }

    private static int FarCorners(MeshRenderer r) => SmallForFar(r) ? 0 : GpuMesh.LargeTriangleCorners(r.Mesh!, r.Transform.LocalToWorld, FarMinArea);

    private static int WorthKeeping(int far, int vertices) => far > 0 && far <= vertices * FarWorthKeeping ? far : 0;

    /// <summary>
    /// The far mesh's size, and for a standing chunk where each member lies in its meshes (they are written in
    /// member order) and the solid boxes it brings, so a view can leave out the members it sees are hidden.
    /// </summary>
    private static void MapParts(Chunk chunk)
    {
        var members = chunk.Members;
        chunk.PartCount = 0;
        chunk.SolidCount = 0;
        int far = 0;
        if (chunk.Ground)
        {
            foreach (var r in members) far += FarCorners(r);
            chunk.FarVertexCount = WorthKeeping(far, chunk.VertexCount);
            return;
        }
        if (chunk.Parts.Length < members.Count) chunk.Parts = new Part[members.Count];
        int solids = 0;
        foreach (var r in members) if (r.Mesh!.Solid is not null) solids++;
        if (chunk.Solids.Length < solids * 8) chunk.Solids = new Vector3[solids * 8];
        int at = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            int count = GpuMesh.ExpandedVertexCount(r.Mesh!), farCount = FarCorners(r);
            WorldBounds(r, out var min, out var max);
            chunk.Parts[i] = new Part(at, count, far, farCount, min, max);
            at += count;
            far += farCount;
            if (r.Mesh!.Solid is { } solid) AddSolid(chunk, solid, r.Transform.LocalToWorld);
        }
        chunk.PartCount = members.Count;
        chunk.FarVertexCount = WorthKeeping(far, chunk.VertexCount);
    }

    private static void AddSolid(Chunk chunk, BoundingBox box, in Matrix4x4 world)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            chunk.Solids[chunk.SolidCount * 8 + i] = Vector3.Transform(corner, world);
        }
        chunk.SolidCount++;
    }

    private static bool SmallForFar(MeshRenderer r)
    {
        var w = r.Transform.LocalToWorld;
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(),
            MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        return r.Mesh!.Bounds.Size.Length() * 0.5f * scale < FarMinRadius;
    }

    private static void ReleaseFromGpu(Chunk chunk)
    {
        Raylib_cs.Raylib.UnloadMesh(chunk.Gpu);
        if (chunk.FarVertexCount > 0) Raylib_cs.Raylib.UnloadMesh(chunk.FarGpu);
        chunk.FarVertexCount = 0;
    }

    public void Dispose()
    {
        foreach (var c in _chunks.Values) if (c.HasGpu) _release(c);
        _chunks.Clear();
        _membership.Clear();
        _previous.Clear();
        _list.Clear();
    }
}
