/*
 * Tests how a camera position is corrected when something stands behind the followed target. In
 * the default mode a ray is cast back from the target and a hit pulls the wanted point onto the
 * obstacle; in collider mode a trigger volume trails the target and reports what it overlaps. That
 * volume is created and moved by the hit query itself, while overlaps change during world steps,
 * so those tests query, step and query again. Ignored transforms are shared between the bumper and
 * its tracker.
 */
using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;
using CollisionType = Kerbside.Game.Cameras.CameraBumper.CollisionType;

namespace Kerbside.Tests.Camera;

public class CameraBumperTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A wall across the road whose near face stands <paramref name="gap"/> behind a target at the origin facing +z.</summary>
    private static void Wall(Scene scene, float gap, string name = "wall")
    {
        var wall = scene.CreateObject(name);
        // The box is 0.5 deep, so its centre lies 0.25 behind the face: a gap of 2 puts the centre
        // at z = -2.25 and the face at -2.
        wall.Transform.Position = new Vector3(0, 0, -gap - 0.25f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.5f);
    }

    /// <summary>
    /// The obstacle is hit at height 0, so the height runs from 1 to the wanted 4 as 1 + 3t: t =
    /// 0.5 gives 2.5, and t = 3 is held at 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]   // at the obstacle height + 1
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 4f)]   // the wanted height exactly
    [InlineData(3f, 4f)]
    public void A_wall_two_units_behind_moves_the_point_onto_it_leaning_toward_the_wanted_height(float t, float height)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Wall(scene, 2f);
        var target = scene.CreateObject("bus").Transform;
        world.Step();

        var bumper = new CameraBumper();
        // The sideways 0.3 in the wanted point is lost, because x and z are taken from the hit
        // point and only the height leans toward the wish.
        var corrected = bumper.UpdatePosition(target, null, new Vector3(0.3f, 4f, -3f), t);
        Near(new Vector3(0, height, -2f), corrected);
        Assert.Equal("wall", bumper.hit.gameObject?.Name);
    }

    [Fact]
    public void A_wall_beyond_the_ray_a_target_hit_and_the_off_mode_leave_the_point_alone()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Out of reach of the default ray, which does reach the wall at 2 units in the test above.
        Wall(scene, 2.7f);
        var target = scene.CreateObject("bus");
        target.AddComponent<RigidBody>().IsKinematic = true;
        target.AddComponent<BoxCollider>().Size = Vector3.One;
        world.Step();
        var wanted = new Vector3(0, 1, -3);

        var bumper = new CameraBumper();
        Assert.Equal(wanted, bumper.UpdatePosition(target.Transform, null, wanted, 0.1f));

        // A ray from in front of the bus runs back through its own body first: not an obstacle.
        bumper.offset = new Vector3(0, 0, 1.5f);
        bumper.distanceCheck = 10f;
        Assert.False(bumper.IsBumperHit(target.Transform, null));
        Assert.Same(target, bumper.hit.gameObject);

        // A length of 10 would reach the wall, so the unchanged point is due to the mode and not
        // to the ray falling short.
        var off = new CameraBumper { collisionType = CollisionType.None, distanceCheck = 10f };
        Assert.Equal(wanted, off.UpdatePosition(target.Transform, null, wanted, 0.1f));
        Assert.Equal(wanted, new CameraBumper().UpdatePosition(null, null, wanted, 0.1f));
    }

    [Fact]
    public void Collider_mode_ignores_the_camera_and_the_target_and_trips_on_anything_else()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var target = scene.CreateObject("bus");
        target.AddComponent<RigidBody>().IsKinematic = true;
        var body = scene.CreateObject("body", target.Transform); // the bus's volume sits on a child
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        var camera = scene.CreateObject("cam");
        camera.Transform.Position = new Vector3(0, 0, -1.2f);
        camera.AddComponent<SphereCollider>().Radius = 0.2f;

        var bumper = new CameraBumper { collisionType = CollisionType.Collider };
        bumper.ourIgnores.Add(camera.Transform);
        bumper.ourIgnores.Add(target.Transform);
        // This first query builds the trigger volume; nothing has been reported to it until the
        // world steps.
        Assert.False(bumper.IsBumperHit(target.Transform, camera.Transform));
        world.Step(3);
        var tracker = bumper.DetectionTrigger!;
        // The bus body and the camera's sphere are both tracked. Ignoring is applied when tripping
        // is decided, and the body counts as ignored through its parent, since it is not in the
        // list itself.
        Assert.Equal(2, tracker.ourColliders.Count);
        Assert.False(bumper.IsBumperHit(target.Transform, camera.Transform));
        // The tracker holds the same list and not a copy, so transforms added to the bumper's list
        // later apply to it too.
        Assert.Same(bumper.ourIgnores, tracker.ourIgnores);

        var post = scene.CreateObject("post"); // static scenery
        post.Transform.Position = new Vector3(0.2f, 0, -1f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2, 0.3f);
        world.Step(2);
        Assert.True(bumper.IsBumperHit(target.Transform, camera.Transform));
        Assert.Contains($"{post.InstanceId} post", world.Log.Lines);

        target.Transform.Position = new Vector3(0, 0, 10f); // the bus drives off; the volume follows it
        // Called for its effect: the query moves the volume to the target's new place, and the
        // steps after it let the overlap with the post end.
        bumper.IsBumperHit(target.Transform, camera.Transform);
        world.Step(2);
        Assert.False(bumper.IsBumperHit(target.Transform, camera.Transform));
    }

    [Fact]
    public void Collider_mode_offsets_along_world_axes_and_steps_back_along_the_facing()
    {
        using var world = new TestWorld();
        var target = world.EmptyScene().CreateObject("bus").Transform;
        target.Position = new Vector3(5, 0, 5);
        target.Rotation = MathX.Euler(0, 90, 0);
        var bumper = new CameraBumper { collisionType = CollisionType.Collider, offset = new Vector3(0, 1, 2) };
        bumper.IsBumperHit(target, null);

        Assert.Equal("Bumper", bumper.ourBumper!.Name);
        // The target faces +x. The unrotated offset gives (5, 1, 7), and one unit back along the
        // facing gives (4, 1, 7).
        Near(new Vector3(4, 1, 7), bumper.ourBumper.Transform.Position);
        var volume = bumper.DetectionTrigger!.Collider;
        Assert.IsType<SphereCollider>(volume);
        Assert.True(volume!.IsTrigger);
    }

    [Theory]
    [InlineData(DetectionTrigger.ColliderEnumType.Mesh)] // no mesh to make a volume from
    [InlineData((DetectionTrigger.ColliderEnumType)7)]
    public void A_tracker_without_a_volume_says_so_and_is_never_tripped(DetectionTrigger.ColliderEnumType shape)
    {
        using var world = new TestWorld();
        var holder = world.EmptyScene().CreateObject("Bumper");
        // Kept inactive while the shape is chosen, so that the volume is set up from the chosen
        // shape when the object is activated.
        holder.SetActive(false);
        var tracker = holder.AddComponent<DetectionTrigger>();
        tracker.colliderType = shape;
        holder.SetActive(true);

        Assert.Null(tracker.Collider);
        Assert.Contains(DetectionTrigger.NoColliderMessage, world.Log.Errors);
        Assert.False(tracker.IsTripped);
    }
}
