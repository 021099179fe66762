namespace Kerbside.Game.Passenger;

/// <summary>A point on a path from a stop to the bus.</summary>
public sealed class nextPoint : RoutePoint
{
}
