namespace Kerbside.Platform.Vehicle;

/// <summary>Whoever drives a vehicle: asked for its <see cref="DriveIntent"/> at every physics step.</summary>
public interface IDriveIntentSource
{
    DriveIntent ReadIntent();
}
