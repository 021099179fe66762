using System.Numerics;
using Kerbside.Content.Hud;
using Kerbside.Content.Prefabs;
using Kerbside.Game.Cockpit;
using Kerbside.Game.Flow;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The part of a level scene both modes share: controller, timer, placement, vehicle spawner, the five
/// vehicles, cameras, ten start points, ten level item roots, the cover and the HUD. The mode's own content
/// (city or lot) is added afterwards through the returned context.
/// </summary>
public static class LevelFrame
{
    public const int Levels = 10;
    public const float GroundSize = 600f;

    public static LevelContext Build(Scene scene, bool parking)
    {
        var ctx = new LevelContext(scene, parking);
        foreach (var _ in Stages(ctx)) { }
        return ctx;
    }

    /// <summary>
    /// Builds the frame into <paramref name="ctx"/> a piece at a time, yielding the fraction done after each
    /// piece, so a background load spreads it over the loading screen's frames.
    /// </summary>
    public static IEnumerable<float> Stages(LevelContext ctx)
    {
        var scene = ctx.Scene;
        bool parking = ctx.Parking;
        // Compiled while the level builds, so no passenger's first step pays for it.
        PhysicsWarmUp.Start();
        PhysicsWarmUp.Place(scene);
        scene.Render.Sky = SkyMaterial.Sunny;

        var flow = scene.CreateObject(parking ? "GameManagerP" : "GameManager");
        LevelController controller;
        LevelTimer timer;
        LevelPlacement placement;
        VehicleSpawner spawner;
        if (parking)
        {
            var gm = new GameManagerP { parkingZorbel = LevelTables.Parking };
            var tm = new TimeManagerP { parkingZorbel = LevelTables.Parking, mGameManagerP = gm };
            var pp = new PlayerPositionManagerP { mGameManagerP = gm };
            var ts = new truckswitchManagerP();
            gm.mTimeManagerP = tm;
            gm.mPlayerPosManager = pp;
            pp.mTruckManager = ts;
            (controller, timer, placement, spawner) = (gm, tm, pp, ts);
        }
        else
        {
            var gm = new GameManager { ZorBel = LevelTables.Passenger };
            var tm = new TimeManager { ZorBel = LevelTables.Passenger, mGameManager = gm };
            var pp = new PlayerPositionManager { mGameManager = gm };
            var ts = new TruckSwitchManager { miniMap = scene.CreateObject("MiniMap").AddComponent<Minimap>() };
            gm.mTimeManager = tm;
            gm.mPlayerPosManager = pp;
            pp.truckManager = ts;
            (controller, timer, placement, spawner) = (gm, tm, pp, ts);
        }
        ctx.Controller = controller;
        ctx.Timer = timer;
        ctx.Placement = placement;
        ctx.Spawner = spawner;

        yield return 0.05f;
        ctx.Environment = BuildEnvironment(scene);
        Kerbside.Game.Menus.WeatherSetup.Build(scene);
        controller.environment = ctx.Environment;
        var audio = flow.AddComponent<AudioSource>();
        audio.Loop = true;
        audio.Channel = AudioChannel.Music;
        controller.mAudioSource = audio;
        controller.bgMusic = new AudioClip("levelMusic", SoundRecipe.LevelMusic, 32f);
        controller.levelCompleteSound = new AudioClip("levelComplete", SoundRecipe.CompletionJingle, 3f);

        ctx.StartPoints = BuildStartPoints(scene);
        ctx.LevelItems = BuildLevelItems(scene);
        placement.playerPositions = ctx.StartPoints;
        placement.levelItems = ctx.LevelItems;
        yield return 0.15f;

        var holder = scene.CreateObject("PlayerHolder");
        ctx.VehicleRig = scene.CreateObject("Vehicles", holder.Transform);
        ctx.Vehicles = new GameObject[5];
        ctx.VehicleRigs = new Models.VehicleRig[5];
        for (int i = 0; i < 5; i++)
        {
            ctx.VehicleRigs[i] = VehiclePrefabs.Create(scene, ctx.VehicleRig.Transform, i);
            ctx.Vehicles[i] = ctx.VehicleRigs[i].GameObject;
            yield return 0.15f + 0.13f * (i + 1);
        }
        placement.playerHolder = holder;
        (spawner.p1, spawner.p2, spawner.p3, spawner.p4, spawner.p5) = (ctx.Vehicles[0], ctx.Vehicles[1], ctx.Vehicles[2], ctx.Vehicles[3], ctx.Vehicles[4]);

        ctx.SceneCamera = BuildSceneCamera(scene);
        ctx.CarCam = BuildCarCam(scene);
        spawner.CarCam = ctx.CarCam;

        ctx.BlockOut = BuildCover(scene);
        placement.blockOut = ctx.BlockOut;

        yield return 0.85f;
        ctx.Hud = LevelHud.Build(scene, controller, timer, parking);
        yield return 0.9f;
        CockpitHud.BuildCanvas(scene);
        yield return 0.95f;

        // Added last so every reference above is in place when the scene goes live.
        flow.AddComponent(controller);
        flow.AddComponent(timer);
        flow.AddComponent(placement);
        flow.AddComponent(spawner);
        flow.AddComponent(new CompletedLevelHold { Controller = controller, Spawner = spawner });
        yield return 1f;
    }

