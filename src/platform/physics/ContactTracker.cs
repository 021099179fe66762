using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contacts into one enter and one exit per pair of bodies (a static volume
/// counts as its own body), and closes pairs itself when a body or volume leaves the world, which Jitter
/// does silently.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Arbiters;
    }

    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly PhysicsEventQueue _events;
    // Sized for a level's touching pairs, with spare pairs made up front: a passenger meeting the bus or a
    // car touching a cone in play grows nothing.
    private const int ExpectedPairs = 64;
    private readonly Dictionary<ArbiterKey, long> _arbiters = new(ExpectedPairs);
    private readonly Dictionary<long, Pair> _pairs = new(ExpectedPairs);
    private readonly Stack<Pair> _sparePairs = new(ExpectedPairs);
    private readonly List<ArbiterKey> _scratch = new(ExpectedPairs);

    public ContactTracker(Dictionary<ulong, Collider> byShape, PhysicsEventQueue events)
    {
        _byShape = byShape;
        _events = events;
        for (int i = 0; i < ExpectedPairs / 2; i++) _sparePairs.Push(new Pair());
        OnBegin = Begin;
        OnEnd = End;
    }

    public readonly Action<Arbiter> OnBegin;
    public readonly Action<Arbiter> OnEnd;

    public int PairCount => _pairs.Count;

    private static int EndpointId(Collider c) => c.AttachedRigidbody is { } body ? body.PhysicsId : c.PhysicsId;

    private static long PairKey(Collider a, Collider b)
    {
        long x = (uint)EndpointId(a), y = (uint)EndpointId(b);
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    private void Begin(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_arbiters.ContainsKey(key)) return;
        if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) return;
        long pairKey = PairKey(a, b);
        _arbiters.Add(key, pairKey);
        if (!_pairs.TryGetValue(pairKey, out var pair))
        {
            pair = _sparePairs.TryPop(out var spare) ? spare : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Arbiters = 0;
            _pairs.Add(pairKey, pair);
        }
        if (++pair.Arbiters > 1) return;

        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        Vector3 point = body1.Position;
        Vector3 normal = Vector3.UnitY;
        if ((data.UsageMask & 1u) != 0)
        {
            point = body1.Position + data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
        }
        // Jitter's normal points from body 1 to body 2; each side is told the normal pointing at itself.
        bool aIsBody1 = a.Shapes.Count > 0 && a.Shapes[0].RigidBody == body1;
        Vector3 towardA = aIsBody1 ? -normal : normal;
        Vector3 relative = (Vector3)body1.Velocity - body2.Velocity;
        Vector3 relativeForA = aIsBody1 ? relative : -relative;
        _events.AddCollision(PhysicsEventKind.CollisionEnter, a, b,
            new Collision(b.BodyObject, b, point, towardA, relativeForA),
            new Collision(a.BodyObject, a, point, -towardA, -relativeForA));
    }

    private void End(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_arbiters.Remove(key, out long pairKey)) Release(pairKey);
    }

    private void Release(long pairKey)
    {
        if (!_pairs.TryGetValue(pairKey, out var pair) || --pair.Arbiters > 0) return;
        _pairs.Remove(pairKey);
        _events.AddCollision(PhysicsEventKind.CollisionExit, pair.A, pair.B,
            new Collision(pair.B.BodyObject, pair.B, Vector3.Zero, Vector3.Zero, Vector3.Zero),
            new Collision(pair.A.BodyObject, pair.A, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        pair.A = null!;
        pair.B = null!;
        _sparePairs.Push(pair);
    }

    /// <summary>The shapes of <paramref name="collider"/> are leaving the world: close their contacts.</summary>
    public void Forget(Collider collider)
    {
        if (_arbiters.Count == 0) return;
        _scratch.Clear();
        foreach (var (key, _) in _arbiters)
        {
            if ((_byShape.TryGetValue(key.Key1, out var a) && a == collider) ||
                (_byShape.TryGetValue(key.Key2, out var b) && b == collider))
                _scratch.Add(key);
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (_arbiters.Remove(_scratch[i], out long pairKey)) Release(pairKey);
        }
    }
}
