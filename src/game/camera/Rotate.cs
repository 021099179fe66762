using System.Numerics;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Cameras;

/// <summary>Spins its object about the world vertical at 100 degrees per second of game time, keeping its starting tilt.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    /// <summary>The object's world orientation as Euler angles (degrees); the yaw grows without wrapping.</summary>
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnUpdate()
    {
        angle.Y += Time.DeltaTime * DegreesPerSecond;
        Transform.EulerAngles = angle;
    }
}
