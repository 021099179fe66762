/*
 * Opens the passenger or parking level in a headless game and checks the "timeText" label before
 * the start button is clicked. The static current level is set first and the scene opened after
 * it, so the level comes up with that index. Expected seconds come from the mode's own level
 * table.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Flow;

/// <summary>The level clock reads the level's own time while the objective panel is up, before the drive starts.</summary>
public class TimerTextTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 6)]
    [InlineData(true, 3)]
    public void The_clock_shows_the_level_time_under_the_objective_panel(bool parking, int level)
    {
        using var m = new MenuWorld();
        if (parking) PlayerPositionManagerP.currentLevel = level;
        else PlayerPositionManager.currentLevel = level;
        m.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 10);
        var timer = m.Engine.FindFirst<LevelTimer>()!;
        int seconds = parking ? LevelTables.Parking.levelTimes[level] : LevelTables.Passenger.levelTimes[level];
        Assert.True(m.Engine.Find("objectiveMenu")!.ActiveSelf);
        var text = m.Engine.Find("timeText")!.GetComponent<Label>()!.Text;
        // The expected text comes from the timer's own formatter, so this checks which number is
        // shown, not how it is written.
        Assert.Equal(timer.timeFormater(seconds), text);
        // Guards against a pass where both sides are merely zero.
        Assert.NotEqual("00:00:00", text);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_clock_hands_its_label_the_seconds_it_will_show_next(bool parking, int level)
    {
        using var m = new MenuWorld();
        if (parking) PlayerPositionManagerP.currentLevel = level;
        else PlayerPositionManager.currentLevel = level;
        m.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 10);
        var label = m.Engine.Find("timeText")!.GetComponent<Label>()!;
        int seconds = parking ? LevelTables.Parking.levelTimes[level] : LevelTables.Passenger.levelTimes[level];
        var upcoming = label.Upcoming!;
        // Every second from the shown one down through the next block of eight is held ahead.
        Assert.Contains(label.Text, upcoming);
        // With 120 seconds shown, this looks for 119 down to 112; with 5 shown, it stops at 0.
        for (int s = seconds - 1; s > seconds - 1 - 8 && s >= 0; s--)
            Assert.Contains(TimeSpan.FromSeconds(s).ToString(@"hh\:mm\:ss"), upcoming);
        // The checks above account for at most nine entries, so the length is pinned separately.
        Assert.Equal(16, upcoming.Length);
    }
}
