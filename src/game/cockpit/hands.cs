// The class name is the one the scenes and tests use for the driver-hand behaviour.
#pragma warning disable CS8981
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Keeps the driver's hands on the cab's steering wheel. Every frame it places a goal per hand from the
/// wheel's angle: near the centre each hand bends with the wheel from its resting grip; further out a hand
/// slides over to one of its prepared grip poses, flagged open ("rightOpen"/"leftOpen") while it lets go.
/// In the animation pass the IK pulls each hand to its goal and each elbow toward its hint.
/// </summary>
public sealed class hands : Component, IIkPass
{
    /// <summary>
    /// OpenHands polls the animator for these same two names, so renaming a flag here must also
    /// suit the animator's own parameters.
    /// </summary>
    public const string RightOpen = "rightOpen";
    public const string LeftOpen = "leftOpen";

    public Animator? anim;
    /// <summary>
    /// Each weight drives that hand's position and rotation goals and its elbow hint together.
    /// </summary>
    public float ikWeightLeft1 = 1f;
    public float ikWeightRight1 = 1f;
    public Transform? leftIkTarget;
    public Transform? leftIkTarget2, leftIkTarget3, leftIkTarget4, leftIkTarget5;
    public Transform? rightIkTarget;
    public Transform? rightIkTarget2, rightIkTarget3, rightIkTarget4, rightIkTarget5;
    public Transform? hintLeft, hintRight;

    public float steerangle;
    /// <summary>
    /// The bend last applied, in degrees. The right one runs 0 to 60, but -60 to 0 once the wheel
    /// is past 200; the left one stays within 0 to 60.
    /// </summary>
    public float rightHandAngle;
    public float leftHandAngle;

    /// <summary>
    /// Local poses of grips 1, 3 and 5 as they stood at start. Bends are worked out from these
    /// rather than from the live transforms, so they don't pile up frame after frame.
    /// </summary>
    public Quaternion rightHandDefaulRot = Quaternion.Identity;
    public Vector3 rightHandDefaultPos;
    public Quaternion leftHandDefaulRot = Quaternion.Identity;
    public Vector3 leftHandDefaultPos;
    public Quaternion rightHandDefaulRot3 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos3;
    public Quaternion leftHandDefaulRot3 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos3;
    public Quaternion rightHandDefaulRot5 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos5;
    public Quaternion leftHandDefaulRot5 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos5;

    private SteeringWheelRotation? _wheel;

    protected override void OnStart()
    {
        // Replaces any animator assigned beforehand, with null if this object has none; Place then
        // skips the flags.
        anim = GetComponent<Animator>();
        // Has to happen before the first Place, which overwrites the transforms of grips 1 and 5.
        // Grips 2 and 4 are only read, so they need no capture.
        Capture(rightIkTarget, ref rightHandDefaulRot, ref rightHandDefaultPos);
        Capture(leftIkTarget, ref leftHandDefaulRot, ref leftHandDefaultPos);
        Capture(rightIkTarget3, ref rightHandDefaulRot3, ref rightHandDefaultPos3);
        Capture(leftIkTarget3, ref leftHandDefaulRot3, ref leftHandDefaultPos3);
        Capture(rightIkTarget5, ref rightHandDefaulRot5, ref rightHandDefaultPos5);
        Capture(leftIkTarget5, ref leftHandDefaulRot5, ref leftHandDefaultPos5);
    }

    protected override void OnUpdate()
    {
        // Searches again on each update until a wheel is found, and again if the one found is
        // destroyed.
        if (!EngineObject.IsAlive(_wheel)) _wheel = GameObject.GetComponentInParent<SteeringWheelRotation>();
        if (_wheel is null) return;
        Place(_wheel.steerWheelAngle);
    }

    /// <summary>Places both goals for the wheel angle <paramref name="wheelAngle"/> (degrees) and sets the two flags.</summary>
    public void Place(float wheelAngle)
    {
        // With its default settings the wheel aims for 32 * 10 = 320 degrees at full lock when
        // standing, plus wobble, so the clamp leaves a little room.
        float s = MathX.Clamp(wheelAngle, -340f, 340f);
        steerangle = s;
        // The open ranges of the two hands don't overlap: right is open over 60 to 110 and -190 to
        // -110, left over the mirrored ranges. One hand therefore keeps its grip at every angle.
        bool rightOpen = PlaceRight(s);
        bool leftOpen = PlaceLeft(s);
        anim?.SetBool(RightOpen, rightOpen);
        anim?.SetBool(LeftOpen, leftOpen);
    }

