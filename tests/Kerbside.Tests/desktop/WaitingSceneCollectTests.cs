/*
 * Checks which scene held behind another may be gathered for drawing before it goes live. Each
 * test opens a scene in a MenuWorld, advances time and reads WaitingScene and
 * WaitingSceneWarmsUnderCover: the menu behind the splash may warm, a level behind the loading
 * screen may not.
 */
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

/// <summary>The main menu held back behind the splash is gathered on its own, so its world can be drawn under the splash before it goes live.</summary>
public class WaitingSceneCollectTests
{
    [Fact]
    public void The_menu_behind_the_splash_is_gathered_alone_while_held_and_the_live_frame_does_not_see_it()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.Splash, frames: 5);
        // At 1.5 seconds the splash must still be active with the menu waiting, since everything
        // below uses that held scene.
        game.World.RunSeconds(1.5f);
        var scenes = game.Engine.Scenes;
        var waiting = scenes.WaitingScene;
        Assert.NotNull(waiting);
        Assert.Equal(SceneNames.StartMenu, waiting!.Name);
        Assert.True(scenes.WaitingSceneWarmsUnderCover);

        var alone = new SceneCollector();
        alone.CollectScene(waiting);
        Assert.NotNull(alone.Main);
        Assert.Same(waiting, alone.Main!.GameObject.Scene);
        Assert.NotEmpty(alone.Dynamic);
        Assert.NotEmpty(alone.Static);
        Assert.All(alone.Dynamic, r => Assert.Same(waiting, r.GameObject.Scene));

        var live = new SceneCollector();
        live.Collect(game.Engine);
        Assert.DoesNotContain(live.Dynamic, r => ReferenceEquals(r.GameObject.Scene, waiting));
        Assert.DoesNotContain(live.Static, r => ReferenceEquals(r.GameObject.Scene, waiting));

        alone.Clear();
        Assert.Null(alone.Main);
        Assert.Empty(alone.Dynamic);

        // Reference equality shows that the very scene gathered above goes live, not a second load
        // of it.
        game.World.RunSeconds(3f);
        Assert.Same(waiting, scenes.ActiveScene);
        Assert.False(scenes.WaitingSceneWarmsUnderCover);
    }

    [Fact]
    public void The_level_behind_the_loading_screen_is_not_drawn_ahead()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.Loading, frames: 1);
        var scenes = game.Engine.Scenes;
        // Counts the steps that reached the assertion, so a run where nothing ever waited fails
        // instead of passing unchecked.
        int waited = 0;
        for (int i = 0; i < 600 && scenes.ActiveScene!.Name == SceneNames.Loading; i++)
        {
            game.World.Step();
            if (scenes.WaitingScene is null) continue;
            waited++;
            Assert.False(scenes.WaitingSceneWarmsUnderCover);
        }
        Assert.True(waited > 0, "the level never waited behind the loading screen");
    }
}
