namespace Kerbside.Game.Flow;

/// <summary>Passenger placement: level items are settled at placement, after the bus is activated.</summary>
public sealed class PlayerPositionManager : LevelPlacement
{
    public static int currentLevel;

    public GameManager? mGameManager;
    public TruckSwitchManager? truckManager;

    protected override int CurrentLevel => currentLevel;
    protected override bool ItemsOnFirstFrame => false;
    protected override void SetTruck() => truckManager?.setTruck();
}
