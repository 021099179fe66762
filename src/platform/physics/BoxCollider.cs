/*
 * Gives a box volume two forms: a shape placed in the owner's frame for solid contact, and a
 * support primitive made anew for each trigger query. Both come from the stored size times the
 * scale passed in, so they describe the same volume.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>A box volume of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        // Each edge is held at 0.001 or more, so zero or negative input cannot flatten the box.
        set { _size = Vector3.Max(value, new Vector3(1e-3f)); Changed(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic) =>
        into.Add(Place(new BoxShape(_size * scale), translation, rotation));

    internal override void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box)
    {
        // CreateBox takes half extents where BoxShape takes full edges: size 2 at scale 3 gives 3
        // here, 6 there.
        var support = SupportPrimitives.CreateBox(_size * scale * 0.5f);
        ShapeHelper.CalculateBoundingBox(support, q, p, out box);
    }

    internal override bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale)
    {
        var support = SupportPrimitives.CreateBox(_size * scale * 0.5f);
        return NarrowPhase.Overlap(support, other, q, qo, p, po);
    }
}
