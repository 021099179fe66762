using Kerbside.Platform.Animation;

namespace Kerbside.Content.Models;

/// <summary>
/// The door states of a vehicle's animator: the bool parameters "doorOpen" and "doorClose" pick the states
/// of the same names, which open or shut every door of the vehicle.
/// </summary>
public static class DoorClips
{
    public const string Open = "doorOpen";
    public const string Close = "doorClose";

    public static void AddTo(Animator animator, IReadOnlyList<DoorRig> doors)
    {
        animator.AddClip(Open, new DoorClip(doors, open: true));
        animator.AddClip(Close, new DoorClip(doors, open: false));
        animator.Transitions.Add(new AnimatorTransition(Open, true, Open));
        animator.Transitions.Add(new AnimatorTransition(Close, true, Close));
    }
}
