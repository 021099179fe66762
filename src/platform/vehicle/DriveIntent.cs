namespace Kerbside.Platform.Vehicle;

/// <summary>
/// What the driver asks of a vehicle for the coming physics steps, whoever the driver is: the player's
/// keys, pad and on-screen controls, or a bot. The vehicle's automatic gearbox decides what the pedals mean
/// (at a standstill, holding <see cref="Brake"/> selects reverse, where it becomes the pedal that drives).
/// </summary>
public struct DriveIntent
{
    /// <summary>The accelerator pedal, 0..1.</summary>
    public float Throttle;

    /// <summary>The brake pedal, 0..1.</summary>
    public float Brake;

    /// <summary>Steering, −1 (full left) to +1 (full right).</summary>
    public float Steer;

    /// <summary>
    /// True when <see cref="Steer"/> is a position the wheel follows quickly (stick, on-screen wheel, tilt);
    /// false when it is a held direction the vehicle turns the wheel toward at its own steering rate (keys).
    /// </summary>
    public bool SteerAnalog;

    public bool Handbrake;

    /// <summary>Nobody on the pedals, hands off the wheel.</summary>
    public static DriveIntent Released => default;
}
