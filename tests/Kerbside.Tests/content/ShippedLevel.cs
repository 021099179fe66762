using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Ads;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Content;

/// <summary>
/// A shipped level scene of one mode, built by the game's own builder with its city or lot, with the level
/// item roots captured as built (before the first frame settles them).
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    public ShippedLevel(bool parking, int level, int vehicle = 0)
    {
        Parking = parking;
        World = new TestWorld();
        AdsSetup.Configure(World.Engine, AdWorld.Config);
        if (parking) PlayerPositionManagerP.currentLevel = level;
        else PlayerPositionManager.currentLevel = level;
        TruckSwitchManager.SELECTED_TRUCK = truckswitchManagerP.SELECTED_TRUCK = vehicle;
        KerbsideGame.EnsureSingletons(World.Engine);
        string levelScene = parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel;
        foreach (var name in SceneNames.BuildOrder)
        {
            if (name == levelScene) World.Engine.Scenes.Register(name, Build);
            else World.Engine.Scenes.Register(name, PlaceholderScene.Build);
        }
        World.Engine.Scenes.LoadImmediately(levelScene);
    }

    public bool Parking { get; }
    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public GameObject[] LevelItems { get; private set; } = Array.Empty<GameObject>();

    public LevelController Controller => Parking ? GameManagerP.instance! : GameManager.instance!;

    /// <summary>Closes the objective panel as the player does and lets the placement happen.</summary>
    public void StartDriving()
    {
        World.Step();
        Controller.readForGame();
        World.RunSeconds(0.5f);
    }

    private void Build(Scene scene)
    {
        if (Parking) ParkingLevelScene.Build(scene);
        else PassengerLevelScene.Build(scene);
        var items = scene.RootList.Single(o => o.Name == "LevelItems").Transform;
        LevelItems = new GameObject[items.ChildCount];
        for (int i = 0; i < LevelItems.Length; i++) LevelItems[i] = items.GetChild(i).GameObject;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
