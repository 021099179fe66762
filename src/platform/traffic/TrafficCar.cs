using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Traffic;

/// <summary>A car of a <see cref="TrafficSystem"/>: where it is on its lane and how fast it goes. Moved by the system.</summary>
public sealed class TrafficCar : Component
{
    public int Lane { get; internal set; }

    /// <summary>Metres along its lane.</summary>
    public float Distance { get; internal set; }

    /// <summary>Current speed in m/s (never negative: cars do not reverse).</summary>
    public float SpeedMetres { get; internal set; }

    public float SpeedKmh => SpeedMetres * 3.6f;

    /// <summary>Whether something is in the way within the car's braking distance.</summary>
    public bool Blocked { get; internal set; }

    /// <summary>Free road ahead in metres up to the look-ahead, measured from the front bumper.</summary>
    public float Clearance { get; internal set; }

    /// <summary>This car's own top speed in km/h; 0 drives at the lane's speed.</summary>
    public float MaxSpeedKmh { get; set; }

    public RigidBody Body { get; internal set; } = null!;

    /// <summary>Where the car last looked ahead (lane and metres along it): a car that has jumped looks again at once.</summary>
    internal int LookedOnLane = -1;
    internal float LookedFrom;
}
