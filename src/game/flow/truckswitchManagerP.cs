using Kerbside.Platform.Core;

namespace Kerbside.Game.Flow;

/// <summary>Parking vehicle spawner: the chase camera goes live on the first frame, before placement.</summary>
public sealed class truckswitchManagerP : VehicleSpawner
{
    public static int SELECTED_TRUCK;

    protected override int SelectedTruck => SELECTED_TRUCK;

    protected override void Choose(GameObject? vehicle)
    {
        AimCamera(vehicle);
        currentTruck = vehicle;
        DestroyOthers(vehicle);
        CarCam?.SetActive(true);
    }

    public override void setTruck() => currentTruck?.SetActive(true);
}
