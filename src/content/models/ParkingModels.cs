using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// The parking kit: painted bays, cones, barriers, bollards, the depot building, parked (static) cars and
/// buses and the guide arrow. Props stand on their position at road level (y = 0).
/// </summary>
public static class ParkingModels
{
    private static readonly Color ConeOrange = Color.FromHex("#f26a1b");
    private static readonly Color Concrete = Color.FromHex("#c4c2bb");
    private static readonly Color DepotWall = Color.FromHex("#d5d9dd");
    private static readonly Color RollerDoor = Color.FromHex("#8f99a3");

    /// <summary>
    /// A bay of <paramref name="width"/> × <paramref name="length"/> metres, centred on its position: lines along both
    /// sides and across the far (+z) end; the vehicle enters from −z and parks facing +z.
    /// </summary>
    public static GameObject Bay(Scene scene, Transform? parent, Vector3 position, float yaw, float width, float length)
    {
        if (!(width > 1f && length > 1f))
            throw new ArgumentOutOfRangeException(nameof(width), $"A bay of {width} × {length} m is too small; both sides need more than 1 m.");
        var obj = StreetProps.Prop(scene, parent, "Bay", BayMesh(width, length), position, yaw);
        obj.GetComponent<MeshRenderer>()!.CastShadows = false;
        return obj;
    }

    public static Mesh BayMesh(float width, float length) => MeshCache.Get($"parking.bay.{width:0.00}x{length:0.00}", b =>
    {
        float w = width / 2, l = length / 2, t = 0.15f, y = GroundLayers.Paint;
        var c = Palette.LineWhite;
        ShapeKit.Block(b, -w - t, -l, -w, l, -0.01f, y, c, c);
        ShapeKit.Block(b, w, -l, w + t, l, -0.01f, y, c, c);
        ShapeKit.Block(b, -w - t, l, w + t, l + t, -0.01f, y, c, c);
        // A yellow "stop here" bar inside the far end and corner ticks at the entry.
        ShapeKit.Block(b, -w + 0.3f, l - 0.9f, w - 0.3f, l - 0.6f, -0.01f, y, Palette.LineYellow, Palette.LineYellow);
        ShapeKit.Block(b, -w - t, -l - 0.01f, -w + 0.5f, -l + t, -0.01f, y, c, c);
        ShapeKit.Block(b, w - 0.5f, -l - 0.01f, w + t, -l + t, -0.01f, y, c, c);
    });

    public static GameObject Cone(Scene scene, Transform? parent, Vector3 position) =>
        StreetProps.Prop(scene, parent, "Cone", ConeMesh(), position, 0f);

    public static Mesh ConeMesh() => MeshCache.Get("parking.cone", b =>
    {
        b.Box(new Vector3(0, 0.025f, 0), new Vector3(0.42f, 0.05f, 0.42f), ConeOrange);
        b.Frustum(new Vector3(0, 0.05f, 0), 0.17f, 0.12f, 0.2f, 8, ConeOrange);
        b.Frustum(new Vector3(0, 0.25f, 0), 0.12f, 0.09f, 0.14f, 8, Color.White);
        b.Frustum(new Vector3(0, 0.39f, 0), 0.09f, 0.03f, 0.33f, 8, ConeOrange);
    });

    /// <summary>A red-and-white barrier, <paramref name="length"/> metres along local x.</summary>
    public static GameObject Barrier(Scene scene, Transform? parent, Vector3 position, float yaw, float length = 3f) =>
        length > 0.4f ? StreetProps.Prop(scene, parent, "Barrier", BarrierMesh(length), position, yaw)
            : throw new ArgumentOutOfRangeException(nameof(length), length, "A barrier needs a length above 0.4 m.");

