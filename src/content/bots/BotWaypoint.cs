using System.Numerics;

namespace Kerbside.Content.Bots;

/// <summary>What the driving bot does at a point of its route.</summary>
public enum BotWaypointKind
{
    /// <summary>Drive through, at <see cref="BotWaypoint.Speed"/>.</summary>
    Drive,

    /// <summary>Come to rest with the front door here, lined up with <see cref="BotWaypoint.Heading"/>, and wait for the doors.</summary>
    Stop,

    /// <summary>The end of the route: drive in and let the level finish.</summary>
    Finish,
}

/// <summary>A point of the bot's route with the speed to hold there (km/h); a stop says whether it picks up.</summary>
public readonly record struct BotWaypoint(Vector3 Position, BotWaypointKind Kind, float Speed, Vector3 Heading, bool Pickup = false);
