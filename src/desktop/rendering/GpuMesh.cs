using System.Numerics;
using PMesh = Kerbside.Platform.Rendering.Mesh;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Turns platform meshes into Raylib meshes: mirrored into Raylib's right-handed frame, winding swapped to
/// match, expanded to plain triangles (no 16-bit index limit, the meshes are flat-shaded anyway).
/// </summary>
internal static unsafe class GpuMesh
{
    /// <summary>Vertices one mesh gets after expansion.</summary>
    public static int ExpandedVertexCount(PMesh mesh) => mesh.Indices.Length;

    /// <summary>Uploads <paramref name="mesh"/> in its own frame.</summary>
    public static Raylib_cs.Mesh Upload(PMesh mesh)
    {
        var rl = Allocate(mesh.Indices.Length);
        int written = Append(rl, 0, mesh, Matrix4x4.Identity, PColor.White, false);
        FinishUpload(ref rl, written);
        return rl;
    }

    public static Raylib_cs.Mesh Allocate(int vertexCount)
    {
        var rl = new Raylib_cs.Mesh(vertexCount, vertexCount / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        return rl;
    }

    /// <summary>Corners of <paramref name="mesh"/>'s triangles placed by <paramref name="world"/> that cover at least <paramref name="minArea"/> square metres.</summary>
    public static int LargeTriangleCorners(PMesh mesh, in Matrix4x4 world, float minArea)
    {
        var idx = mesh.Indices;
        var p = mesh.Positions;
        int corners = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            if (Area(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], world) >= minArea) corners += 3;
        return corners;
    }

    private static float Area(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 world)
    {
        a = Vector3.Transform(a, world);
        return Vector3.Cross(Vector3.Transform(b, world) - a, Vector3.Transform(c, world) - a).Length() * 0.5f;
    }

