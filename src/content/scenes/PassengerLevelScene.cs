using Kerbside.Content.Scenes.Passenger;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes;

/// <summary>The one scene that holds all ten passenger levels.</summary>
public static class PassengerLevelScene
{
    public static void Build(Scene scene)
    {
        foreach (var _ in Stages(scene)) { }
    }

    /// <summary>The same build a piece at a time, for the loading screen's background load.</summary>
    public static IEnumerable<float> Stages(Scene scene)
    {
        var context = new LevelContext(scene, parking: false);
        foreach (var done in LevelFrame.Stages(context)) yield return done * 0.35f;
        foreach (var done in PassengerCity.Stages(scene, context)) yield return 0.35f + done * 0.65f;
    }
}
