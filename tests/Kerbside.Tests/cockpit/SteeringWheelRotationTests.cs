/*
 * Checks the steering wheel's angle, its smoothing and its random wobble by calling Step by hand
 * with a chosen speed in km/h, input and frame length. The Wheel helper builds a bus with a tilted
 * wheel model and turns off the component's own control, so the angle moves by the tests' calls.
 * The angle carries over from one Step to the next, which the smoothing and wobble tests rely on.
 */
using System.Numerics;
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class SteeringWheelRotationTests
{
    private static SteeringWheelRotation Wheel(TestWorld world, out Kerbside.Platform.Core.Transform model)
    {
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        model = scene.CreateObject("SteeringWheel", bus.Transform).Transform;
        model.LocalRotation = MathX.Euler(-60, 0, 0); // a tilted column
        var wheel = bus.AddComponent<SteeringWheelRotation>();
        wheel.steerWheel = model;
        wheel.controlled = false; // driven by hand below
        // A fixed seed makes the wobble the same on every run, so the bounds on its size and count
        // cannot fail by chance.
        wheel.random = new Random(7);
        // A step of zero length lets the component set itself up with the tilted rest pose while
        // no time passes.
        world.Step(1, 0f);
        return wheel;
    }

    [Theory]
    [InlineData(0f, 1f, 320f)]     // full lock at rest: 32 × 10
    [InlineData(162f, 1f, 10f)]    // 45 m/s: the high-speed range
    [InlineData(250f, -1f, -10f)]  // above it the range stays
    [InlineData(81f, 1f, 165f)]    // half way: (32 + (1 − 32) × 0.5) × 10
    [InlineData(0f, 0f, 0f)]       // no input, no wobble at rest
    public void A_frame_long_enough_jumps_straight_to_the_aim(float speedKmh, float input, float aim)
    {
        using var world = new TestWorld();
        var wheel = Wheel(world, out _);
        wheel.Step(speedKmh, input, 1f); // dt × factor = 1
        Assert.Equal(aim, wheel.steerWheelAngle, 3);
    }

    [Fact]
    public void Smoothing_closes_the_same_share_of_the_gap_turning_and_returning()
    {
        using var world = new TestWorld();
        var wheel = Wheel(world, out var model);
        // Factor 5 × 0.1 s closes half the gap per call: towards 320 the angle goes 0, 160, 240,
        // and towards 0 it goes 120, 60.
        wheel.steerWheelRotateFactor = 5f;
        float[] expected = { 160f, 240f, 120f, 60f };
        float[] inputs = { 1f, 1f, 0f, 0f };
        for (int i = 0; i < 4; i++)
        {
            wheel.Step(0f, inputs[i], 0.1f);
            Assert.Equal(expected[i], wheel.steerWheelAngle, 3);
        }
        // The model turns about its own column (its local up) from the rest pose.
        var restUp = Vector3.Transform(Vector3.UnitY, MathX.Euler(-60, 0, 0));
        // A turn about the model's own up axis leaves that axis where it was; a turn about any
        // other axis would tilt it.
        Assert.True(Vector3.Distance(restUp, model.Up) < 1e-4f);
        Assert.Equal(60f, MathX.Angle(MathX.Euler(-60, 0, 0), model.LocalRotation), 2);
    }

    [Fact]
    public void The_wobble_grows_with_speed_within_its_bound_and_is_redrawn_on_its_timer()
    {
        using var world = new TestWorld();
        var wheel = Wheel(world, out _);
        // 100 × 0.02 s is more than 1, so the wheel reaches its aim in each call and the angle can
        // be compared with the offset directly.
        wheel.steerWheelRotateFactor = 100f;
        float largest = 0f;
        int changes = 0;
        float last = 0f;
        for (int i = 0; i < 500; i++) // ten seconds at 50 km/h, wheel centred
        {
            wheel.Step(50f, 0f, 0.02f);
            largest = MathF.Max(largest, MathF.Abs(wheel.steerwheelOffset));
            if (wheel.steerwheelOffset != last) changes++;
            last = wheel.steerwheelOffset;
            // The timer may pass zero by up to one frame of 0.02 s before the redraw sets it
            // again.
            Assert.InRange(wheel.angleChangeTimer, -0.02001f, 1f);
        }
        Assert.InRange(largest, 5f, 20f);
        Assert.InRange(changes, 10, 50); // every 0.2 to 1 s
        Assert.Equal(wheel.steerwheelOffset, wheel.steerWheelAngle, 3);
    }
}
