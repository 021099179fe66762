using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Cameras;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The showroom: the five vehicles in a row, the orbit camera, prices, ratings, buy and play.</summary>
public static class ShowroomScene
{
    public const float Spacing = 22f;
    public const float OrbitDistance = 19f;
    public const float StartYaw = 210f;
    public const float StartPitch = 8f;

    /// <summary>Height of the bottom cards' lower edge above the window's: the banner strip and a gap.</summary>
    public static readonly float CardLift = Kerbside.Platform.Ads.AdOverlay.BannerStripHeight + 14f;

    /// <summary>Name (also the ownership key), price, and speed/power/handling ratings, in showroom order.</summary>
    public static readonly (string Name, int Price, float Speed, float Power, float Handling)[] Catalogue =
    [
        ("Kerbside City", 0, 55, 50, 70),
        ("Metro Long", 2500, 50, 70, 45),
        ("Double Decker", 5000, 45, 65, 40),
        ("Hopper Mini", 8000, 75, 40, 90),
        ("Coastal Coach", 12000, 90, 85, 60),
    ];

    /// <summary>Height of the spinning coin over a stand whose vehicle is still for sale: clear of the double decker's roof.</summary>
    public const float SignHeight = 6.4f;

    private static Mesh? _floor;
    private static Mesh? _coin;

