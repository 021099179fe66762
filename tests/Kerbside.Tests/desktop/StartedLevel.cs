using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

/// <summary>A shipped level just after its start button, with its scenery merged into chunks as the renderer merges it.</summary>
internal static class StartedLevel
{
    public static (SceneCollector Scene, StaticChunks Chunks) Open(MenuWorld game, bool parking, int level)
    {
        if (parking) PlayerPositionManagerP.currentLevel = level;
        else PlayerPositionManager.currentLevel = level;
        game.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 3);
        game.World.RunSeconds(1f);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(2f);
        var scene = new SceneCollector();
        scene.Collect(game.Engine);
        var chunks = new StaticChunks(_ => { }, _ => { });
        chunks.Sync(scene.Static);
        return (scene, chunks);
    }
}
