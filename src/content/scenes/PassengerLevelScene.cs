using Kerbside.Content.Scenes.Passenger;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>The one scene that holds all ten passenger levels.</summary>
public static class PassengerLevelScene
{
    public static void Build(Scene scene)
    {
        var context = LevelFrame.Build(scene, parking: false);
        PassengerCity.Build(scene, context);
    }
}
