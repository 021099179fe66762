/*
 * Steps a test world holding a Minimap and reads back the pose, camera and viewport it has set.
 * Each test assigns the target before stepping, since the results are read only after a frame has
 * run. Positions and headings are compared with the target's, and the viewport with fractions of
 * the window size.
 */
using System.Numerics;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Minimap;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class MinimapTests
{
    [Theory]
    [InlineData(true, 90f, 90f)]
    [InlineData(false, 90f, 0f)]
    [InlineData(true, 200f, 200f)]
    public void The_map_camera_hovers_over_the_target_facing_down_with_the_chosen_up(bool headingUp, float targetYaw, float expectedYaw)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        bus.Transform.SetPositionAndRotation(new Vector3(30, 0, -12), MathX.Euler(0, targetYaw, 0));
        var map = scene.CreateObject("miniMap").AddComponent<Minimap>();
        map.Target = bus.Transform;
        map.HeadingUp = headingUp;
        world.Step();

        var cam = map.Camera;
        Assert.True(cam.IsOverlay && cam.Orthographic);
        // An orthographic size is half the visible height, so the full view spans ViewSize.
        Assert.Equal(map.ViewSize / 2, cam.OrthographicSize);
        var t = map.Transform;
        Assert.Equal(30f, t.Position.X, 3);
        Assert.Equal(-12f, t.Position.Z, 3);
        Assert.True(t.Position.Y > 10f);
        Assert.Equal(-1f, t.Forward.Y, 3);
        // Looking straight down, forward holds no heading, so it is taken from the up vector. For
        // a yaw of 200 Atan2 gives -160, which wraps back to 200.
        float upYaw = MathX.WrapDegrees360(MathF.Atan2(t.Up.X, t.Up.Z) * MathX.Rad2Deg);
        Assert.Equal(expectedYaw, upYaw, 1);
        // The reported heading follows the target even when the map keeps its up fixed at yaw 0.
        Assert.Equal(targetYaw, MathX.WrapDegrees360(map.TargetHeading), 1);
    }

    [Fact]
    public void The_frame_sits_in_the_bottom_left_corner_of_any_window()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var map = scene.CreateObject("miniMap").AddComponent<Minimap>();
        map.Target = scene.CreateObject("bus").Transform;
        world.Engine.Screen.Width = 1920;
        world.Engine.Screen.Height = 1080;
        world.Step();
        var v = map.Camera.Viewport;
        // 1.5 pixels per reference unit: an 18-unit margin, a 200-unit square.
        Assert.Equal(27f / 1920, v.X, 4);
        // The viewport's Y is measured from the top: 1080 less the 27 pixel margin and the 300
        // pixel square leaves 753.
        Assert.Equal((1080f - 27 - 300) / 1080, v.Y, 4);
        Assert.Equal(300f / 1920, v.Width, 4);
        Assert.Equal(300f / 1080, v.Height, 4);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_map_where_it_was()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        bus.Transform.LocalPosition = new Vector3(5, 0, 5);
        var map = scene.CreateObject("miniMap").AddComponent<Minimap>();
        map.Target = bus.Transform;
        world.Step();
        world.Engine.Destroy(bus);
        // Target is never cleared by hand, so the map itself has to notice the destroyed object on
        // these frames and keep its last position.
        world.Step(3);
        Assert.False(map.HasTarget);
        Assert.Equal(5f, map.Transform.Position.X, 3);
    }
}
