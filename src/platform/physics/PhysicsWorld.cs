using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The engine's physics: one Jitter world per engine, fed from the enabled <see cref="RigidBody"/> and
/// <see cref="Collider"/> components. Each fixed step: transforms moved by game code go into the bodies,
/// the world steps (in substeps of at most 10 ms), dynamic poses go back into the transforms, triggers are
/// tested, and then trigger and contact callbacks run. Disabling or unloading objects takes their bodies out.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IPoseWatcher
{
    /// <summary>Jitter is happiest at 100 Hz; a 50 Hz game step is split in two.</summary>
    public const float MaxSubstepSeconds = 0.01f;

    /// <summary>A kinematic object moved further than this in one step is placed there rather than swept.</summary>
    public const float TeleportDistance = 5f;

    /// <summary>How far below the level parked bodies wait, each 4 m from the next so none touch.</summary>
    internal const float ParkingDepth = -2000f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _statics = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<ISubstepForces> _substepForces = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    // Bodies made ahead for switched-off components (see ParkedBody), and those in their first contact.
    private readonly List<ParkedBody> _parked = new();
    private readonly List<(JBody parked, JBody probe, RigidBodyShape shape)> _warming = new();
    private int _parkingSpots;
    private readonly PhysicsEventQueue _events;
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private JBody? _rayIgnore;
    private bool _structureDirty;
    private bool _staticsMoved;
    private bool _stepping;
    private int _nextId = 1;
    private float _substepSeconds = 0.01f;
    private float _lastStep = 0.02f;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.SubstepCount = 2;
        _events = new PhysicsEventQueue(engine);
        _triggers = new TriggerTracker(_world, this, _events);
        _contacts = new ContactTracker(_byShape, _events);
        _rayPre = proxy => proxy is RigidBodyShape s && s.RigidBody != _rayIgnore && IsOurs(s.RigidBody);
        // A ray that starts inside a volume does not report it, so a probe from inside a vehicle sees past it.
        _rayPost = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        _world.PreSubStep += ts =>
        {
            for (int i = 0; i < _substepForces.Count; i++) _substepForces[i].ApplySubstep(ts.SubstepDt);
        };
    }

    /// <summary>The world of <paramref name="engine"/>, created on first use and plugged into its physics step.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        var world = engine.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.SetService(world);
            engine.Physics = world;
        }
        return world;
    }

    internal World Jitter => _world;
    internal float SubstepSeconds => _substepSeconds;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies made ahead that no component has taken yet.</summary>
    public int ParkedCount => _parked.Count;
    public int ColliderCount => _colliders.Count;
    public int TriggerCount { get { EnsureStructure(); return _triggers.Count; } }

    // ---- Registration ---------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        collider.PhysicsId = _nextId++;
        collider.ShapesDirty = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        RemoveSame(_colliders, collider);
        _triggers.Remove(collider);
        RemoveShapes(collider);
        collider.AttachedRigidbody = null;
        _structureDirty = true;
        if (!_stepping) _events.Dispatch();
    }

    internal void Register(RigidBody body)
    {
        if (body.Registered) return;
        var spare = body.SpareSync;
        body.SpareSync = null;
        if (spare is null) body.Sync = new BodySync(_nextId++);
        else
        {
            spare.PhysicsId = _nextId++;
            body.Sync = spare;
        }
        _bodies.Add(body);
        _structureDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (!body.Registered) return;
        body.Sync!.Registered = false;
        RemoveSame(_bodies, body);
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            RemoveShapes(c);
            c.ShapesDirty = true;
        }
        body.Colliders.Clear();
        if (body.Body is not null)
        {
            body.StoreStateFromBody();
            _world.Remove(body.Body);
            body.Body = null;
        }
        _structureDirty = true;
        if (!_stepping) _events.Dispatch();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Makes the physics body of a switched-off body ahead, at the next structure update (see <see cref="ParkedBody"/>).</summary>
    internal void Park(RigidBody body)
    {
        if (body.Registered || body.Body is not null || body.Parked is not null) return;
        var parked = new ParkedBody(body);
        body.Parked = parked;
        body.SpareSync ??= new BodySync(0);
        _parked.Add(parked);
        _structureDirty = true;
    }

    /// <summary>A parked body whose component went without ever taking it.</summary>
    internal void Discard(RigidBody body)
    {
        var parked = body.Parked;
        if (parked is null) return;
        // By reference, as RemoveSame, so no equality comparer is made in play.
        for (int i = 0; i < _parked.Count; i++)
        {
            if (ReferenceEquals(_parked[i], parked)) { Unpark(i); return; }
        }
    }

    // The parked body at <paramref name="index"/> leaves the world untaken.
    private void Unpark(int index)
    {
        var parked = _parked[index];
        parked.Owner.Parked = null;
        _parked.RemoveAt(index);
        if (parked.Body is { IsValid: true } jb) _world.Remove(jb);
    }

    internal void AddSubstepForces(ISubstepForces forces)
    {
        if (!_substepForces.Contains(forces)) _substepForces.Add(forces);
    }

    internal void RemoveSubstepForces(ISubstepForces forces) => _substepForces.Remove(forces);

    // ---- Stepping -------------------------------------------------------------------------------

    /// <summary>Puts bodies drawn ahead by <see cref="EndSteps"/> back on their simulated pose before game code steps.</summary>
    public void BeginSteps()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Sync!.Extrapolated) continue;
            b.Sync!.Extrapolated = false;
            var jb = b.Body;
            var t = b.Transform;
            if (jb is null || t.Version != b.Sync!.SyncedVersion) continue; // moved by game code since: that move wins
            Quaternion q = jb.Orientation;
            t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(b.CenterOfMass, q), q);
            b.Sync!.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Physics runs at 50 Hz and the screen usually faster, so after a frame's steps each moving body is drawn
    /// where it will be <paramref name="alpha"/> of a step later; without this a bus would stand still in
    /// every sixth frame at 60 Hz. Game code reading the transform in the frame sees that pose; physics
    /// callbacks always see the simulated one.
    /// </summary>
    public void EndSteps(float alpha)
    {
        if (!(alpha > 0.01f)) return;
        float ahead = alpha * _lastStep;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Body;
            if (jb is null || b.IsKinematic || !jb.IsActive) continue;
            var t = b.Transform;
            if (t.Version != b.Sync!.SyncedVersion) continue;
            jb.PredictPose(ahead, out JVector p, out JQuaternion predicted);
            Quaternion q = predicted;
            t.SetPositionAndRotation((Vector3)p - Vector3.Transform(b.CenterOfMass, q), q);
            b.Sync!.SyncedVersion = t.Version;
            b.Sync!.Extrapolated = true;
        }
    }

    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _lastStep = dt;
        _stepping = true;
        try
        {
            EnsureStructure();
            int substeps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstepSeconds - 1e-3f));
            _world.SubstepCount = substeps;
            _substepSeconds = dt / substeps;
            PushTransforms(dt);
            _world.Step(dt, multiThread: false);
            if (_warming.Count > 0) EndWarmContacts();
            PullPoses();
            _triggers.Update(_bodies);
        }
        finally { _stepping = false; }
        _events.Dispatch();
    }

    /// <summary>Brings the Jitter world up to date with colliders and bodies added, removed or changed since.</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Body is null) CreateBody(_bodies[i]);
        }

        _statics.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            c.AttachedRigidbody = owner;
            if (c.IsTrigger) _triggers.Add(c);
            else _triggers.Remove(c);

            if (c.IsTrigger || !c.IsSolid)
            {
                if (c.Shapes.Count > 0 || c.StaticBody is not null) RemoveShapes(c);
                continue;
            }
            if (c.BuiltOwner != owner || c.ShapesDirty || (owner is not null && owner.Sync!.FrameDirty))
            {
                RemoveShapes(c);
                AddShapes(c, owner);
            }
            if (owner is null) _statics.Add(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Sync!.FrameDirty = false;
            if (b.Sync!.MassDirty) ApplyMass(b);
        }

        // A parked body whose object went with its scene, never switched on (its component never started, so it
        // was not told it was destroyed), leaves with it.
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            if (_parked[i].Owner.IsDestroyed) Unpark(i);
        }
        // After the level's own bodies, so theirs are made in the same order as without parking.
        for (int i = 0; i < _parked.Count; i++)
        {
            if (_parked[i].Body is null) BuildParked(_parked[i]);
        }
        _events.Dispatch();
    }

    /// <summary>Parked bodies after their one contact: the probe goes, the body keeps no shape and turns static.</summary>
    private void EndWarmContacts()
    {
        for (int i = 0; i < _warming.Count; i++)
        {
            var (parked, probe, shape) = _warming[i];
            if (probe.IsValid) _world.Remove(probe);
            if (!parked.IsValid) continue;
            parked.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (parked.Tag is null) parked.MotionType = MotionType.Static;
        }
        _warming.Clear();
    }

    // By reference, in a loop: a list's own Remove makes the type's equality comparer the first time, which
    // for a body or a collider can be in play (a passenger's body switched off as it leaves).
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private void BuildParked(ParkedBody parked)
    {
        var b = parked.Owner;
        var jb = _world.CreateRigidBody();
        jb.Position = new JVector(_parkingSpots++ % 4096 * 4f, ParkingDepth, 0f);
        // The shapes themselves are made when the body is taken, as they would be without parking: their
        // ids order the physics library's contact pairs, and shapes made earlier would change how a walker's
        // contacts are solved. Through the coming step it wears a small sphere touching a probe of its own,
        // so the library's lists of shapes, contacts and connections on it have room before a walker meets
        // the bus (see EndWarmContacts).
        var room = new SphereShape(0.1f);
        jb.AddShape(room, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Kinematic;
        var probe = _world.CreateRigidBody();
        probe.Position = jb.Position + new JVector(0f, 0.15f, 0f);
        probe.AffectedByGravity = false;
        probe.AddShape(new SphereShape(0.1f));
        _warming.Add((jb, probe, room));
        jb.BeginCollide += _contacts.OnBegin;
        jb.EndCollide += _contacts.OnEnd;
        _colliderScratch.Clear();
        b.GameObject.GetComponents(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.IsTrigger || !c.IsSolid) continue;
            parked.Colliders++;
            // A capsule is one shape, wrapped when it sits off the body's centre.
            c.Shapes.EnsureCapacity(2);
        }
        _colliderScratch.Clear();
        b.Colliders.EnsureCapacity(parked.Colliders);
        parked.Body = jb;

        // Taking it then grows none of the world's tables.
        int colliders = 0;
        for (int i = 0; i < _parked.Count; i++) colliders += _parked[i].Colliders;
        _bodies.EnsureCapacity(_bodies.Count + _parked.Count);
        _colliders.EnsureCapacity(_colliders.Count + colliders);
        _byShape.EnsureCapacity(_byShape.Count + 2 * colliders);
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<RigidBody>();
            if (body is not null && body.Registered) return body;
        }
        return null;
    }

    private void CreateBody(RigidBody b)
    {
        var t = b.Transform;
        var rotation = t.Rotation;
        var parked = b.Parked;
        JBody jb;
        if (parked is not null)
        {
            b.Parked = null;
            RemoveSame(_parked, parked);
        }
        if (parked?.Body is { IsValid: true } ready)
        {
            // Made ahead: out of its parking place into the level.
            if (_warming.Count > 0) EndWarmContacts();
            jb = ready;
            jb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        }
        else
        {
            jb = _world.CreateRigidBody();
            jb.BeginCollide += _contacts.OnBegin;
            jb.EndCollide += _contacts.OnEnd;
        }
        jb.Position = t.Position + Vector3.Transform(b.CenterOfMass, rotation);
        jb.Orientation = rotation;
        jb.Tag = b;
        jb.AffectedByGravity = b.UseGravity;
        jb.Damping = (0.0001f, 0.0005f);
        if (b.NeverSleeps) jb.DeactivationTime = TimeSpan.MaxValue;
        b.Body = jb;
        if (b.IsKinematic) jb.MotionType = MotionType.Kinematic;
        else
        {
            jb.Velocity = b.StoredVelocity;
            jb.AngularVelocity = b.StoredAngularVelocity;
        }
        b.Sync!.SyncedVersion = t.Version;
        b.Sync!.MassDirty = true;
        b.Sync!.FrameDirty = true;
    }

    private void AddShapes(Collider c, RigidBody? owner)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        _shapeScratch.Clear();
        if (owner is null)
        {
            c.CreateShapes(_shapeScratch, c.Center * scale, JQuaternion.Identity, scale, isStatic: true);
            c.StaticVersion = t.Version;
            if (_shapeScratch.Count == 0) { c.ShapesDirty = false; c.BuiltOwner = null; return; }
            var jb = _world.CreateRigidBody();
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            jb.Tag = c;
            jb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            jb.MotionType = MotionType.Static;
            jb.BeginCollide += _contacts.OnBegin;
            jb.EndCollide += _contacts.OnEnd;
            c.StaticBody = jb;
            t.Watcher = this;
        }
        else
        {
            var bodyTransform = owner.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            var objectOffset = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
            var translation = objectOffset + Vector3.Transform(c.Center * scale, relativeRotation) - owner.CenterOfMass;
            c.CreateShapes(_shapeScratch, translation, relativeRotation, scale, isStatic: false);
            var jb = owner.Body!;
            for (int i = 0; i < _shapeScratch.Count; i++) jb.AddShape(_shapeScratch[i], MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.Sync!.MassDirty = true;
        }
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            c.Shapes.Add(_shapeScratch[i]);
            _byShape[_shapeScratch[i].ShapeId] = c;
        }
        c.BuiltOwner = owner;
        c.ShapesDirty = false;
    }

    /// <summary>Takes a collider's shapes out of the world, closing its contacts and trigger overlaps first.</summary>
    private void RemoveShapes(Collider c)
    {
        _contacts.Forget(c);
        _triggers.Forget(c);
        var owner = c.BuiltOwner;
        var ownerBody = owner?.Body;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            _byShape.Remove(shape.ShapeId);
            if (ownerBody is not null && ownerBody.IsValid && c.StaticBody is null) ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (c.StaticBody is not null)
        {
            if (c.StaticBody.IsValid) _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (owner is not null)
        {
            RemoveSame(owner.Colliders, c);
            owner.Sync!.MassDirty = true;
        }
        c.Shapes.Clear();
        c.BuiltOwner = null;
    }

    internal static void ApplyMass(RigidBody b)
    {
        var jb = b.Body;
        if (jb is null) return;
        b.Sync!.MassDirty = false;
        if (jb.MotionType == MotionType.Static) return;
        if (jb.Shapes.Count > 0) jb.SetMassInertia(b.Mass);
        else
        {
            float i = 0.1f * b.Mass;
            jb.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), b.Mass);
        }
        jb.SetActivationState(true);
    }

    void IPoseWatcher.PoseChanged(Transform transform) => _staticsMoved = true;

    private void PushTransforms(float dt)
    {
        // Static volumes are only looked at after one of their transforms reported a move.
        for (int i = 0; _staticsMoved && i < _statics.Count; i++)
        {
            var c = _statics[i];
            var jb = c.StaticBody;
            if (jb is null) continue;
            var t = c.Transform;
            if (t.Version == c.StaticVersion) continue;
            if (IsFinite(t.Position, t.Rotation))
            {
                jb.Position = t.Position;
                jb.Orientation = t.Rotation;
            }
            c.StaticVersion = t.Version;
        }
        _staticsMoved = false;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Body;
            if (jb is null) continue;
            var t = b.Transform;
            int version = t.Version;
            if (b.IsKinematic)
            {
                if (version != b.Sync!.SyncedVersion)
                {
                    // Moved by game code: carry the body there over this step so it pushes what is in its way.
                    bool handed = version == b.Sync!.HandedVersion;
                    var rotation = handed ? b.Sync!.HandedRotation : t.Rotation;
                    Vector3 target = (handed ? b.Sync!.HandedPosition : t.Position) + Vector3.Transform(b.CenterOfMass, rotation);
                    b.Sync!.SyncedVersion = version;
                    b.Sync!.KinematicTarget = target;
                    b.Sync!.KinematicRotation = rotation;
                    if (!IsFinite(target, rotation)) continue;
                    if (Vector3.DistanceSquared(target, jb.Position) > TeleportDistance * TeleportDistance)
                    {
                        // Too far for one step: a placement, not a movement; sweeping there would hit everything between.
                        jb.Position = target;
                        jb.Orientation = rotation;
                        jb.Velocity = JVector.Zero;
                        jb.AngularVelocity = JVector.Zero;
                        b.Sync!.KinematicMoving = false;
                        continue;
                    }
                    jb.Velocity = (target - (Vector3)jb.Position) / dt;
                    Quaternion current = jb.Orientation;
                    if (MathF.Abs(Quaternion.Dot(current, rotation)) < 0.99999999f) jb.AngularVelocity = AngularVelocityBetween(current, rotation, dt);
                    else if (b.Sync!.Turning) jb.AngularVelocity = JVector.Zero;
                    b.Sync!.Turning = MathF.Abs(Quaternion.Dot(current, rotation)) < 0.99999999f;
                    b.Sync!.KinematicMoving = true;
                }
                else if (b.Sync!.KinematicMoving)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    b.Sync!.KinematicMoving = false;
                }
                continue;
            }
            if (version != b.Sync!.SyncedVersion)
            {
                var rotation = t.Rotation;
                var target = t.Position + Vector3.Transform(b.CenterOfMass, rotation);
                if (IsFinite(target, rotation))
                {
                    jb.Position = target;
                    jb.Orientation = rotation;
                    b.Sync!.SyncedVersion = version;
                }
                else b.Sync!.SyncedVersion = -1; // nonsense from game code: the body stays and its pose is written back
            }
            ApplyDrag(b, jb);
        }
    }

    private void ApplyDrag(RigidBody b, JBody jb)
    {
        if (b.Drag == b.Sync!.AppliedDrag.linear && b.AngularDrag == b.Sync!.AppliedDrag.angular && _substepSeconds == b.Sync!.AppliedDrag.substep) return;
        b.Sync!.AppliedDrag = (b.Drag, b.AngularDrag, _substepSeconds);
        float linear = MathF.Max(0.0001f, 1f - MathF.Exp(-b.Drag * _substepSeconds));
        float angular = MathF.Max(0.0005f, 1f - MathF.Exp(-b.AngularDrag * _substepSeconds));
        var current = jb.Damping;
        if (current.linear != linear || current.angular != angular) jb.Damping = (linear, angular);
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Body;
            if (jb is null) continue;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (!b.Sync!.KinematicMoving) continue;
                // Where the body was sent before the step, unless game code has moved it again since.
                var rotation = b.Sync!.KinematicRotation;
                Vector3 target = b.Sync!.KinematicTarget;
                if (t.Version != b.Sync!.SyncedVersion)
                {
                    rotation = t.Rotation;
                    target = t.Position + Vector3.Transform(b.CenterOfMass, rotation);
                }
                // Jitter integrated the step's velocity; only a visible drift is corrected (a correction drops contacts).
                if (Vector3.DistanceSquared(target, jb.Position) > 1e-6f) jb.Position = target;
                if (MathF.Abs(Quaternion.Dot(rotation, jb.Orientation)) < 0.999999f) jb.Orientation = rotation;
                continue;
            }
            if (!jb.IsActive && b.Sync!.SyncedVersion == t.Version) continue;
            Quaternion q = jb.Orientation;
            Vector3 p = jb.Position;
            if (!float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W))
            {
                // A blown-up body is put back where its object last was, at rest, rather than poisoning the scene.
                GameLog.Error($"Physics: body of '{b.Name}' left the valid range; put back at rest.");
                var rotation = t.Rotation;
                jb.Position = t.Position + Vector3.Transform(b.CenterOfMass, rotation);
                jb.Orientation = rotation;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.Sync!.SyncedVersion = t.Version;
                continue;
            }
            t.SetPositionAndRotation(p - Vector3.Transform(b.CenterOfMass, q), q);
            b.Sync!.SyncedVersion = t.Version;
        }
    }

    private static bool IsFinite(Vector3 p, Quaternion q) => float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W);

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    // ---- Queries --------------------------------------------------------------------------------

    /// <summary>The nearest solid volume along a ray; triggers are never hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit)"/>, passing through <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore)
    {
        hit = default;
        EnsureStructure();
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        _rayIgnore = ignore?.Body;
        bool found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out var proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit.Point = origin + unit * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = collider;
        hit.RigidBody = collider.AttachedRigidbody;
        hit.GameObject = collider.BodyObject;
        return true;
    }

    /// <summary>
    /// Whether the bounds of any solid volume (other than <paramref name="ignore"/>'s) reach into the box from
    /// <paramref name="min"/> to <paramref name="max"/>: rays inside the box can only hit such a volume, so a
    /// false here spares casting them.
    /// </summary>
    public bool AnySolidBoundsIn(Vector3 min, Vector3 max, RigidBody? ignore)
    {
        EnsureStructure();
        // A sink that only notes a hit: a list of the hits grew the first time a box took in a crowded block.
        var sink = new SolidBoundsSink(ignore?.Body);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(min, max));
        return sink.Found;
    }

    private struct SolidBoundsSink : ISink<IDynamicTreeProxy>
    {
        private readonly JBody? _skip;
        public bool Found;

        public SolidBoundsSink(JBody? skip) { _skip = skip; Found = false; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (!Found && proxy is RigidBodyShape s && s.RigidBody != _skip && IsOurs(s.RigidBody)) Found = true;
        }
    }

    /// <summary>Every body this world puts into Jitter carries its volume (static) or its rigid body (moving) as its tag.</summary>
    private static bool IsOurs(JBody body) => body.Tag is Collider or RigidBody;

    /// <summary>
    /// The volume a shape in the world belongs to. A static body holds one volume's shapes and a moving body
    /// with one volume holds only that one's, so their tags answer without the shape lookup queries ask for
    /// every candidate.
    /// </summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        var tag = shape.RigidBody.Tag;
        if (tag is Collider own) return own;
        if (tag is RigidBody body && body.Colliders.Count == 1) return body.Colliders[0];
        return _byShape.TryGetValue(shape.ShapeId, out var found) ? found : null;
    }

    /// <summary>Whether <paramref name="other"/> was inside <paramref name="trigger"/> after the last step.</summary>
    public bool IsInside(Collider trigger, Collider other) => _triggers.IsInside(trigger, other);
}
