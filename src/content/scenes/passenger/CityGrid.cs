using System.Numerics;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// The city's street grid: <see cref="Nodes"/> × <see cref="Nodes"/> junctions <see cref="Spacing"/> metres
/// apart, centred on the world origin. Traffic keeps right; a lane is half the road.
/// </summary>
public static class CityGrid
{
    public const int Nodes = 5;
    public const float Spacing = 60f;
    public const float RoadHalfWidth = 5f;
    public const float LaneOffset = 2.5f;
    public const float PavementWidth = 3.5f;
    public const float KerbHeight = 0.15f;

    /// <summary>Where a bus stands at a stop: a little nearer the kerb than the lane centre.</summary>
    public const float StopLaneOffset = 3.1f;

    public static Vector3 Position(GridNode node) =>
        new((node.Column - (Nodes - 1) * 0.5f) * Spacing, 0f, (node.Row - (Nodes - 1) * 0.5f) * Spacing);

    /// <summary>Unit direction from <paramref name="a"/> to <paramref name="b"/> along their street.</summary>
    public static Vector3 Direction(GridNode a, GridNode b) => Vector3.Normalize(Position(b) - Position(a));

    /// <summary>The bus's right when it travels along <paramref name="forward"/> (left-handed, +y up).</summary>
    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;

    /// <summary>A point on leg <paramref name="leg"/> of <paramref name="route"/>, <paramref name="side"/> metres right of the centre line.</summary>
    public static Vector3 OnLeg(IReadOnlyList<GridNode> route, int leg, float at, float side)
    {
        var a = Position(route[leg]);
        var b = Position(route[leg + 1]);
        var forward = Vector3.Normalize(b - a);
        return a + (b - a) * at + RightOf(forward) * side;
    }
}
