/*
 * Pulls six inward-facing planes from a view-projection matrix, then tests spheres by signed
 * distance to each; a sphere just off a corner can still pass.
 */
using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>The six planes of a view in the game's frame, for culling spheres.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>From a left-handed System.Numerics view-projection with depth 0..1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Points are row vectors, so clip x, y, z and w are dot products with these columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x, y <= w and 0 <= z <= w, so the near plane is c3 alone.
        return new Frustum
        {
            _p0 = Normalize(c4 + c1), _p1 = Normalize(c4 - c1),
            _p2 = Normalize(c4 + c2), _p3 = Normalize(c4 - c2),
            _p4 = Normalize(c3), _p5 = Normalize(c4 - c3),
        };
    }

    public readonly bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_p0, p) >= -radius && Vector4.Dot(_p1, p) >= -radius && Vector4.Dot(_p2, p) >= -radius
            && Vector4.Dot(_p3, p) >= -radius && Vector4.Dot(_p4, p) >= -radius && Vector4.Dot(_p5, p) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        // Dividing by the normal's length alone makes the dot products distances, comparable with
        // a radius.
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 1e-12f ? plane / len : plane;
    }
}
