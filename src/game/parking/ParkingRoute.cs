using Kerbside.Platform.Core;

namespace Kerbside.Game.Parking;

/// <summary>On a parking level's item root: the level's layout and its bay, for whoever drives it (the bot).</summary>
public sealed class ParkingRoute : Component
{
    public ParkingLayout? Layout;
    public parkingManager? Bay;
}
