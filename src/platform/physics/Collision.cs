using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>
/// What a collision callback is told: the other side, where and how hard. Copied out of the solver, safe to
/// keep; a value, so a contact beginning or ending in play allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(GameObject other, Collider? otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = other;
        Collider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object: the root object of the body that was hit.</summary>
    public GameObject GameObject { get; }
    public Collider? Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
    public string Tag => GameObject.Tag;
}
