/*
 * Gives the physics a ball in two forms, a solid shape for a body and a volume for trigger tests,
 * both sized by one scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Zero or a negative value becomes 0.001, so the ball keeps some size.
        set { _radius = MathF.Max(value, 1e-3f); Changed(); }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5: the ball stays round under uneven scale.
    /// </summary>
    private float Scaled(Vector3 scale) => _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    /// <summary>
    /// The rotation is dropped because turning a ball changes nothing.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic) =>
        into.Add(Place(new SphereShape(Scaled(scale)), translation, JQuaternion.Identity));

    internal override void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box)
    {
        float r = Scaled(scale);
        box = new JBoundingBox(p - new JVector(r, r, r), p + new JVector(r, r, r));
    }

    internal override bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale)
    {
        var support = SupportPrimitives.CreateSphere(Scaled(scale));
        // Both orientations go before both positions, this ball's first in each pair.
        return NarrowPhase.Overlap(support, other, q, qo, p, po);
    }
}
