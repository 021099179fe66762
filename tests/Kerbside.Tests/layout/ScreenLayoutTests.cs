using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Layout;

/// <summary>Every screen of the shipped game, laid out at 1280×720 and in smaller windows, with no widget over another or cut off.</summary>
public class ScreenLayoutTests
{
    [Theory]
    [InlineData(SceneNames.Splash)]
    [InlineData(SceneNames.StartMenu)]
    [InlineData(SceneNames.ModeSelection)]
    [InlineData(SceneNames.Showroom)]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelectionP)]
    public void A_menu_screen_has_nothing_over_anything_else(string scene)
    {
        using var game = Started();
        game.Open(scene, frames: 30);
        ScreenLayout.AssertClean(game.Engine, scene);
    }

    /// <summary>The game as launched, past its splash, so the advert manager and its banner are live as in play.</summary>
    private static MenuWorld Started()
    {
        var game = new MenuWorld();
        game.Open(SceneNames.Splash, frames: 5);
        game.World.RunSeconds(6f);
        return game;
    }

    [Fact]
    public void The_showroom_shows_every_vehicle_with_its_card_clear_of_the_banner()
    {
        using var game = Started();
        game.Open(SceneNames.Showroom, frames: 30);
        for (int i = 0; i < 5; i++)
        {
            ScreenLayout.AssertClean(game.Engine, $"showroom, vehicle {i + 1}");
            game.ButtonNamed("Right").Click();
            game.World.RunSeconds(1f);
        }
    }

    [Fact]
    public void The_settings_and_controls_pages_cover_the_main_menu_cleanly()
    {
        using var game = Started();
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        ScreenLayout.AssertClean(game.Engine, "settings");
        game.ButtonNamed("Controls").Click();
        game.World.Step(2);
        ScreenLayout.AssertClean(game.Engine, "controls");
    }
}
