using Kerbside.Platform.Core;

namespace Kerbside.Game.Models;

/// <summary>
/// A road wheel: <see cref="SteerPivot"/> turns about its local y for steering, <see cref="SpinPivot"/> (its
/// child, drawing the wheel) rolls about its local x. <see cref="SteerFactor"/> scales the steering angle:
/// 1 for front wheels, 0 for fixed axles, negative for a rear axle that steers against the front.
/// </summary>
public sealed record WheelRig(Transform SteerPivot, Transform SpinPivot, float Radius, float SteerFactor, bool IsLeft, int Axle)
{
    public bool Steers => SteerFactor != 0f;
}
