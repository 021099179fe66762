/*
 * Tells queued physics events apart; collisions, unlike triggers, have no stay kind.
 */
namespace Kerbside.Platform.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
