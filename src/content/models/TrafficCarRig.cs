using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>A traffic car built by <see cref="TrafficCarModels.Build"/>: body, four wheels and its size for a collider.</summary>
public sealed record TrafficCarRig(GameObject GameObject, Transform Body, IReadOnlyList<WheelRig> Wheels, int Variant)
{
    public const float Length = 4.3f;
    public const float Width = 1.8f;
    public const float Height = 1.45f;
    public const float WheelRadius = 0.32f;
    public const float AxleZ = 1.35f;
    public const float Track = 0.76f;

    public Transform Root => GameObject.Transform;
    public float WheelBase => 2f * AxleZ;
}
