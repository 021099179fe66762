/*
 * Checks the steps between the game's scene and what is drawn: turning meshes into Raylib's form,
 * culling by the view frustum, and sorting a scene's components into draw lists. The mesh and
 * frustum tests work on hand-made numbers. The scene walk builds a small world, steps it once and
 * then collects from its engine. None of them draws a frame.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Desktop;

public class RendererMathTests
{
    [Fact]
    public void Meshes_reach_raylib_mirrored_with_their_front_faces_still_in_front()
    {
        // One triangle facing -z (towards a camera behind it) and one facing +y, as the game builds them.
        var mesh = new MeshBuilder()
            .Triangle(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), Color.White)
            .Triangle(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Color(10, 20, 30))
            .Build("probe");
        // Vertices are not shared once expanded, so two triangles need six. The mesh holds native
        // memory that the garbage collector does not free, hence the unload in the finally block.
        var rl = GpuMesh.Allocate(GpuMesh.ExpandedVertexCount(mesh));
        try
        {
            // The shift shows the order of the steps: a vertex at z 0 is placed at 5 and then
            // mirrored to -5, while mirroring first would leave it at 5.
            var world = Matrix4x4.CreateTranslation(0, 0, 5);
            int written = GpuMesh.Append(rl, 0, mesh, world, new Color(255, 255, 255, 128), applyWorld: true);
            Assert.Equal(6, written);
            var pos = rl.VerticesAs<Vector3>();
            var nrm = rl.NormalsAs<Vector3>();
            var col = rl.ColorsAs<Raylib_cs.Color>();
            for (int t = 0; t < 2; t++)
            {
                // Mirroring z flips a normal but not the cross product of edges lying in the xy
                // plane. The first triangle's corners in their built order still give (0, 0, -1)
                // against a normal of (0, 0, 1), so the winding has to be reversed as well.
                var a = pos[t * 3]; var b = pos[t * 3 + 1]; var c = pos[t * 3 + 2];
                // Raylib culls clockwise faces: counter-clockwise (right-handed cross along the normal) must remain.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), nrm[t * 3]) > 0, $"triangle {t} would be culled");
            }
            Assert.All(pos.ToArray()[..3], p => Assert.Equal(-5f, p.Z, 4));   // z mirrored after placing
            Assert.Equal(new Vector3(0, 0, 1), nrm[0]);                         // the -z face now faces +z
            Assert.Equal(new Vector3(0, 1, 0), nrm[3]);
            Assert.Equal(new Raylib_cs.Color(10, 20, 30, 128), col[3]);          // tint multiplies, alpha included
        }
        finally { Raylib_cs.Raylib.UnloadMesh(rl); }
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]    // behind the camera
    [InlineData(0f, 0f, -0.5f, 1f, true)]    // behind, but its radius reaches the view
    [InlineData(60f, 0f, 20f, 1f, false)]    // far off to the right
    [InlineData(0f, 0f, 900f, 5f, false)]    // past the far plane
    public void Culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // At 20 m ahead this view reaches about 11.5 m up and 20.5 m to the side, so x = 60 is
        // well outside. The sphere at z = -0.5 with radius 1 reaches z = 0.5, just past the near
        // plane at 0.3.
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 16f / 9, 0.3f, 600f);
        var f = Frustum.FromViewProjection(view * proj);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_scene_walk_sorts_what_to_draw_and_finds_the_views_and_listener()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");
        MeshRenderer Add(string name, bool isStatic, byte alpha)
        {
            var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.IsStatic = isStatic;
            r.Tint = new Color(255, 255, 255, alpha);
            return r;
        }
        var wall = Add("wall", true, 255);
        var bus = Add("bus", false, 255);
        // Static but see-through: its alpha of 120 decides the list, so it must turn up among the
        // translucent and not among the static.
        var marker = Add("marker", true, 120);
        Add("hidden", false, 255).GameObject.SetActive(false);
        var off = Add("off", false, 255);
        // Switched off on the component itself, where "hidden" has its whole object inactive; the
        // exact list comparisons below fail if either is collected.
        off.Enabled = false;

        var low = scene.CreateObject("low").AddComponent<Kerbside.Platform.Rendering.Camera>();
        var high = scene.CreateObject("high").AddComponent<Kerbside.Platform.Rendering.Camera>();
        high.Depth = 5;
        var disabled = scene.CreateObject("disabled").AddComponent<Kerbside.Platform.Rendering.Camera>();
        // The highest depth of all, so this camera would be chosen over "high" if the walk ignored
        // its disabled state.
        disabled.Depth = 10;
        disabled.Enabled = false;
        var map = scene.CreateObject("map").AddComponent<Minimap>();
        var listener = scene.CreateObject("ears").AddComponent<AudioListener>();
        var mark = scene.CreateObject("mark").AddComponent<MinimapMarker>();
        world.Step();

        var c = new SceneCollector();
        c.Collect(world.Engine);
        Assert.Equal(new[] { wall }, c.Static);
        Assert.Equal(new[] { bus }, c.Dynamic);
        Assert.Equal(new[] { marker }, c.Translucent);
        Assert.Same(high, c.Main);
        // The minimap's own camera belongs with the overlays and must not compete to be the main
        // view.
        Assert.Equal(new[] { map.Camera }, c.Overlays);
        Assert.Same(map, c.Map);
        Assert.Same(listener, c.Listener);
        Assert.Equal(new[] { mark }, c.Markers);
    }
}
