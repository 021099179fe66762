/*
 * Checks that a spinning prop adds to its yaw with scaled time and keeps its tilt.
 */
using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Camera;

public class RotatorTests
{
    [Fact]
    public void Rotate_spins_about_the_vertical_keeping_its_tilt_and_stands_still_at_time_scale_zero()
    {
        using var world = new TestWorld();
        var prop = world.EmptyScene().CreateObject("prop");
        prop.Transform.Rotation = MathX.Euler(20, 30, 0);
        var spin = prop.AddComponent<Rotate>();
        // A zero-length frame lets the component take its starting angle from the transform
        // without turning it.
        world.Step(1, 0f);
        Assert.Equal(30f, spin.angle.Y, 3);

        // Half a second adds 50 degrees, a rate of 100 per second.
        world.Step(5, 0.1f);
        Assert.Equal(80f, spin.angle.Y, 2);
        Assert.True(MathX.Angle(MathX.Euler(20, 80, 0), prop.Transform.Rotation) < 0.05f);

        world.Engine.Time.Scale = 0f;
        world.Step(5, 0.1f);
        Assert.Equal(80f, spin.angle.Y, 2);

        world.Engine.Time.Scale = 1f;
        // Four seconds add 400 degrees to 80, giving 480.
        world.Step(40, 0.1f); // never wrapped
        Assert.Equal(480f, spin.angle.Y, 1);
    }
}
