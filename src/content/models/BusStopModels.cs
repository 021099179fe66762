using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// A bus stop: a shelter with a bench and glass back, a stop sign on a pole and the painted stop box on the
/// road. In its local frame the kerb edge runs along z at x = 0, the road is at x &lt; 0 and buses drive
/// along +z, so a stopped bus has the kerb (and its doors) on its right.
/// </summary>
public static class BusStopModels
{
    public const float BoxWidth = 3.2f;
    private static readonly Color ShelterFrame = Color.FromHex("#4a5560");
    private static readonly Color SignBlue = Color.FromHex("#1f5fbf");

    /// <summary>
    /// Builds the stop at <paramref name="position"/> (a point on the kerb edge at road level). The returned object
    /// has children "Shelter", "ShelterGlass", "StopSign" and "StopBox"; the stop box is <paramref name="boxLength"/> long
    /// and centred on the position.
    /// </summary>
    public static GameObject Build(Scene scene, Transform? parent, Vector3 position, float yaw, float boxLength = 14f)
    {
        var root = scene.CreateObject("BusStop", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        float kerb = RoadModels.KerbHeight;
        ModelObjects.Create(scene, "Shelter", root.Transform, ShelterMesh(), new Vector3(2.2f, kerb, 0f), isStatic: true);
        var glass = ModelObjects.Create(scene, "ShelterGlass", root.Transform, null, new Vector3(2.2f, kerb, 0f));
        ModelObjects.AddTranslucent(glass, ShelterGlassMesh(), 0.35f);
        ModelObjects.Create(scene, "StopSign", root.Transform, SignMesh(), new Vector3(0.6f, kerb, boxLength * 0.5f - 1.5f), isStatic: true);
        var box = ModelObjects.Create(scene, "StopBox", root.Transform, StopBoxMesh(boxLength), Vector3.Zero, isStatic: true);
        box.GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>
    /// Where the front door should come to rest: a white bar across the stop box and a white block on the kerb
    /// beside it, at <paramref name="position"/> on the kerb edge.
    /// </summary>
    public static GameObject DoorMark(Scene scene, Transform parent, Vector3 position)
    {
        var mark = ModelObjects.Create(scene, "DoorMark", parent, DoorMarkMesh(), position, isStatic: true);
        mark.GetComponent<MeshRenderer>()!.CastShadows = false;
        return mark;
    }

    public static Mesh DoorMarkMesh() => MeshCache.Get("busstop.doormark", b =>
    {
        var c = Color.FromHex("#f4f4f0");
        float kerb = RoadModels.KerbHeight;
        ShapeKit.Block(b, -BoxWidth - 0.2f, -0.2f, -0.2f, 0.2f, -0.01f, 0.016f, c, c);
        ShapeKit.Block(b, 0.05f, -0.3f, 0.75f, 0.3f, kerb - 0.01f, kerb + 0.016f, c, c);
    });

    public static Mesh ShelterMesh() => MeshCache.Get("busstop.shelter", b =>
    {
        const float l = 4.2f, d = 1.6f, h = 2.5f;
        foreach (float z in new[] { -l / 2, 0f, l / 2 })
        {
            b.Box(new Vector3(d / 2, h / 2, z), new Vector3(0.08f, h, 0.08f), ShelterFrame);
            b.Box(new Vector3(-d / 2 + 0.1f, h / 2, z), new Vector3(0.08f, h, 0.08f), ShelterFrame);
        }
        b.Box(new Vector3(0, h + 0.06f, 0), new Vector3(d + 0.5f, 0.12f, l + 0.4f), Quaternion.Identity, ShelterFrame, Color.FromHex("#dfe6ea"));
        b.Box(new Vector3(-d / 2 - 0.1f, h - 0.05f, 0), new Vector3(0.08f, 0.3f, l + 0.4f), SignBlue);
        b.Box(new Vector3(0.35f, 0.45f, 0), new Vector3(0.45f, 0.06f, l - 0.6f), Palette.Wood);
        b.Box(new Vector3(0.55f, 0.22f, -l / 4), new Vector3(0.06f, 0.44f, 0.4f), Palette.DarkMetal);
        b.Box(new Vector3(0.55f, 0.22f, l / 4), new Vector3(0.06f, 0.44f, 0.4f), Palette.DarkMetal);
        // Timetable board.
        b.Box(new Vector3(d / 2 - 0.08f, 1.5f, l / 2 - 0.6f), new Vector3(0.04f, 1f, 0.8f), Color.FromHex("#f4f4f0"));
    });

    public static Mesh ShelterGlassMesh() => MeshCache.Get("busstop.glass", b =>
    {
        const float l = 4.2f, d = 1.6f, h = 2.5f;
        b.Box(new Vector3(d / 2, h / 2 + 0.1f, 0), new Vector3(0.03f, h - 0.3f, l), Palette.Glass);
        b.Box(new Vector3(0.1f, h / 2 + 0.1f, -l / 2), new Vector3(d - 0.2f, h - 0.3f, 0.03f), Palette.Glass);
        b.Box(new Vector3(0.1f, h / 2 + 0.1f, l / 2), new Vector3(d - 0.2f, h - 0.3f, 0.03f), Palette.Glass);
    });

    public static Mesh SignMesh() => MeshCache.Get("busstop.sign", b =>
    {
        b.Cylinder(Vector3.Zero, 0.05f, 2.6f, 6, Palette.Metal);
        // A blue plate with a white bus on both faces: a bus-stop sign, nothing like a round no-entry disc.
        b.Box(new Vector3(0, 2.9f, 0), new Vector3(0.06f, 0.8f, 0.66f), SignBlue);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * 0.035f;
            b.Box(new Vector3(x, 2.93f, 0), new Vector3(0.02f, 0.26f, 0.48f), Color.White);
            b.Box(new Vector3(x * 1.3f, 2.98f, 0.02f), new Vector3(0.02f, 0.08f, 0.38f), SignBlue);
            b.Box(new Vector3(x * 1.3f, 2.79f, -0.14f), new Vector3(0.02f, 0.09f, 0.09f), Color.White);
            b.Box(new Vector3(x * 1.3f, 2.79f, 0.14f), new Vector3(0.02f, 0.09f, 0.09f), Color.White);
        }
        b.Box(new Vector3(0, 2.2f, 0), new Vector3(0.08f, 0.5f, 0.5f), Palette.LineYellow);
    });

    /// <summary>Yellow outline with zig-zag sides and a "BUS" band, on the road at x &lt; 0.</summary>
    public static Mesh StopBoxMesh(float length) => MeshCache.Get($"busstop.box.{length:0.0}", b =>
    {
        float l = length / 2, x0 = -BoxWidth - 0.2f, x1 = -0.2f, w = 0.15f, y = GroundLayers.Paint;
        var c = Palette.LineYellow;
        ShapeKit.Block(b, x0, -l, x1, -l + w, -0.01f, y, c, c);
        ShapeKit.Block(b, x0, l - w, x1, l, -0.01f, y, c, c);
        ShapeKit.Block(b, x1 - w, -l, x1, l, -0.01f, y, c, c);
        // Zig-zag along the outer side.
        int zigs = Math.Max(2, (int)(length / 1.5f));
        for (int i = 0; i < zigs; i++)
        {
            float z0 = -l + length * i / zigs, z1 = -l + length * (i + 1) / zigs;
            float xa = i % 2 == 0 ? x0 : x0 + 0.5f, xb = i % 2 == 0 ? x0 + 0.5f : x0;
            var a = new Vector3(xa, y, z0); var bb = new Vector3(xb, y, z1);
            var side = Vector3.Normalize(Vector3.Cross(bb - a, Vector3.UnitY)) * (w * 0.5f);
            ShapeKit.Up(b, a - side, bb - side, bb + side, c);
            ShapeKit.Up(b, a - side, bb + side, a + side, c);
        }
        // "BUS" written as three blocks of paint, readable from the cab.
        float bx = (x0 + x1) * 0.5f;
        for (int i = 0; i < 3; i++)
            ShapeKit.Block(b, bx - 0.5f, -1.6f + i * 1.2f, bx + 0.5f, -0.9f + i * 1.2f, -0.01f, y, c, c);
    });
}
