using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Content.Models;

/// <summary>
/// Shows a physics wheel on a model wheel: every frame the model wheel takes the collider's steering angle and
/// roll. Put it on any object of the vehicle and give it the pair.
/// </summary>
public sealed class WheelVisual : Component
{
    public WheelRig? Wheel { get; set; }
    public WheelCollider? Collider { get; set; }

    protected override void OnUpdate()
    {
        if (Wheel is null || Collider is null) return;
        Wheel.Pose(Collider.SteerAngle, Collider.RotationAngle);
    }
}
