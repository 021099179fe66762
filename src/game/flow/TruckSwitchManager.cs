using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Flow;

/// <summary>Passenger vehicle spawner: also wires the door-close button to the chosen bus.</summary>
public sealed class TruckSwitchManager : VehicleSpawner
{
    public static int SELECTED_TRUCK;

    public findGateClose? findGate;

    protected override int SelectedTruck => SELECTED_TRUCK;

    protected override void Choose(GameObject? vehicle)
    {
        AimCamera(vehicle);
        if (findGate is not null && vehicle is not null) findGate.mGateClose = vehicle.GetComponentInChildren<gateClose>(includeInactive: true);
        currentTruck = vehicle;
        DestroyOthers(vehicle);
    }

    public override void setTruck()
    {
        currentTruck?.SetActive(true);
        CarCam?.SetActive(true);
    }
}
