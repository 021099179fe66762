using Kerbside.Content.Scenes.Parking;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>The one scene that holds all ten parking levels.</summary>
public static class ParkingLevelScene
{
    public static void Build(Scene scene)
    {
        var context = LevelFrame.Build(scene, parking: true);
        ParkingLot.Build(scene, context);
    }
}
