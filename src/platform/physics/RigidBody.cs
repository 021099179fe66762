using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) one moving body. A dynamic body is moved by the
/// physics world, which writes its pose back to the transform after each step; a kinematic body follows its
/// transform and pushes dynamic bodies out of its way. Values set before the body joins the world are kept.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;

    internal Jitter2.Dynamics.RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool NeverSleeps;

    /// <summary>The physics world's bookkeeping for this body; made when the body first joins the world.</summary>
    internal BodySync? Sync;
    /// <summary>Made ahead with a parked body, used when the body first joins the world.</summary>
    internal BodySync? SpareSync;
    internal ParkedBody? Parked;
    internal bool Registered => Sync is { Registered: true };
    internal int PhysicsId => Sync?.PhysicsId ?? 0;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) return;
            _mass = value;
            if (Body is not null) PhysicsWorld.ApplyMass(this);
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value) PhysicsWorld.ApplyMass(this);
            if (Sync is not null) Sync.SyncedVersion = -1;
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Centre of mass in the object's local frame; a bus keeps it low so it does not roll over.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            if (!Registered) return;
            Sync!.FrameDirty = true;
            ShapesChanged();
        }
    }

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null || Body.MotionType != MotionType.Dynamic) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || Body.MotionType != MotionType.Dynamic) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(_centerOfMass) : (Vector3)Body.Position;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Velocity of the body at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>A force in newtons over one physics step, applied at once (Jitter would apply it a step late).</summary>
    public void AddForce(Vector3 force) => AddImpulse(force * Engine.Time.FixedDeltaTime);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => AddImpulseAtPosition(force * Engine.Time.FixedDeltaTime, worldPoint);

    /// <summary>An instant change of momentum in N·s.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null) { _velocity += impulse / _mass; return; }
        if (Body.MotionType != MotionType.Dynamic) return;
        Body.ApplyImpulse(impulse);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null) { _velocity += impulse / _mass; return; }
        if (Body.MotionType != MotionType.Dynamic) return;
        Body.ApplyImpulse(impulse, worldPoint);
    }

    /// <summary>
    /// Moves a kinematic body's object to a world pose for the coming step, as setting its transform does; the
    /// physics takes the pose from here instead of working it out of the transform again (traffic moves every
    /// car this way on every step).
    /// </summary>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        if (Sync is not null) Sync.Handed(t.Version, position, Quaternion.Normalize(rotation));
    }

    /// <summary>Puts the body at rest: no linear or angular motion.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    /// <summary>Keeps the body awake even when it stands still on springs only (vehicles).</summary>
    internal void KeepAwake()
    {
        NeverSleeps = true;
        if (Body is not null) Body.DeactivationTime = TimeSpan.MaxValue;
    }

    internal void ShapesChanged()
    {
        if (Sync is not null) Sync.MassDirty = true;
        PhysicsWorld.For(Engine).MarkStructureDirty();
    }

    internal void StoreStateFromBody()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    /// <summary>
    /// For a body switched off while its level builds and switched on in play (a passenger stepping off the
    /// bus): makes its physics body and bookkeeping now, kept out of the simulation until then, so switching it
    /// on makes only its colliders' shapes (see <see cref="ParkedBody"/>).
    /// </summary>
    public void Prepare()
    {
        if (!Registered && Body is null && !IsDestroyed) PhysicsWorld.For(Engine).Park(this);
    }

    protected override void OnDestroyed()
    {
        if (Parked is not null) PhysicsWorld.For(Engine).Discard(this);
    }

    protected override void OnEnabled() => PhysicsWorld.For(Engine).Register(this);

    protected override void OnDisabled()
    {
        if (Registered) PhysicsWorld.For(Engine).Unregister(this);
    }
}
