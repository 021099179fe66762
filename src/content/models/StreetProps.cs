/*
 * Makes street furniture and trees as single static objects. Each placing method fetches a mesh
 * and passes it to Prop, which turns the yaw in degrees into a rotation and creates the object.
 * The mesh methods build from boxes, cylinders, frustums and spheres with y = 0 as the ground, and
 * register the result in MeshCache under a fixed key, or one key per tree shape. Lamps are plain
 * coloured geometry inside the mesh, so they have no state to switch.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Street furniture and greenery: trees, lamp posts, benches, bins, traffic lights. Each prop is one static
/// object with one shared mesh, standing on its position (put it at kerb height on a pavement).
/// </summary>
public static class StreetProps
{
    private static readonly Color Pole = Color.FromHex("#5d636b");
    private static readonly Color LampGlow = Color.FromHex("#fff1b8");
    private static readonly Color BinGreen = Color.FromHex("#2e6b4a");
    private static readonly Color LightOff = Color.FromHex("#2a2d31");

    /// <summary>
    /// The variant picks the shape by its remainder and also sets the yaw, so trees of one shape
    /// need not look alike: 2 and 5 are both conifers, turned 74 and 185 degrees.
    /// </summary>
    public static GameObject Tree(Scene scene, Transform? parent, Vector3 position, int variant = 0) =>
        Prop(scene, parent, "Tree", TreeMesh(variant), position, variant * 37f);

    public static GameObject LampPost(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Prop(scene, parent, "LampPost", LampPostMesh(), position, yaw);

    public static GameObject Bench(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Prop(scene, parent, "Bench", BenchMesh(), position, yaw);

    /// <summary>
    /// Takes no yaw, so the plate on the bin's front points along the parent's +z.
    /// </summary>
    public static GameObject Bin(Scene scene, Transform? parent, Vector3 position) =>
        Prop(scene, parent, "Bin", BinMesh(), position, 0f);

    /// <summary>A traffic light facing local +z (the lamps shine toward traffic coming along −z).</summary>
    public static GameObject TrafficLight(Scene scene, Transform? parent, Vector3 position, float yaw) =>
        Prop(scene, parent, "TrafficLight", TrafficLightMesh(), position, yaw);

    internal static GameObject Prop(Scene scene, Transform? parent, string name, Mesh mesh, Vector3 position, float yaw) =>
        ModelObjects.Create(scene, name, parent, mesh, position, MathX.Euler(0, yaw, 0), isStatic: true);

    /// <summary>Variant 0–1 round crowns, 2 a conifer.</summary>
    public static Mesh TreeMesh(int variant) => MeshCache.Get($"prop.tree.{Math.Abs(variant) % 3}", b =>
    {
        // Must match the remainder used in the key, otherwise one key would stand for different
        // shapes.
        int v = Math.Abs(variant) % 3;
        b.Frustum(Vector3.Zero, 0.2f, 0.14f, 2.4f, 6, Palette.Trunk);
        if (v == 2)
        {
            // Three cones, their top radius being 0, each starting below the tip of the one
            // before: 1.6 to 4.0, 2.8 to 5.0 and 3.9 to 5.7 m.
            b.Frustum(new Vector3(0, 1.6f, 0), 1.6f, 0f, 2.4f, 7, Palette.Leaf);
            b.Frustum(new Vector3(0, 2.8f, 0), 1.25f, 0f, 2.2f, 7, Palette.Leaf.Scaled(1.08f));
            b.Frustum(new Vector3(0, 3.9f, 0), 0.85f, 0f, 1.8f, 7, Palette.LeafLight);
            return;
        }
        var leaf = v == 0 ? Palette.Leaf : Palette.LeafLight;
        // The main crown reaches down to 1.8 m and so hides the trunk's top at 2.4 m. The two
        // smaller spheres break up the outline.
        b.Sphere(new Vector3(0, 3.3f, 0), 1.5f, 4, 7, leaf);
        b.Sphere(new Vector3(0.8f, 2.9f, 0.3f), 0.95f, 3, 6, leaf.Scaled(0.92f));
        b.Sphere(new Vector3(-0.7f, 3.0f, -0.4f), 1.0f, 3, 6, leaf.Scaled(1.06f));
    });

    /// <summary>
    /// The arm reaches out along local −z. StreetGrid therefore turns posts on a road's local +x
    /// side by a further 90 degrees and those opposite by −90, which brings both lamp heads over
    /// the road.
    /// </summary>
    public static Mesh LampPostMesh() => MeshCache.Get("prop.lamppost", b =>
    {
        b.Cylinder(Vector3.Zero, 0.14f, 0.4f, 6, Pole);
        b.Cylinder(new Vector3(0, 0.4f, 0), 0.08f, 5.6f, 6, Pole);
        b.Box(new Vector3(0, 5.95f, -0.6f), new Vector3(0.1f, 0.1f, 1.3f), Pole);
        b.Box(new Vector3(0, 5.85f, -1.2f), new Vector3(0.36f, 0.14f, 0.6f), Pole);
        // Sits directly under the head, whose underside is at 5.78 m.
        b.Box(new Vector3(0, 5.76f, -1.2f), new Vector3(0.3f, 0.04f, 0.5f), LampGlow);
    });

    public static Mesh BenchMesh() => MeshCache.Get("prop.bench", b =>
    {
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0, 0.45f, -0.15f + i * 0.15f), new Vector3(1.8f, 0.05f, 0.12f), Palette.Wood);
        // The backrest is on the −z side, so someone seated looks along +z.
        for (int i = 0; i < 2; i++)
            b.Box(new Vector3(0, 0.65f + i * 0.18f, -0.28f), new Vector3(1.8f, 0.12f, 0.04f), MathX.Euler(-10, 0, 0), Palette.Wood);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.45f), Palette.DarkMetal);
            b.Box(new Vector3(x, 0.65f, -0.3f), new Vector3(0.06f, 0.45f, 0.05f), Palette.DarkMetal);
        }
    });

    public static Mesh BinMesh() => MeshCache.Get("prop.bin", b =>
    {
        b.Frustum(Vector3.Zero, 0.24f, 0.28f, 0.85f, 8, BinGreen);
        // The lid begins where the body ends, at 0.85 m, and overhangs its 0.28 m rim by 2 cm.
        b.Frustum(new Vector3(0, 0.85f, 0), 0.3f, 0.2f, 0.12f, 8, BinGreen.Scaled(0.8f));
        b.Box(new Vector3(0, 0.7f, 0.27f), new Vector3(0.2f, 0.08f, 0.03f), Palette.Trim);
    });

    public static Mesh TrafficLightMesh() => MeshCache.Get("prop.trafficlight", b =>
    {
        b.Cylinder(Vector3.Zero, 0.08f, 3.2f, 6, Pole);
        b.Box(new Vector3(0, 3.45f, 0.05f), new Vector3(0.36f, 1f, 0.26f), Palette.Trim);
        var lamps = new[] { Palette.TailLight, Palette.Indicator, Palette.GuideGreen };
        for (int i = 0; i < 3; i++)
        {
            // Only the lowest lamp keeps its full colour; the other two are blended 55 % toward
            // the dark tone and look unlit.
            var c = i == 2 ? lamps[i] : Color.Lerp(lamps[i], LightOff, 0.55f);
            // The cylinder is tipped 90 degrees about x so its flat end faces +z. Lamp centres are
            // at 3.78, 3.46 and 3.14 m, on the housing's front face at z = 0.18.
            b.Cylinder(new Vector3(0, 3.78f - i * 0.32f, 0.18f), 0.1f, 0.03f, 8, c, MathX.Euler(90, 0, 0));
            b.Box(new Vector3(0, 3.9f - i * 0.32f, 0.24f), new Vector3(0.26f, 0.03f, 0.12f), Palette.Trim);
        }
        b.Box(new Vector3(0, 2.2f, 0.1f), new Vector3(0.18f, 0.3f, 0.12f), Palette.Trim);
    });
}
