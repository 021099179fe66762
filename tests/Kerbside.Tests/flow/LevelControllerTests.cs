/*
 * Covers a level's life as its controller runs it: objective panel, countdown, pause, completion
 * or failure, and the way out to another scene. The reward and unlock tests attach a bare
 * controller to an empty scene, while the others use LevelWorld, which builds a whole level.
 * StartDriving closes the objective panel and must come before anything that needs running time.
 * Two separate stops matter throughout: the engine's time scale freezes the world, and the static
 * isTimerPaused flag, one per mode, holds only the countdown.
 */
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Flow;

public class LevelControllerTests
{
    /// <summary>
    /// Levels count from 0. Indexes 0 to 7 pay (level + 1) * 1000, while 8 pays 10000 and 9 pays
    /// 12000. The reward is added to the wallet, so index 1 with 2500 ends at 4500. The label's
    /// wording changes from index 7 on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000, "Cash Earned 1000")]
    [InlineData(1, 2500, 4500, "Cash Earned 4500")]
    [InlineData(2, 0, 3000, "Cash Earned 3000")]
    [InlineData(3, 0, 4000, "Cash Earned 4000")]
    [InlineData(4, 0, 5000, "Cash Earned 5000")]
    [InlineData(5, 0, 6000, "Cash Earned 6000")]
    [InlineData(6, 0, 7000, "Cash Earned 7000")]
    [InlineData(7, 0, 8000, "Total Cash8000")]
    [InlineData(8, 0, 10000, "Total Cash10000")]
    [InlineData(9, 100, 12100, "Total Cash12100")]
    public void Each_level_pays_its_reward_stores_it_and_shows_the_new_total(int level, int wallet, int expected, string text)
    {
        // Both modes must pay alike; each pass gets a new world so the first payment can't leak
        // into the second.
        foreach (bool parking in new[] { false, true })
        {
            using var world = new TestWorld();
            var label = world.EmptyScene().CreateObject("cashEarn").AddComponent<Label>();
            LevelController controller = parking ? new GameManagerP() : new GameManager();
            controller.cashEarn = label;
            world.Engine.CurrentScene.CreateObject("GameManager").AddComponent(controller);
            ZORBEL.PLAYER_CASH = wallet;

            controller.cashEarned(level);

            Assert.Equal(expected, ZORBEL.PLAYER_CASH);
            // The total must reach the stored preferences as well as the static field, or it would
            // be lost when the game closes.
            Assert.Equal(expected, Preferences.GetInt("PLAYER_CASH"));
            Assert.Equal(text, label.Text);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_level_number_outside_the_ten_pays_nothing_and_unlocks_nothing(int level)
    {
        using var world = new TestWorld();
        var label = world.EmptyScene().CreateObject("cashEarn").AddComponent<Label>();
        // A marker text: if it survives, the label was not touched at all.
        label.Text = "authored";
        var controller = world.Engine.CurrentScene.CreateObject("GameManager").AddComponent(new GameManager { cashEarn = label });

        controller.cashEarned(level);
        controller.unlockLevels(level);

        Assert.Equal(0, ZORBEL.PLAYER_CASH);
        Assert.Equal("authored", label.Text);
        // An empty store shows that neither a wallet total nor an unlock key was written, not even
        // a zero.
        Assert.Empty(world.Store.Snapshot);
    }

    /// <summary>
    /// The key names the level after the finished one, so index 0 writes levelTwo and the last
    /// index writes nothing. The spelling levelThere is the real key; changing it would cut players
    /// off from progress already stored.
    /// </summary>
    [Theory]
    [InlineData(0, "levelTwo")]
    [InlineData(1, "levelThere")]
    [InlineData(4, "levelSix")]
    [InlineData(8, "levelTen")]
    [InlineData(9, null)]
    public void Completing_a_level_writes_only_the_next_levels_key(int level, string? key)
    {
        foreach (bool parking in new[] { false, true })
        {
            using var world = new TestWorld();
            LevelController controller = parking ? new GameManagerP() : new GameManager();
            world.EmptyScene().CreateObject("GameManager").AddComponent(controller);

            controller.unlockLevels(level);

            var written = world.Store.Snapshot.Keys.ToArray();
            // Comparing the whole key list also catches extra writes, such as a passenger key
            // without the P suffix in parking mode.
            if (key is null) Assert.Empty(written);
            else Assert.Equal(new[] { parking ? key + "P" : key }, written);
            Assert.Equal("1", key is null ? "1" : world.Store.Snapshot[parking ? key + "P" : key]);
        }
    }

    [Fact]
    public void The_objective_panel_shows_the_table_entry_and_freezes_game_time()
    {
        using var level = new LevelWorld(parking: false, level: 9);
        level.World.Step();
        var gm = (GameManager)level.Context.Controller;
        var table = LevelTables.Passenger;

        Assert.True(gm.objectiveMenu!.ActiveSelf);
        // Here the world is frozen and the timer flag is set too, whereas the pause menu uses the
        // flag alone.
        Assert.Equal(0f, level.World.Engine.Time.Scale);
        Assert.True(TimeManager.isTimerPaused);
        Assert.Equal(table.levelObjectives[9], gm.objText!.Text);
        Assert.Equal(table.levelTimes[9].ToString(), gm.levelTimeText!.Text);
        Assert.Equal(table.levelPoints[9].ToString(), gm.levelPointText!.Text);
        Assert.Same(gm, GameManager.instance);

        // Nothing counts down behind the panel, however long it stays.
        level.World.RunSeconds(5f);
        // Exact equality holds because no time at all may be taken off while the panel is open.
        Assert.Equal(table.levelTimes[9], level.TimeLeft);
        // The clock reads the level's own time behind the panel.
        Assert.Equal(level.Context.Timer.timeFormater(table.levelTimes[9]), level.Context.Hud.TimeText.Text);
    }

    [Fact]
    public void The_parking_objective_panel_has_no_points_label()
    {
        using var level = new LevelWorld(parking: true, level: 3);
        level.World.Step();
        var gm = (GameManagerP)level.Context.Controller;
        Assert.Null(gm.levelPointText);
        Assert.Equal(LevelTables.Parking.levelObjectives[3], gm.objText!.Text);
        Assert.Same(gm, GameManagerP.instance);
    }

    [Fact]
    public void Closing_the_objective_starts_the_countdown_from_the_table_time()
    {
        using var level = new LevelWorld(parking: false);
        // StartDriving runs about 0.3 s after the click, so of 180 s some 179.7 remain. That lies
        // within the range below and shows as 00:02:59, as fractions of a second are cut.
        level.StartDriving();

        Assert.Equal(1f, level.World.Engine.Time.Scale);
        Assert.False(TimeManager.isTimerPaused);
        float table = LevelTables.Passenger.levelTimes[0];
        Assert.InRange(level.TimeLeft, table - 0.5f, table - 0.1f);
        Assert.Equal("00:02:59", level.Context.Hud.TimeText.Text);
    }

    [Fact]
    public void Esc_pauses_the_timer_but_not_the_world_and_esc_again_resumes()
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        var input = level.World.Engine.Input;

        input.Tap(Key.Escape);
        level.World.Step();
        // Read after the step that handles the key, so the later comparison can be exact.
        float held = level.TimeLeft;
        level.World.RunSeconds(1f);

        Assert.True(level.Context.Hud.Pause.ActiveSelf);
        Assert.True(TimeManager.isTimerPaused);
        Assert.Equal(1f, level.World.Engine.Time.Scale);
        Assert.Equal(held, level.TimeLeft);

        input.Tap(Key.Escape);
        level.World.Step();
        level.World.RunSeconds(1f);
        Assert.False(level.Context.Hud.Pause.ActiveSelf);
        // One second has run; the 0.1 s of slack allows for frame steps that don't add up exactly.
        Assert.True(level.TimeLeft < held - 0.9f);
    }

    [Fact]
    public void The_gamepad_start_button_and_losing_focus_pause_too_but_never_over_the_objective()
    {
        using var level = new LevelWorld(parking: true);
        level.World.Step();
        // With the objective still open, losing focus must be ignored; a pause panel here would
        // lie over it.
        level.World.Engine.Screen.RaiseFocusLost();
        Assert.False(level.Context.Hud.Pause.ActiveSelf);

        level.StartDriving();
        level.World.Engine.Screen.RaiseFocusLost();
        Assert.True(level.Context.Hud.Pause.ActiveSelf);
        Assert.True(TimeManagerP.isTimerPaused);

        // Start works as a toggle: the panel opened by the lost focus closes again and the
        // countdown flag is cleared.
        level.World.Engine.Input.SetPadButton(GamepadButton.Start, true);
        level.World.Step();
        Assert.False(level.Context.Hud.Pause.ActiveSelf);
        Assert.False(TimeManagerP.isTimerPaused);
    }

    [Fact]
    public void Resuming_at_a_stop_restarts_the_countdown_although_the_doors_are_still_open()
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        // Setting the flag by hand stands for the stop, so no bus or stop has to be driven to.
        TimeManager.isTimerPaused = true; // a stop accepted the bus
        level.World.RunSeconds(1f);
        float atStop = level.TimeLeft;

        level.Context.Controller.pauseGame();
        // Resuming clears the flag without regard to who set it, so a pause taken at a stop ends
        // the stop's hold on the countdown too.
        level.Context.Controller.resumeGame();
        level.World.RunSeconds(1f);

        Assert.True(level.TimeLeft < atStop - 0.9f);
    }

