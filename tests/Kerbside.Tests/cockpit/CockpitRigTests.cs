using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Content.Prefabs;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class CockpitRigTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 340f)]
    [InlineData(0, -340f)]
    [InlineData(1, 115f)]
    [InlineData(2, 150f)]
    [InlineData(3, -200f)]
    [InlineData(4, -90f)]
    public void The_drivers_hands_reach_their_goals_on_the_wheel(int vehicle, float angle)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var rig = VehicleModels.Build(scene, vehicle, null);
        var wheel = CockpitRig.Install(rig);
        wheel.controlled = false;
        world.Step(1, 0f);
        wheel.steerWheelAngle = angle;
        world.Step(3);

        // Every grip is within the driver's reach: the IK puts each hand exactly on its goal.
        var ik = rig.Driver.GameObject.GetComponent<HumanoidIk>()!;
        var right = ik.GetIKPosition(IkGoal.RightHand);
        var left = ik.GetIKPosition(IkGoal.LeftHand);
        Assert.True(Vector3.Distance(right, rig.Driver.HandR.Position) < 0.005f, $"right hand {rig.Driver.HandR.Position} off its goal {right}");
        Assert.True(Vector3.Distance(left, rig.Driver.HandL.Position) < 0.005f, $"left hand {rig.Driver.HandL.Position} off its goal {left}");
        // Hands stay within a hand's reach of the rim's centre.
        var hub = rig.SteeringWheel.Position;
        Assert.InRange(Vector3.Distance(hub, rig.Driver.HandR.Position), 0.05f, 0.4f);
        Assert.InRange(Vector3.Distance(hub, rig.Driver.HandL.Position), 0.05f, 0.4f);
    }

    [Fact]
    public void A_right_turn_turns_the_wheel_clockwise_as_the_driver_sees_it()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var rig = VehicleModels.Build(scene, 0, null);
        var wheel = CockpitRig.Install(rig);
        world.Step(1, 0f);
        var restUp = rig.SteeringWheel.Up;  // the wheel's 12 o'clock
        var axis = rig.SteeringWheel.TransformDirection(Vector3.UnitZ);
        wheel.Step(0f, 1f, 1f);            // full right lock at rest: 320 degrees
        Assert.Equal(320f, wheel.steerWheelAngle, 3);
        wheel.Step(0f, 0.1f, 1f);          // 32 degrees right
        var up = rig.SteeringWheel.Up;
        // Seen from the driver (looking along the column toward the front), 12 o'clock moves to the right.
        Assert.True(Vector3.Dot(up - restUp, rig.Root.Right) > 0.3f, $"12 o'clock went {up - restUp}");
        Assert.True(Vector3.Distance(axis, rig.SteeringWheel.TransformDirection(Vector3.UnitZ)) < 1e-4f);
    }
}
