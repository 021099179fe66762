/*
 * Builds each vehicle in an empty test world and checks which interior mesh SceneRenderer picks
 * for a given eye position. The cab's own viewpoint must get the full mesh, and three points
 * outside must get the lighter one. Both checks compare references, so an equal copy of a mesh
 * would not pass.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>Each vehicle's cabin is drawn in full from the cab and as its plainer stand-in from every view outside.</summary>
public class InteriorViewTests
{
    private readonly ITestOutputHelper _out;

    public InteriorViewTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_cab_sees_the_full_interior_and_the_outside_views_its_stand_in(int vehicle)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var rig = VehicleModels.Build(scene, vehicle, null);
        // Moved off the origin and turned by 0.7 radians, about 40 degrees, so the choice must
        // take the vehicle's pose into account.
        rig.GameObject.Transform.Position = new Vector3(30f, 0f, -12f);
        rig.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        world.Step(1);
        var interior = rig.Body.Find("Interior")!.GameObject.GetComponent<MeshRenderer>()!;
        var full = interior.Mesh!;
        var outside = interior.OutsideMesh!;
        _out.WriteLine($"vehicle {vehicle}: interior {full.Indices.Length} corners, seen from outside {outside.Indices.Length}");
        Assert.True(outside.Indices.Length < full.Indices.Length * 0.8f,
            $"the stand-in has {outside.Indices.Length} corners against the interior's {full.Indices.Length}");

        var pose = interior.Transform.LocalToWorld;
        Assert.Same(full, SceneRenderer.MeshSeenFrom(interior, pose, rig.CabViewPoint.Position));
        // The offsets below are in the vehicle's own space; TransformPoint carries them into the
        // world, so they keep their place around the turned body.
        var root = rig.GameObject.Transform;
        // The chase views behind and above, and a stop camera beside the kerb.
        var views = new[]
        {
            root.TransformPoint(new Vector3(0f, 4f, -14f)),
            root.TransformPoint(new Vector3(0f, 9f, -22f)),
            root.TransformPoint(new Vector3(6f, 2f, 0f)),
        };
        foreach (var eye in views) Assert.Same(outside, SceneRenderer.MeshSeenFrom(interior, pose, eye));
    }
}
