using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Trigger volumes kept out of the Jitter world: after each step every trigger asks the broadphase which
/// shapes touch its bounds and tests each exactly, so enter, stay and leave come in the step they happen,
/// for rotated volumes and for static, kinematic, dynamic and sleeping bodies alike.
/// </summary>
internal sealed class TriggerTracker
{
    internal sealed class State
    {
        // Sized for a crowd at a stop, so the sets do not grow while play goes on.
        public HashSet<Collider> Inside = new(16);
        public HashSet<Collider> Now = new(16);

        // Pose and bounds of the volume, kept while its transform does not change (stops and bays never move).
        public int Version = -1;
        public JVector Position;
        public JQuaternion Rotation;
        public System.Numerics.Vector3 Scale;
        public JBoundingBox Bounds;
    }

    private readonly World _world;
    private readonly PhysicsWorld _physics;
    private readonly PhysicsEventQueue _events;
    // Room for every stop, bay and walkway volume of a level, so switching them on in play grows nothing.
    private readonly List<Collider> _triggers = new(128);
    private readonly Dictionary<Collider, State> _states = new(128);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    // Bounds of every moving body's shapes, taken once a step: a bodiless trigger only ever holds moving
    // bodies, so one whose bounds meet none of these is empty without a broadphase query.
    private JBoundingBox[] _moving = new JBoundingBox[64];
    private int _movingCount;

    /// <summary>
    /// Past this many moving shapes, testing a trigger against each costs about what the broadphase query it
    /// spares does, so triggers are queried straight away.
    /// </summary>
    internal const int MaxMovingForBoundsTest = 32;

    /// <summary>Widens the bounds tests past rounding, so they never rule out a pair the exact test would find.</summary>
    private const float BoundsMargin = 0.01f;

    public TriggerTracker(World world, PhysicsWorld physics, PhysicsEventQueue events)
    {
        _world = world;
        _physics = physics;
        _events = events;
    }

    public int Count => _triggers.Count;

    public void Add(Collider trigger)
    {
        if (_states.ContainsKey(trigger)) return;
        // Stops' and walkways' volumes come and go all level: one switched on again takes up its old state.
        var state = trigger.TriggerState ?? new State();
        state.Version = -1;
        _states.Add(trigger, state);
        trigger.TriggerState = state;
        _triggers.Add(trigger);
    }

    /// <summary>Stops tracking <paramref name="trigger"/>; whatever was inside is told it left.</summary>
    public void Remove(Collider trigger)
    {
        if (!_states.Remove(trigger, out var state)) return;
        _triggers.Remove(trigger);
        foreach (var other in state.Inside) _events.AddTrigger(PhysicsEventKind.TriggerExit, trigger, other);
        // Kept on the volume for when it is switched on again, holding nothing that has gone.
        state.Inside.Clear();
        state.Now.Clear();
    }

    /// <summary>A solid volume went away: every trigger it was in gets a leave.</summary>
    public void Forget(Collider solid)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.TriggerState!.Inside.Remove(solid)) _events.AddTrigger(PhysicsEventKind.TriggerExit, trigger, solid);
        }
    }

    public void Update(List<RigidBody> bodies)
    {
        var tree = _world.DynamicTree;
        _movingCount = -1;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var state = trigger.TriggerState!;
            int version = trigger.Transform.Version;
            if (version != state.Version || trigger.ShapesDirty)
            {
                trigger.WorldPose(out state.Position, out state.Rotation, out state.Scale);
                trigger.TriggerBounds(state.Rotation, state.Position, state.Scale, out state.Bounds);
                state.Version = version;
                trigger.ShapesDirty = false;
            }
            var p = state.Position;
            var q = state.Rotation;
            var scale = state.Scale;
            var box = state.Bounds;

            var now = state.Now;
            now.Clear();
            var ownBody = trigger.AttachedRigidbody;
            // As with most engines, two bodiless volumes never meet: a static trigger ignores static level geometry.
            bool seesStatic = ownBody is not null;
            _candidates.Clear();
            if (seesStatic || MayHoldMoving(box, bodies)) tree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                if (!seesStatic && body.MotionType == MotionType.Static) continue;
                if (_physics.ColliderOf(shape) is not { } other || now.Contains(other)) continue;
                if (ownBody is not null && other.AttachedRigidbody == ownBody) continue;
                if (trigger.TriggerOverlaps(shape, body.Orientation, body.Position, q, p, scale)) now.Add(other);
            }

            foreach (var other in now)
                _events.AddTrigger(state.Inside.Contains(other) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter, trigger, other);
            foreach (var other in state.Inside)
                if (!now.Contains(other)) _events.AddTrigger(PhysicsEventKind.TriggerExit, trigger, other);

            state.Now = state.Inside;
            state.Inside = now;
        }
    }

    /// <summary>Whether any moving body's shape bounds reach into <paramref name="box"/> (always true past <see cref="MaxMovingForBoundsTest"/> shapes).</summary>
    private bool MayHoldMoving(in JBoundingBox box, List<RigidBody> bodies)
    {
        if (_movingCount < 0) GatherMoving(bodies);
        if (_movingCount > MaxMovingForBoundsTest) return true;
        for (int i = 0; i < _movingCount; i++)
        {
            ref readonly var m = ref _moving[i];
            if (m.Min.X <= box.Max.X + BoundsMargin && m.Max.X + BoundsMargin >= box.Min.X &&
                m.Min.Y <= box.Max.Y + BoundsMargin && m.Max.Y + BoundsMargin >= box.Min.Y &&
                m.Min.Z <= box.Max.Z + BoundsMargin && m.Max.Z + BoundsMargin >= box.Min.Z)
                return true;
        }
        return false;
    }

    private void GatherMoving(List<RigidBody> bodies)
    {
        int n = 0;
        for (int b = 0; b < bodies.Count && n <= MaxMovingForBoundsTest; b++)
        {
            var jb = bodies[b].Body;
            if (jb is null) continue;
            var shapes = jb.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                if (n == _moving.Length) Array.Resize(ref _moving, n * 2);
                _moving[n++] = shapes[k].WorldBoundingBox;
            }
        }
        _movingCount = n;
    }

    public bool IsInside(Collider trigger, Collider other) =>
        _states.TryGetValue(trigger, out var state) && state.Inside.Contains(other);
}
