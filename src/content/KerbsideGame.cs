using Kerbside.Content.Bots;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Ads;
using Kerbside.Content.Scenes.Menus;
using Kerbside.Game;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content;

/// <summary>
/// Puts the game into an engine: the scene build list in order, the services every scene expects, and the
/// first scene the launch options ask for. The desktop host and the tests both start the game through here.
/// </summary>
public static class KerbsideGame
{
    /// <summary>Registers every scene in build order and plugs in the game's services.</summary>
    public static void Configure(Engine engine)
    {
        // A new game in this process starts from a fresh run's shared values.
        ProcessState.Reset();
        AdsSetup.Configure(engine);
        PhysicsWorld.For(engine);
        var scenes = engine.Scenes;
        foreach (var name in SceneNames.BuildOrder)
        {
            // The level scenes build a piece at a time behind the loading screen, the main menu behind the splash.
            if (name == SceneNames.PassengerLevel) scenes.RegisterStaged(name, PassengerLevelScene.Stages);
            else if (name == SceneNames.ParkingLevel) scenes.RegisterStaged(name, ParkingLevelScene.Stages);
            else if (name == SceneNames.StartMenu) scenes.RegisterStaged(name, MainMenuScene.Stages);
            else scenes.Register(name, BuilderFor(name));
        }
        AdsShowcase.RegisterScenes(engine);
        Kerbside.Game.Menus.ScreenTrail.Follow(engine);
        UnfocusedMute.Follow(engine);
        AudioVolumes.Follow(engine);
        Kerbside.Game.Menus.InterfaceSound.Create(engine.Scenes.Persistent);
    }

    /// <summary>Loads the first scene the options ask for (the splash unless told otherwise).</summary>
    public static void Launch(Engine engine, LaunchOptions options)
    {
        if (options.Camera is int view) Kerbside.Platform.Vehicle.VehicleCamera.Mode = view;
        if (options.Scene is not null)
        {
            // Any scene may ask for the wallet or adverts; the splash's own copies then remove themselves.
            EnsureSingletons(engine);
            engine.Scenes.Load(options.Scene);
            return;
        }
        switch (options.Mode)
        {
            case "passenger":
                PlayerPositionManager.currentLevel = Math.Clamp(options.Level, 0, 9);
                if (options.Vehicle is int pv) TruckSwitchManager.SELECTED_TRUCK = truckswitchManagerP.SELECTED_TRUCK = Math.Clamp(pv, 0, 4);
                EnsureSingletons(engine);
                if (options.Autoplay) PassengerBot.Attach(engine, quitWhenDone: true, Habits(options));
                engine.Scenes.Load(SceneNames.PassengerLevel);
                return;
            case "parking":
                PlayerPositionManagerP.currentLevel = Math.Clamp(options.Level, 0, 9);
                if (options.Vehicle is int kv) TruckSwitchManager.SELECTED_TRUCK = truckswitchManagerP.SELECTED_TRUCK = Math.Clamp(kv, 0, 4);
                EnsureSingletons(engine);
                if (options.Autoplay) ParkingBot.Attach(engine, quitWhenDone: true, Habits(options));
                engine.Scenes.Load(SceneNames.ParkingLevel);
                return;
            case null:
                engine.Scenes.Load(SceneNames.Splash);
                return;
            default:
                GameLog.Error($"Unknown mode \"{options.Mode}\": use passenger or parking. Starting from the splash.");
                engine.Scenes.Load(SceneNames.Splash);
                return;
        }
    }

    private static SloppyHabits? Habits(LaunchOptions options) => options.Sloppy ? new SloppyHabits(options.Seed) : null;

    /// <summary>
    /// The kept singletons a level expects when the menus were skipped (a level started from the command line).
    /// </summary>
    public static void EnsureSingletons(Engine engine)
    {
        if (!EngineObject.IsAlive(ZORBEL.Ads)) ZorbelPrefab.Create(engine.Scenes.Persistent);
        if (!EngineObject.IsAlive(AdManager1.instance)) AdsPrefabs.CreateAdManager(engine.Scenes.Persistent);
    }

    private static Action<Scene> BuilderFor(string name) => name switch
    {
        SceneNames.Splash => MenuScenes.Splash,
        SceneNames.ModeSelection => MenuScenes.ModeSelection,
        SceneNames.Showroom => MenuScenes.Showroom,
        SceneNames.LevelSelection => MenuScenes.LevelSelection,
        SceneNames.LevelSelectionP => MenuScenes.LevelSelectionP,
        SceneNames.Loading => MenuScenes.Loading,
        SceneNames.LoadingP => MenuScenes.LoadingP,
        _ => PlaceholderScene.Build,
    };
}
