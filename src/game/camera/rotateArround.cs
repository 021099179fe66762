using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Cameras;

/// <summary>
/// Circles its object (a camera behind a menu, in the showroom) around the player's vehicle while facing it.
/// With no <see cref="player"/> set it finds the first active vehicle itself and first stands at its
/// position + <see cref="offSet"/>; it searches again if that vehicle is destroyed.
/// </summary>
public sealed class rotateArround : Component
{
    public GameObject? player;

    /// <summary>Where to stand relative to the vehicle when it is first found (world axes).</summary>
    public Vector3 offSet;

    /// <summary>Degrees per second of the orbit; negative runs the other way.</summary>
    public float speed;

    protected override void OnUpdate()
    {
        if (player is not null && IsAlive(player))
        {
            var centre = player.Transform.Position;
            Transform.LookAt(centre, Vector3.UnitY);
            Transform.RotateAround(centre, Vector3.UnitY, speed * Time.DeltaTime);
            return;
        }

        player = null;
        var vehicle = FindFirst<VehicleController>();
        if (vehicle is null) return;
        player = vehicle.GameObject;
        Transform.Position = player.Transform.Position + offSet;
    }
}
