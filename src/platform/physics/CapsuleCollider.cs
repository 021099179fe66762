/*
 * Turns a radius, total height and axis into a capsule, as a solid shape for the owner or as a
 * support primitive for trigger queries. Every path first gets scaled measures from Dimensions,
 * then multiplies AxisTurn in on the right, so the capsule is turned onto its axis before the
 * volume's own rotation applies.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). A walking passenger is one of these.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-3f); Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(value, 1e-3f); Changed(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    // Jitter's capsule runs along its local y; turn it onto the chosen axis.
    private JQuaternion AxisTurn => _direction switch
    {
        0 => JQuaternion.CreateRotationZ(MathF.PI / 2f),
        2 => JQuaternion.CreateRotationX(MathF.PI / 2f),
        _ => JQuaternion.Identity,
    };

    /// <summary>
    /// Splits the total height into caps and a straight middle; halfLength is half of that middle
    /// only. Radius 0.5 and height 2 at scale 1 give 0.5 and 0.5.
    /// </summary>
    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        float along = _direction == 0 ? scale.X : _direction == 2 ? scale.Z : scale.Y;
        // A capsule's cross-section must stay round, so the larger of the two sideways scales is
        // used.
        float across = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        radius = _radius * across;
        // Caps that use up the height leave a sphere: with the defaults on y, scale (2, 1, 1)
        // gives radius 1 and halfLength 0.
        halfLength = MathF.Max(0f, _height * along * 0.5f - radius);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic)
    {
        Dimensions(scale, out float r, out float half);
        // CapsuleShape takes the full middle length, hence the doubling, kept above zero even for
        // a sphere.
        into.Add(Place(new CapsuleShape(r, MathF.Max(half * 2f, 1e-4f)), translation, rotation * AxisTurn));
    }

    internal override void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box)
    {
        Dimensions(scale, out float r, out float half);
        var support = SupportPrimitives.CreateCapsule(r, half);
        ShapeHelper.CalculateBoundingBox(support, q * AxisTurn, p, out box);
    }

    internal override bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        var support = SupportPrimitives.CreateCapsule(r, half);
        return NarrowPhase.Overlap(support, other, q * AxisTurn, qo, p, po);
    }
}