    /// <summary>
    /// Writes <paramref name="mesh"/>'s triangles placed by <paramref name="world"/> and tinted, from vertex
    /// <paramref name="at"/>, leaving out those smaller than <paramref name="minArea"/> (placed, in square
    /// metres); returns the next free vertex.
    /// </summary>
    public static int Append(Raylib_cs.Mesh rl, int at, PMesh mesh, Matrix4x4 world, PColor tint, bool applyWorld, float minArea = 0f)
    {
        var pos = rl.VerticesAs<Vector3>();
        var nrm = rl.NormalsAs<Vector3>();
        var col = rl.ColorsAs<Raylib_cs.Color>();
        var idx = mesh.Indices;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        bool tinted = tint != PColor.White;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (minArea > 0f && Area(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], world) < minArea) continue;
            for (int corner = 0; corner < 3; corner++)
            {
                // Mirroring z flips the winding, so the second and third corners swap.
                int src = idx[t + (corner == 0 ? 0 : 3 - corner)];
                var v = p[src];
                var nv = n[src];
                if (applyWorld)
                {
                    v = Vector3.Transform(v, world);
                    nv = Vector3.TransformNormal(nv, world);
                    float len = nv.Length();
                    nv = len > 1e-8f ? nv / len : Vector3.UnitY;
                }
                pos[at] = RlSpace.ToRl(v);
                nrm[at] = RlSpace.ToRl(nv);
                var k = c[src];
                if (tinted) k = new PColor((byte)(k.R * tint.R / 255), (byte)(k.G * tint.G / 255), (byte)(k.B * tint.B / 255), (byte)(k.A * tint.A / 255));
                col[at] = new Raylib_cs.Color(k.R, k.G, k.B, k.A);
                at++;
            }
        }
        return at;
    }

    /// <summary>The first <paramref name="vertexCount"/> corners' triangles reordered as <see cref="SortHighestFirst(Span{Vector3}, Span{Vector3}, Span{Raylib_cs.Color})"/> does.</summary>
    public static void SortHighestFirst(Raylib_cs.Mesh rl, int vertexCount) =>
        SortHighestFirst(rl.VerticesAs<Vector3>()[..vertexCount], rl.NormalsAs<Vector3>()[..vertexCount], rl.ColorsAs<Raylib_cs.Color>()[..vertexCount]);

    /// <summary>
    /// Puts the triangles in order of their highest corner, highest first, keeping the order of equals: a layer
    /// of the ground drawn before the one under it hides it from the depth test instead of being shaded over it.
    /// </summary>
    public static void SortHighestFirst(Span<Vector3> pos, Span<Vector3> nrm, Span<Raylib_cs.Color> col)
    {
        int triangles = pos.Length / 3;
        // A radix sort of one key per triangle, a byte at a time: stable, a few passes over the triangles, and
        // into buffers kept from the last square. Sorting the keys with their indices took a ground square's
        // 5,800 triangles 4-20 ms of a loading frame, and its copies of the corners landed on the large-object heap.
        var keys = Grown(ref _keys, triangles);
        var keysOut = Grown(ref _keysOut, triangles);
        var order = Grown(ref _order, triangles);
        var orderOut = Grown(ref _orderOut, triangles);
        for (int t = 0; t < triangles; t++)
        {
            // Unsigned order of the flipped sign bit is the signed order of the bits.
            keys[t] = (uint)OrderedBits(MathF.Max(pos[3 * t].Y, MathF.Max(pos[3 * t + 1].Y, pos[3 * t + 2].Y))) ^ 0x80000000u;
            order[t] = t;
        }
        Span<int> counts = stackalloc int[256];
        for (int shift = 0; shift < 32 && triangles > 0; shift += 8)
        {
            counts.Clear();
            for (int t = 0; t < triangles; t++) counts[(int)(keys[t] >> shift) & 0xFF]++;
            if (counts[(int)(keys[0] >> shift) & 0xFF] == triangles) continue; // every key has this byte alike
            for (int b = 0, sum = 0; b < 256; b++) (counts[b], sum) = (sum, sum + counts[b]);
            for (int t = 0; t < triangles; t++)
            {
                int at = counts[(int)(keys[t] >> shift) & 0xFF]++;
                keysOut[at] = keys[t];
                orderOut[at] = order[t];
            }
            (keys, keysOut) = (keysOut, keys);
            (order, orderOut) = (orderOut, order);
        }
        var p0 = Grown(ref _pos, pos.Length);
        var n0 = Grown(ref _nrm, nrm.Length);
        var c0 = Grown(ref _col, col.Length);
        pos.CopyTo(p0);
        nrm.CopyTo(n0);
        col.CopyTo(c0);
        for (int t = 0; t < triangles; t++)
        {
            int from = order[t] * 3;
            for (int k = 0; k < 3; k++)
            {
                pos[3 * t + k] = p0[from + k];
                nrm[3 * t + k] = n0[from + k];
                col[3 * t + k] = c0[from + k];
            }
        }
    }

    // The sort's buffers, grown to the largest square seen (one set a thread: the window merges on its own).
    [ThreadStatic] private static uint[]? _keys, _keysOut;
    [ThreadStatic] private static int[]? _order, _orderOut;
    [ThreadStatic] private static Vector3[]? _pos, _nrm;
    [ThreadStatic] private static Raylib_cs.Color[]? _col;

    private static T[] Grown<T>(ref T[]? buffer, int length)
    {
        if (buffer is null || buffer.Length < length) buffer = new T[length];
        return buffer;
    }

    /// <summary>Bits of <paramref name="height"/> whose signed order is highest first (0 and -0 alike).</summary>
    private static int OrderedBits(float height)
    {
        int bits = BitConverter.SingleToInt32Bits(-height + 0f);
        return bits ^ ((bits >> 31) & 0x7FFFFFFF);
    }

    public static void FinishUpload(ref Raylib_cs.Mesh rl, int vertexCount)
    {
        rl.VertexCount = vertexCount;
        rl.TriangleCount = vertexCount / 3;
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
    }
}
