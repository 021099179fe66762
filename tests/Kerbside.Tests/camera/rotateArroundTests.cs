/*
 * Checks a camera that circles an object at a set number of degrees per second while looking at
 * it. Without a preset player, its first step looks up the vehicle and moves to the offset from
 * it, and orbiting starts on the next step. With a preset player it orbits from wherever it
 * stands, from the first step on. Angles are measured on the ground plane around the y axis.
 */
using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Camera;

public class rotateArroundTests
{
    [Fact]
    public void Finds_the_vehicle_stands_at_its_offset_then_circles_it_facing_it()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = PlainVehicle.Build(scene, "bus", new Vector3(10, 0, 0), Quaternion.Identity);
        // Kinematic, so gravity cannot move the centre while the orbit is being measured.
        bus.Body.IsKinematic = true;
        var orbit = scene.CreateObject("MenuCamera").AddComponent<rotateArround>();
        orbit.offSet = new Vector3(0, 4, -12);
        orbit.speed = 30f;
        var startRotation = orbit.Transform.Rotation;

        world.Step(1, 0.1f);
        Assert.Same(bus.GameObject, orbit.player);
        Assert.Equal(new Vector3(10, 4, -12), orbit.Transform.Position);
        // The placing step does not turn the camera; facing the bus starts with the orbit.
        Assert.Equal(startRotation, orbit.Transform.Rotation);

        world.Step(10, 0.1f); // 30 degrees round
        var centre = bus.Transform.Position;
        var flat = orbit.Transform.Position - centre;
        Assert.Equal(12f, new Vector2(flat.X, flat.Z).Length(), 2);
        Assert.Equal(30f, MathX.SignedAngle(new Vector3(0, 0, -12), new Vector3(flat.X, 0, flat.Z), Vector3.UnitY), 1);
        var toBus = Vector3.Normalize(centre - orbit.Transform.Position);
        // The camera stands 4 up and 12 out, so a level view would score only 12 / 12.65, about
        // 0.95. Passing 0.98 takes a downward tilt.
        Assert.True(Vector3.Dot(toBus, orbit.Transform.Forward) > 0.98f);
    }

    /// <summary>
    /// Ten steps of 0.1 seconds make one second, so the expected angle equals the speed, sign
    /// included, and is 0 when time is frozen.
    /// </summary>
    [Theory]
    [InlineData(1f, 45f, 45f)]
    [InlineData(1f, -45f, -45f)]
    [InlineData(0f, 45f, 0f)]
    public void A_preset_player_is_circled_from_where_the_object_stands(float timeScale, float speed, float expectedDegrees)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var prop = scene.CreateObject("ShowroomBus");
        var orbit = scene.CreateObject("ShowroomCamera").AddComponent<rotateArround>();
        orbit.Transform.Position = new Vector3(0, 2, -8);
        orbit.player = prop;
        orbit.offSet = new Vector3(100, 100, 100); // never used
        orbit.speed = speed;
        world.Engine.Time.Scale = timeScale;

        world.Step(10, 0.1f);
        var p = orbit.Transform.Position;
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(expectedDegrees, MathX.SignedAngle(new Vector3(0, 0, -8), new Vector3(p.X, 0, p.Z), Vector3.UnitY), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(-p), orbit.Transform.Forward) > 0.99f); // faces the player even when frozen
    }
}