    private static readonly Color FieldGrass = Color.FromHex("#7bb661");

    /// <summary>
    /// Leaves the field out of the square of half-width <paramref name="half"/> round the centre, for a level whose
    /// own ground covers all of it: hidden under streets and pavements, the field would still cost every pixel
    /// there a depth test. The field's collider stays whole.
    /// </summary>
    public static void OpenFieldUnder(GameObject environment, float half)
    {
        var renderer = environment.Transform.Find("Ground")?.GameObject.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        float outer = GroundSize * 0.5f, band = outer - half;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.5f, (outer + half) * 0.5f), new Vector3(GroundSize, 1f, band), FieldGrass);
        b.Box(new Vector3(0f, -0.5f, -(outer + half) * 0.5f), new Vector3(GroundSize, 1f, band), FieldGrass);
        b.Box(new Vector3((outer + half) * 0.5f, -0.5f, 0f), new Vector3(band, 1f, half * 2f), FieldGrass);
        b.Box(new Vector3(-(outer + half) * 0.5f, -0.5f, 0f), new Vector3(band, 1f, half * 2f), FieldGrass);
        renderer.Mesh = b.Build("ground");
    }

    private static GameObject BuildEnvironment(Scene scene)
    {
        var env = scene.CreateObject("Environment");
        var ground = scene.CreateObject("Ground", env.Transform);
        var mesh = new MeshBuilder()
            .Box(new Vector3(0f, -0.5f, 0f), new Vector3(GroundSize, 1f, GroundSize), FieldGrass)
            .Build("ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.IsStatic = true;
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(GroundSize, 1f, GroundSize);
        collider.Center = new Vector3(0f, -0.5f, 0f);

        // Unseen kerbs round the edge so nothing rolls off the world.
        float half = GroundSize * 0.5f;
        var edges = scene.CreateObject("WorldEdge", env.Transform);
        foreach (var (center, size) in new[]
        {
            (new Vector3(0f, 1.5f, half), new Vector3(GroundSize, 3f, 1f)),
            (new Vector3(0f, 1.5f, -half), new Vector3(GroundSize, 3f, 1f)),
            (new Vector3(half, 1.5f, 0f), new Vector3(1f, 3f, GroundSize)),
            (new Vector3(-half, 1.5f, 0f), new Vector3(1f, 3f, GroundSize)),
        })
        {
            var wall = edges.AddComponent<BoxCollider>();
            wall.Center = center;
            wall.Size = size;
        }
        return env;
    }

    private static GameObject[] BuildStartPoints(Scene scene)
    {
        var root = scene.CreateObject("PlayerPositions");
        var points = new GameObject[Levels];
        for (int i = 0; i < Levels; i++)
        {
            // Spread out until the mode's content moves them where each level begins.
            points[i] = scene.CreateObject("StartPoint" + (i + 1), new Vector3((i - 4.5f) * 20f, 0f, 0f), root.Transform);
        }
        return points;
    }

    /// <summary>
    /// One root per level, created inactive: nothing in a level runs its set-up until the placement keeps that
    /// level, and the other levels' roots are destroyed without ever having run.
    /// </summary>
    private static GameObject[] BuildLevelItems(Scene scene)
    {
        var root = scene.CreateObject("LevelItems");
        var items = new GameObject[Levels];
        for (int i = 0; i < Levels; i++)
        {
            items[i] = scene.CreateObject("Level" + (i + 1), root.Transform);
            items[i].SetActive(false);
        }
        return items;
    }

    private static GameObject BuildSceneCamera(Scene scene)
    {
        var obj = scene.CreateObject("SceneCamera", new Vector3(0f, 40f, -60f));
        obj.Transform.LookAt(Vector3.Zero);
        obj.AddComponent<Camera>().Depth = -1f;
        return obj;
    }

    private static GameObject BuildCarCam(Scene scene)
    {
        var obj = scene.CreateObject("CarCam", new Vector3(0f, 5f, -12f));
        obj.AddComponent<Camera>().FieldOfView = 60f;
        obj.AddComponent<VehicleCamera>();
        obj.AddComponent<CameraViewKeys>();
        obj.SetActive(false);
        return obj;
    }

    private static GameObject BuildCover(Scene scene)
    {
        var obj = scene.CreateObject("blockOut");
        obj.AddComponent<Canvas>().SortOrder = 5;
        var img = scene.CreateObject("Cover", obj.Transform).AddComponent<Image>();
        img.Stretch = true;
        img.Color = new Color(18, 24, 32);
        var label = scene.CreateObject("Text", img.Transform).AddComponent<Label>();
        label.Text = "Getting your vehicle ready...";
        label.FontSize = 30f;
        label.Size = new Vector2(700f, 50f);
        label.Anchor = new Vector2(0.5f, 0.85f);
        obj.SetActive(false);
        return obj;
    }
}
