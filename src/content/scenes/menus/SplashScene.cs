/*
 * Fills the opening screen and returns without waiting. The Zorbel prefab, the ad manager and the
 * music are created before anything is drawn, then a canvas with the logo block, and last the
 * components that take over. LogoIntro is handed the logo and tagline built here; SplashManager
 * gets no settings.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The first scene: the game's kept singletons, the logo, and four seconds later the main menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        ZorbelPrefab.Create(scene);
        AdsPrefabs.CreateAdManager(scene);
        MenuMusic.Create(scene);
        scene.Render.Sky = SkyMaterial.Menu;

        var canvas = WidgetKit.Canvas(scene, "SplashCanvas");
        var back = canvas.GameObject.AddComponent<Image>();
        back.Stretch = true;
        back.Sprite = Sprites.Gradient;
        back.Color = Color.FromHex("#1b3a5c");

        var logo = WidgetKit.Panel(canvas.Transform, "Logo", WidgetKit.Center, new Vector2(0, -90), new Vector2(200, 200), UiPalette.Accent, 100f);
        WidgetKit.Icon(logo.Transform, "Bus", Sprites.Bus, WidgetKit.Center, Vector2.Zero, 140f, Color.FromHex("#1b3a5c"));
        logo.Pivot = WidgetKit.Center;
        // The title is the logo's child, so it moves with it, and it hangs by its own top edge.
        // Measured down from the canvas centre, the logo spans -190 to 10 and the title 34 to 134,
        // clear of the tagline, which starts at 150.
        var title = WidgetKit.Text(logo.Transform, "Title", GameInfo.Title, 84f, new Vector2(0.5f, 1f), new Vector2(0, 24), new Vector2(700, 100), outline: true);
        title.Pivot = new Vector2(0.5f, 0f);
        title.Bold = true;
        var tagline = WidgetKit.Text(canvas.Transform, "Tagline", "Mind the kerb. Mind the clock.", 28f, WidgetKit.Center, new Vector2(0, 175), new Vector2(800, 50), color: UiPalette.Accent);

        var intro = scene.CreateObject("Intro").AddComponent<LogoIntro>();
        intro.Logo = logo;
        intro.Tagline = tagline;
        scene.CreateObject("SplashManager").AddComponent<SplashManager>();
    }
}
