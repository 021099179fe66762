/*
 * Builds collision volumes from a mesh along two paths. CreateShapes gives a static, non-convex
 * volume one shape per triangle, and otherwise adds a single convex hull. Trigger queries use a
 * hull in every case, kept between calls by Hull because they need it scaled but not placed.
 * Without a mesh, or with one that has no vertices, nothing solid is added and no overlap is
 * reported.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A volume from a mesh. Static level geometry keeps every triangle (one-sided, facing along the mesh's
/// normals); on a moving body, as a trigger, or with <see cref="Convex"/> set it is the mesh's convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;
    /// <summary>
    /// Hull for trigger queries, valid only for the scale in _hullScale; assigning SharedMesh drops
    /// it.
    /// </summary>
    private PointCloudShape? _hull;
    private Vector3 _hullScale;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _hull = null; Changed(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; Changed(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic)
    {
        if (_mesh is null || _mesh.Positions.Length == 0) return;
        var positions = _mesh.Positions;
        // With fewer than three indices there is no triangle to build, so even static geometry
        // falls through to the hull.
        if (isStatic && !_convex && _mesh.Indices.Length >= 3)
        {
            var vertices = new JVector[positions.Length];
            // Scale, rotation and translation go straight into the vertices, so these triangles do
            // not pass through Place as the hull does.
            for (int i = 0; i < positions.Length; i++) vertices[i] = translation + JVector.Transform(positions[i] * scale, rotation);
            var indices = OrientedIndices(_mesh);
            var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
            foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) into.Add(triangle);
            return;
        }
        var points = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++) points[i] = positions[i] * scale;
        into.Add(Place(new PointCloudShape(points), translation, rotation));
    }

    internal override void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box)
    {
        var hull = Hull(scale);
        // An empty volume still has to yield a box, so it shrinks to the point p.
        if (hull is null) { box = new JBoundingBox(p, p); return; }
        hull.CalculateBoundingBox(q, p, out box);
    }

    internal override bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale)
    {
        var hull = Hull(scale);
        return hull is not null && NarrowPhase.Overlap(hull, other, q, qo, p, po);
    }

    private PointCloudShape? Hull(Vector3 scale)
    {
        if (_mesh is null || _mesh.Positions.Length == 0) return null;
        // The scale is compared exactly, so any change in it rebuilds the hull from all vertices.
        if (_hull is not null && _hullScale == scale) return _hull;
        var points = new JVector[_mesh.Positions.Length];
        for (int i = 0; i < points.Length; i++) points[i] = _mesh.Positions[i] * scale;
        _hull = new PointCloudShape(points);
        _hullScale = scale;
        return _hull;
    }

    /// <summary>Triangle indices wound so the physics front face agrees with the mesh's own normals.</summary>
    internal static int[] OrientedIndices(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var src = mesh.Indices;
        // One or two leftover indices at the end are dropped.
        var result = new int[src.Length - src.Length % 3];
        for (int i = 0; i < result.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var wanted = n[a] + n[b] + n[c];
            // Swapping two corners reverses the face. Corners (0,0,0), (1,0,0), (0,0,1) give a
            // cross product of (0,-1,0); with normals along +y the dot product is -3, so b and c
            // trade places. A result of zero keeps the mesh's order.
            if (Vector3.Dot(face, wanted) < 0f) (b, c) = (c, b);
            result[i] = a; result[i + 1] = b; result[i + 2] = c;
        }
        return result;
    }
}
