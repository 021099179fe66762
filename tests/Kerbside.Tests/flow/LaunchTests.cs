/*
 * Checks how launch options lead to a running scene and how a level restarts. Configure must come
 * first, because it fills the scene list that Launch and the index checks rely on; the world is
 * then stepped before the active scene is read. The chosen level and vehicle are read back from
 * static fields, which passenger and parking mode hold separately.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Flow;

public class LaunchTests
{
    [Fact]
    public void The_build_list_puts_menus_below_seven_and_levels_above()
    {
        using var world = new TestWorld();
        KerbsideGame.Configure(world.Engine);
        var scenes = world.Engine.Scenes;

        Assert.Equal(0, scenes.IndexOf(SceneNames.Splash));
        Assert.Equal(1, scenes.IndexOf("startMenu"));
        // Only the range is fixed for these menus, not their order; an index of 7 or more would
        // place one among the levels.
        foreach (var menu in new[] { "levelSelection", "levelSelectionP", "loading", SceneNames.ModeSelection, SceneNames.Showroom })
            Assert.InRange(scenes.IndexOf(menu), 2, 6);
        Assert.True(SceneNames.IsLevelScene(scenes.IndexOf(SceneNames.PassengerLevel)));
        Assert.True(SceneNames.IsLevelScene(scenes.IndexOf(SceneNames.ParkingLevel)));
    }

    [Theory]
    [InlineData("passenger", 3, 2, SceneNames.PassengerLevel)]
    [InlineData("parking", 9, 4, SceneNames.ParkingLevel)]
    [InlineData(null, 0, null, SceneNames.Splash)]
    public void Launch_options_pick_the_first_scene_level_and_vehicle(string? mode, int level, int? vehicle, string scene)
    {
        using var world = new TestWorld();
        KerbsideGame.Configure(world.Engine);

        KerbsideGame.Launch(world.Engine, new LaunchOptions { Mode = mode, Level = level, Vehicle = vehicle });
        world.Step(2);

        Assert.Equal(scene, world.Engine.Scenes.ActiveScene!.Name);
        // Without a mode the run stops at the splash scene, so there is no level, vehicle or
        // objective panel to check.
        if (mode is null) return;
        Assert.Equal(level, mode == "parking" ? PlayerPositionManagerP.currentLevel : PlayerPositionManager.currentLevel);
        // The vehicle goes into both modes' fields whichever mode was launched, unlike the level,
        // which is read from the launched mode's field.
        Assert.Equal(vehicle, TruckSwitchManager.SELECTED_TRUCK);
        Assert.Equal(vehicle, truckswitchManagerP.SELECTED_TRUCK);
        Assert.True(EngineObject.IsAlive(ZORBEL.Ads));
        Assert.True(EngineObject.IsAlive(AdManager1.instance));
        Assert.NotNull(world.Engine.Find("objectiveMenu"));
    }
}

public class RestartTests
{
    [Theory]
    [InlineData("passenger")]
    [InlineData("parking")]
    public void Restart_goes_through_the_loading_scene_into_a_fresh_level(string mode)
    {
        using var world = new TestWorld();
        KerbsideGame.Configure(world.Engine);
        KerbsideGame.Launch(world.Engine, new LaunchOptions { Mode = mode, Level = 2 });
        world.Step(2);
        var first = world.Engine.FindFirst<LevelController>()!;
        first.readForGame();
        world.RunSeconds(2f);

        first.restartGame();
        // The old controller can still be found while the change is under way, so the wait ends
        // only on a different instance, or fails after 20 s.
        Assert.True(world.RunUntil(() => world.Engine.FindFirst<LevelController>() is { } c && c != first, 20f), "no new level came up");
        world.Step(2);

        var again = world.Engine.FindFirst<LevelController>()!;
        // A dead first controller and a single loaded scene show that the restart replaced the old
        // level and the loading scene instead of stacking on them.
        Assert.False(EngineObject.IsAlive(first));
        Assert.Single(world.Engine.Scenes.LoadedScenes);
        Assert.True(again.objectiveMenu!.ActiveSelf);
        // Time was running before the restart; zero here means the new level waits behind its
        // objective panel again.
        Assert.Equal(0f, world.Engine.Time.Scale);
        Assert.Equal(2, mode == "parking" ? PlayerPositionManagerP.currentLevel : PlayerPositionManager.currentLevel);
    }
}

public class SceneLaunchTests
{
    [Fact]
    public void A_scene_opened_by_name_finds_the_wallet_and_the_ad_manager()
    {
        using var world = new TestWorld();
        KerbsideGame.Configure(world.Engine);

        // No mode, level or vehicle is given, so the wallet and ad objects must come up from the
        // scene name alone.
        KerbsideGame.Launch(world.Engine, new LaunchOptions { Scene = SceneNames.PassengerLevel });
        world.Step(3);

        Assert.Equal(SceneNames.PassengerLevel, world.Engine.Scenes.ActiveScene!.Name);
        Assert.True(EngineObject.IsAlive(ZORBEL.Ads));
        Assert.True(EngineObject.IsAlive(AdManager1.instance));
        Assert.Empty(world.Log.Errors);
    }
}
