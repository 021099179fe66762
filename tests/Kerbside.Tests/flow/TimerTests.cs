/*
 * Tests the level clock: its text, the moment it runs out, its counting-up test mode and the stars
 * for time left. The remaining time and the pause flag are static, so a test can set maxTime
 * directly, and a second timer in the same mode shares them with the first.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.State.Tables;

namespace Kerbside.Tests.Flow;

public class TimerTests
{
    /// <summary>
    /// 59.9996 must carry over into the minute, not show 59 or 60 seconds, while 125.4 loses its
    /// fraction. 90061 s is one day plus 01:01:01, and the day is dropped.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "00:02:05")]
    [InlineData(59.9996f, "00:01:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(0f, "00:00:00")]
    [InlineData(90061f, "01:01:01")] // hours wrap at 24
    public void Times_are_shown_as_hours_minutes_seconds(float seconds, string expected)
    {
        var timer = new TimeManager();
        Assert.Equal(expected, timer.timeFormater(seconds));
        Assert.Equal(expected, timer.str);
    }

    [Fact]
    public void Crossing_zero_shows_times_up_once_and_again_only_after_the_flag_is_cleared()
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        var label = level.Context.Hud.TimeText;
        var panel = level.Context.Hud.TimesUp;
        // Small enough to cross zero within the two steps below.
        TimeManager.maxTime = 0.03f;

        level.World.Step(2);
        Assert.Equal(LevelTimer.TimesUpText, label.Text);
        Assert.True(panel.ActiveSelf);
        Assert.True(TimeManager.isTimerPaused);
        float stopped = TimeManager.maxTime;

        // Hidden by hand: while the flag holds, no later frame calls the time-up again.
        panel.SetActive(false);
        level.World.Step(10);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(stopped, TimeManager.maxTime);

        // Resuming clears the flag but adds no time, so the next frame finds the clock still run
        // out and shows the panel again.
        level.Context.Controller.resumeGame();
        level.World.Step();
        Assert.True(panel.ActiveSelf);
        Assert.True(TimeManager.isTimerPaused);
    }

    [Fact]
    public void A_zero_table_time_ends_the_parking_level_on_its_first_running_frame()
    {
        using var level = new LevelWorld(parking: true);
        var table = LevelTables.Parking;
        // The table is shared by the whole test run, so the old value must come back even if an
        // assertion fails.
        int saved = table.levelTimes[0];
        table.levelTimes[0] = 0;
        try
        {
            // A new timer reads the table when it is created.
            var timer = level.Context.Controller.GameObject.AddComponent(new TimeManagerP
            {
                parkingZorbel = table, mGameManagerP = (GameManagerP)level.Context.Controller, timeText = level.Context.Hud.TimeText,
            });
            Assert.Equal(0f, TimeManagerP.maxTime);
            level.StartDriving();
            Assert.True(level.Context.Hud.TimesUp.ActiveSelf);
            Assert.Equal(LevelTimer.TimesUpText, level.Context.Hud.TimeText.Text);
        }
        finally { table.levelTimes[0] = saved; }
    }

    [Fact]
    public void Testing_mode_counts_up_from_zero_and_never_runs_out()
    {
        using var level = new LevelWorld(parking: false);
        // Both timers would write the same static maxTime, one counting down and the other up, so
        // the level's own is switched off.
        level.Context.Timer.Enabled = false;
        var timer = level.Context.Controller.GameObject.AddComponent(new TimeManager
        {
            testing = true, ZorBel = LevelTables.Passenger, timeText = level.Context.Hud.TimeText,
            mGameManager = (GameManager)level.Context.Controller,
        });
        Assert.Equal(0f, TimeManager.maxTime);
        level.StartDriving();
        level.World.RunSeconds(3f);

        // About 0.3 s from StartDriving plus 3 s gives 3.3.
        Assert.InRange(TimeManager.maxTime, 3f, 3.5f);
        Assert.Equal("00:00:03", level.Context.Hud.TimeText.Text);
        Assert.False(level.Context.Hud.TimesUp.ActiveSelf);
    }

    /// <summary>
    /// Both limits are strict: of 180 s, more than 90 left gives three stars, more than 20 gives
    /// two, and anything less still gives one.
    /// </summary>
    [Theory]
    [InlineData(180f, 3)]
    [InlineData(90.5f, 3)]
    [InlineData(90f, 2)]
    [InlineData(20.5f, 2)]
    [InlineData(20f, 1)]
    [InlineData(0f, 1)]
    public void Stars_compare_the_time_left_with_half_the_level_time(float left, int stars)
    {
        using var level = new LevelWorld(parking: false); // passenger level 1 allows 180 s
        Assert.Equal(180, LevelTables.Passenger.levelTimes[0]);
        TimeManager.maxTime = left;
        Assert.Equal(stars, level.Context.Timer.givingStars());
    }
}
