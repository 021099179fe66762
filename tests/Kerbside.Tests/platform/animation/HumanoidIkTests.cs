/*
 * Checks how HumanoidIk bends a three-joint right arm by stepping a small world and reading the
 * joints' world positions. Each test gets its arm from Figure, which puts the solver and a
 * GoalSetter on one object. The test then writes the GoalSetter's fields, and the next Step lets
 * OnAnimatorIK pass them to the solver. Changing a field has no effect on the arm until that step.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Animation;

public class HumanoidIkTests
{
    private sealed class GoalSetter : Component, IIkPass
    {
        public Vector3 Goal, Hint;
        public Quaternion Rotation = Quaternion.Identity;
        public float Weight = 1f;

        /// <summary>
        /// One Weight drives the position, the rotation and the elbow hint together, so a test can
        /// fade the whole effect with a single field.
        /// </summary>
        public void OnAnimatorIK(HumanoidIk ik)
        {
            ik.SetIKPosition(IkGoal.RightHand, Goal);
            ik.SetIKPositionWeight(IkGoal.RightHand, Weight);
            ik.SetIKRotation(IkGoal.RightHand, Rotation);
            ik.SetIKRotationWeight(IkGoal.RightHand, Weight);
            ik.SetIKHintPosition(IkHint.RightElbow, Hint);
            ik.SetIKHintPositionWeight(IkHint.RightElbow, Weight);
        }
    }

    /// <summary>A figure with a right arm hanging straight down from a shoulder at (0.2, 1.5, 0): 0.3 + 0.3 long.</summary>
    private static (GoalSetter goals, Transform upper, Transform fore, Transform hand) Figure(TestWorld world)
    {
        var scene = world.EmptyScene();
        var figure = scene.CreateObject("driver");
        var upper = scene.CreateObject("UpperArm.R", figure.Transform).Transform;
        upper.LocalPosition = new Vector3(0.2f, 1.5f, 0);
        var fore = scene.CreateObject("Forearm.R", upper).Transform;
        fore.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = scene.CreateObject("Hand.R", fore).Transform;
        hand.LocalPosition = new Vector3(0, -0.3f, 0);
        figure.AddComponent<HumanoidIk>().SetArm(IkGoal.RightHand, upper, fore, hand);
        var goals = figure.AddComponent<GoalSetter>();
        return (goals, upper, fore, hand);
    }

    [Fact]
    public void Hand_reaches_the_goal_with_the_elbow_toward_the_hint_and_takes_the_goal_rotation()
    {
        using var world = new TestWorld();
        var (goals, upper, fore, hand) = Figure(world);
        // The goal is about 0.43 from the shoulder, inside the 0.6 reach, so the elbow has to bend
        // and the hint decides which way.
        goals.Goal = new Vector3(0.35f, 1.3f, 0.35f);
        goals.Hint = new Vector3(0.8f, 1.2f, 0f);
        goals.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        world.Step();

        Assert.True(Vector3.Distance(goals.Goal, hand.Position) < 1e-3f, $"hand at {hand.Position}");
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, fore.Position), 3);
        var axis = Vector3.Normalize(goals.Goal - upper.Position);
        var elbowOut = fore.Position - upper.Position;
        // Taking away the part along the shoulder-to-goal line leaves only the sideways bend of
        // the elbow, which should point to +X like the hint.
        elbowOut -= axis * Vector3.Dot(elbowOut, axis);
        Assert.True(elbowOut.X > 0.05f, $"elbow bent away from the hint: {fore.Position}");
        // A quaternion and its negation are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(goals.Rotation, hand.Rotation)) > 0.9999f);

        goals.Goal = new Vector3(0.2f, 1.5f, 2f); // out of reach: the arm points at it, straight
        world.Step();
        Assert.Equal(0.6f, Vector3.Distance(upper.Position, hand.Position), 2);
        Assert.True(Vector3.Normalize(hand.Position - upper.Position).Z > 0.999f);
    }

    [Fact]
    public void Zero_weights_leave_the_animated_pose_and_part_weights_do_not_drift()
    {
        using var world = new TestWorld();
        var (goals, _, _, hand) = Figure(world);
        goals.Goal = new Vector3(0.35f, 1.3f, 0.35f);
        goals.Weight = 0f;
        world.Step(3);
        // With no weight the hand hangs at 1.5 - 0.3 - 0.3 = 0.9.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.9f, 0), hand.Position) < 1e-4f);

        goals.Weight = 0.5f;
        world.Step();
        var first = hand.Position;
        world.Step(10);
        // If a pass started from the last solved pose instead of the animated one, half weight
        // would creep closer to the goal at each step.
        Assert.True(Vector3.Distance(first, hand.Position) < 1e-4f, $"drifted from {first} to {hand.Position}");
        Assert.True(Vector3.Distance(first, goals.Goal) > 0.05f); // half way, not at the goal

        goals.Weight = 0f; // back to the animation's own placement
        world.Step();
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.9f, 0), hand.Position) < 1e-4f);
    }
}
