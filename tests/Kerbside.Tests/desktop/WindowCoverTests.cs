/*
 * Checks WindowCover.LastCovering, which gives the index of a canvas that hides what lies beneath
 * it, or -1 when none does. The tests open shipped scenes in a MenuWorld and query the live
 * engine: first across scenes and window sizes, then for canvases under an advert, then with one
 * backdrop property spoiled at a time.
 */
using Kerbside.Content.Scenes.Ads;
using Kerbside.Desktop.Widgets;
using Kerbside.Game.Flow;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

/// <summary>Which shipped screens hide the world under an opaque backdrop, so the frame skips drawing it.</summary>
public class WindowCoverTests
{
    /// <summary>
    /// The shapes differ as well as the sizes (16:9, 4:3 and 5:3), so a backdrop that fills only
    /// one shape is caught.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = { (1280, 720), (800, 600), (320, 180), (3000, 1800) };

    [Theory]
    [InlineData(SceneNames.Splash, false, true)]
    [InlineData(SceneNames.StartMenu, false, false)]
    [InlineData(SceneNames.ModeSelection, false, false)]
    [InlineData(SceneNames.LevelSelection, false, false)]
    [InlineData(SceneNames.LevelSelectionP, false, false)]
    [InlineData(SceneNames.Showroom, false, false)]
    [InlineData(SceneNames.Loading, false, true)]
    [InlineData(AdsShowcase.InterstitialScene, false, true)]
    // A level's objective card sits over the cover the vehicle is placed under; driving, the world shows.
    [InlineData(SceneNames.PassengerLevel, false, true)]
    [InlineData(SceneNames.PassengerLevel, true, false)]
    [InlineData(SceneNames.ParkingLevel, false, true)]
    [InlineData(SceneNames.ParkingLevel, true, false)]
    public void Only_a_screen_whose_backdrop_fills_the_window_hides_the_world(string scene, bool driving, bool hides)
    {
        using var game = new MenuWorld();
        // Past the splash, as a player comes: the kept objects a level's vehicle needs are there.
        if (scene != SceneNames.Splash)
        {
            game.Open(SceneNames.Splash, frames: 5);
            game.World.RunSeconds(6f);
        }
        game.Open(scene, frames: 30);
        if (driving)
        {
            // The click dismisses the objective card, and the two seconds let the cover go before
            // the sizes are tried.
            game.ButtonNamed("StartButton").Click();
            game.World.RunSeconds(2f);
        }
        foreach (var (w, h) in Sizes)
        {
            game.Engine.Screen.Width = w;
            game.Engine.Screen.Height = h;
            // The comparison with zero binds first, so this reads hides == (index >= 0): an index
            // of -1 passes only where the world should show.
            Assert.True(hides == WindowCover.LastCovering(game.Engine) >= 0, $"{scene}{(driving ? ", driving," : "")} at {w}x{h}: {(hides ? "the world shows" : "the world is hidden")}");
        }
    }

    [Fact]
    public void A_full_screen_advert_hides_the_canvases_under_it_as_well()
    {
        using var game = new MenuWorld();
        game.Open(AdsShowcase.InterstitialScene, frames: 30);
        var canvases = game.Engine.Widgets.Canvases;
        int cover = WindowCover.LastCovering(game.Engine);
        // Index 0 fails too, because a covering canvas at the bottom would leave no canvas beneath
        // it to test.
        Assert.True(cover > 0, "the advert's canvas is not the one found, or nothing is under it");
        // Take(cover) yields the canvases before the covering one; at least one must be active, or
        // hiding them would prove nothing.
        Assert.Contains(canvases.Take(cover), c => c.IsActiveAndEnabled);
    }

    [Fact]
    public void A_backdrop_that_lets_anything_through_hides_nothing()
    {
        using var game = new MenuWorld();
        game.Open(SceneNames.Loading, frames: 30);
        var images = new List<Image>();
        foreach (var c in game.Engine.Widgets.Canvases) c.GameObject.GetComponentsInChildren(images);
        // Picks an image that meets the conditions the changes below break one by one; First
        // throws if the scene has none.
        var backdrop = images.First(i => i.IsActiveAndEnabled && i.Stretch && WindowCover.IsOpaqueFill(i));
        Assert.True(WindowCover.LastCovering(game.Engine) >= 0);
        var color = backdrop.Color;
        (Action Change, Action Undo)[] leaks =
        {
            (() => backdrop.Alpha = 0.95f, () => backdrop.Alpha = 1f),
            (() => backdrop.Color = color.WithAlpha(250), () => backdrop.Color = color),
            (() => backdrop.CornerRadius = 12f, () => backdrop.CornerRadius = 0f),
            (() => backdrop.Stretch = false, () => backdrop.Stretch = true),
            (() => backdrop.Enabled = false, () => backdrop.Enabled = true),
        };
        // Each change is undone and the cover checked again, so every -1 comes from that change
        // alone and not from an earlier one left behind.
        foreach (var (change, undo) in leaks)
        {
            change();
            Assert.Equal(-1, WindowCover.LastCovering(game.Engine));
            undo();
            Assert.True(WindowCover.LastCovering(game.Engine) >= 0);
        }
    }
}
