using System.Numerics;

namespace Kerbside.Game.Parking;

/// <summary>One parking level as the layout file describes it.</summary>
public sealed record ParkingLayout(
    int Hits,
    Pose Start,
    ParkingBaySpec Bay,
    IReadOnlyList<ObstacleSpec> Obstacles,
    IReadOnlyList<PathPoint> Path,
    bool Traffic,
    bool NoTraffic);

/// <summary>A position on the ground and a heading (0 faces +z, 90 faces +x).</summary>
public readonly record struct Pose(float X, float Z, float Yaw)
{
    public Vector3 Position => new(X, 0f, Z);
}

public sealed record ParkingBaySpec(Pose At, float Width, float Length);

/// <summary>A prop of a level: its kind, where it stands, its heading and (for lines of props) its length.</summary>
public sealed record ObstacleSpec(string Kind, float X, float Z, float Yaw, float Length);

/// <summary>A point of the driving line; <see cref="Reverse"/> points are reached backwards.</summary>
public readonly record struct PathPoint(float X, float Z, bool Reverse)
{
    public Vector3 Position => new(X, 0f, Z);
}
