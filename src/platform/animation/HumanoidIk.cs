using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Two-bone inverse kinematics for a humanoid's arms. Each arm (upper arm → forearm → hand, a parent chain)
/// is pulled so the hand reaches its goal position and takes its goal rotation, each by its own weight, with
/// the elbow bent toward a hint point. In the animation pass it first asks every <see cref="IIkPass"/> on its
/// object for this frame's goals, then solves. The pose the clips left is kept aside, so a weight below 1
/// blends from the animated pose every frame and never drifts, and weights of 0 leave the animation as it is.
/// </summary>
public sealed class HumanoidIk : Component
{
    private readonly Arm[] _arms = { new(), new() };
    private readonly List<IIkPass> _passes = new();

    /// <summary>Gives one arm its bones: the upper arm, its child the forearm, and its child the hand.</summary>
    public void SetArm(IkGoal side, Transform upperArm, Transform forearm, Transform hand)
    {
        var arm = _arms[(int)side];
        arm.Upper = upperArm;
        arm.Lower = forearm;
        arm.Hand = hand;
        arm.HasWritten = false;
    }

    public bool HasArm(IkGoal side) => _arms[(int)side].Hand is not null;

    public void SetIKPosition(IkGoal goal, Vector3 worldPosition) => _arms[(int)goal].GoalPosition = worldPosition;
    public void SetIKPositionWeight(IkGoal goal, float weight) => _arms[(int)goal].PositionWeight = MathX.Clamp01(weight);
    public void SetIKRotation(IkGoal goal, Quaternion worldRotation) => _arms[(int)goal].GoalRotation = worldRotation;
    public void SetIKRotationWeight(IkGoal goal, float weight) => _arms[(int)goal].RotationWeight = MathX.Clamp01(weight);
    public void SetIKHintPosition(IkHint hint, Vector3 worldPosition) => _arms[(int)hint].HintPosition = worldPosition;
    public void SetIKHintPositionWeight(IkHint hint, float weight) => _arms[(int)hint].HintWeight = MathX.Clamp01(weight);

    public Vector3 GetIKPosition(IkGoal goal) => _arms[(int)goal].GoalPosition;
    public float GetIKPositionWeight(IkGoal goal) => _arms[(int)goal].PositionWeight;
    public Quaternion GetIKRotation(IkGoal goal) => _arms[(int)goal].GoalRotation;
    public float GetIKRotationWeight(IkGoal goal) => _arms[(int)goal].RotationWeight;
    public Vector3 GetIKHintPosition(IkHint hint) => _arms[(int)hint].HintPosition;
    public float GetIKHintPositionWeight(IkHint hint) => _arms[(int)hint].HintWeight;

    protected override void OnAnimationPass()
    {
        _passes.Clear();
        GameObject.GetComponents(_passes);
        for (int i = 0; i < _passes.Count; i++)
        {
            if (_passes[i] is Component { IsActiveAndEnabled: false }) continue;
            _passes[i].OnAnimatorIK(this);
        }
        Solve();
    }

    /// <summary>Applies the current goals to both arms now.</summary>
    public void Solve()
    {
        for (int i = 0; i < _arms.Length; i++) _arms[i].Solve();
    }

    private sealed class Arm
    {
        public Transform? Upper, Lower, Hand;
        public Vector3 GoalPosition, HintPosition;
        public Quaternion GoalRotation = Quaternion.Identity;
        public float PositionWeight, RotationWeight, HintWeight;

        // The clip's pose of the three bones, and what the solver wrote over it last.
        private Quaternion _animUpper, _animLower, _animHand;
        private Quaternion _wroteUpper, _wroteLower, _wroteHand;
        public bool HasWritten;

        public void Solve()
        {
            if (Upper is null || Lower is null || Hand is null) return;
            if (!EngineObject.IsAlive(Hand.GameObject)) return;
            RestoreOrCaptureAnimatedPose();
            if (PositionWeight <= 0f && RotationWeight <= 0f)
            {
                HasWritten = false;
                return;
            }

            if (PositionWeight > 0f) Reach();
            if (RotationWeight > 0f)
                Hand.Rotation = MathX.Slerp(Hand.Rotation, Quaternion.Normalize(GoalRotation), RotationWeight);

            _wroteUpper = Upper.LocalRotation;
            _wroteLower = Lower.LocalRotation;
            _wroteHand = Hand.LocalRotation;
            HasWritten = true;
        }

        private void RestoreOrCaptureAnimatedPose()
        {
            // Nothing animated the bones since our last write: start again from the clip's pose.
            if (HasWritten && Upper!.LocalRotation == _wroteUpper && Lower!.LocalRotation == _wroteLower && Hand!.LocalRotation == _wroteHand)
            {
                Upper.LocalRotation = _animUpper;
                Lower.LocalRotation = _animLower;
                Hand.LocalRotation = _animHand;
                return;
            }
            _animUpper = Upper!.LocalRotation;
            _animLower = Lower!.LocalRotation;
            _animHand = Hand!.LocalRotation;
        }

        private void Reach()
        {
            var a = Upper!.Position;
            var b = Lower!.Position;
            var c = Hand!.Position;
            float upperLength = Vector3.Distance(a, b);
            float lowerLength = Vector3.Distance(b, c);
            if (upperLength < 1e-5f || lowerLength < 1e-5f) return;

            var goal = MathX.Lerp(c, GoalPosition, PositionWeight);
            var toGoal = goal - a;
            float goalDistance = toGoal.Length();
            if (goalDistance < 1e-5f) return;
            var axis = toGoal / goalDistance;
            float reach = MathX.Clamp(goalDistance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);

            // The elbow bends in the plane of the arm, turned toward the hint by its weight.
            var bend = Perpendicular(b - a, axis);
            if (HintWeight > 0f)
            {
                var hintBend = Perpendicular(HintPosition - a, axis);
                if (hintBend.LengthSquared() > 1e-10f)
                    bend = bend.LengthSquared() > 1e-10f ? Vector3.Lerp(bend, hintBend, HintWeight) : hintBend;
            }
            if (bend.LengthSquared() < 1e-10f) bend = Perpendicular(Vector3.UnitY, axis);
            if (bend.LengthSquared() < 1e-10f) bend = Perpendicular(Vector3.UnitX, axis);
            bend = Vector3.Normalize(bend);

            float along = (upperLength * upperLength - lowerLength * lowerLength + reach * reach) / (2f * reach);
            float side = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
            var elbow = a + axis * along + bend * side;
            var wrist = a + axis * reach;

            Upper.Rotation = MathX.FromToRotation(b - a, elbow - a) * Upper.Rotation;
            var handNow = Hand.Position;
            var elbowNow = Lower.Position;
            if ((handNow - elbowNow).LengthSquared() > 1e-10f && (wrist - elbowNow).LengthSquared() > 1e-10f)
                Lower.Rotation = MathX.FromToRotation(handNow - elbowNow, wrist - elbowNow) * Lower.Rotation;
        }

        private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
    }
}
