/*
 * Buffers trigger and contact events in one list, in the order they were queued, and later replays
 * them to game components. The trackers fill it; PhysicsWorld calls Dispatch after a step, after a
 * structure update, and on unregistering outside a step. Each event is delivered from both
 * colliders' sides, to the collider's own object and to the object of its attached body. Receivers
 * are looked up at delivery, so an object that has gone by then is skipped.
 */
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>
/// Trigger and contact notifications gathered during a step and handed out afterwards, so game code never
/// runs while the physics bookkeeping is half updated. Events raised while handing out join the same pass.
/// </summary>
internal sealed class PhysicsEventQueue
{
    private struct Pending
    {
        public PhysicsEventKind Kind;
        /// <summary>
        /// For trigger kinds A is the trigger volume and B the collider that met it, and ForA and
        /// ForB keep their defaults.
        /// </summary>
        public Collider A;
        public Collider B;
        public Collision ForA;
        public Collision ForB;
    }

    private readonly Engine _engine;
    private readonly List<Pending> _events = new(128);
    private bool _dispatching;

    public PhysicsEventQueue(Engine engine) => _engine = engine;

    public int Count => _events.Count;

    public void AddTrigger(PhysicsEventKind kind, Collider trigger, Collider other) =>
        _events.Add(new Pending { Kind = kind, A = trigger, B = other });

    public void AddCollision(PhysicsEventKind kind, Collider a, Collider b, Collision forA, Collision forB) =>
        _events.Add(new Pending { Kind = kind, A = a, B = b, ForA = forA, ForB = forB });

    /// <summary>Hands out everything queued; safe to call when a dispatch is already running (it then waits its turn).</summary>
    public void Dispatch()
    {
        // A handler that disables a collider can lead back here; the outer loop then delivers what
        // that added.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Count is read again on every pass: with three events queued, a fourth added by the
            // first one's handler is reached at i = 3, before the list is cleared.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // Relies on the enum placing the collision kinds after all trigger kinds.
                if (e.Kind >= PhysicsEventKind.CollisionEnter)
                {
                    DeliverCollision(e.Kind, e.A, e.ForA);
                    DeliverCollision(e.Kind, e.B, e.ForB);
                }
                else
                {
                    DeliverTrigger(e.Kind, e.A, e.B);
                    DeliverTrigger(e.Kind, e.B, e.A);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void DeliverTrigger(PhysicsEventKind kind, Collider self, Collider other)
    {
        var own = self.GameObjectOrNull;
        if (own is null) return;
        SendTrigger(kind, own, other);
        var bodyObject = BodyObjectOf(self);
        // A collider on a child object notifies the child, then the body's object; when both are
        // the same object it hears once.
        if (bodyObject is not null && bodyObject != own) SendTrigger(kind, bodyObject, other);
    }

    private void DeliverCollision(PhysicsEventKind kind, Collider self, Collision collision)
    {
        var own = self.GameObjectOrNull;
        if (own is null) return;
        // Collisions go to the body's object first, the reverse of triggers; without a body the
        // collider's own object stands in.
        var bodyObject = BodyObjectOf(self) ?? own;
        SendCollision(kind, bodyObject, collision);
        if (own != bodyObject) SendCollision(kind, own, collision);
    }

    /// <summary>
    /// Read at delivery, so a collider detached since queuing counts as having no body.
    /// </summary>
    private static GameObject? BodyObjectOf(Collider c) =>
        c.AttachedRigidbody is { } body ? body.GameObjectOrNull : null;

    private void SendTrigger(PhysicsEventKind kind, GameObject target, Collider other)
    {
        // An earlier handler in this pass may have destroyed the target.
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        int count = components.Count;
        // The count taken beforehand keeps components added by a handler from receiving this
        // event; the live count guards against a list that shrank.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: c.CallTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _engine.ReportError(c, kind.ToString(), ex); }
        }
    }

    private void SendCollision(PhysicsEventKind kind, GameObject target, Collision collision)
    {
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == PhysicsEventKind.CollisionEnter) c.CallCollisionEnter(collision);
                else c.CallCollisionExit(collision);
            }
            catch (Exception ex) { _engine.ReportError(c, kind.ToString(), ex); }
        }
    }
}
