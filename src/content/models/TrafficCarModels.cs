/*
 * Builds one hatchback shape in two forms. Build makes an object tree of a root, a body and four
 * steerable wheels and returns it in a TrafficCarRig, while StaticMesh merges the same body and
 * wheel meshes into one. Both take the body from BodyMesh and their sizes from TrafficCarRig, so a
 * moving and a parked car match. A variant number selects only the paint, and Wrap brings it into
 * range first.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Traffic cars: a small hatchback in a few colours, facing +z with its origin on the ground at its middle.
/// <see cref="Build"/> gives wheels that can roll and steer; <see cref="StaticMesh"/> is one merged mesh for parked cars.
/// </summary>
public static class TrafficCarModels
{
    /// <summary>
    /// The number of entries is also the number of variants, as Wrap divides by it.
    /// </summary>
    public static readonly IReadOnlyList<Color> Paints = new[]
    {
        Color.FromHex("#e8e8e4"), Color.FromHex("#c8302c"), Color.FromHex("#2a4f8f"), Color.FromHex("#f2c230"),
        Color.FromHex("#3f4549"), Color.FromHex("#5aa06a"), Color.FromHex("#9aa3ad"),
    };

    private static readonly Color CarGlass = Color.FromHex("#33414f");

    public static TrafficCarRig Build(Scene scene, int variant, Transform? parent)
    {
        int v = Wrap(variant);
        var root = scene.CreateObject("TrafficCar", parent);
        var body = ModelObjects.Create(scene, "Body", root.Transform, BodyMesh(v), Vector3.Zero);
        var wheelMesh = VehicleMeshes.Wheel(TrafficCarRig.WheelRadius, 0.22f);
        var wheels = new List<WheelRig>();
        int axle = 0;
        foreach (float z in new[] { TrafficCarRig.AxleZ, -TrafficCarRig.AxleZ })
        {
            foreach (bool left in new[] { true, false })
            {
                float x = (left ? -1f : 1f) * TrafficCarRig.Track;
                // The outer node carries no mesh. It sits at hub height, so the wheel touches the
                // ground, and can be steered while its child rolls, which keeps the rolling axis
                // in line with the steered wheel.
                var steer = ModelObjects.Create(scene, $"Wheel{axle}{(left ? 'L' : 'R')}", root.Transform, null, new Vector3(x, TrafficCarRig.WheelRadius, z));
                var spin = ModelObjects.Create(scene, "Spin", steer.Transform, wheelMesh, Vector3.Zero);
                // The list runs front left, front right, rear left, rear right. Axle 0, the front
                // one, gets 1 and the rear gets 0.
                wheels.Add(new WheelRig(steer.Transform, spin.Transform, TrafficCarRig.WheelRadius, axle == 0 ? 1f : 0f, left, axle));
            }
            axle++;
        }
        return new TrafficCarRig(root, body.Transform, wheels, v);
    }

    /// <summary>
    /// Fetches BodyMesh from inside its own cache callback, so the body is also registered under
    /// its own key and can serve Build.
    /// </summary>
    public static Mesh StaticMesh(int variant) => MeshCache.Get($"car.static.{Wrap(variant)}", b =>
    {
        b.Append(BodyMesh(Wrap(variant)), Matrix4x4.Identity);
        var wheel = VehicleMeshes.Wheel(TrafficCarRig.WheelRadius, 0.22f);
        foreach (float z in new[] { TrafficCarRig.AxleZ, -TrafficCarRig.AxleZ })
            foreach (float x in new[] { -TrafficCarRig.Track, TrafficCarRig.Track })
                b.Append(wheel, Matrix4x4.CreateTranslation(x, TrafficCarRig.WheelRadius, z));
    });

    public static Mesh BodyMesh(int variant) => MeshCache.Get($"car.body.{Wrap(variant)}", b =>
    {
        var paint = Paints[Wrap(variant)];
        float l = TrafficCarRig.Length / 2, w = TrafficCarRig.Width / 2;
        // Lower body with wheel-arch shadows and bumpers.
        ShapeKit.Block(b, -w, -l + 0.1f, w, l - 0.1f, 0.28f, 0.86f, paint, paint);
        // The main block stops 0.1 m short of each end; the two bumpers fill that length.
        ShapeKit.Block(b, -w + 0.02f, l - 0.1f, w - 0.02f, l, 0.25f, 0.55f, Palette.Trim, Palette.Trim);
        ShapeKit.Block(b, -w + 0.02f, -l, w - 0.02f, -l + 0.1f, 0.25f, 0.55f, Palette.Trim, Palette.Trim);
        // Cabin: a trapezoid in side view, narrower at the roof.
        float y0 = 0.86f, y1 = TrafficCarRig.Height, wt = w - 0.14f;
        // Suffix 0 marks the cabin's foot and 1 its roof, r the rear and f the front. The foot is
        // at 0.86 m, the top of the lower body, which closes the cabin from below; move the two
        // together.
        float zr0 = -l + 0.35f, zr1 = -l + 0.75f, zf1 = 0.45f, zf0 = 1.05f;
        var br = new Vector3(-w, y0, zr0); var bf = new Vector3(-w, y0, zf0);
        var tr = new Vector3(-wt, y1, zr1); var tf = new Vector3(-wt, y1, zf1);
        // Mirrors a left-hand point to the right. That reverses the corner order, which does no
        // harm because Facing orients each quad by the direction given.
        Vector3 M(Vector3 p) => p with { X = -p.X };
        ShapeKit.Facing(b, tr, tf, M(tf), M(tr), Vector3.UnitY, paint);
        // Only the sign of the dot product with this direction counts, so it need not have unit
        // length or match the slope exactly.
        ShapeKit.Facing(b, bf, M(bf), M(tf), tf, new Vector3(0, 0.6f, 1), CarGlass);
        ShapeKit.Facing(b, br, M(br), M(tr), tr, new Vector3(0, 0.6f, -1), CarGlass);
        ShapeKit.Facing(b, br, bf, tf, tr, -Vector3.UnitX, CarGlass);
        ShapeKit.Facing(b, M(br), M(bf), M(tf), M(tr), Vector3.UnitX, CarGlass);
        // Door pillars over the side glass.
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (w - 0.06f), (y0 + y1) / 2, -0.1f), new Vector3(0.05f, y1 - y0, 0.1f), Palette.Trim);
            b.Box(new Vector3(s * (w - 0.3f), 0.62f, l - 0.06f), new Vector3(0.34f, 0.12f, 0.06f), Palette.Headlight);
            b.Box(new Vector3(s * (w - 0.25f), 0.7f, -l + 0.06f), new Vector3(0.3f, 0.12f, 0.06f), Palette.TailLight);
            // The mirrors stand 0.12 m out from the body on each side, so the mesh is wider than
            // TrafficCarRig.Width.
            b.Box(new Vector3(s * (w + 0.06f), y0 + 0.05f, 0.75f), new Vector3(0.12f, 0.1f, 0.16f), paint);
        }
        // The plate stands 2 cm proud of the front bumper, just beyond half the car's length.
        b.Box(new Vector3(0, 0.42f, l + 0.01f), new Vector3(0.5f, 0.11f, 0.02f), Color.White);
    });

    /// <summary>
    /// The remainder keeps the sign of the variant in C#, hence the second step: with seven paints,
    /// −1 gives −1 + 7 = 6, and 7 gives 0.
    /// </summary>
    private static int Wrap(int variant) => ((variant % Paints.Count) + Paints.Count) % Paints.Count;
}
