namespace Kerbside.Game.Flow;

/// <summary>Parking placement: level items are settled on the first frame.</summary>
public sealed class PlayerPositionManagerP : LevelPlacement
{
    public static int currentLevel;

    public GameManagerP? mGameManagerP;
    public truckswitchManagerP? mTruckManager;

    protected override int CurrentLevel => currentLevel;
    protected override bool ItemsOnFirstFrame => true;
    protected override void SetTruck() => mTruckManager?.setTruck();
}
