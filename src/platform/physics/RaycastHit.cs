using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Physics;

/// <summary>The nearest thing a ray met. <see cref="GameObject"/> is the body's object for a volume of a body.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public RigidBody? RigidBody;
    public GameObject? GameObject;

    public readonly Transform? Transform => GameObject?.Transform;
}