    [Fact]
    public void Completing_the_last_passenger_level_pays_12000_shows_congratulations_and_stops_the_clock()
    {
        using var level = new LevelWorld(parking: false, level: 9);
        level.StartDriving();
        var gm = level.Context.Controller;

        gm.levelComplete();
        level.World.Step();

        Assert.True(level.Context.Hud.Complete.ActiveSelf);
        Assert.True(gm.congoText!.ActiveSelf);
        Assert.False(gm.nextLevelBtn!.ActiveSelf);
        Assert.Equal(12000, ZORBEL.PLAYER_CASH);
        // Index 9 has no next level, so nothing may be unlocked; the hidden next button and the
        // congratulations text follow from the same case.
        Assert.DoesNotContain(level.World.Store.Snapshot.Keys, k => k.StartsWith("level"));
        Assert.True(TimeManager.isTimerPaused);
        // Almost the whole level time is left, well over half, which earns the full three stars.
        Assert.Equal(3, level.Context.Hud.Stars.Lit);

        // No guard: a second completion pays again.
        gm.levelComplete();
        Assert.Equal(24000, ZORBEL.PLAYER_CASH);
    }

    [Fact]
    public void Completing_parking_level_five_pays_5000_unlocks_the_sixth_and_asks_for_a_rating()
    {
        // Index 4 is the fifth level: it pays 5000, unlocks levelSixP and, being an even index,
        // brings up the rating prompt.
        using var level = new LevelWorld(parking: true, level: 4);
        level.StartDriving();

        level.Context.Controller.levelComplete();

        Assert.Equal(5000, ZORBEL.PLAYER_CASH);
        Assert.Equal(1, Preferences.GetInt("levelSixP"));
        Assert.True(level.Context.Hud.RateUs.ActiveSelf);
        Assert.True(level.Context.Controller.nextLevelBtn!.ActiveSelf);
        Assert.True(TimeManagerP.isTimerPaused);
    }

