using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Tests.Ads;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Flow;

/// <summary>A level scene of one mode, live, with the kept singletons a level expects and a fresh run's shared values.</summary>
internal sealed class LevelWorld : IDisposable
{
    public LevelWorld(bool parking, int level = 0, int vehicle = 0)
    {
        World = new TestWorld();
        AdsSetup.Configure(World.Engine, AdWorld.Config);
        if (parking) PlayerPositionManagerP.currentLevel = level;
        else PlayerPositionManager.currentLevel = level;
        TruckSwitchManager.SELECTED_TRUCK = truckswitchManagerP.SELECTED_TRUCK = vehicle;
        KerbsideGame.EnsureSingletons(World.Engine);
        // The whole build list, so the panels' scene changes land where they would in the game.
        string levelScene = parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel;
        foreach (var name in SceneNames.BuildOrder)
        {
            if (name == levelScene) World.Engine.Scenes.Register(name, scene => Context = LevelFrame.Build(scene, parking));
            else World.Engine.Scenes.Register(name, PlaceholderScene.Build);
        }
        World.Engine.Scenes.LoadImmediately(levelScene);
    }

    public TestWorld World { get; }
    public LevelContext Context { get; private set; } = null!;

    public float TimeLeft => Context.Timer.Remaining;

    /// <summary>Closes the objective panel the way the player does and lets the placement happen.</summary>
    public void StartDriving()
    {
        World.Step();
        Assert.True(Context.Hud.StartButton.Click());
        World.RunSeconds(0.3f);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
