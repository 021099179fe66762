using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Vehicle;

/// <summary>A wheel model the vehicle spins, steers and moves with its suspension.</summary>
public sealed class WheelVisual
{
    public WheelVisual(Transform wheel, bool steers, WheelCollider? collider = null)
    {
        Wheel = wheel;
        Steers = steers;
        Collider = collider;
    }

    public Transform Wheel { get; }
    public bool Steers { get; }

    /// <summary>The suspension this model follows; without one the model only spins with the road speed.</summary>
    public WheelCollider? Collider { get; }

    internal System.Numerics.Vector3 RestPosition;
    internal System.Numerics.Quaternion RestRotation = System.Numerics.Quaternion.Identity;
    internal bool Captured;
    internal float Spin;
}
