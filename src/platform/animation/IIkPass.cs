namespace Kerbside.Platform.Animation;

/// <summary>
/// A component on the same object as a <see cref="HumanoidIk"/> that sets its goals. The IK calls it in the
/// animation pass, after the frame's clips and updates, and solves right after, so goals always apply in the
/// frame they were set.
/// </summary>
public interface IIkPass
{
    void OnAnimatorIK(HumanoidIk ik);
}