    /// <summary>
    /// Starts from the resting grip, then lets each further range overwrite the pose, so the order
    /// of the ifs matters. At s = 100 the move toward grip 2 is replaced by a blend one third of
    /// the way from grip 2 to grip 3.
    /// </summary>
    private bool PlaceRight(float s)
    {
        var r = rightIkTarget;
        // The bend begins 40 degrees to the left and is full at 100: s = -70 gives 30. Below -190
        // it starts over for grip 5, giving 0 at -280 and 60 at -340.
        float a = MathX.Clamp(-s + (s < -190f ? -280f : -40f), 0f, 60f);
        rightHandAngle = a;
        if (r is not null)
        {
            r.LocalRotation = rightHandDefaulRot * MathX.Euler(-a, 0f, a / 2f);
            r.LocalPosition = rightHandDefaultPos - new Vector3(0.0013f * a, 0f, 0f);
        }

        bool open = false;
        if (s > 60f)
        {
            MoveToward(r, rightIkTarget2, s / 30f - 2f);
            open = true;
        }
        if (s > 90f) Between(r, rightIkTarget2, rightIkTarget3, s / 30f - 3f);
        if (s > 110f)
        {
            open = false;
            if (r is not null && rightIkTarget3 is not null)
            {
                // Holds grip 3 at a fixed full bend from 110 to 200. The offset 0.078 is 60 *
                // 0.0013, which matches the formula used past 200, so the hand doesn't jump there.
                // Copying local values relies on both transforms having the same parent.
                r.LocalRotation = rightIkTarget3.LocalRotation * MathX.Euler(-60f, 0f, 30f);
                r.LocalPosition = rightIkTarget3.LocalPosition + new Vector3(0f, 0f, 0.078f);
            }
        }
        if (s < -110f)
        {
            open = true;
            // The factor is already 0.2 at -110 and reaches 1 at -150; the next step then covers
            // -150 to -200 toward grip 5.
            MoveToward(r, rightIkTarget4, -s / 50f - 2f);
        }
        if (s < -150f) MoveToward(r, rightIkTarget5, -s / 50f - 3f);
        if (s < -190f)
        {
            open = false;
            if (rightIkTarget5 is not null)
            {
                // Bends the grip itself, after the hand was placed from it above, so the hand
                // picks up this bend on the next call.
                rightIkTarget5.LocalRotation = rightHandDefaulRot5 * MathX.Euler(-a, 0f, a / 2f);
                rightIkTarget5.LocalPosition = rightHandDefaultPos5 - new Vector3(0f, 0f, 0.0016f * a);
            }
        }
        if (s > 200f)
        {
            // Unwinds the bend held at grip 3: s = 200 gives -60, 230 gives -30, and 260 or more
            // gives 0.
            float b = MathF.Max(MathF.Min(s - 260f, 0f), -60f);
            rightHandAngle = b;
            if (r is not null)
            {
                r.LocalRotation = rightHandDefaulRot3 * MathX.Euler(b, 0f, -b / 2f);
                r.LocalPosition = rightHandDefaultPos3 - new Vector3(0f, 0f, 0.0013f * b);
            }
        }
        return open;
    }

