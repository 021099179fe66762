/*
 * Guards against state leaking between tests through static fields. One TestWorld fills the
 * singletons and shared values with unusual settings and is disposed; a second is then opened and
 * must show the starting values. The test holds whether the reset happens on closing the first
 * world or on opening the second.
 */
using Kerbside.Game;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.State;

public class ProcessStateTests
{
    [Fact]
    public void A_new_test_world_starts_from_a_fresh_runs_shared_values_and_kept_singletons()
    {
        using (var played = new TestWorld())
        {
            var scene = played.EmptyScene();
            scene.CreateObject("music").AddComponent<MusicManager>();
            scene.CreateObject("wallet").AddComponent<ZORBEL>();
            played.Step();
            Assert.NotNull(MusicManager.instance);
            // Each value set from here on differs from the one expected later (7 against 0, 5
            // against 120), so a field that was not reset cannot pass by chance.
            PlayerPositionManager.currentLevel = 7;
            PlayerPositionManagerP.currentLevel = 3;
            TruckSwitchManager.SELECTED_TRUCK = truckswitchManagerP.SELECTED_TRUCK = 4;
            TimeManager.isTimerPaused = TimeManagerP.isTimerPaused = false;
            TimeManager.maxTime = TimeManagerP.maxTime = 5f;
            ZORBEL.PLAYER_CASH = 9000;
            VehicleCamera.Mode = 2;
        }

        // Opened only after the first world's using block has closed, so the two never overlap.
        using var fresh = new TestWorld();
        Assert.Null(MusicManager.instance);
        Assert.Null(ZORBEL.Ads);
        Assert.Null(AdManager1.instance);
        Assert.Equal((0, 0, 0, 0), (PlayerPositionManager.currentLevel, PlayerPositionManagerP.currentLevel,
            TruckSwitchManager.SELECTED_TRUCK, truckswitchManagerP.SELECTED_TRUCK));
        Assert.Equal((true, true, 120f, 120f), (TimeManager.isTimerPaused, TimeManagerP.isTimerPaused, TimeManager.maxTime, TimeManagerP.maxTime));
        Assert.Equal(0, ZORBEL.PLAYER_CASH);
        Assert.Equal(0, VehicleCamera.Mode);
    }
}