    /// <summary>
    /// Even refers to the index, not the level number players see: index 4 asks, 3 and 9 don't.
    /// Index 8 would ask, but a stored rate of 1 silences it.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(9, 0, false)]
    [InlineData(8, 1, false)]
    public void The_rating_prompt_only_shows_on_even_levels_until_rated(int level, int rated, bool shown)
    {
        using var world = new LevelWorld(parking: false, level: level);
        Preferences.SetInt("rate", rated);
        world.World.Step();
        world.Context.Controller.rateApp();
        Assert.Equal(shown, world.Context.Hud.RateUs.ActiveSelf);
    }

    [Fact]
    public void Next_level_unlocks_counts_up_and_opens_the_level_selection()
    {
        using var level = new LevelWorld(parking: true, level: 2);
        level.StartDriving();
        level.Context.Controller.levelComplete();

        level.Context.Controller.nextLevel();
        level.World.Step();

        Assert.Equal(3, PlayerPositionManagerP.currentLevel);
        // Finishing index 2 unlocks the fourth level, and nextLevel moves currentLevel to 3, the
        // same level counted from 0.
        Assert.Equal(1, Preferences.GetInt("levelFourP"));
        Assert.Equal(SceneNames.LevelSelectionP, level.World.Engine.Scenes.ActiveScene!.Name);
        // The menu needs running time; a scale left at 0 by the level would carry over into it.
        Assert.Equal(1f, level.World.Engine.Time.Scale);
    }

    [Fact]
    public void The_end_panels_offer_restart_and_main_menu_by_key()
    {
        using var level = new LevelWorld(parking: false);
        level.StartDriving();
        level.Context.Controller.levelFailed();
        level.World.Step();
        Assert.True(level.Context.Hud.Failed.ActiveSelf);
        level.World.RunSeconds(1.2f);               // the advert the failure asked for can be closed now
        level.World.Engine.Input.Tap(Key.Escape);
        level.World.Step();
        // Esc must not open the pause menu over the failed panel, where resuming would restart a
        // countdown for a level already lost.
        Assert.False(level.Context.Hud.Pause.ActiveSelf);

        level.World.Engine.Input.Tap(Key.M);
        level.World.Step(2);

        Assert.Equal(SceneNames.StartMenu, level.World.Engine.Scenes.ActiveScene!.Name);
    }
}
