using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Cameras;

/// <summary>
/// Tracks what is inside a trigger volume on its object: the camera bumper's <see cref="CameraBumper.CollisionType.Collider"/> mode.
/// The volume is found or added on creation, of the shape <see cref="colliderType"/>.
/// </summary>
public sealed class DetectionTrigger : Component
{
    public enum ColliderEnumType
    {
        Box = 0,
        Capsule = 1,
        Sphere = 2,
        Wheel = 3,
        Mesh = 4,
    }

    public const string NoColliderMessage = "Trigger Item Has No Collider";

    public Collider? ourCollider;
    public ColliderEnumType colliderType = ColliderEnumType.Sphere;
    public Dictionary<int, Transform> ourColliders = new();
    public List<Transform> ourIgnores = new();

    public ColliderEnumType ColliderType { get => colliderType; set => colliderType = value; }
    public Dictionary<int, Transform> Colliders { get => ourColliders; set => ourColliders = value; }
    public List<Transform> Ignores { get => ourIgnores; set => ourIgnores = value; }

    /// <summary>The trigger volume, obtained on first read.</summary>
    public Collider? Collider => ourCollider ?? GetCollider();

    /// <summary>Something not on the ignore list is inside the volume.</summary>
    public bool IsTripped
    {
        get
        {
            if (ourColliders.Count == 0) return false;
            foreach (var pair in ourColliders)
            {
                if (!IsIgnored(pair.Value)) return true;
            }
            return false;
        }
    }

    // A volume on a part of an ignored object (a bus's body box under its root) counts as that object.
    private bool IsIgnored(Transform t)
    {
        for (int i = 0; i < ourIgnores.Count; i++)
        {
            var ignored = ourIgnores[i];
            if (ignored is not null && t.IsChildOf(ignored)) return true;
        }
        return false;
    }

    protected override void OnCreate() => GetCollider();

    /// <summary>Finds or adds the volume of <see cref="colliderType"/> and marks it a trigger; null (and a logged failure) when none can be had.</summary>
    public Collider? GetCollider()
    {
        if (ourCollider is not null && IsAlive(ourCollider)) return ourCollider;
        Collider? volume = colliderType switch
        {
            ColliderEnumType.Box => GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>(),
            ColliderEnumType.Capsule => GetComponent<CapsuleCollider>() ?? AddComponent<CapsuleCollider>(),
            ColliderEnumType.Sphere => GetComponent<SphereCollider>() ?? AddComponent<SphereCollider>(),
            ColliderEnumType.Wheel => GetComponent<WheelCollider>() ?? AddComponent<WheelCollider>(),
            // A mesh volume needs a mesh; an empty one would hold nothing.
            ColliderEnumType.Mesh => GetComponent<MeshCollider>() is { SharedMesh: not null } mesh ? mesh : null,
            _ => null,
        };
        if (volume is null)
        {
            GameLog.Error(NoColliderMessage);
            return null;
        }
        volume.IsTrigger = true;
        ourCollider = volume;
        return volume;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Transform;
        int id = t.InstanceId;
        GameLog.Write($"{id} {other.GameObject.Name}");
        ourColliders.TryAdd(id, t);
    }

    protected override void OnTriggerExit(Collider other) => ourColliders.Remove(other.Transform.InstanceId);
}
