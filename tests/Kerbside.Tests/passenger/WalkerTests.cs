/*
 * These tests drive a passenger walker through a headless test world and check where it moves,
 * which path points it takes and how a route point advances it. Build sets up the scene, and each
 * test steps the world before checking anything about the path, because the walker fills its
 * wayPoint array only once the world runs. Movement is checked through the transform's Z, and
 * route points are triggered by a direct call instead of a real collision.
 */
using System.Numerics;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Passenger;

public class WalkerTests
{
    /// <summary>
    /// Path children lie at Z 100 to 102 while the walker starts at the origin and covers about 1.5
    /// units at most, so no test gets near a path point by walking.
    /// </summary>
    private static (TestWorld world, passangerController walker, GameObject path) Build(bool walking, int slots = 4)
    {
        var world = new TestWorld();
        var scene = world.EmptyScene();
        var path = scene.CreateObject("kerbPath");
        for (int i = 0; i < 3; i++) scene.CreateObject("p" + i, path.Transform).Transform.Position = new Vector3(0f, 0f, 100f + i);
        var figure = scene.CreateObject("walker");
        figure.Tag = "passanger";
        figure.AddComponent<RigidBody>().IsKinematic = true;
        figure.AddComponent<CapsuleCollider>();
        var walker = figure.AddComponent<passangerController>();
        walker.thisAnimator = figure.AddComponent<Animator>();
        walker.whichWayPoint = "kerbPath";
        walker.wayPoint = new Transform?[slots];
        walker.direction = Vector3.UnitZ;
        walker.speed = 0.05f;
        walker.state = passangerController.anim.walk;
        walker.walk = walking;
        return (world, walker, path);
    }

    [Fact]
    public void A_walker_takes_its_path_in_child_order_and_steps_direction_times_speed_each_physics_step()
    {
        var (world, walker, path) = Build(walking: true);
        using var _ = world;
        world.Step();
        Assert.Equal(path.Transform.GetChild(0), walker.wayPoint[0]);
        Assert.Equal(path.Transform.GetChild(2), walker.wayPoint[2]);
        // Three children go into four slots, so the last slot stays null.
        Assert.Null(walker.wayPoint[3]);
        Assert.Equal("walk", walker.thisAnimator!.CurrentState);

        float z = walker.Transform.Position.Z;
        world.Step(10);
        // Ten frames at the default rate give ten physics steps, so 10 * 0.05 = 0.5 units.
        Assert.Equal(z + 10 * 0.05f, walker.Transform.Position.Z, 4);

        // Twice the physics rate walks twice as far in the same time.
        z = walker.Transform.Position.Z;
        world.Engine.Time.FixedDeltaTime = 0.01f;
        world.Step(10);
        Assert.Equal(z + 20 * 0.05f, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_walker_that_is_not_walking_never_moves()
    {
        var (world, walker, _) = Build(walking: false);
        using var __ = world;
        world.Step(50);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
    }

    [Fact]
    public void Path_children_beyond_the_array_are_left_out_and_a_walker_past_its_end_stands_still()
    {
        var (world, walker, path) = Build(walking: true, slots: 2);
        using var _ = world;
        world.Step();
        Assert.Equal([path.Transform.GetChild(0), path.Transform.GetChild(1)], walker.wayPoint);
        // With two slots, index 2 is just past the end of the array.
        walker.wayPointIndex = 2;
        var before = walker.Transform.Position;
        world.Step(5);
        Assert.Equal(before, walker.Transform.Position);
    }

    /// <summary>
    /// The rows are a walker heading for another point, a match that moves the index from 3 to 4,
    /// and a point with the wrong tag.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "passanger", 2)]
    [InlineData(3, 3, "passanger", 4)]
    [InlineData(3, 3, "dropPassanger", 3)]
    public void A_route_point_moves_on_only_walkers_of_its_tag_heading_for_it(int heading, int pointIndex, string pointTag, int after)
    {
        var (world, walker, _) = Build(walking: true);
        using var _w = world;
        world.Step();
        walker.wayPointIndex = heading;
        var point = world.Engine.CreateObject("point").AddComponent<nextPoint>();
        point.index = pointIndex;
        point.tag = pointTag;
        point.CallTriggerEnter(walker.GameObject.GetComponent<Collider>()!);
        Assert.Equal(after, walker.wayPointIndex);
        // The log line depends on the tag alone: the first row logs it although the index does not
        // match and the walker is not advanced.
        Assert.Equal(pointTag == "passanger", world.Log.Lines.Contains("trigger with passanger"));
    }
}
