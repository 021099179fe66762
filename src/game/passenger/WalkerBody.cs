using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Keeps a seated figure's body out of the physics world until it has walked clear of the bus it got off,
/// so a passenger stepping through the cab never shoves the bus; from then on route volumes can see it.
/// </summary>
public sealed class WalkerBody : Component
{
    public passangerController? Walker;
    public RigidBody? Body;
    public Collider? Shape;

    /// <summary>The bus the figure sits in, and the half size of its box in the bus's frame.</summary>
    public Transform? Vehicle;
    public Vector3 VehicleHalfSize;

    protected override void OnPhysicsStep()
    {
        if (Body is null || Body.Enabled || Walker is null || !Walker.walk || !Walker.Enabled) return;
        if (Transform.Parent is not null) return;
        if (Vehicle is not null && IsAlive(Vehicle.GameObject))
        {
            var local = Vehicle.InverseTransformPoint(Transform.Position);
            if (MathF.Abs(local.X) < VehicleHalfSize.X && MathF.Abs(local.Z) < VehicleHalfSize.Z) return;
        }
        Body.Enabled = true;
        if (Shape is not null) Shape.Enabled = true;
    }
}
