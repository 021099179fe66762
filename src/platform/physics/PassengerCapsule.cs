using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>A walking passenger's body: kinematic, no gravity, a capsule 0.3 m round and 1.7 m tall standing on the object's origin.</summary>
public static class PassengerCapsule
{
    public const float Radius = 0.3f;
    public const float Height = 1.7f;

    public static (RigidBody Body, CapsuleCollider Capsule) Add(GameObject obj)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
        return (body, capsule);
    }
}
