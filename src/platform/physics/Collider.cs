using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// an ancestor; without one it is static. A trigger reports overlaps instead of pushing bodies apart.
/// Sizes are in the object's local units and follow its world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal RigidBody? BuiltOwner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int StaticVersion = -1;
    internal bool ShapesDirty = true;
    internal bool Registered;
    internal int PhysicsId;
    internal TriggerTracker.State? TriggerState;

    /// <summary>Reports overlaps and lets bodies through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Made with the volume, usually while the level builds, so switching it on in play costs nothing.
            if (value) TriggerState ??= new TriggerTracker.State();
            Changed();
        }
    }

    /// <summary>Centre of the volume in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>The body this volume moves with, or null for a static volume.</summary>
    public RigidBody? AttachedRigidbody { get; internal set; }

    /// <summary>The object a hit on this volume reports: its body's object, or its own when static.</summary>
    public GameObject BodyObject => AttachedRigidbody is { } body && IsAlive(body) ? body.GameObject : GameObject;

    protected override void OnEnabled() => PhysicsWorld.For(Engine).Register(this);

    protected override void OnDisabled()
    {
        if (Registered) PhysicsWorld.For(Engine).Unregister(this);
    }

    /// <summary>A size or placement changed: the solid shapes are rebuilt before the next step.</summary>
    protected void Changed()
    {
        ShapesDirty = true;
        if (Registered) PhysicsWorld.For(Engine).MarkStructureDirty();
    }

    /// <summary>Whether the volume adds a solid shape to its body (a wheel is a ray, not a solid).</summary>
    internal virtual bool IsSolid => true;

    /// <summary>Adds solid shapes placed at <paramref name="translation"/>/<paramref name="rotation"/> in the owner's frame.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, JVector translation, JQuaternion rotation, Vector3 scale, bool isStatic);

    internal abstract void TriggerBounds(in JQuaternion q, in JVector p, Vector3 scale, out JBoundingBox box);

    internal abstract bool TriggerOverlaps(RigidBodyShape other, in JQuaternion qo, in JVector po, in JQuaternion q, in JVector p, Vector3 scale);

    /// <summary>World pose of the volume's centre.</summary>
    internal void WorldPose(out JVector position, out JQuaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        var r = t.Rotation;
        scale = Vector3.Abs(t.LossyScale);
        position = t.Position + Vector3.Transform(_center * scale, r);
        rotation = r;
    }

    internal static JMatrix Matrix(JQuaternion q) => JMatrix.CreateFromQuaternion(q);

    internal static RigidBodyShape Place(RigidBodyShape shape, JVector translation, JQuaternion rotation)
    {
        bool identity = MathF.Abs(rotation.W) > 0.999999f;
        if (identity && translation.LengthSquared() < 1e-12f) return shape;
        return identity ? new TransformedShape(shape, translation) : new TransformedShape(shape, translation, Matrix(rotation));
    }
}
