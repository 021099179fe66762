using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Models;

/// <summary>
/// A road wheel: <see cref="SteerPivot"/> turns about its local y for steering, <see cref="SpinPivot"/> (its
/// child, drawing the wheel) rolls about its local x. <see cref="SteerFactor"/> scales the steering angle:
/// 1 for front wheels, 0 for fixed axles, negative for a rear axle that steers against the front.
/// </summary>
public sealed record WheelRig(Transform SteerPivot, Transform SpinPivot, float Radius, float SteerFactor, bool IsLeft, int Axle)
{
    public bool Steers => SteerFactor != 0f;

    /// <summary>Turns the wheel to <paramref name="steerDegrees"/> (positive to the right, already scaled for this axle)
    /// and rolls it to <paramref name="spinDegrees"/> about its axle (positive rolls forward).</summary>
    public void Pose(float steerDegrees, float spinDegrees)
    {
        SteerPivot.LocalRotation = MathX.Euler(0f, steerDegrees, 0f);
        SpinPivot.LocalRotation = MathX.Euler(spinDegrees, 0f, 0f);
    }

    /// <summary>Degrees of roll for <paramref name="distance"/> metres travelled.</summary>
    public float SpinFor(float distance) => distance / Radius * MathX.Rad2Deg;
}
