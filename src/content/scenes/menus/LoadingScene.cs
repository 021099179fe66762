/*
 * Builds the loading screen that stands between a menu and a level, with the mode's title, a
 * progress bar and a tip. Build only lays out the widgets and gives a LoadingManager the target
 * scene's name together with the status text and bar. Tips rotate through a static counter shared
 * by both modes, so consecutive loading screens show different ones.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The loading screen of a mode: a progress bar while the level scene is built.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Must match the number of cases in Tip, whose last case is the default and so takes remainder
    /// 3.
    /// </summary>
    private const int TipCount = 4;

    /// <summary>
    /// Advanced once per Build and kept for the life of the process; the first four screens show
    /// tips 0 to 3 and the fifth shows tip 0 again.
    /// </summary>
    private static int _tip;

    /// <summary>A tip for the loading screen, naming the player's own keys; made once per loading screen.</summary>
    public static string Tip(int index, DriveBindings keys) => (index % TipCount) switch
    {
        0 => "Line the bus up with the stop and come to a stop: the doors open by themselves.",
        1 => $"Press {Name(keys, ControlAction.Doors)}{PadName(keys, ControlAction.Doors)} to close the doors once everybody is on board.",
        2 => "In the parking levels every hit counts: go slowly near the cones.",
        _ => $"Press {Name(keys, ControlAction.Camera)} to change the camera, {Name(keys, ControlAction.Horn)} for the horn.",
    };

    /// <summary>
    /// Prefers the keyboard key, then the gamepad control, and falls back to the words "its key"
    /// when neither is bound, so the sentence stays readable.
    /// </summary>
    private static string Name(DriveBindings keys, ControlAction action)
    {
        var key = keys.FirstKey(action);
        return key != Key.None ? KeyNames.Of(key) : keys.Pad(action).IsNone ? "its key" : keys.Pad(action).Name;
    }

    /// <summary>
    /// Adds the gamepad button only when a key is bound as well. Without a key, Name has already
    /// given the pad's control and it would appear twice.
    /// </summary>
    private static string PadName(DriveBindings keys, ControlAction action) =>
        keys.FirstKey(action) != Key.None && keys.Pad(action).IsButton ? $" (or {keys.Pad(action).Name} on a gamepad)" : "";

    public static void Build(Scene scene, string levelScene, string modeTitle)
    {
        MenuMusic.Create(scene);
        scene.Render.Sky = SkyMaterial.Menu;
        var canvas = WidgetKit.Canvas(scene, "LoadingCanvas");
        var back = canvas.GameObject.AddComponent<Image>();
        back.Stretch = true;
        back.Sprite = Sprites.Gradient;
        back.Color = Color.FromHex("#1b3a5c");

        WidgetKit.Icon(canvas.Transform, "Bus", Sprites.Bus, WidgetKit.Center, new Vector2(0, -150), 160f, Color.White);
        WidgetKit.Text(canvas.Transform, "Mode", modeTitle, 48f, WidgetKit.Center, new Vector2(0, -30), new Vector2(900, 64), outline: true).Bold = true;
        var status = WidgetKit.Text(canvas.Transform, "Status", "Loading…", 30f, WidgetKit.Center, new Vector2(0, 40), new Vector2(900, 44), color: UiPalette.Accent);
        var bar = WidgetKit.Bar(canvas.Transform, "Progress", WidgetKit.Center, new Vector2(0, 100), new Vector2(700, 26), UiPalette.Accent);
        WidgetKit.Text(canvas.Transform, "Tip", Tip(_tip++, DriveBindings.For(scene.Engine)), 22f, WidgetKit.Bottom, new Vector2(0, -50), new Vector2(1100, 40), color: UiPalette.TextDim);

        var manager = canvas.GameObject.AddComponent<LoadingManager>();
        // The manager learns its destination only from this name, so the caller picks the level
        // scene that belongs to the mode title.
        manager.LevelName = levelScene;
        manager.loadingText = status;
        manager.loadingSlider = bar;
    }
}
