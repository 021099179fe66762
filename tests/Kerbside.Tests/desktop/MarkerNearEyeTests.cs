using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Desktop;

/// <summary>A route marker's chevron is left out while the camera passes through it, and drawn from everywhere else.</summary>
public class MarkerNearEyeTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // the eye inside the chevron
    [InlineData(2.5f, 0.5f, 0f, true)]  // a chase camera brushing past it
    [InlineData(0f, -1f, -4f, true)]
    [InlineData(0f, 1f, -12f, false)]   // the chase view behind the bus, the marker ahead
    [InlineData(9f, -3f, 0f, false)]    // the far side of the road
    public void The_chevron_is_left_out_only_while_the_eye_is_at_it(float x, float y, float z, bool hidden)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var marker = MarkerModels.RouteMarker(scene, null, new Vector3(40f, 0f, 25f));
        world.Step(1);
        var chevron = marker.Transform.Find("Chevron")!.GameObject.GetComponent<MeshRenderer>()!;
        var column = marker.Transform.Find("Column")!.GameObject.GetComponent<MeshRenderer>()!;
        var pose = chevron.Transform.LocalToWorld;
        var eye = chevron.Transform.Position + new Vector3(x, y, z);

        Assert.Equal(hidden, SceneRenderer.TooNearEye(chevron, chevron.Mesh!, pose, eye));
        // The translucent column is see-through from inside: always drawn.
        Assert.False(SceneRenderer.TooNearEye(column, column.Mesh!, column.Transform.LocalToWorld, eye));
    }
}
