#pragma warning disable CS8981 // the game's own lower-case names
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Hazards;

/// <summary>On a pedestrian: when the player's vehicle hits them, a ragdoll copy takes their place.</summary>
public sealed class collisions : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Makes the ragdoll at a pose; the level authoring supplies it.</summary>
    public Func<Kerbside.Platform.Scenes.Scene, System.Numerics.Vector3, System.Numerics.Quaternion, GameObject>? ragdoll;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != PlayerTag) return;
        ragdoll?.Invoke(GameObject.Scene, Transform.Position, Transform.Rotation);
        GameObject.SetActive(false);
    }
}
