using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The main menu ("startMenu"): the chosen bus on the street, and the way to every other screen.</summary>
public static class MainMenuScene
{
    public const string WebsiteLink = "https://kerbside.example.org";
    public const float OrbitHeight = 6.2f;

    public static void Build(Scene scene)
    {
        foreach (var _ in Stages(scene)) { }
    }

    /// <summary>The main menu a piece at a time (the street, the bus, the card, the panels), so the splash can build it behind itself.</summary>
    public static IEnumerable<float> Stages(Scene scene)
    {
        ZorbelPrefab.Create(scene);
        AdsPrefabs.CreateAdManager(scene);
        MenuMusic.Create(scene);
        MenuBackdrop.Build(scene);
        yield return 0.25f;
        var bus = ShowcaseVehicle.Build(scene, TruckSwitchManager.SELECTED_TRUCK, new Vector3(3.5f, 0, 4f), 20f);
        // The camera circles a point at window height on the bus, not its wheels.
        var focus = scene.CreateObject("BusFocus", bus.Transform);
        focus.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // High enough to circle over the trees' crowns (their tops are under 5 m), never through them.
        var camera = MenuCamera.Create(scene, new Vector3(-11f, OrbitHeight, -14f), focus.Transform.Position);
        MenuOrbit.Attach(camera.GameObject, focus.Transform);
        yield return 0.5f;

        var canvas = WidgetKit.Canvas(scene, "MainMenuCanvas");
        var social = canvas.GameObject.AddComponent<SocailManager>();

        var card = WidgetKit.Panel(canvas.Transform, "MenuCard", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(400, 560), UiPalette.Card, 24f);
        var title = WidgetKit.Text(card.Transform, "Title", GameInfo.Title, 64f, WidgetKit.Top, new Vector2(0, 28), new Vector2(380, 80));
        title.Bold = true;
        WidgetKit.Text(card.Transform, "Subtitle", "City bus driving", 24f, WidgetKit.Top, new Vector2(0, 104), new Vector2(380, 32), color: UiPalette.Accent);

        var items = new (string Caption, Action OnClick, Key Key, GamepadButton Pad, Color Color)[]
        {
            ("Play", () => social.gotoLevel(SceneNames.ModeSelection), Key.Return, GamepadButton.South, UiPalette.Go),
            ("Showroom", () => social.gotoLevel(SceneNames.Showroom), Key.G, GamepadButton.West, UiPalette.Primary),
            ("Settings", () => SettingsPanel.Open(scene), Key.O, GamepadButton.North, UiPalette.Neutral),
            ("Website", () => social.openThisLink(WebsiteLink), Key.None, GamepadButton.Back, UiPalette.Neutral),
            ("Quit", social.quitGame, Key.Q, GamepadButton.East, UiPalette.Danger),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            WidgetKit.Button(card.Transform, item.Caption, item.Caption, WidgetKit.Top, new Vector2(0, 160 + i * 76), new Vector2(320, 62), item.Color,
                item.OnClick, item.Key, item.Pad, 30f);
        }

        var wallet = WidgetKit.Panel(canvas.Transform, "Wallet", WidgetKit.TopRight, new Vector2(-30, 24), new Vector2(230, 56), UiPalette.Card, 28f);
        WidgetKit.Icon(wallet.Transform, "Coin", Sprites.Coin, new Vector2(0f, 0.5f), new Vector2(12, 0), 36f, UiPalette.Accent);
        var cash = WidgetKit.Text(wallet.Transform, "Cash", ZORBEL.PLAYER_CASH.ToString(CultureInfo.InvariantCulture), 30f, new Vector2(1f, 0.5f),
            new Vector2(-18, 0), new Vector2(160, 50), TextAlign.Right);
        canvas.GameObject.AddComponent<WalletLabel>().Target = cash;
        // Cash for a video, under the wallet it fills.
        var video = AdsPrefabs.CreateCoinRewardButton(scene, canvas.Transform);
        WidgetKit.Place(video, WidgetKit.TopRight, new Vector2(-30, 92), new Vector2(330, 64));
        video.PadButton = GamepadButton.RightBumper;   // the pad's Y opens Settings here

        // Beside the menu card, along the bottom edge.
        var notice = WidgetKit.Panel(canvas.Transform, "LinkNotice", WidgetKit.BottomRight, new Vector2(-30, -30), new Vector2(740, 60), UiPalette.Card, 18f);
        social.linkNotice = WidgetKit.Text(notice.Transform, "Text", "", 22f, WidgetKit.Center, Vector2.Zero, new Vector2(720, 56));
        social.linkNotice.Wrap = true;
        notice.GameObject.SetActive(false);

        var overlay = WidgetKit.Scrim(canvas.Transform, "Loading");
        WidgetKit.Text(overlay.Transform, "Text", "Loading…", 40f, WidgetKit.Center, Vector2.Zero, new Vector2(600, 60));
        social.loading = overlay.GameObject;
        yield return 0.75f;

        SettingsPanel.Build(canvas.Transform);
        StoreNoticePanel.Build(canvas.Transform);
        MenuNavigation.Enable(scene);
        yield return 1f;
    }
}
