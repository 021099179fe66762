namespace Kerbside.Platform.Vehicle;

/// <summary>
/// How the player steers, shared by every vehicle. With both switches off the vehicle steers by keys,
/// gamepad stick or on-screen buttons (which hold the arrow keys).
/// </summary>
public static class VehicleInputSettings
{
    /// <summary>Steer with the on-screen steering wheel (<see cref="VehicleController.OnScreenSteer"/>).</summary>
    public static bool SteerByWheel { get; set; }

    /// <summary>
    /// Steer by tilting. A desktop has no tilt sensor, so tilt is the pointer's sideways distance from the
    /// window's centre: the pointer at the centre drives straight, at <see cref="TiltFullLockFraction"/> of the
    /// half width from the centre it is at full lock. Keys and the gamepad stick still override it.
    /// </summary>
    public static bool SteerByTilt { get; set; }

    /// <summary>Fraction of the half window width that counts as a full tilt.</summary>
    public static float TiltFullLockFraction { get; set; } = 0.8f;
}