    public static void Build(Scene scene)
    {
        MenuMusic.Create(scene);
        scene.Render.Sky = SkyMaterial.Menu;
        var floor = scene.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = _floor ??= FloorMesh();
        floor.IsStatic = true;

        var canvas = WidgetKit.Canvas(scene, "ShowroomCanvas");
        var manager = canvas.GameObject.AddComponent<vehicleLockManager>();
        manager.levelName = SceneNames.ModeSelection;
        var cars = new Vehicle[Catalogue.Length];
        var viewpoints = new GameObject[Catalogue.Length];
        var startRotation = MathX.Euler(StartPitch, StartYaw, 0);
        for (int i = 0; i < Catalogue.Length; i++)
        {
            var c = Catalogue[i];
            var bus = ShowcaseVehicle.Build(scene, i, new Vector3(i * Spacing, 0, 0), 0f);
            // The camera circles a point at eye height on the vehicle, not its wheels.
            var focus = scene.CreateObject("focus", bus.Transform);
            focus.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            cars[i] = new Vehicle { CarObject = focus, Name = c.Name, price = c.Price, speed = c.Speed, power = c.Power, handeling = c.Handling };
            ForSale(scene, bus, manager, i);
            var view = scene.CreateObject($"view{i}");
            view.Transform.Position = focus.Transform.Position + Vector3.Transform(new Vector3(0, 0, -OrbitDistance), startRotation);
            view.Transform.Rotation = startRotation;
            viewpoints[i] = view;
        }
        manager.cars = cars;

        var cameraObj = scene.CreateObject("ShowroomCamera");
        cameraObj.Transform.Position = viewpoints[0].Transform.Position;
        cameraObj.Transform.Rotation = startRotation;
        var orbit = cameraObj.AddComponent<orbitCamera>();
        orbit.TPSDistance = OrbitDistance;
        orbit.orbitX = orbit.smoothedOrbitX = StartYaw;
        orbit.orbitY = orbit.smoothedOrbitY = StartPitch;
        orbit.minOrbitY = 2f;
        orbit.maxOrbitY = 60f;
        orbit.orbitXSpeed = 25f;
        orbit.orbitYSpeed = 15f;
        orbit.bus = viewpoints;
        orbit.index = manager;
        orbit.moveSpeed = 4f;
        manager.orbitCamera = orbit;

        var title = WidgetKit.Text(canvas.Transform, "Title", "Showroom", 48f, WidgetKit.Top, new Vector2(0, 20), new Vector2(600, 60), outline: true);
        title.Bold = true;
        var info = canvas.GameObject.AddComponent<ShowroomInfo>();
        var back = WidgetKit.Button(canvas.Transform, "Back", "Back", WidgetKit.TopLeft, new Vector2(30, 24), new Vector2(160, 56), UiPalette.Neutral,
            info.Back, Key.Escape, GamepadButton.East);
        var wallet = WidgetKit.Panel(canvas.Transform, "Wallet", WidgetKit.TopRight, new Vector2(-30, 24), new Vector2(230, 56), UiPalette.Card, 28f);
        WidgetKit.Icon(wallet.Transform, "Coin", Sprites.Coin, new Vector2(0f, 0.5f), new Vector2(12, 0), 36f, UiPalette.Accent);
        manager.plyerCash = WidgetKit.Text(wallet.Transform, "Cash", "0", 30f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(160, 50), TextAlign.Right);
        // Cash can come in while the showroom is open (a video watched beside a price), so the wallet follows it.
        canvas.GameObject.AddComponent<WalletLabel>().Target = manager.plyerCash;

        // Both cards stand clear of the advert banner the showroom shows along the bottom edge.
        var holder = WidgetKit.Panel(canvas.Transform, "TruckHolder", WidgetKit.Bottom, new Vector2(0, -CardLift), new Vector2(760, 250), UiPalette.Card, 24f);
        // The view the player sees rides on the orbit, placed so the vehicle shows whole between the top bar and this card.
        var eye = scene.CreateObject("ShowroomView", cameraObj.Transform);
        eye.AddComponent<Camera>().FieldOfView = 50f;
        var framing = eye.AddComponent<ShowroomFraming>();
        (framing.Orbit, framing.Manager, framing.Card, framing.TopBar) = (orbit, manager, holder, [title, back, wallet]);
        manager.truckHolder = holder.GameObject;
        var name = WidgetKit.Text(holder.Transform, "Name", "", 38f, WidgetKit.Top, new Vector2(0, 10), new Vector2(500, 50));
        name.Bold = true;
        // The ratings sit above the price, buy and drive row so none of them is covered for a vehicle not yet owned.
        manager.speedSlider = Rating(holder.Transform, "Speed", 64);
        manager.powerSlider = Rating(holder.Transform, "Power", 98);
        manager.handlingSlider = Rating(holder.Transform, "Handling", 132);
        WidgetKit.IconButton(holder.Transform, "Left", Sprites.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(-84, 0), 70f, UiPalette.Primary,
            manager.moveLeft, Key.A, GamepadButton.LeftBumper);
        WidgetKit.IconButton(holder.Transform, "Right", Sprites.ArrowRight, new Vector2(1f, 0.5f), new Vector2(84, 0), 70f, UiPalette.Primary,
            manager.moveRight, Key.D, GamepadButton.RightBumper);

        var price = WidgetKit.Panel(holder.Transform, "PriceHolder", WidgetKit.BottomLeft, new Vector2(30, -16), new Vector2(220, 56), UiPalette.CardLight, 28f);
        WidgetKit.Icon(price.Transform, "Coin", Sprites.Coin, new Vector2(0f, 0.5f), new Vector2(12, 0), 34f, UiPalette.Accent);
        manager.priceText = WidgetKit.Text(price.Transform, "Price", "", 30f, new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(150, 50), TextAlign.Right);
        manager.priceTextHolder = price.GameObject;
        manager.buyBTN = WidgetKit.Button(holder.Transform, "Buy", "Buy", WidgetKit.BottomRight, new Vector2(-30, -16), new Vector2(200, 60), UiPalette.Accent,
            manager.buyVehicle, Key.B, GamepadButton.West).GameObject;
        manager.playBTN = WidgetKit.Button(holder.Transform, "Play", "Drive", WidgetKit.BottomRight, new Vector2(-30, -16), new Vector2(200, 60), UiPalette.Go,
            manager.playGame, Key.Return, GamepadButton.South).GameObject;

        var broke = WidgetKit.Panel(canvas.Transform, "OutOfCash", WidgetKit.Bottom, new Vector2(0, -CardLift), new Vector2(760, 250), UiPalette.Card, 24f);
        WidgetKit.Text(broke.Transform, "Title", "Not enough cash", 40f, WidgetKit.Top, new Vector2(0, 24), new Vector2(700, 56)).Bold = true;
        WidgetKit.Text(broke.Transform, "Body", "Finish more levels to earn the price of this vehicle.", 26f, WidgetKit.Top, new Vector2(0, 96), new Vector2(700, 40),
            color: UiPalette.TextDim);
        WidgetKit.Button(broke.Transform, "Ok", "Back", WidgetKit.Bottom, new Vector2(-140, -20), new Vector2(220, 60), UiPalette.Go,
            manager.backToSelection, Key.Return, GamepadButton.South);
        // Beside the price the player cannot pay: a video that pays towards it.
        var video = AdsPrefabs.CreateCoinRewardButton(scene, broke.Transform);
        WidgetKit.Place(video, WidgetKit.Bottom, new Vector2(170, -18), new Vector2(330, 64));
        broke.GameObject.SetActive(false);

        var bought = WidgetKit.Panel(canvas.Transform, "Bought", WidgetKit.Bottom, new Vector2(0, -(CardLift + 262f)), new Vector2(300, 64), UiPalette.Go, 22f);
        bought.BlocksPointer = false;
        WidgetKit.Text(bought.Transform, "Text", "Bought!", 34f, WidgetKit.Center, Vector2.Zero, new Vector2(280, 56)).Bold = true;
        bought.GameObject.SetActive(false);
        info.Bought = bought.GameObject;
        info.Manager = manager;
        info.VehicleName = name;
        info.OutOfCash = broke.GameObject;
        MenuNavigation.Enable(scene);
    }

