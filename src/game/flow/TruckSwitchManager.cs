/*
 * Keeps the selected passenger bus and points the camera, minimap and door-close button at it when
 * the level starts; the bus and camera are activated later, when PlayerPositionManager calls
 * setTruck at placement.
 */
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Minimap;

namespace Kerbside.Game.Flow;

/// <summary>Passenger vehicle spawner: also wires the door-close button to the chosen bus.</summary>
public sealed class TruckSwitchManager : VehicleSpawner
{
    public static int SELECTED_TRUCK;

    public Minimap? miniMap;
    public findGateClose? findGate;

    protected override int SelectedTruck => SELECTED_TRUCK;

    protected override void Choose(GameObject? vehicle)
    {
        AimCamera(vehicle);
        if (miniMap is not null && vehicle is not null) miniMap.Target = vehicle.Transform;
        // Inactive children are searched too, since the bus may stay inactive until setTruck.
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
