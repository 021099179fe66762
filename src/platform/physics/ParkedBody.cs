using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Platform.Physics;

/// <summary>
/// The physics body of a switched-off <see cref="RigidBody"/>, made while its level builds so switching it on
/// in play makes no body: a static body without shapes far below the level, untagged, so queries, triggers
/// and the step pass it by until it is taken.
/// </summary>
internal sealed class ParkedBody
{
    public ParkedBody(RigidBody owner) => Owner = owner;

    public readonly RigidBody Owner;

    /// <summary>Made at the world's next structure update, after the level's own bodies.</summary>
    public JBody? Body;

    /// <summary>Solid colliders on the owner's object, for sizing the world's tables before the body is taken.</summary>
    public int Colliders;
}
