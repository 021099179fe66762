namespace Kerbside.Platform.Vehicle;

/// <summary>The automatic gearbox's direction.</summary>
public enum Gear
{
    Drive,
    Reverse,
}
