namespace Kerbside.Game.Passenger;

/// <summary>A point on a path from the bus door away from a drop-off stop.</summary>
public sealed class nextPointForDrop : RoutePoint
{
}
