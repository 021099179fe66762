using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Models;

/// <summary>
/// Flat pieces for ground models (roads, pavements, painted lines): faces are turned to the side asked for,
/// whatever order the corners come in. Angles are degrees in the ground plane, 0 along +x, 90 along +z.
/// </summary>
public static class ShapeKit
{
    /// <summary>A triangle facing up.</summary>
    public static void Up(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
    }

    /// <summary>A triangle facing down.</summary>
    public static void Down(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y <= 0f) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
    }

    /// <summary>A quad facing <paramref name="outward"/>.</summary>
    public static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.Quad(p0, p1, p2, p3, color);
        else b.Quad(p0, p3, p2, p1, color);
    }

    public static Vector3 OnCircle(Vector2 centre, float radius, float degrees, float y)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(centre.X + MathF.Cos(a) * radius, y, centre.Y + MathF.Sin(a) * radius);
    }

    /// <summary>A flat ring sector at height <paramref name="y"/>; <paramref name="inner"/> 0 gives a pie slice.</summary>
    public static void RingSector(MeshBuilder b, Vector2 centre, float inner, float outer, float from, float to, int segments, float y, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            var o0 = OnCircle(centre, outer, a0, y);
            var o1 = OnCircle(centre, outer, a1, y);
            if (inner <= 0f)
            {
                Up(b, new Vector3(centre.X, y, centre.Y), o0, o1, color);
                continue;
            }
            var i0 = OnCircle(centre, inner, a0, y);
            var i1 = OnCircle(centre, inner, a1, y);
            Up(b, i0, o0, o1, color);
            Up(b, i0, o1, i1, color);
        }
    }

    /// <summary>The curved wall of a raised area at <paramref name="radius"/>, facing away from the centre when <paramref name="outward"/>.</summary>
    public static void CurvedWall(MeshBuilder b, Vector2 centre, float radius, float from, float to, int segments, float y0, float y1, bool outward, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            var p0 = OnCircle(centre, radius, a0, y0);
            var p1 = OnCircle(centre, radius, a1, y0);
            var mid = (p0 + p1) * 0.5f - new Vector3(centre.X, y0, centre.Y);
            var dir = outward ? mid : -mid;
            Facing(b, p0, p1, p1 with { Y = y1 }, p0 with { Y = y1 }, dir, color);
        }
    }

    /// <summary>Dashes along an arc (painted lines); <paramref name="dash"/> and <paramref name="gap"/> in metres.</summary>
    public static void DashedArc(MeshBuilder b, Vector2 centre, float radius, float from, float to, float width, float dash, float gap, float y, Color color)
    {
        float length = MathF.Abs(to - from) * MathF.PI / 180f * radius;
        int count = Math.Max(1, (int)(length / (dash + gap)));
        float step = (to - from) / count;
        float dashAngle = step * dash / (dash + gap);
        for (int i = 0; i < count; i++)
        {
            float a = from + step * i + (step - dashAngle) * 0.5f;
            RingSector(b, centre, radius - width * 0.5f, radius + width * 0.5f, a, a + dashAngle, 2, y, color);
        }
    }

    /// <summary>A raised block with its top in <paramref name="top"/> and sides in <paramref name="sides"/>, from corner to corner.</summary>
    public static void Block(MeshBuilder b, float x0, float z0, float x1, float z1, float y0, float y1, Color sides, Color top)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        if (x1 - x0 < 1e-4f || z1 - z0 < 1e-4f || y1 - y0 < 1e-4f) return;
        b.Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0), Quaternion.Identity, sides, top);
    }
}
