using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Flow;

/// <summary>
/// Once a level's complete panel is up the level is paid and over. The player's vehicle takes no more driving:
/// its input stays off (so it brakes to a stand) every physics step, whatever else switches it back on (a door
/// closing at a stop). The depot reports nothing more either: an arrival still under way (the gate's delayed
/// completion, when the bus ran on into the terminal within the second before it froze) is called off and a
/// later touch of the gate or the terminal is not heard. So one completion pays once.
/// </summary>
public sealed class CompletedLevelHold : Component
{
    public LevelController? Controller;
    public VehicleSpawner? Spawner;

    private VehicleController? _vehicle;
    private bool _ended;

    protected override void OnPhysicsStep()
    {
        var panel = Controller?.levelCompleteMenu;
        if (panel is null || !panel.ActiveSelf) return;
        if (!_ended) EndArrivals();
        var truck = Spawner?.currentTruck;
        if (truck is null || !IsAlive(truck)) return;
        if (_vehicle is null || !IsAlive(_vehicle) || !ReferenceEquals(_vehicle.GameObject, truck)) _vehicle = truck.GetComponent<VehicleController>();
        if (_vehicle is not null) _vehicle.DrivingInputEnabled = false;
    }

    // Looked up once, at the completion: only the played level's depot is left in the scene by then.
    private void EndArrivals()
    {
        _ended = true;
        var depot = FindFirst<DestinationManager>();
        if (depot is null) return;
        depot.CancelInvoke(nameof(DestinationManager.gameComplete));
        depot.Enabled = false;
    }
}
