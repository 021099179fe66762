using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>Trigger callbacks name a collider; the game compares the tag of the body it belongs to.</summary>
internal static class BodyObject
{
    /// <summary>The object of the rigid body that carries <paramref name="collider"/>, or the collider's own object.</summary>
    public static GameObject Of(Collider collider)
    {
        var body = collider.AttachedRigidbody ?? collider.GameObject.GetComponentInParent<RigidBody>();
        return body is not null && EngineObject.IsAlive(body) ? body.GameObject : collider.GameObject;
    }
}
