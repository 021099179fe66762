using Kerbside.Game.State;
using Kerbside.Game.State.Tables;

namespace Kerbside.Game.Flow;

/// <summary>The values that outlive a scene, put back to how a fresh run starts them (tests begin here).</summary>
public static class FlowState
{
    public static void Reset()
    {
        PlayerPositionManager.currentLevel = 0;
        PlayerPositionManagerP.currentLevel = 0;
        TruckSwitchManager.SELECTED_TRUCK = 0;
        truckswitchManagerP.SELECTED_TRUCK = 0;
        TimeManager.isTimerPaused = true;
        TimeManager.maxTime = 120f;
        TimeManagerP.isTimerPaused = true;
        TimeManagerP.maxTime = 120f;
        GameManager.instance = null;
        GameManagerP.instance = null;
        ZORBEL.ResetStatics();
        LevelTables.Reset();
    }
}
