/*
 * Checks where a driver's hands go as the steering wheel turns: the open-hand flags, the bend of
 * each hand, the goal poses and what reaches the figure's IK. Build lays out a goal and four grip
 * poses per hand on the wheel and runs one frame of zero length; Cab.At then sets the wheel angle
 * and steps the world once. The goals are moved in place and some poses depend on the frame
 * before, so the order and number of At calls matter. Several tests compare the two sides of an
 * angle at which the rule changes.
 */
using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class handsTests
{
    private sealed class Cab
    {
        public required TestWorld World;
        public required SteeringWheelRotation Wheel;
        public required hands Hands;
        public required Animator Anim;
        public required Transform[] R, L; // goal, then grip poses 2 to 5

        /// <summary>
        /// Writes the angle straight to the wheel, whose own control is off, and runs one frame so
        /// that the hands react to it.
        /// </summary>
        public void At(float angle)
        {
            Wheel.steerWheelAngle = angle;
            World.Step();
        }

        public (bool right, bool left) Flags => (Anim.GetBool("rightOpen"), Anim.GetBool("leftOpen"));
    }

    /// <summary>A wheel with each hand's goal and four grip poses on it, each pose somewhere else and turned its own way.</summary>
    private static Cab Build(TestWorld world)
    {
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        var wheel = bus.AddComponent<SteeringWheelRotation>();
        wheel.controlled = false;
        var rim = scene.CreateObject("SteeringWheel", bus.Transform).Transform;
        rim.LocalPosition = new Vector3(0, 1.2f, 2f);
        // Position and rotation both depend on i, and side mirrors the left hand, so using the
        // wrong grip or hand gives a visibly different pose. For example, i = 4 on the right lies
        // at (0.3, −0.08, 0.04).
        Transform Pose(string name, int i, float side)
        {
            var t = scene.CreateObject(name, rim).Transform;
            t.LocalPosition = new Vector3(side * (0.1f + 0.05f * i), 0.2f - 0.07f * i, 0.01f * i);
            t.LocalRotation = MathX.Euler(10f * i, side * 15f * i, 5f * i);
            return t;
        }
        var r = new Transform[5];
        var l = new Transform[5];
        for (int i = 0; i < 5; i++)
        {
            // The goal has no number and the grips start at 2, so array index i holds grip i + 1.
            r[i] = Pose(i == 0 ? "rightIkTarget" : "rightIkTarget" + (i + 1), i, 1f);
            l[i] = Pose(i == 0 ? "leftIkTarget" : "leftIkTarget" + (i + 1), i, -1f);
        }
        var driver = scene.CreateObject("Driver", bus.Transform);
        var anim = driver.AddComponent<Animator>();
        var h = driver.AddComponent<hands>();
        (h.rightIkTarget, h.rightIkTarget2, h.rightIkTarget3, h.rightIkTarget4, h.rightIkTarget5) = (r[0], r[1], r[2], r[3], r[4]);
        (h.leftIkTarget, h.leftIkTarget2, h.leftIkTarget3, h.leftIkTarget4, h.leftIkTarget5) = (l[0], l[1], l[2], l[3], l[4]);
        // Runs the set-up at angle 0, before a test turns the wheel, so the poses captured as rest
        // are the ones laid out above.
        world.Step(1, 0f);
        return new Cab { World = world, Wheel = wheel, Hands = h, Anim = anim, R = r, L = l };
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, and not component by component.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"rotations differ by {MathX.Angle(expected, actual)}°");

    /// <summary>
    /// The bands mirror each other by size of angle: above 60 up to 110, and above 110 up to 190,
    /// the larger end included. Turning positive opens the right hand first and then the left;
    /// turning negative opens the left first. The rows sit on both sides of each edge.
    /// </summary>
    [Theory]
    [InlineData(-400f, false, false)]
    [InlineData(-191f, false, false)]
    [InlineData(-190f, true, false)]
    [InlineData(-150f, true, false)]
    [InlineData(-111f, true, false)]
    [InlineData(-110f, false, true)]
    [InlineData(-61f, false, true)]
    [InlineData(-60f, false, false)]
    [InlineData(0f, false, false)]
    [InlineData(60f, false, false)]
    [InlineData(61f, true, false)]
    [InlineData(110f, true, false)]
    [InlineData(111f, false, true)]
    [InlineData(190f, false, true)]
    [InlineData(191f, false, false)]
    [InlineData(340f, false, false)]
    public void Open_hand_flags_follow_the_angle_bands(float angle, bool rightOpen, bool leftOpen)
    {
        using var world = new TestWorld();
        var cab = Build(world);
        cab.At(angle);
        Assert.Equal((rightOpen, leftOpen), cab.Flags);
    }

    [Fact]
    public void At_the_centre_both_goals_rest_at_their_captured_poses_and_beyond_340_counts_as_340()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        // Taken before the wheel moves, because the goals themselves are moved from then on.
        var restR = (cab.R[0].LocalPosition, cab.R[0].LocalRotation);
        var restL = (cab.L[0].LocalPosition, cab.L[0].LocalRotation);
        // Moving away first makes the return to 0 prove something: the goals must be set back to
        // the captured poses, not merely left alone.
        cab.At(150f);
        cab.At(0f);
        Near(restR.LocalPosition, cab.R[0].LocalPosition);
        Same(restR.LocalRotation, cab.R[0].LocalRotation);
        Near(restL.LocalPosition, cab.L[0].LocalPosition);
        Same(restL.LocalRotation, cab.L[0].LocalRotation);
        Assert.Equal((false, false), cab.Flags);

        cab.At(340f);
        cab.At(340f); // the goal follows grip 5 as it stood a frame before
        var at340 = (cab.R[0].Position, cab.L[0].Position, cab.L[4].LocalPosition);
        cab.At(900f);
        Assert.Equal(340f, cab.Hands.steerangle);
        Assert.Equal(at340, (cab.R[0].Position, cab.L[0].Position, cab.L[4].LocalPosition));
    }

    [Fact]
    public void Near_the_centre_one_hand_bends_while_the_other_rests()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        var restR = cab.R[0].LocalPosition;
        // The bend is the angle's size less 40: 50 gives 10, 100 gives 60 and −55 gives 15. A
        // positive angle bends the left hand and a negative one the right.
        foreach (var (s, bend) in new[] { (40f, 0f), (50f, 10f), (60f, 20f) })
        {
            cab.At(s);
            Assert.Equal(bend, cab.Hands.leftHandAngle, 3);
            Assert.Equal(0f, cab.Hands.rightHandAngle, 3);
            Near(restR, cab.R[0].LocalPosition);
        }
        cab.At(100f);
        Assert.Equal(60f, cab.Hands.leftHandAngle, 3);
        cab.At(-55f);
        Assert.Equal(15f, cab.Hands.rightHandAngle, 3);
        Assert.Equal(0f, cab.Hands.leftHandAngle, 3);
    }

    [Fact]
    public void At_110_the_right_hand_is_two_thirds_from_grip_2_to_grip_3_and_just_above_it_jumps_to_the_turned_grip_3()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        cab.At(110f);
        // The weight is 110 / 30 − 3 = 2/3, on a scale that would start at grip 2 at 90° and reach
        // grip 3 at 120°.
        Near(MathX.Lerp(cab.R[1].Position, cab.R[2].Position, 110f / 30f - 3f), cab.R[0].Position);

        cab.At(110.5f);
        Near(cab.R[2].LocalPosition + new Vector3(0, 0, 0.078f), cab.R[0].LocalPosition);
        // Multiplying on the right applies the extra turn in grip 3's own axes.
        Same(cab.R[2].LocalRotation * MathX.Euler(-60, 0, 30), cab.R[0].LocalRotation);
    }

    [Fact]
    public void Just_past_minus_110_the_right_hand_is_already_a_fifth_of_the_way_to_grip_4()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        cab.At(-110f);
        var bentRest = cab.R[0].Position; // fully bent resting grip (a = 60)
        // So small a change hardly moves the wheel, so the distance covered is the jump to the
        // next rule, a weight of 0.2 towards grip 4 (index 3).
        cab.At(-110.0001f);
        Near(MathX.Lerp(bentRest, cab.R[3].Position, 0.2f), cab.R[0].Position);
    }

    [Fact]
    public void The_200_degree_joins_meet_while_grip_3_has_not_moved()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        cab.At(200f);
        var right = (cab.R[0].LocalPosition, cab.R[0].LocalRotation);
        // A thousandth of a degree crosses to the next rule, so a gap between the two would show
        // up as a jump in the pose. The left hand has its join at −200.
        cab.At(200.001f);
        Near(right.LocalPosition, cab.R[0].LocalPosition);
        Same(right.LocalRotation, cab.R[0].LocalRotation);

        cab.At(-200f);
        var left = (cab.L[0].LocalPosition, cab.L[0].LocalRotation);
        cab.At(-200.001f);
        Near(left.LocalPosition, cab.L[0].LocalPosition);
        Same(left.LocalRotation, cab.L[0].LocalRotation);
    }

    [Fact]
    public void The_ik_pass_hands_each_goal_and_hint_to_the_figure_with_its_weight()
    {
        using var world = new TestWorld();
        var cab = Build(world);
        // Added after the first frame has already run, so the goals must still reach a figure that
        // appears late.
        var ik = cab.Hands.GameObject.AddComponent<HumanoidIk>();
        var hint = world.Engine.CreateObject("hintRight").Transform;
        hint.Position = new Vector3(1, 1, 1);
        cab.Hands.hintRight = hint;
        cab.Hands.ikWeightRight1 = 0.25f;
        cab.At(30f);

        Assert.Equal(cab.R[0].Position, ik.GetIKPosition(IkGoal.RightHand));
        Assert.Equal(cab.L[0].Rotation, ik.GetIKRotation(IkGoal.LeftHand));
        Assert.Equal(hint.Position, ik.GetIKHintPosition(IkHint.RightElbow));
        // One right-hand weight covers position, rotation and the elbow hint; the left hand keeps
        // its 1, so the two sides do not share a weight.
        Assert.Equal((0.25f, 0.25f, 0.25f, 1f), (ik.GetIKPositionWeight(IkGoal.RightHand), ik.GetIKRotationWeight(IkGoal.RightHand),
            ik.GetIKHintPositionWeight(IkHint.RightElbow), ik.GetIKPositionWeight(IkGoal.LeftHand)));
    }
}
