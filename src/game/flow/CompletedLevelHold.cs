using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Flow;

/// <summary>
/// Once a level's complete panel is up the player's vehicle takes no more driving: its input stays off (so it
/// brakes to a stand) every physics step, whatever else switches it back on (a door closing at a stop). A
/// level that paid its reward cannot then be driven into a second completion.
/// </summary>
public sealed class CompletedLevelHold : Component
{
    public LevelController? Controller;
    public VehicleSpawner? Spawner;

    private VehicleController? _vehicle;

    protected override void OnPhysicsStep()
    {
        var panel = Controller?.levelCompleteMenu;
        if (panel is null || !panel.ActiveSelf) return;
        var truck = Spawner?.currentTruck;
        if (truck is null || !IsAlive(truck)) return;
        if (_vehicle is null || !IsAlive(_vehicle) || !ReferenceEquals(_vehicle.GameObject, truck)) _vehicle = truck.GetComponent<VehicleController>();
        if (_vehicle is not null) _vehicle.DrivingInputEnabled = false;
    }
}
