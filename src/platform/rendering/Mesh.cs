using System.Numerics;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// Triangle mesh with per-vertex colours, in the object's local frame. Built procedurally (see
/// <see cref="MeshBuilder"/>); the host uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException($"Mesh '{name}': vertex arrays differ in length.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public int[] Indices { get; }
    public BoundingBox Bounds { get; private set; }

    /// <summary>
    /// A box, in the local frame, that the mesh's faces close all round (a building's walls and roof): what
    /// lies wholly behind it from the eye is hidden. Null when no part of the mesh is that solid.
    /// </summary>
    public BoundingBox? Solid { get; set; }
    public int Version { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = BoundingBox.Of(Positions);
        Version++;
    }
}

/// <summary>Axis-aligned box.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingBox(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new BoundingBox(min, max);
    }
}
