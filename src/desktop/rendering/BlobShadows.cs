using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Transform = Kerbside.Platform.Core.Transform;
using PMesh = Kerbside.Platform.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// One soft dark ellipse under each moving thing (vehicles, people): the bounds of every shadow-casting mesh
/// of one object tree are merged into one footprint, and all footprints go in one instanced call.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    // Past this a blob is a few pixels under fog: not worth its vertices.
    public const float Distance = 70f;

    // Sized for every moving thing of a busy level up front: one that first casts a shadow mid-level allocates nothing.
    private const int ExpectedBlobs = 512;
    private readonly Dictionary<Transform, Blob> _blobs = new(ExpectedBlobs, ReferenceEqualityComparer.Instance);
    private Matrix4x4[] _transforms = new Matrix4x4[ExpectedBlobs];
    private int _placed;
    private Raylib_cs.Mesh _mesh;

    private struct Blob
    {
        public Vector3 Min, Max;
    }

    public void Load() => _mesh = BuildMesh();

    /// <summary>Forgets the last view's footprints.</summary>
    public void Clear()
    {
        _blobs.Clear();
        _placed = 0;
    }

    /// <summary>Grows the footprint of <paramref name="r"/>'s object tree by its mesh's world bounds.</summary>
    public void Add(MeshRenderer r, PMesh mesh, in Matrix4x4 world)
    {
        var root = r.Transform.Root;
        var bounds = mesh.Bounds;
        var c = Vector3.Transform(bounds.Center, world);
        var half = bounds.Size * 0.5f;
        var ext = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        ref var blob = ref CollectionsMarshal.GetValueRefOrAddDefault(_blobs, root, out bool held);
        if (!held)
        {
            blob.Min = c - ext;
            blob.Max = c + ext;
            return;
        }
        blob.Min = Vector3.Min(blob.Min, c - ext);
        blob.Max = Vector3.Max(blob.Max, c + ext);
    }

    /// <summary>Places the footprints seen from <paramref name="eye"/>; returns how many will be drawn.</summary>
    public int Place(in Frustum frustum, Vector3 eye)
    {
        _placed = 0;
        foreach (var b in _blobs.Values)
        {
            var size = b.Max - b.Min;
            // Whole-level containers are not things that cast one blob.
            if (size.X > 16f || size.Z > 16f || size.X < 0.05f || size.Z < 0.05f) continue;
            var center = new Vector3((b.Min.X + b.Max.X) * 0.5f, b.Min.Y + 0.05f, (b.Min.Z + b.Max.Z) * 0.5f);
            if (Vector3.DistanceSquared(center, eye) > Distance * Distance) continue;
            if (!frustum.Intersects(center, MathF.Max(size.X, size.Z))) continue;
            if (_placed == _transforms.Length) Array.Resize(ref _transforms, _placed * 2);
            _transforms[_placed++] = RlSpace.ToRl(Matrix4x4.CreateScale(size.X * 0.62f + 0.15f, 1f, size.Z * 0.62f + 0.15f) * Matrix4x4.CreateTranslation(center));
        }
        return _placed;
    }

    /// <summary>Draws the placed footprints blended over the ground with <paramref name="instanced"/> (set up unlit and white).</summary>
    public void Draw(Material instanced)
    {
        if (_placed == 0) return;
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        DrawMeshInstanced(_mesh, instanced, _transforms, _placed);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndBlendMode();
    }

    /// <summary>The call <see cref="Draw"/> made, for a benchmark's bare loop.</summary>
    internal void RecordInto(DrawRecord record, float wet)
    {
        if (_placed > 0) record.Instanced(_mesh, _transforms, _placed, Raylib_cs.Color.White, new(1f, 0f, wet, Blended: true));
    }

    private static Raylib_cs.Mesh BuildMesh()
    {
        // A disc dark in the middle and clear at the rim, radius 1, facing up.
        const int segments = 12;
        var mesh = new Raylib_cs.Mesh(segments * 9, segments * 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Raylib_cs.Color>();
        var inner = new Raylib_cs.Color(20, 24, 30, 110);
        var mid = new Raylib_cs.Color(20, 24, 30, 70);
        var rim = new Raylib_cs.Color(20, 24, 30, 0);
        int v = 0;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Counter-clockwise seen from above in Raylib's frame.
            pos[v] = Vector3.Zero; col[v++] = inner;
            pos[v] = p1 * 0.6f; col[v++] = mid;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p1 * 0.6f; col[v++] = mid;
            pos[v] = p1; col[v++] = rim;
            pos[v] = p0 * 0.6f; col[v++] = mid;
            pos[v] = p1; col[v++] = rim;
            pos[v] = p0; col[v++] = rim;
        }
        for (int i = 0; i < nrm.Length; i++) nrm[i] = Vector3.UnitY;
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) UnloadMesh(_mesh);
        _mesh = default;
    }
}
