using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game;

/// <summary>
/// Every value that outlives a scene, in one place: the level numbers, the chosen vehicle, the timers' flags,
/// the wallet and its advert settings, the kept singletons, the loaded level tables and the display, camera and
/// accessibility settings (read back from the settings file once the game is configured). <see cref="Reset"/>
/// puts them back to how a fresh run starts them; a new game in this process and every test world begin there.
/// </summary>
public static class ProcessState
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
        MusicManager.instance = null;
        ZORBEL.ResetStatics();
        AdManager1.ResetProcessState();
        LevelTables.Reset();
        VehicleCamera.Mode = 0;
        DisplaySettings.Reset();
        CameraSettings.Reset();
        AccessibilitySettings.Reset();
        QualitySettings.Reset();
    }
}
