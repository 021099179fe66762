using Kerbside.Platform.Core;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// How the player steers, one set per engine and shared by every vehicle the player drives. With both
/// switches off the player steers by keys, gamepad stick or on-screen buttons.
/// </summary>
public sealed class VehicleInputSettings
{
    /// <summary>Steer with the on-screen steering wheel.</summary>
    public bool SteerByWheel { get; set; }

    /// <summary>
    /// Steer by tilting. A desktop has no tilt sensor, so tilt is the pointer's sideways distance from the
    /// window's centre: the pointer at the centre drives straight, at <see cref="TiltFullLockFraction"/> of the
    /// half width from the centre it is at full lock. Keys and the gamepad stick still override it.
    /// </summary>
    public bool SteerByTilt { get; set; }

    /// <summary>Fraction of the half window width that counts as a full tilt.</summary>
    public float TiltFullLockFraction { get; set; } = 0.8f;

    /// <summary>The engine's settings, made with both switches off on first use.</summary>
    public static VehicleInputSettings For(Engine engine)
    {
        var settings = engine.GetService<VehicleInputSettings>();
        if (settings is null)
        {
            settings = new VehicleInputSettings();
            engine.SetService(settings);
        }
        return settings;
    }
}
