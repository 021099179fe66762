using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes.Parking;

/// <summary>The parking levels' lot: bays and obstacles of each level, built into the shared level frame.</summary>
public static class ParkingLot
{
    public static void Build(Scene scene, LevelContext context)
    {
    }
}
