using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from primitives placed in a local frame. Every face gets its
/// own vertices so lighting reads as clean low-poly facets.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Applied to every primitive added; set it to place parts of a model.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        // Left-handed frame: clockwise seen from the front is front-facing, so the normal is (b-a)x(c-a).
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    /// <summary>A quad a-b-c-d, clockwise as seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Placement"/>) around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color, color);

    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => Box(center, size, rotation, color, color);

    /// <summary>A box whose top face has its own colour (roofs, kerb tops, painted lines).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color sides, Color top)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        var p000 = P(-1, -1, -1); var p100 = P(1, -1, -1); var p010 = P(-1, 1, -1); var p110 = P(1, 1, -1);
        var p001 = P(-1, -1, 1); var p101 = P(1, -1, 1); var p011 = P(-1, 1, 1); var p111 = P(1, 1, 1);
        Quad(p010, p011, p111, p110, top);      // +y
        Quad(p000, p100, p101, p001, sides);    // -y
        Quad(p001, p101, p111, p011, sides);    // +z
        Quad(p000, p010, p110, p100, sides);    // -z
        Quad(p100, p110, p111, p101, sides);    // +x
        Quad(p000, p001, p011, p010, sides);    // -x
        return this;
    }

    /// <summary>A cylinder along local +y from <paramref name="baseCenter"/>, with caps.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments, Color color, Quaternion? rotation = null)
        => Frustum(baseCenter, radius, radius, height, segments, color, rotation);

    /// <summary>A truncated cone along local +y: <paramref name="bottomRadius"/> at the base, <paramref name="topRadius"/> at the top.</summary>
    public MeshBuilder Frustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        segments = Math.Max(3, segments);
        Vector3 At(float r, float y, int s)
        {
            float a = s * MathF.Tau / segments;
            return baseCenter + Vector3.Transform(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), q);
        }
        var top = baseCenter + Vector3.Transform(new Vector3(0, height, 0), q);
        for (int s = 0; s < segments; s++)
        {
            var b0 = At(bottomRadius, 0, s); var b1 = At(bottomRadius, 0, s + 1);
            var t0 = At(topRadius, height, s); var t1 = At(topRadius, height, s + 1);
            // Wound so each face's normal points out of the solid (sides outward, caps up and down).
            if (topRadius > 0f) Quad(b0, b1, t1, t0, color);
            else Triangle(b0, b1, t0, color);
            if (topRadius > 0f) Triangle(top, t0, t1, color);
            Triangle(baseCenter, b1, b0, color);
        }
        return this;
    }

    /// <summary>A low-poly sphere (an icosphere-like UV sphere with few rings).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 At(int r, int s)
        {
            float phi = MathF.PI * r / rings;
            float theta = MathF.Tau * s / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)) * radius;
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = At(r, s); var b = At(r, s + 1); var c = At(r + 1, s + 1); var d = At(r + 1, s);
                if (r == 0) Triangle(a, d, c, color);
                else if (r == rings - 1) Triangle(a, d, b, color);
                else Quad(a, d, c, b, color);
            }
        }
        return this;
    }

    /// <summary>Adds another mesh's triangles, placed by <see cref="Placement"/> then <paramref name="transform"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var saved = Placement;
        Placement = transform * saved;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var c = mesh.Colors[idx[i]];
            if (tint is { } t) c = new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
            Triangle(mesh.Positions[idx[i]], mesh.Positions[idx[i + 1]], mesh.Positions[idx[i + 2]], c);
        }
        Placement = saved;
        return this;
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        Placement = Matrix4x4.Identity;
    }
}
