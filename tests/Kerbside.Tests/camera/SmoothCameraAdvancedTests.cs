/*
 * Exercises the follow camera: where it settles behind its target, how each movement type gets
 * there, how wheel and keys change its values, and how the static members find and retarget it.
 * Each test owns a world, and all but the last build a rig in it whose zero-length first step
 * starts the camera. They then change transforms or feed input, step the world and read the result
 * back. With distance 3 and height 1, a target at the origin facing +z puts the wanted point at
 * (0, 1, -3), which several checks rest on.
 */
using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Tests.Harness;
using MovementType = Kerbside.Game.Cameras.SmoothCameraAdvanced.MovementType;
using RenderCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Tests.Camera;

public class SmoothCameraAdvancedTests
{
    private sealed class Rig
    {
        public required TestWorld World;
        public required Transform Target;
        public required SmoothCameraAdvanced Camera;
        public Transform CameraTransform => Camera.Transform;
    }

    /// <summary>A target at the origin facing +z and a follow camera on it, bumper off, started.</summary>
    private static Rig Build(TestWorld world, MovementType movement, Vector3? cameraStart = null, Vector3? targetAt = null, float targetYaw = 0f)
    {
        var scene = world.EmptyScene();
        var target = scene.CreateObject("bus").Transform;
        target.Position = targetAt ?? Vector3.Zero;
        target.Rotation = MathX.Euler(0, targetYaw, 0);
        var cameraObject = scene.CreateObject("FollowCam");
        // The default start lies well away from the wanted point (0, 1, -3), so a movement type
        // that acts has a visible gap to close.
        cameraObject.Transform.Position = cameraStart ?? new Vector3(0, 5, -10);
        var camera = cameraObject.AddComponent<SmoothCameraAdvanced>();
        camera.target = target;
        // With collisions off, nothing but the movement type decides where the camera ends up. The
        // bumper is already there before the first step.
        camera.bumper!.collisionType = CameraBumper.CollisionType.None;
        camera.translationType = movement;
        camera.rotationType = movement;
        // A step of zero seconds runs the start-up while the easing modes, whose share of the way
        // grows with time, stay at cameraStart. Instant does not wait for time and already snaps
        // here.
        world.Step(1, 0f);
        return new Rig { World = world, Target = target, Camera = camera };
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Camera_at_the_wanted_point_neither_moves_nor_turns_even_when_the_aim_moved()
    {
        using var world = new TestWorld();
        // The start equals the wanted point, so the gap is zero from the first frame and the
        // rotation set below has to survive the step.
        var rig = Build(world, MovementType.Instant, cameraStart: new Vector3(0, 1, -3));
        var turned = MathX.Euler(0, 40, 0);
        rig.CameraTransform.Rotation = turned;
        rig.Camera.lookAtOffset = new Vector3(0, 3, 0);

        world.Step();
        Near(new Vector3(0, 1, -3), rig.CameraTransform.Position);
        Assert.True(MathX.Angle(turned, rig.CameraTransform.Rotation) < 0.01f);

        rig.CameraTransform.Position = new Vector3(0, 1, -3.0001f); // squared gap 1e-8: above the rule
        world.Step();
        Near(new Vector3(0, 1, -3), rig.CameraTransform.Position, 1e-5f);
        // Once the position is corrected the aim is applied again too, which replaces the 40
        // degree yaw set by hand.
        Assert.True(MathX.Angle(turned, rig.CameraTransform.Rotation) > 30f);
    }

    [Theory]
    [InlineData(MovementType.LinearInterpolation, false)]
    [InlineData(MovementType.SphericalLinearInterpolation, false)]
    [InlineData(MovementType.Instant, true)]
    public void Frozen_time_holds_the_easing_modes_and_the_bindings_but_instant_still_snaps(MovementType movement, bool snaps)
    {
        using var world = new TestWorld();
        var rig = Build(world, movement);
        rig.Camera.Reset();
        // Read after Reset, so that only movement made by the frozen step counts against it.
        var start = rig.CameraTransform.Position;
        world.Engine.Time.Scale = 0f;
        world.Engine.Input.AddWheel(-3f);
        world.Engine.Input.SetKey(Key.RightArrow, true);
        world.Step();

        // Wheel and key steps are scaled by frame time, so at time scale 0 both inputs add nothing
        // and the values stay at 3, 1 and 0 for every movement type.
        Assert.Equal((3f, 1f, 0f), (rig.Camera.distance.current, rig.Camera.height.current, rig.Camera.panX.current));
        if (snaps)
        {
            Near(new Vector3(0, 1, -3), rig.CameraTransform.Position);
            // From (0, 1, -3) the target at the origin lies along (0, -1, 3), so the snap includes
            // the aim.
            Near(Vector3.Normalize(new Vector3(0, -1, 3)), rig.CameraTransform.Forward);
        }
        else
        {
            Near(start, rig.CameraTransform.Position);
        }
    }

    [Fact]
    public void Scrolling_past_a_bound_stops_there_and_comes_back_at_once_when_reversed()
    {
        using var world = new TestWorld();
        var rig = Build(world, MovementType.LinearInterpolation);
        rig.Camera.Reset();
        var input = world.Engine.Input;

        for (int i = 0; i < 40; i++) { input.AddWheel(-1f); world.Step(); } // toward the player: further away
        // One wheel drives all three values, and each stops at its own upper bound: distance 10,
        // height 5, vertical pan 2.
        Assert.Equal((10f, 5f, 2f), (rig.Camera.distance.current, rig.Camera.height.current, rig.Camera.panY.current));

        // A single notch back must show at once. If the surplus of the 40 notches were stored
        // beyond the bound, this one would only eat into it and distance would still read 10.
        input.AddWheel(1f);
        world.Step();
        float stepBack = TestWorld.FrameDt * 0.1f * 2f * 100f;
        Assert.Equal(10f - stepBack, rig.Camera.distance.current, 4);
        Assert.True(rig.Camera.height.current < 5f && rig.Camera.panY.current < 2f);

        for (int i = 0; i < 40; i++) { input.AddWheel(1f); world.Step(); }
        // The lower bounds are 1, 1 and 0. Distance therefore ends below its starting value of 3,
        // while height and pan end where they began.
        Assert.Equal((1f, 1f, 0f), (rig.Camera.distance.current, rig.Camera.height.current, rig.Camera.panY.current));
    }

    [Fact]
    public void Held_arrows_pan_by_step_size_per_second_and_a_moving_axis_overrides_the_key()
    {
        using var world = new TestWorld();
        var rig = Build(world, MovementType.Instant);
        rig.Camera.Reset();
        rig.Camera.controls.Add(new CameraControl(TargetEnum.Distance, (int)Key.PageDown, MouseCodeEnum.ScrollWheel, 1f));
        // PageUp is held to the end of the test, so the pan and distance figures below also show
        // that a Pivot binding leaves those two values alone.
        rig.Camera.controls.Add(new CameraControl(TargetEnum.Pivot, (int)Key.PageUp, 5f));
        var input = world.Engine.Input;

        input.SetKey(Key.RightArrow, true);
        input.SetKey(Key.PageUp, true);
        world.RunSeconds(0.5f);
        // Half a second at a step size of 1 per second gives 0.5; the 0.2 seconds of left arrow
        // that follow take it back to 0.3.
        Assert.Equal(0.5f, rig.Camera.panX.current, 3);

        input.SetKey(Key.RightArrow, false);
        input.SetKey(Key.LeftArrow, true);
        world.RunSeconds(0.2f);
        Assert.Equal(0.3f, rig.Camera.panX.current, 3);

        input.SetKey(Key.PageDown, true); // held with its wheel: key drives distance only while the wheel is still
        float before = rig.Camera.distance.current;
        world.Step();
        Assert.Equal(before + TestWorld.FrameDt, rig.Camera.distance.current, 4);
        input.AddWheel(1f);
        world.Step();
        float wheelStep = TestWorld.FrameDt * 0.1f * 100f;
        // Two bindings now answer the same notch, the built-in one with step size 2 and the added
        // one with 1, so distance drops by three wheel steps. The held key adds nothing in this
        // frame; the single FrameDt comes from the frame before.
        Assert.Equal(before + TestWorld.FrameDt - wheelStep * 2f - wheelStep * 1f, rig.Camera.distance.current, 3);
    }

    [Fact]
    public void Spherical_movement_swings_around_the_world_origin_instead_of_crossing_it()
    {
        using var world = new TestWorld();
        // Facing +x from (13, 0, 0), the wanted point is (10, 1, 0): the far side of the origin.
        var rig = Build(world, MovementType.SphericalLinearInterpolation, cameraStart: new Vector3(-10, 1, 0),
            targetAt: new Vector3(13, 0, 0), targetYaw: 90f);
        world.Step(1, 0.1f); // t = 0.1 × 5 = half way

        var p = rig.CameraTransform.Position;
        // Start and wanted point both lie about 10.05 from the origin, and the arc keeps that
        // radius. A straight path would be at (0, 1, 0) half way, only 1 from the origin.
        Assert.True(p.Length() > 9.9f, $"camera cut across the origin: {p}");
        Assert.True(MathF.Abs(p.X) < 1f, $"not half way round: {p}");
    }

    [Fact]
    public void Target_writes_keep_the_bumper_ignore_list_and_focus_makes_the_camera_a_child()
    {
        using var world = new TestWorld();
        var rig = Build(world, MovementType.Instant);
        var bumper = rig.Camera.bumper!;
        Assert.Same(rig.Target, rig.CameraTransform.Parent);
        Assert.Contains(rig.CameraTransform, bumper.ourIgnores);
        Assert.Contains(rig.Target, bumper.ourIgnores);

        var other = world.Engine.CreateObject("coach").Transform;
        SmoothCameraAdvanced.Target = other;
        // A new target replaces the old one in the ignore list; it is not just added beside it.
        Assert.DoesNotContain(rig.Target, bumper.ourIgnores);
        Assert.Contains(other, bumper.ourIgnores);

        SmoothCameraAdvanced.FocusOn(rig.Target);
        Assert.Same(rig.Target, rig.CameraTransform.Parent);
        rig.Target.Position = new Vector3(50, 0, 0); // carried along between updates
        // No step runs after the target moves, so only the parent link can have carried the camera
        // from x = 0 to x = 50.
        Assert.Equal(50f, rig.CameraTransform.Position.X, 3);
    }

    [Fact]
    public void Instance_falls_back_to_the_main_camera_and_is_searched_again_after_a_destroy()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // With no camera in the scene the lookup gives null, and the static values read as 0
        // instead of throwing.
        Assert.Null(SmoothCameraAdvanced.Instance);
        Assert.Equal(0f, SmoothCameraAdvanced.Distance.current);

        var minimap = scene.CreateObject("Minimap").AddComponent<RenderCamera>();
        // The overlay camera is created first, so a lookup that took the first camera it met would
        // pick the wrong one.
        minimap.IsOverlay = true;
        var main = scene.CreateObject("Main").AddComponent<RenderCamera>();
        // Reading Instance has a side effect: it adds the follow component to the main camera's
        // object, which had none.
        var made = SmoothCameraAdvanced.Instance;
        Assert.NotNull(made);
        Assert.Same(main.GameObject, made!.GameObject);
        Assert.Equal(3f, SmoothCameraAdvanced.Distance.current);

        world.Engine.Destroy(main.GameObject);
        world.Step();
        var second = scene.CreateObject("Second").AddComponent<SmoothCameraAdvanced>();
        // The earlier result was destroyed with its object, so a remembered reference must be
        // dropped and the scene searched again.
        Assert.Same(second, SmoothCameraAdvanced.Instance);
    }
}
