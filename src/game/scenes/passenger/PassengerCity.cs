using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes.Passenger;

/// <summary>The passenger levels' city: roads, stops and each level's route, built into the shared level frame.</summary>
public static class PassengerCity
{
    public static void Build(Scene scene, LevelContext context)
    {
    }
}