    /// <summary>
    /// Mirrors PlaceRight with the sign of s reversed; a change to a threshold or factor in one
    /// belongs in the other too. Sideways offsets and roll change sign, while the offsets along z
    /// keep theirs.
    /// </summary>
    private bool PlaceLeft(float s)
    {
        var l = leftIkTarget;
        float a = MathX.Clamp(s + (s > 190f ? -280f : -40f), 0f, 60f);
        leftHandAngle = a;
        if (l is not null)
        {
            l.LocalRotation = leftHandDefaulRot * MathX.Euler(-a, 0f, -a / 2f);
            l.LocalPosition = leftHandDefaultPos + new Vector3(0.0013f * a, 0f, 0f);
        }

        bool open = false;
        if (s < -60f)
        {
            MoveToward(l, leftIkTarget2, -s / 30f - 2f);
            open = true;
        }
        if (s < -90f) Between(l, leftIkTarget2, leftIkTarget3, -s / 30f - 3f);
        if (s < -110f)
        {
            open = false;
            if (l is not null && leftIkTarget3 is not null)
            {
                l.LocalRotation = leftIkTarget3.LocalRotation * MathX.Euler(-60f, 0f, -30f);
                l.LocalPosition = leftIkTarget3.LocalPosition + new Vector3(0f, 0f, 0.078f);
            }
        }
        if (s > 110f)
        {
            open = true;
            MoveToward(l, leftIkTarget4, s / 50f - 2f);
        }
        if (s > 150f) MoveToward(l, leftIkTarget5, s / 50f - 3f);
        if (s > 190f)
        {
            open = false;
            if (leftIkTarget5 is not null)
            {
                leftIkTarget5.LocalRotation = leftHandDefaulRot5 * MathX.Euler(-a, 0f, -a / 2f);
                leftIkTarget5.LocalPosition = leftHandDefaultPos5 - new Vector3(0f, 0f, 0.0016f * a);
            }
        }
        if (s < -200f)
        {
            // Positive here where PlaceRight's is negative, hence the opposite signs below: s =
            // -200 gives 60, -230 gives 30, -260 or less gives 0.
            float b = MathF.Max(MathF.Min(s + 260f, 60f), 0f);
            leftHandAngle = b;
            if (l is not null)
            {
                l.LocalRotation = leftHandDefaulRot3 * MathX.Euler(-b, 0f, -b / 2f);
                l.LocalPosition = leftHandDefaultPos3 + new Vector3(0f, 0f, 0.0013f * b);
            }
        }
        return open;
    }

    /// <summary>The IK step of the animation pass: elbow hints, then hand positions, then hand rotations.</summary>
    public void OnAnimatorIK(HumanoidIk ik)
    {
        ik.SetIKHintPositionWeight(IkHint.LeftElbow, ikWeightLeft1);
        ik.SetIKHintPositionWeight(IkHint.RightElbow, ikWeightRight1);
        if (hintLeft is not null) ik.SetIKHintPosition(IkHint.LeftElbow, hintLeft.Position);
        if (hintRight is not null) ik.SetIKHintPosition(IkHint.RightElbow, hintRight.Position);
        ik.SetIKPositionWeight(IkGoal.LeftHand, ikWeightLeft1);
        ik.SetIKPositionWeight(IkGoal.RightHand, ikWeightRight1);
        // Goals take world poses, read from the targets as Place left them. OpenHands then reads
        // these goals back and adjusts them, so it must come later in the pass.
        if (leftIkTarget is not null) ik.SetIKPosition(IkGoal.LeftHand, leftIkTarget.Position);
        if (rightIkTarget is not null) ik.SetIKPosition(IkGoal.RightHand, rightIkTarget.Position);
        ik.SetIKRotationWeight(IkGoal.LeftHand, ikWeightLeft1);
        ik.SetIKRotationWeight(IkGoal.RightHand, ikWeightRight1);
        if (leftIkTarget is not null) ik.SetIKRotation(IkGoal.LeftHand, leftIkTarget.Rotation);
        if (rightIkTarget is not null) ik.SetIKRotation(IkGoal.RightHand, rightIkTarget.Rotation);
    }

    private static void Capture(Transform? t, ref Quaternion rotation, ref Vector3 position)
    {
        // A missing grip leaves its fields at the identity rotation and zero position.
        if (t is null) return;
        rotation = t.LocalRotation;
        position = t.LocalPosition;
    }

    /// <summary>X moves toward Y by t: world position lerped, world rotation nlerped.</summary>
    private static void MoveToward(Transform? x, Transform? y, float t)
    {
        if (x is null || y is null) return;
        x.SetPositionAndRotation(MathX.Lerp(x.Position, y.Position, t), MathX.Nlerp(x.Rotation, y.Rotation, t));
    }

    /// <summary>
    /// Ignores where x is now, unlike MoveToward, so it discards any move made earlier in the same
    /// call.
    /// </summary>
    private static void Between(Transform? x, Transform? from, Transform? to, float t)
    {
        if (x is null || from is null || to is null) return;
        x.SetPositionAndRotation(MathX.Lerp(from.Position, to.Position, t), MathX.Nlerp(from.Rotation, to.Rotation, t));
    }
}
