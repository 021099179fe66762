/*
 * Brings up menus, the showroom, the settings pages and both level modes, and has ScreenLayout
 * measure what is on screen. Each test begins with Started, opens its scene, and lets frames run
 * before measuring. Tests with several states mostly gather faults into one list and assert at the
 * end, so a single run reports them all.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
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
        // With no sizes given this checks 11 layouts: three standard sizes, then three scales
        // times three windows, less the 1280x720 at 100% already done.
        ScreenLayout.AssertClean(game.Engine, scene);
    }

    /// <summary>The game as launched, past its splash, so the advert manager and its banner are live as in play.</summary>
    private static MenuWorld Started()
    {
        var game = new MenuWorld();
        game.Open(SceneNames.Splash, frames: 5);
        // Six seconds is 300 frames at the fixed 1/50 s step.
        game.World.RunSeconds(6f);
        return game;
    }

    [Fact]
    public void The_showroom_shows_every_vehicle_with_its_card_clear_of_the_banner()
    {
        using var game = Started();
        game.Open(SceneNames.Showroom, frames: 30);
        var faults = new List<string>();
        // Measures before clicking, so vehicle 1 is the one the showroom opens on, and the fifth
        // click's result is not measured.
        for (int i = 0; i < 5; i++)
        {
            ScreenLayout.Gather(game.Engine, $"showroom, vehicle {i + 1}", faults);
            game.ButtonNamed("Right").Click();
            game.World.RunSeconds(1f);
        }
        ScreenLayout.AssertNone(faults);
    }

    [Fact]
    public void The_settings_and_controls_pages_cover_the_main_menu_cleanly()
    {
        using var game = Started();
        game.Open(SceneNames.StartMenu, frames: 30);
        SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
        game.World.Step(2);
        // Throws on any fault, so the controls page is reached only when the settings page passes.
        ScreenLayout.AssertClean(game.Engine, "settings");
        game.ButtonNamed("Controls").Click();
        game.World.Step(2);
        ScreenLayout.AssertClean(game.Engine, "controls");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_and_each_of_its_panels_have_nothing_over_anything_else(bool parking)
    {
        using var game = Started();
        game.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 5);
        // A level keeps the banner of the screen before it (the showroom shows one): lay out against it.
        AdManager1.instance!.showBannerAd();
        game.World.RunSeconds(3f);
        string mode = parking ? "parking" : "passenger";
        var faults = new List<string>();
        ScreenLayout.Gather(game.Engine, mode + " objective", faults);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(2f);
        ScreenLayout.Gather(game.Engine, mode + " driving", faults);
        if (!parking)
        {
            // Shown by hand instead of by driving to where it would appear, and hidden again so it
            // does not count in the later layouts.
            var gate = FindAny(game, "gateButton");
            gate.SetActive(true);
            game.World.Step(2);
            ScreenLayout.Gather(game.Engine, mode + " door-close button", faults);
            gate.SetActive(false);
        }
        game.ButtonNamed("pauseButton").Click();
        game.World.Step(2);
        ScreenLayout.Gather(game.Engine, mode + " paused", faults);
        // Hidden directly, without a resume click, so its widgets are not measured together with
        // the end panels.
        game.Engine.Find("pauseMenu")!.SetActive(false);
        // One panel at a time: two left active together would be reported as overlapping or
        // covering each other.
        foreach (var panel in new[] { "timesUp", "levelFailedMenu", "levelCompleteMenu" })
        {
            var obj = FindAny(game, panel);
            obj.SetActive(true);
            game.World.Step(2);
            ScreenLayout.Gather(game.Engine, $"{mode} {panel}", faults);
            obj.SetActive(false);
        }
        ScreenLayout.AssertNone(faults);
    }

    /// <summary>An object of the active scene by name, active or not (panels wait inactive until they are shown).</summary>
    private static GameObject FindAny(MenuWorld game, string name)
    {
        foreach (var root in game.Engine.Scenes.ActiveScene!.Roots)
            if (Under(root.Transform, name) is { } found) return found;
        // Throwing names the missing object and the scene, where a null would fail later with less
        // to go on.
        throw new Xunit.Sdk.XunitException($"no object '{name}' in {game.Active}");
    }

    /// <summary>
    /// Depth first, testing the object before its children: with duplicate names the parent wins
    /// over its descendants, and an earlier sibling's subtree over a later one.
    /// </summary>
    private static GameObject? Under(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Under(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
