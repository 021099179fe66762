namespace Kerbside.Content.Scenes.Passenger;

/// <summary>One passenger level's layout: the route through the street grid, its stops and its end.</summary>
public sealed record PassengerLayout(IReadOnlyList<GridNode> Route, IReadOnlyList<StopLayout> Stops, RoutePlace Destination, int Traffic)
{
    public int LegCount => Route.Count - 1;
}

/// <summary>A street junction of the grid: column and row, 0 to <see cref="CityGrid.Nodes"/> − 1.</summary>
public readonly record struct GridNode(int Column, int Row);

/// <summary>A place along a route leg: <see cref="At"/> is the fraction of the leg from its first junction.</summary>
public readonly record struct RoutePlace(int Leg, float At);

public enum StopKind { Pickup, Dropoff }

/// <summary>A stop on the kerb to the bus's right: who waits there, or how many get off.</summary>
public sealed record StopLayout(StopKind Kind, RoutePlace Place, IReadOnlyList<Kerbside.Game.Passenger.passangerController.name> Passengers, int Count);
