/*
 * Builds two panels of equal size in the same place, one for the weather and one for the mode, and
 * leaves only the weather panel active. A modeManager on the canvas receives every click and holds
 * both panels and the highlights of their choices. The manager is added first because the tables
 * of choices refer to its methods, and the panels and highlights are stored in it as they are
 * made.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The weather and mode menu: a weather card of three choices, then a mode card of two.</summary>
public static class ModeSelectionScene
{
    public static void Build(Scene scene)
    {
        MenuMusic.Create(scene);
        MenuBackdrop.Build(scene);
        MenuCamera.Create(scene, new Vector3(2f, 7f, -48f), new Vector3(0, 4f, 10f));

        var canvas = WidgetKit.Canvas(scene, "ModeCanvas");
        var manager = canvas.GameObject.AddComponent<modeManager>();

        var weather = WidgetKit.Panel(canvas.Transform, "WeatherPanel", WidgetKit.Center, Vector2.Zero, new Vector2(900, 460), UiPalette.Card, 26f);
        WidgetKit.Text(weather.Transform, "Title", "Choose the weather", 44f, WidgetKit.Top, new Vector2(0, 24), new Vector2(860, 60)).Bold = true;
        // The order here fixes three things at once: the place from left to right, the number key,
        // and the slot in mOutline. The manager's snow, rain and sunny methods belong to slots 0,
        // 1 and 2, so reorder them only together with the manager.
        var choices = new (string Caption, string Sprite, Action Pick, Key Key, Color Color)[]
        {
            ("Snow", Sprites.Snow, manager.snow, Key.Alpha1, Color.FromHex("#cfd8e0")),
            ("Rain", Sprites.Rain, manager.rain, Key.Alpha2, Color.FromHex("#7c8a96")),
            ("Sunny", Sprites.Sun, manager.sunny, Key.Alpha3, Color.FromHex("#8ecdf5")),
        };
        for (int i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            // Offsets are -270, 0 and 270; with buttons 230 wide this leaves gaps of 40. The
            // button's own caption is empty because the icon and the caption below are separate
            // children.
            var button = WidgetKit.Button(weather.Transform, c.Caption, "", WidgetKit.Center, new Vector2((i - 1) * 270, 10), new Vector2(230, 230), c.Color, c.Pick, c.Key);
            WidgetKit.Icon(button.Transform, "Icon", c.Sprite, WidgetKit.Center, new Vector2(0, -24), 120f, Color.White);
            WidgetKit.Text(button.Transform, "Caption", c.Caption, 32f, WidgetKit.Bottom, new Vector2(0, -14), new Vector2(220, 44), outline: true).Bold = true;
            // Writes into an array the manager already holds, which must have a slot for each of
            // the three choices.
            manager.mOutline[i] = WidgetKit.Highlight(button);
        }
        WidgetKit.Button(weather.Transform, "Next", "Next", WidgetKit.BottomRight, new Vector2(-30, -24), new Vector2(200, 62), UiPalette.Go,
            manager.nextOnWeather, Key.Return, GamepadButton.South);
        WidgetKit.Button(weather.Transform, "Back", "Back", WidgetKit.BottomLeft, new Vector2(30, -24), new Vector2(200, 62), UiPalette.Neutral,
            manager.back, Key.Escape, GamepadButton.East);
        manager.weather = weather.GameObject;

        var mode = WidgetKit.Panel(canvas.Transform, "ModePanel", WidgetKit.Center, Vector2.Zero, new Vector2(900, 460), UiPalette.Card, 26f);
        WidgetKit.Text(mode.Transform, "Title", "Choose the mode", 44f, WidgetKit.Top, new Vector2(0, 24), new Vector2(860, 60)).Bold = true;
        // As with the weather, the position in this table is also the slot in twoOutline:
        // passengers 0, parking 1.
        var modes = new (string Caption, string Detail, string Sprite, Action Pick, Key Key, Color Color)[]
        {
            ("Passengers", "Pick up and drop off along the route", Sprites.Person, manager.passangerMode, Key.Alpha1, UiPalette.Primary),
            ("Parking", "Put the bus in its bay", Sprites.Parking, manager.parkingMode, Key.Alpha2, UiPalette.Go),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            // Subtracting a half centres two buttons: offsets of -190 and 190, with a gap of 40
            // between buttons 340 wide.
            var button = WidgetKit.Button(mode.Transform, m.Caption, "", WidgetKit.Center, new Vector2((i - 0.5f) * 380, 10), new Vector2(340, 230), m.Color, m.Pick, m.Key);
            WidgetKit.Icon(button.Transform, "Icon", m.Sprite, WidgetKit.Center, new Vector2(0, -40), 100f, Color.White);
            WidgetKit.Text(button.Transform, "Caption", m.Caption, 32f, WidgetKit.Bottom, new Vector2(0, -52), new Vector2(320, 44)).Bold = true;
            // The detail line takes the space from 16 to 48 above the button's lower edge, and the
            // caption starts at 52, so the two do not overlap.
            WidgetKit.Text(button.Transform, "Detail", m.Detail, 20f, WidgetKit.Bottom, new Vector2(0, -16), new Vector2(320, 32), color: UiPalette.TextDim);
            manager.twoOutline[i] = WidgetKit.Highlight(button);
        }
        WidgetKit.Button(mode.Transform, "Next", "Next", WidgetKit.BottomRight, new Vector2(-30, -24), new Vector2(200, 62), UiPalette.Go,
            manager.onModeNext, Key.Return, GamepadButton.South);
        WidgetKit.Button(mode.Transform, "Back", "Back", WidgetKit.BottomLeft, new Vector2(30, -24), new Vector2(200, 62), UiPalette.Neutral,
            manager.backOnMode, Key.Escape, GamepadButton.East);
        // Both panels use the keys 1, 2, Enter and Escape and cover the same area, so they are
        // meant to be shown one at a time. This one is hidden only after its contents are
        // complete, and the manager keeps the reference needed to show it.
        mode.GameObject.SetActive(false);
        manager.modee = mode.GameObject;

        MenuNavigation.Enable(scene);
    }
}