    public static Mesh BarrierMesh(float length) => MeshCache.Get($"parking.barrier.{length:0.00}", b =>
    {
        float half = length / 2;
        foreach (float x in new[] { -half + 0.1f, half - 0.1f })
        {
            b.Box(new Vector3(x, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), Palette.Metal);
            b.Box(new Vector3(x, 0.03f, 0), new Vector3(0.12f, 0.06f, 0.6f), Palette.DarkMetal);
        }
        int stripes = Math.Max(2, (int)(length / 0.5f));
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -half + length * i / stripes, x1 = -half + length * (i + 1) / stripes;
            var c = i % 2 == 0 ? Palette.GuideRed : Color.White;
            b.Box(new Vector3((x0 + x1) / 2, 0.85f, 0), new Vector3(x1 - x0, 0.22f, 0.06f), c);
            b.Box(new Vector3((x0 + x1) / 2, 0.45f, 0), new Vector3(x1 - x0, 0.16f, 0.06f), i % 2 == 0 ? Color.White : Palette.GuideRed);
        }
    });

    /// <summary>A concrete lane divider (jersey barrier), <paramref name="length"/> metres along local x.</summary>
    public static GameObject JerseyBarrier(Scene scene, Transform? parent, Vector3 position, float yaw, float length = 4f) =>
        StreetProps.Prop(scene, parent, "JerseyBarrier", MeshCache.Get($"parking.jersey.{length:0.00}", b =>
        {
            b.Box(new Vector3(0, 0.15f, 0), new Vector3(length, 0.3f, 0.6f), Concrete);
            b.Box(new Vector3(0, 0.55f, 0), new Vector3(length, 0.5f, 0.3f), Concrete);
            b.Box(new Vector3(0, 0.6f, 0), new Vector3(length - 0.2f, 0.1f, 0.31f), Palette.LineYellow);
        }), position, yaw);

    public static GameObject Bollard(Scene scene, Transform? parent, Vector3 position) =>
        StreetProps.Prop(scene, parent, "Bollard", BollardMesh(), position, 0f);

    public static Mesh BollardMesh() => MeshCache.Get("parking.bollard", b =>
    {
        b.Cylinder(Vector3.Zero, 0.12f, 0.35f, 8, Palette.LineYellow);
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.12f, 0.2f, 8, Palette.Trim);
        b.Cylinder(new Vector3(0, 0.55f, 0), 0.12f, 0.35f, 8, Palette.LineYellow);
        b.Frustum(new Vector3(0, 0.9f, 0), 0.12f, 0.06f, 0.08f, 8, Palette.Trim);
    });

    /// <summary>
    /// The bus depot: a shed <paramref name="width"/> (x) × <paramref name="depth"/> (z) with <paramref name="doors"/> roller
    /// doors on its front (+z), a saw-tooth roof and the company stripe.
    /// </summary>
    public static GameObject Depot(Scene scene, Transform? parent, Vector3 position, float yaw, float width = 30f, float depth = 20f, int doors = 3) =>
        width >= 12f && depth >= 8f && doors >= 1 && doors <= (int)(width / 5f)
            ? StreetProps.Prop(scene, parent, "Depot", DepotMesh(width, depth, doors), position, yaw)
            : throw new ArgumentOutOfRangeException(nameof(width), $"A depot of {width} × {depth} m with {doors} doors does not fit: at least 12 × 8 m and 5 m of front per door.");

    public static Mesh DepotMesh(float width, float depth, int doors) => MeshCache.Get($"parking.depot.{width:0.0}x{depth:0.0}.{doors}", b =>
    {
        const float h = 7f;
        float w = width / 2, d = depth / 2;
        ShapeKit.Block(b, -w, -d, w, d, 0f, h, DepotWall, Palette.DarkMetal);
        b.Box(new Vector3(0, h - 0.8f, d + 0.03f), new Vector3(width, 0.5f, 0.06f), Palette.LiveryTeal);
        b.Box(new Vector3(0, h - 1.4f, d + 0.03f), new Vector3(width, 0.2f, 0.06f), Palette.LiveryRed);
        // Saw-tooth roof lights.
        int teeth = Math.Max(2, (int)(width / 6f));
        for (int i = 0; i < teeth; i++)
        {
            float x = -w + width * (i + 0.5f) / teeth;
            b.Box(new Vector3(x, h + 0.7f, 0), new Vector3(width / teeth - 0.6f, 1.4f, depth - 2f), MathX.Euler(0, 0, 18), Palette.Metal, Palette.Glass);
        }
        float doorW = MathF.Min(4.5f, (width - 2f) / doors - 1f);
        for (int i = 0; i < doors; i++)
        {
            float x = -w + width * (i + 0.5f) / doors;
            var z = d + 0.04f;
            ShapeKit.Facing(b, new(x - doorW / 2, 0, z), new(x + doorW / 2, 0, z), new(x + doorW / 2, 4.8f, z), new(x - doorW / 2, 4.8f, z), Vector3.UnitZ, RollerDoor);
            for (int s = 1; s < 8; s++)
                b.Box(new Vector3(x, s * 0.6f, z + 0.01f), new Vector3(doorW, 0.04f, 0.02f), RollerDoor.Scaled(0.8f));
            b.Box(new Vector3(x, 5f, z + 0.1f), new Vector3(doorW + 0.4f, 0.3f, 0.2f), Palette.LineYellow);
            b.Box(new Vector3(x, 5.6f, z + 0.05f), new Vector3(0.8f, 0.5f, 0.1f), Palette.Trim);
        }
        // Office block on one side with windows.
        b.Box(new Vector3(w - 3f, 1.6f, d + 1.5f), new Vector3(5f, 3.2f, 3f), Quaternion.Identity, DepotWall.Scaled(0.95f), Palette.DarkMetal);
        b.Box(new Vector3(w - 3f, 1.9f, d + 3.02f), new Vector3(3.6f, 1f, 0.02f), Palette.Glass.Scaled(0.7f));
    });

    /// <summary>A parked traffic car, static (no wheels turning), colour <paramref name="variant"/>.</summary>
    public static GameObject ParkedCar(Scene scene, Transform? parent, Vector3 position, float yaw, int variant = 0) =>
        StreetProps.Prop(scene, parent, "ParkedCar", TrafficCarModels.StaticMesh(variant), position, yaw);

    /// <summary>A parked bus of showroom vehicle <paramref name="index"/>, one static mesh (no doors, driver or seats).</summary>
    public static GameObject ParkedBus(Scene scene, Transform? parent, Vector3 position, float yaw, int index = 0) =>
        StreetProps.Prop(scene, parent, "ParkedBus", ParkedBusMesh(index), position, yaw);

    public static Mesh ParkedBusMesh(int index) => MeshCache.Get($"parking.bus.{index}", b =>
    {
        var layout = VehicleModels.Layout(index);
        var blueprint = layout.Blueprint;
        b.Append(VehicleMeshes.Body(layout), Matrix4x4.Identity);
        // Dark tinted glass so a parked bus needs no translucent pass; doors shut.
        b.Append(VehicleMeshes.Glass(layout), Matrix4x4.Identity, new Color(90, 110, 125));
        foreach (var (z, w) in new[] { (blueprint.FrontDoorZ, blueprint.FrontDoorWidth), (blueprint.RearDoorZ, blueprint.RearDoorWidth) })
        {
            float bottom = blueprint.Clearance + 0.04f, top = layout.WindowTop - 0.02f;
            var at = Matrix4x4.CreateTranslation(layout.HalfWidth - VehicleLayout.Wall * 0.5f, (top + bottom) * 0.5f, z);
            b.Append(VehicleMeshes.DoorLeafFrame(blueprint, w, top - bottom), at);
            b.Append(VehicleMeshes.DoorLeafGlass(blueprint, w, top - bottom), at, new Color(90, 110, 125));
        }
        var wheel = VehicleMeshes.Wheel(blueprint.WheelRadius, 0.3f);
        foreach (var axle in blueprint.Axles)
            foreach (float s in new[] { -1f, 1f })
                b.Append(wheel, Matrix4x4.CreateTranslation(s * blueprint.Track, blueprint.WheelRadius, axle.Z));
    });

    /// <summary>Green ring with a tick, lying flat: the vehicle is lined up and ready. Unlit.</summary>
    public static GameObject ReadyRing(Scene scene, Transform? parent, Vector3 position) =>
        Guide(scene, parent, "ReadyRing", ReadyRingMesh(), position, Cue.Ready);

    /// <summary>Red cross, standing upright facing local +z: wrong way (reverse in). Unlit.</summary>
    public static GameObject WrongWayCross(Scene scene, Transform? parent, Vector3 position) =>
        Guide(scene, parent, "WrongWayCross", WrongWayMesh(), position, Cue.Wrong);

    private static GameObject Guide(Scene scene, Transform? parent, string name, Mesh mesh, Vector3 position, Cue cue)
    {
        var obj = ModelObjects.Create(scene, name, parent, mesh, position);
        var r = obj.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.CastShadows = false;
        CueTint.On(r, cue);
        return obj;
    }

    public static Mesh ReadyRingMesh() => MeshCache.Get("parking.ready", b =>
    {
        ShapeKit.RingSector(b, Vector2.Zero, 1.2f, 1.5f, 0, 360, 24, 0.02f, Color.White);
        b.Box(new Vector3(-0.3f, 0.02f, -0.15f), new Vector3(0.22f, 0.02f, 0.7f), MathX.Euler(0, 45, 0), Color.White);
        b.Box(new Vector3(0.25f, 0.02f, 0.1f), new Vector3(0.22f, 0.02f, 1.2f), MathX.Euler(0, -35, 0), Color.White);
    });

    public static Mesh WrongWayMesh() => MeshCache.Get("parking.wrongway", b =>
    {
        b.Box(Vector3.Zero, new Vector3(0.35f, 1.8f, 0.15f), MathX.Euler(0, 0, 45), Color.White);
        b.Box(Vector3.Zero, new Vector3(0.35f, 1.8f, 0.15f), MathX.Euler(0, 0, -45), Color.White);
    });

    /// <summary>
    /// The guide arrow: a flat, thick arrow pointing along local +z, unlit amber, to hover over the lot and point
    /// at the bay (turn it with its transform; recolour it with the renderer's tint).
    /// </summary>
    public static GameObject GuideArrow(Scene scene, Transform? parent, Vector3 position)
    {
        var obj = ModelObjects.Create(scene, "GuideArrow", parent, GuideArrowMesh(), position);
        var r = obj.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.Tint = Palette.GuideAmber;
        return obj;
    }

    public static Mesh GuideArrowMesh() => MeshCache.Get("parking.arrow", b =>
    {
        const float t = 0.25f;
        b.Box(new Vector3(0, 0, -0.6f), new Vector3(0.7f, t, 1.6f), Color.White);
        var tip = new Vector3(0, 0, 1.3f);
        var l = new Vector3(-0.9f, 0, 0.2f);
        var r = new Vector3(0.9f, 0, 0.2f);
        var up = new Vector3(0, t / 2, 0);
        ShapeKit.Up(b, l + up, tip + up, r + up, Color.White);
        ShapeKit.Down(b, l - up, r - up, tip - up, Color.White);
        ShapeKit.Facing(b, l - up, tip - up, tip + up, l + up, new Vector3(-1, 0, 1), Color.White);
        ShapeKit.Facing(b, tip - up, r - up, r + up, tip + up, new Vector3(1, 0, 1), Color.White);
        ShapeKit.Facing(b, r - up, l - up, l + up, r + up, -Vector3.UnitZ, Color.White);
    });
}
