namespace Kerbside.Platform.Vehicle;

/// <summary>A driver that holds whatever intent a script last set, as a bot holds the pedals.</summary>
public sealed class HeldDriveIntent : IDriveIntentSource
{
    public DriveIntent Intent;

    public DriveIntent ReadIntent() => Intent;
}
