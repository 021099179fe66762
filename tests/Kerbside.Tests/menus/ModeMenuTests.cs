/*
 * Covers the mode selection menu, where a weather and then a driving mode are picked, and the
 * weather manager that applies the stored weather to a scene. The two meet in the "mode"
 * preference, which holds the name of the weather, not the driving mode. The menu tests call the
 * handlers directly and read the outlines and whichLevel.
 */
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Menus;

public class ModeMenuTests
{
    /// <summary>
    /// Gives the enabled flags in array order: snow, rain, sunny for the weather, and passenger,
    /// parking for the mode.
    /// </summary>
    private static bool[] Lit(Kerbside.Platform.Widgets.Outline[] outlines) => outlines.Select(o => o.Enabled).ToArray();

    [Fact]
    public void A_fresh_store_highlights_snow_stores_nothing_and_starts_in_parking()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.ModeSelection);
        var menu = m.Find<modeManager>();
        Assert.Equal([true, false, false], Lit(menu.mOutline));
        // The snow highlight is only a starting display; nothing is stored until the player
        // chooses.
        Assert.False(Preferences.HasKey("mode"));
        Assert.Equal("levelSelectionP", menu.whichLevel);
        Assert.Equal([false, true], Lit(menu.twoOutline));
    }

    [Fact]
    public void Every_weather_choice_puts_the_mode_back_to_parking()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.ModeSelection);
        var menu = m.Find<modeManager>();
        menu.nextOnWeather();
        // Passenger is picked first so that the later return to parking is a real change and not
        // the untouched default.
        menu.passangerMode();
        Assert.Equal([true, false], Lit(menu.twoOutline));
        menu.backOnMode();
        menu.rain();
        Assert.Equal("rain", Preferences.GetString("mode"));
        Assert.Equal([false, true, false], Lit(menu.mOutline));
        Assert.Equal("levelSelectionP", menu.whichLevel);
        Assert.Equal([false, true], Lit(menu.twoOutline));
        menu.onModeNext();
        m.World.Step(2);
        Assert.Equal(SceneNames.LevelSelectionP, m.Active);
    }

    /// <summary>
    /// The expected number is the index of both the weather's child object and its sky; -1 means
    /// none. An unknown name such as "fog" is treated like a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData("snow", 0)]
    [InlineData("rain", 1)]
    [InlineData("sunny", 2)]
    [InlineData("fog", -1)]
    public void The_weather_set_up_shows_the_stored_weather_only(string? stored, int expected)
    {
        using var m = new MenuWorld();
        if (stored is not null) Preferences.SetString("mode", stored);
        m.World.LoadScene("weatherTest", s => WeatherSetup.Build(s));
        var authoredSky = SkyMaterial.Sunny;
        m.World.Step(2);
        var set = m.Find<weatherManager>().weatherSet!;
        for (int i = 0; i < 3; i++) Assert.Equal(i == expected, set.Transform.GetChild(i).GameObject.ActiveSelf);
        var scene = m.Engine.Scenes.ActiveScene!;
        // Without a known weather the scene must keep the sky it was built with.
        Assert.Equal(expected < 0 ? authoredSky : m.Find<weatherManager>().skyBoxes[expected], scene.Render.Sky);
        Assert.Equal(expected switch { 0 => Precipitation.Snow, 1 => Precipitation.Rain, _ => Precipitation.None }, scene.Render.Precipitation);
    }
}
