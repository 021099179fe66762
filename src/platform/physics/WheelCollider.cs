using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A wheel on a suspension. It adds no solid to its body: the vehicle casts a ray down from this object's
/// position (the top of the suspension) up to <see cref="SuspensionDistance"/> + <see cref="Radius"/> long and
/// writes what it found back here. As a trigger it is a disc of <see cref="Radius"/> and <see cref="Width"/>
/// across the local x axis.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.5f;
    private float _width = 0.3f;
    private float _suspension = 0.3f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-3f); Changed(); }
    }

    public float Width
    {
        get => _width;
        set { _width = MathF.Max(value, 1e-3f); Changed(); }
    }

    /// <summary>Travel of the suspension in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspension;
        set => _suspension = MathF.Max(value, 0.01f);
    }

    /// <summary>Spring rate in N/m; 0 lets the vehicle choose one from its mass.</summary>
    public float Spring { get; set; }

    /// <summary>Damper rate in N·s/m; 0 lets the vehicle choose one from its mass.</summary>
    public float Damper { get; set; }

    /// <summary>Whether this wheel drives (gets engine force) and whether it steers.</summary>
    public bool Driven { get; set; }
    public bool Steers { get; set; }

    // ---- State written by the vehicle each physics step ----

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is pushed in, 0 (hanging) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; internal set; }

    /// <summary>Steering angle in degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin of the wheel about its axle in degrees, for visuals.</summary>
    public float RotationAngle { get; internal set; }

    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    public Vector3 HitPoint { get; internal set; }
    public Vector3 HitNormal { get; internal set; }

    internal override bool IsSolid => false;

    private static readonly JQuaternion AxleTurn = JQuaternion.CreateRotationZ(MathF.PI / 2f);

    internal override void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic) { }

    internal override void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box)
    {
        var support = SupportPrimitives.CreateCylinder(_radius * MathF.Max(scale.Y, scale.Z), _width * scale.X * 0.5f);
        ShapeHelper.CalculateBoundingBox(support, q * AxleTurn, p, out box);
    }

    internal override bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale)
    {
        var support = SupportPrimitives.CreateCylinder(_radius * MathF.Max(scale.Y, scale.Z), _width * scale.X * 0.5f);
        return NarrowPhase.Overlap(support, other, q * AxleTurn, qo, p, po);
    }
}
