/*
 * Runs the flow from screen to screen in a MenuWorld: splash to main menu, loading screens to
 * their levels, back buttons, and the music that spans the menus. A test opens a scene, steps
 * frames or game seconds, then compares the active scene with the expected one. The next screen is
 * built ahead as WaitingScene while the current one is still active, so several tests look at
 * both, including after a screen is left early. Loops with a frame cap are used where building
 * takes a varying number of frames.
 */
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Menus;

public class SceneChainTests
{
    [Fact]
    public void The_splash_opens_the_main_menu_after_four_seconds_of_game_time()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Splash, 1);
        // Runs of 3.9 and then 0.2 seconds put the two checks on either side of the four-second
        // mark, the second at about 4.1.
        m.World.RunSeconds(3.9f);
        Assert.Equal(SceneNames.Splash, m.Active);
        m.World.RunSeconds(0.2f);
        Assert.Equal(SceneNames.StartMenu, m.Active);
    }

    [Fact]
    public void The_splash_builds_the_main_menu_behind_itself_and_that_menu_is_the_one_shown()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Splash, 1);
        m.World.RunSeconds(1f);
        var waiting = m.Engine.Scenes.WaitingScene;
        Assert.Equal(SceneNames.StartMenu, waiting?.Name);
        Assert.Equal(SceneNames.Splash, m.Active);
        // Built but not running: nothing of the menu is found or set up yet.
        Assert.Null(m.Engine.FindFirst<SocailManager>());

        m.World.RunSeconds(3.1f);
        // The same object must go live, which shows that the prepared menu was used and not built
        // a second time. The single loaded scene then shows that the splash is gone.
        Assert.Same(waiting, m.Engine.Scenes.ActiveScene);
        Assert.NotNull(m.Engine.FindFirst<SocailManager>());
        Assert.Single(m.Engine.Scenes.LoadedScenes);
    }

    [Theory]
    [InlineData(SceneNames.Splash, SceneNames.StartMenu)]
    [InlineData(SceneNames.Loading, SceneNames.PassengerLevel)]
    [InlineData(SceneNames.LoadingP, SceneNames.ParkingLevel)]
    public void A_screen_that_goes_live_draws_its_interface_in_that_same_frame(string from, string to)
    {
        using var m = new MenuWorld();
        m.Open(from, 1);
        // The loop ends on the very frame the target becomes active, with no step after it, so the
        // canvas list below is the one that frame will draw. The cap of 900 frames makes a switch
        // that never comes fail at the next assert instead of hanging.
        for (int frame = 0; frame < 900 && m.Active != to; frame++) m.World.Step();
        Assert.Equal(to, m.Active);
        // The frame that switched is the one drawn next: its canvases must be the new screen's, not the old one's.
        var canvases = m.Engine.Widgets.Canvases;
        Assert.NotEmpty(canvases);
        foreach (var canvas in canvases)
        {
            Assert.False(canvas.IsDestroyed, $"a destroyed canvas '{canvas.GameObject.Name}' of the last screen is still listed");
            Assert.True(canvas.GameObject.Scene.IsLive, $"canvas '{canvas.GameObject.Name}' is not in a live scene");
        }
        Assert.Contains(canvases, c => ReferenceEquals(c.GameObject.Scene, m.Engine.Scenes.ActiveScene));
    }

    [Fact]
    public void A_splash_left_for_another_screen_leaves_no_menu_waiting_and_a_level_still_loads()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Splash, 1);
        // However long each piece takes on this machine, well inside the four seconds.
        for (int frame = 0; frame < 120 && m.Engine.Scenes.WaitingScene is null; frame++) m.World.Step();
        Assert.Equal(SceneNames.StartMenu, m.Engine.Scenes.WaitingScene?.Name);
        Assert.Equal(SceneNames.Splash, m.Active);
        m.Open(SceneNames.Loading, 1);
        // The level may already be waiting by now, or nothing may be, so only the menu is ruled
        // out.
        Assert.NotEqual(SceneNames.StartMenu, m.Engine.Scenes.WaitingScene?.Name);
        for (int frame = 0; frame < 600 && m.Active != SceneNames.PassengerLevel; frame++) m.World.Step();
        Assert.Equal(SceneNames.PassengerLevel, m.Active);
        // The splash's timer does not pull the menu in over the level later.
        m.World.RunSeconds(5f);
        Assert.Equal(SceneNames.PassengerLevel, m.Active);
    }

    [Theory]
    [InlineData(SceneNames.Loading)]
    [InlineData(SceneNames.LoadingP)]
    public void A_loading_screen_left_before_its_level_is_ready_does_not_pull_the_level_in_later(string loading)
    {
        using var m = new MenuWorld();
        m.Open(loading, 2);
        // Confirms that the loading screen is still up, so that the next line really leaves it
        // before its level took over.
        Assert.Equal(loading, m.Active);
        m.Open(SceneNames.ModeSelection, 1);
        m.World.RunSeconds(3f);
        Assert.Equal(SceneNames.ModeSelection, m.Active);
        Assert.Null(m.Engine.Scenes.WaitingScene);
    }

    [Fact]
    public void Menu_positions_sit_below_the_levels_and_back_buttons_land_on_the_screen_before()
    {
        Assert.Equal(0, SceneNames.BuildOrder.ToList().IndexOf(SceneNames.Splash));
        Assert.Equal(1, SceneNames.BuildOrder.ToList().IndexOf(SceneNames.StartMenu));
        // IsLevelScene takes a position in BuildOrder, so walking the whole list checks that just
        // the two level names answer true.
        for (int i = 0; i < SceneNames.BuildOrder.Count; i++)
        {
            bool level = SceneNames.BuildOrder[i] is SceneNames.PassengerLevel or SceneNames.ParkingLevel;
            Assert.Equal(level, SceneNames.IsLevelScene(i));
        }

        using var m = new MenuWorld();
        m.Open(SceneNames.ModeSelection);
        m.Find<modeManager>().back();
        m.World.Step(2);
        Assert.Equal(SceneNames.StartMenu, m.Active);

        m.Open(SceneNames.LevelSelection);
        m.Find<LevelLockManager>().backToShop();
        m.World.Step(2);
        Assert.Equal(SceneNames.Showroom, m.Active);

        m.Open(SceneNames.LevelSelectionP);
        m.Find<LevelLockManagerParking>().backToShop();
        m.World.Step(2);
        Assert.Equal(SceneNames.Showroom, m.Active);
    }

    [Fact]
    public void Menu_music_plays_on_across_menus_and_stops_in_a_level()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.StartMenu);
        var first = MusicManager.instance!;
        var source = first.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        // Counts the starts of the clip so far. The same count after two more menus shows that the
        // music was not restarted, which IsPlaying alone could not tell.
        int started = m.World.Audio.Played.Count(n => n == MenuMusic.Clip.Name);

        m.Open(SceneNames.ModeSelection);
        m.Open(SceneNames.LevelSelection);
        Assert.Same(first, MusicManager.instance);
        Assert.True(EngineObject.IsAlive(first) && source.IsPlaying);
        Assert.Single(m.Engine.FindAll<MusicManager>());
        Assert.Equal(started, m.World.Audio.Played.Count(n => n == MenuMusic.Clip.Name));

        // Both loading screens are menus to the music, the parking one too.
        m.Open(SceneNames.LevelSelectionP);
        // The loading screen itself is built in slices of real time: on a busy machine that takes more frames.
        m.Open(SceneNames.LoadingP, 0);
        Assert.True(m.World.RunUntil(() => m.Active == SceneNames.LoadingP, 2f));
        Assert.Same(first, MusicManager.instance);
        Assert.True(EngineObject.IsAlive(first) && source.IsPlaying);

        m.Open(SceneNames.PassengerLevel);
        // The C# reference outlives the destroyed object, so IsAlive is asked rather than a null
        // check.
        Assert.False(EngineObject.IsAlive(first));
        Assert.Empty(m.Engine.FindAll<MusicManager>());

        m.Open(SceneNames.StartMenu);
        Assert.NotSame(first, MusicManager.instance);
        Assert.True(EngineObject.IsAlive(MusicManager.instance));
    }

    [Fact]
    public void The_loading_screen_builds_the_level_behind_its_bar_and_gives_way_to_it()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Loading, 1);
        var manager = m.Find<LoadingManager>();
        // The operation is already set after one frame, so the level load begins while the bar is
        // showing. The switch then has up to ten seconds.
        Assert.NotNull(manager.asyncOper);
        Assert.True(m.World.RunUntil(() => m.Active == SceneNames.PassengerLevel, 10f));
    }
}