    // A gold coin turning over the stand while the vehicle is for sale; it goes once the vehicle is bought.
    private static void ForSale(Scene scene, GameObject bus, vehicleLockManager manager, int index)
    {
        var coin = scene.CreateObject("forSaleCoin", bus.Transform);
        coin.Transform.LocalPosition = new Vector3(0f, SignHeight, 0f);
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = _coin ??= CoinMesh();
        coin.AddComponent<Rotate>();
        var sign = bus.AddComponent<ForSaleSign>();
        sign.Manager = manager;
        sign.Index = index;
        sign.Sign = coin;
    }

    // Standing on edge, facing along z, centred on its pivot so it turns in place.
    private static Mesh CoinMesh()
    {
        var upright = MathX.Euler(90f, 0f, 0f);
        var axis = Vector3.Transform(Vector3.UnitY, upright);
        return new MeshBuilder()
            .Cylinder(-axis * 0.09f, 0.95f, 0.18f, 28, Color.FromHex("#e0a82e"), upright)
            .Cylinder(-axis * 0.11f, 0.68f, 0.22f, 28, Color.FromHex("#f5c542"), upright)
            .Build("forSaleCoin");
    }

    private static Slider Rating(Transform parent, string caption, float y)
    {
        WidgetKit.Text(parent, caption + "Label", caption, 24f, WidgetKit.TopLeft, new Vector2(120, y), new Vector2(150, 30), TextAlign.Left, UiPalette.TextDim);
        return WidgetKit.Bar(parent, caption, WidgetKit.TopLeft, new Vector2(280, y + 8), new Vector2(360, 16), UiPalette.Accent);
    }

    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(2 * Spacing, -0.1f, 0), new Vector3(6 * Spacing + 40, 0.2f, 80), new Color(126, 134, 146));
        for (int i = 0; i < Catalogue.Length; i++)
        {
            b.Cylinder(new Vector3(i * Spacing, 0, 0), 8f, 0.12f, 24, new Color(214, 218, 224));
            b.Box(new Vector3(i * Spacing, 5f, 18f), new Vector3(18f, 10f, 0.5f), ShowcaseVehicle.Liveries[i].Scaled(0.8f));
        }
        return b.Build("showroomFloor");
    }
}
