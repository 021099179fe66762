using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The open-hand pose the "rightOpen"/"leftOpen" flags ask for: while a hand slides over to another grip its
/// palm opens flat and lifts a little off the rim, easing in and out. Runs after <see cref="hands"/> in the
/// IK pass of the same figure, adjusting the goals it set.
/// </summary>
public sealed class OpenHands : Component, IIkPass
{
    /// <summary>How far the palm turns open, degrees about the hand's own sideways axis.</summary>
    public float openDegrees = 40f;

    /// <summary>How far the open hand lifts off the rim toward the driver, metres.</summary>
    public float lift = 0.03f;

    /// <summary>Openness change per second (0 gripping, 1 open).</summary>
    public float rate = 8f;

    public Animator? anim;
    private float _right, _left;

    public float RightOpenness => _right;
    public float LeftOpenness => _left;

    protected override void OnStart() => anim ??= GetComponent<Animator>();

    public void OnAnimatorIK(HumanoidIk ik)
    {
        if (anim is null) return;
        float step = rate * Time.DeltaTime;
        _right = MathX.MoveTowards(_right, anim.GetBool(hands.RightOpen) ? 1f : 0f, step);
        _left = MathX.MoveTowards(_left, anim.GetBool(hands.LeftOpen) ? 1f : 0f, step);
        Open(ik, IkGoal.RightHand, _right);
        Open(ik, IkGoal.LeftHand, _left);
    }

    private void Open(HumanoidIk ik, IkGoal goal, float openness)
    {
        if (openness <= 0f) return;
        var rotation = ik.GetIKRotation(goal);
        ik.SetIKRotation(goal, rotation * MathX.Euler(-openDegrees * openness, 0f, 0f));
        var towardDriver = -Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        ik.SetIKPosition(goal, ik.GetIKPosition(goal) + towardDriver * (lift * openness));
    }
}
