/*
 * Checks the five vehicles that VehicleModels builds from an index of 0 to 4: body parts, seats,
 * boarding points, wheels, doors and the driver's grip on the wheel. Tests that need a vehicle
 * build it in a fresh TestWorld and read its parts through the returned rig. Wheel poses and IK
 * solves are called directly and measured at once, whereas the door animator only moves when the
 * world is stepped. Lengths are metres, angles degrees, and the vehicle faces +Z with its kerb
 * side at positive X.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Models;

public class VehicleModelsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_vehicle_has_doors_wheels_a_cab_and_a_seat_for_each_passenger(int index)
    {
        using var world = new TestWorld();
        var rig = VehicleModels.Build(world.EmptyScene(), index, null);
        float halfL = rig.Length / 2, halfW = rig.Width / 2;

        Assert.Equal(2, rig.Doors.Count);
        Assert.All(rig.Doors, d => Assert.NotEmpty(d.Leaves));
        Assert.NotSame(rig.FrontDoor.Pivot, rig.RearDoor.Pivot);

        Assert.True(rig.Wheels.Count >= 4);
        Assert.Contains(rig.Wheels, w => w.Steers && w.SteerFactor > 0);
        Assert.All(rig.Wheels, w =>
        {
            // The spin pivot hangs under the steer pivot, so steering turns the rolling axis with
            // it. Reversing the two would make a steered wheel wobble as it rolls.
            Assert.Same(w.SteerPivot, w.SpinPivot.Parent);
            // A hub exactly one radius above the ground makes the tyre touch y = 0, to three
            // decimals.
            Assert.Equal(w.Radius, w.SteerPivot.Position.Y, 3);
            Assert.Equal(w.IsLeft, w.SteerPivot.LocalPosition.X < 0);
        });
        Assert.True(rig.WheelBase > 2f && rig.WheelBase < rig.Length);

        // Fifteen figures must each find a seat, all inside the cabin and apart from one another.
        Assert.True(rig.Seats.Count >= 15, $"{rig.Seats.Count} seats");
        for (int i = 0; i < rig.Seats.Count; i++)
        {
            var p = rig.Seats[i].LocalPosition;
            // The margins keep a seat off the side walls and the ends: a body 2.4 m wide, for
            // example, allows X from -1.0 to 1.0.
            Assert.InRange(p.X, -halfW + 0.2f, halfW - 0.2f);
            Assert.InRange(p.Z, -halfL + 0.3f, halfL - 0.3f);
            // Comparing only with earlier seats visits each pair once.
            for (int j = 0; j < i; j++) Assert.True(Vector3.Distance(p, rig.Seats[j].LocalPosition) > 0.4f, $"seats {i} and {j} overlap");
        }

        // Boarding points stand on the ground outside the kerb-side doors.
        Assert.True(rig.DoorEntry.Position.X > halfW && rig.DoorExit.Position.X > halfW);
        Assert.Equal(RoadModels.KerbHeight, rig.DoorEntry.Position.Y, 3);
        Assert.True(rig.DoorEntry.Position.Z > rig.DoorExit.Position.Z);
        // A passenger who reaches the entry point is inside the boarding volume.
        var fromCentre = rig.DoorEntry.LocalPosition + new Vector3(0, 0.9f, 0) - rig.BoardingVolumeCenter;
        // The volume is given as a centre and a full size, so a point is inside when its offset on
        // each axis is less than half the size. The point tested is 0.9 m above the ground mark,
        // not the mark itself.
        var halfBox = rig.BoardingVolumeSize / 2;
        Assert.True(MathF.Abs(fromCentre.X) < halfBox.X && MathF.Abs(fromCentre.Y) < halfBox.Y && MathF.Abs(fromCentre.Z) < halfBox.Z, "entry point outside the boarding volume");

        // The driver holds the wheel; the eye point is inside the cab above the seat.
        Assert.True(Vector3.Distance(rig.Driver.HandL.Position, rig.Hands.LeftIkTarget.Position) < 0.06f, "left hand on the wheel");
        Assert.True(Vector3.Distance(rig.Driver.HandR.Position, rig.Hands.RightIkTarget.Position) < 0.06f, "right hand on the wheel");
        Assert.Same(rig.SteeringColumn, rig.SteeringWheel.Parent);
        // Grips hang from the same column as the wheel, so they keep their place relative to it
        // wherever the vehicle goes.
        Assert.Same(rig.SteeringColumn, rig.Hands.RightIkTarget3.Parent);
        Assert.True(rig.CabViewPoint.Position.Z > rig.Driver.Root.Position.Z && rig.CabViewPoint.Position.Y > 1.2f);
        Assert.True(rig.CabViewPoint.Position.Y < rig.Height);

        // The box leaves out the ground clearance, so its height is shorter than the vehicle's; a
        // change to either figure must reach the collider too.
        Assert.Equal(new Vector3(rig.Width, rig.Height - rig.Blueprint.Clearance, rig.Length), rig.ColliderSize);
        Assert.True(ModelAssert.MeshesAreWellFormed(rig.GameObject) > 20);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_driver_can_reach_every_grip_on_the_wheel(int index)
    {
        using var world = new TestWorld();
        var rig = VehicleModels.Build(world.EmptyScene(), index, null);
        // Moving the vehicle away from the origin and turning it makes any mix-up of local and
        // world coordinates show as a hand that misses its grip.
        rig.Root.Position = new Vector3(30, 0, -12);
        rig.Root.Rotation = MathX.Euler(0, 125, 0);
        var h = rig.Hands;
        var grips = new[]
        {
            (IkGoal.LeftHand, h.LeftIkTarget), (IkGoal.LeftHand, h.LeftIkTarget2), (IkGoal.LeftHand, h.LeftIkTarget3), (IkGoal.LeftHand, h.LeftIkTarget4), (IkGoal.LeftHand, h.LeftIkTarget5),
            (IkGoal.RightHand, h.RightIkTarget), (IkGoal.RightHand, h.RightIkTarget2), (IkGoal.RightHand, h.RightIkTarget3), (IkGoal.RightHand, h.RightIkTarget4), (IkGoal.RightHand, h.RightIkTarget5),
        };
        var ik = rig.DriverIk;
        ik.SetIKHintPosition(IkHint.LeftElbow, h.HintLeft.Position);
        ik.SetIKHintPosition(IkHint.RightElbow, h.HintRight.Position);
        foreach (var (side, grip) in grips)
        {
            // Returns the arms to the same starting pose before each solve, so the result for one
            // grip cannot depend on the one before.
            rig.Driver.PoseAt("drive", 0f);
            ik.SetIKPosition(side, grip.Position);
            ik.SetIKPositionWeight(side, 1f);
            ik.SetIKRotation(side, grip.Rotation);
            ik.SetIKRotationWeight(side, 1f);
            ik.SetIKHintPositionWeight(side == IkGoal.LeftHand ? IkHint.LeftElbow : IkHint.RightElbow, 1f);
            ik.Solve();
            var hand = side == IkGoal.LeftHand ? rig.Driver.HandL : rig.Driver.HandR;
            var elbow = side == IkGoal.LeftHand ? rig.Driver.ForearmL : rig.Driver.ForearmR;
            Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.02f, $"{grip.GameObject.Name} out of reach by {Vector3.Distance(hand.Position, grip.Position):0.000}");
            // The elbow stays outside the wrist, toward its hint, not folded across the chest.
            float outward = rig.Root.InverseTransformPoint(elbow.Position).X - rig.Root.InverseTransformPoint(hand.Position).X;
            // X is compared in the vehicle's space, where left is negative. A left elbow at -0.40
            // with the hand at -0.20 gives -0.20 and passes; 0.05 m of inward bend is tolerated.
            // The right side is the mirror image.
            Assert.True(side == IkGoal.LeftHand ? outward < 0.05f : outward > -0.05f, $"{grip.GameObject.Name} elbow folds inward");
            // Weights go back to zero so that this hand does not keep reaching for an old grip
            // while the other side is solved.
            ik.SetIKPositionWeight(side, 0f);
            ik.SetIKRotationWeight(side, 0f);
        }
    }

    [Fact]
    public void Wheels_roll_forward_and_steer_right_for_positive_angles()
    {
        using var world = new TestWorld();
        var rig = VehicleModels.Build(world.EmptyScene(), 0, null);
        var wheel = rig.Wheels[0];
        var top = wheel.SpinPivot.TransformPoint(new Vector3(0, wheel.Radius, 0));
        // Pose takes the steering angle first and the spin second. Ten degrees of spin is small
        // enough that the top point has plainly moved forward and not yet come round.
        wheel.Pose(0f, 10f);
        Assert.True(wheel.SpinPivot.TransformPoint(new Vector3(0, wheel.Radius, 0)).Z > top.Z, "the top of a forward-rolling wheel moves forward");
        wheel.Pose(20f, 0f);
        // A turn of 20 degrees gives a forward X of sin 20, about 0.34, just over the limit.
        Assert.True(wheel.SteerPivot.Forward.X > 0.3f, "positive steering turns to the right");
        // Rolling one circumference, 2π times the radius, is one full turn of 360 degrees.
        Assert.Equal(360f, wheel.SpinFor(MathF.Tau * wheel.Radius), 2);
    }

    [Fact]
    public void The_five_vehicles_differ_in_shape_and_livery()
    {
        var specs = VehicleCatalog.All;
        Assert.Equal(5, specs.Count);
        Assert.Equal(5, specs.Select(s => s.Livery).Distinct().Count());
        Assert.Equal(5, specs.Select(s => (s.Length, s.Height)).Distinct().Count());
        // The index stored in each spec must equal its position in the list; Get accepts 0 to 4,
        // and 5 is the first value refused.
        Assert.Equal(Enumerable.Range(0, 5), specs.Select(s => s.Index));
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleCatalog.Get(5));
    }

    [Fact]
    public void Door_animator_opens_and_closes_every_leaf_without_jumping()
    {
        using var world = new TestWorld();
        var rig = VehicleModels.Build(world.EmptyScene(), 0, null);
        var leaf = rig.FrontDoor.Leaves[0];
        // Taken before the animator has run, as the shut pose that the leaf must leave and return
        // to.
        var closed = (leaf.Pivot.LocalPosition, leaf.Pivot.LocalRotation);

        rig.DoorAnimator.SetBool("doorOpen", true);
        // The two flags are set as opposites here and again for closing, so only one direction is
        // requested at a time.
        rig.DoorAnimator.SetBool("doorClose", false);
        world.RunSeconds(DoorClip.Duration + 0.1f);
        Assert.Equal("doorOpen", rig.DoorAnimator.CurrentState);
        Assert.All(rig.Doors, d => Assert.Equal(1f, d.Openness, 3));
        // The dot of two rotations is the cosine of half the angle between them, so 0.9 stands for
        // a swing of about 52 degrees.
        Assert.True(Quaternion.Dot(closed.LocalRotation, leaf.Pivot.LocalRotation) < 0.9f, "the leaf swung");
        // Open leaves clear the doorway: they stand outside the body wall.
        Assert.True(rig.Body.InverseTransformPoint(leaf.Pivot.GetChild(0).Position).X > rig.Width / 2);

        rig.DoorAnimator.SetBool("doorOpen", false);
        rig.DoorAnimator.SetBool("doorClose", true);
        world.Step();
        float previous = rig.FrontDoor.Openness;
        // One step after the order to close, the door must still be almost fully open; a clip that
        // began from the shut pose would read near 0.
        Assert.True(previous > 0.95f, "closing starts from open, not from shut");
        for (int i = 0; i < 70; i++)
        {
            world.Step();
            // Openness may only fall while closing, with a hair of tolerance for rounding, and by
            // less than 0.15 in a step. Seventy steps must be enough to bring it to 0.
            Assert.True(rig.FrontDoor.Openness <= previous + 1e-5f);
            Assert.True(previous - rig.FrontDoor.Openness < 0.15f, "no jump");
            previous = rig.FrontDoor.Openness;
        }
        Assert.Equal(0f, rig.FrontDoor.Openness, 3);
        Assert.Equal(closed.LocalPosition, leaf.Pivot.LocalPosition);
    }

    [Fact]
    public void Copies_of_a_vehicle_share_their_meshes()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var a = VehicleModels.Build(scene, 3, null);
        var b = VehicleModels.Build(scene, 3, null);
        var meshesA = a.GameObject.GetComponentsInChildren<Kerbside.Platform.Rendering.MeshRenderer>(true).Select(r => r.Mesh).ToList();
        var meshesB = b.GameObject.GetComponentsInChildren<Kerbside.Platform.Rendering.MeshRenderer>(true).Select(r => r.Mesh).ToList();
        // The lists are compared position by position, so both copies must also yield their
        // renderers in the same order.
        Assert.Equal(meshesA, meshesB);
        // Sharing goes further than between copies: two wheels of one vehicle must hold the very
        // same mesh object.
        Assert.Same(a.Wheels[0].SpinPivot.GameObject.GetComponent<Kerbside.Platform.Rendering.MeshRenderer>()!.Mesh,
                    a.Wheels[1].SpinPivot.GameObject.GetComponent<Kerbside.Platform.Rendering.MeshRenderer>()!.Mesh);
    }
}
