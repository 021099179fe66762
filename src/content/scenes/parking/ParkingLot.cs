/*
 * Builds the parking yard and its levels into a scene whose level frame already exists. Stages
 * does the work as an iterator, so each piece is built when the caller asks for the next fraction,
 * and Build simply runs it to the end. The surface, surroundings, HUD, hit counter and perimeter
 * traffic are made once and shared; bays, obstacles and approach traffic hang below their own
 * level's items. The HUD comes before the counter and the bays, because both are handed its
 * widgets.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Content.Prefabs;
using Kerbside.Content.Ui;
using Kerbside.Game.Hazards;
using Kerbside.Game.Parking;
using Kerbside.Game.Settings;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Traffic;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Parking;

/// <summary>
/// The parking levels' lot: a wide painted yard inside a perimeter road, and each level's bay, props and
/// driving line from the layout file, built into the shared level frame.
/// </summary>
public static class ParkingLot
{
    /// <summary>
    /// Hurdle and Wall put this on solid props; pedestrians carry a tag of their own.
    /// </summary>
    public const string HurdleTag = "hurdle";
    /// <summary>
    /// Side of the square yard. Nearly everything round it is derived from half of this, 90, but
    /// the approach road uses fixed coordinates that do not follow a change.
    /// </summary>
    public const float LotSize = 180f;

    /// <summary>
    /// Built on first use and reused by later builds, so the lot's mesh is not made again for every
    /// scene.
    /// </summary>
    private static Mesh? _lot;

    public static void Build(Scene scene, LevelContext context) => Build(scene, context, ParkingLayouts.Current);

    public static void Build(Scene scene, LevelContext context, IReadOnlyList<ParkingLayout> layouts)
    {
        // The body of an iterator runs only while it is enumerated; calling Stages without this
        // loop would build nothing.
        foreach (var _ in Stages(scene, context, layouts)) { }
    }

    /// <summary>The lot a piece at a time (surface, surroundings, HUD, each level), yielding the fraction done.</summary>
    public static IEnumerable<float> Stages(Scene scene, LevelContext context, IReadOnlyList<ParkingLayout> layouts)
    {
        var lot = scene.CreateObject("Lot", context.Environment.Transform);
        var surface = lot.AddComponent<MeshRenderer>();
        surface.Mesh = _lot ??= LotMesh();
        surface.IsStatic = true;

        yield return 0.05f;
        BuildSurroundings(scene, lot.Transform);
        yield return 0.4f;
        var hud = BuildHud(scene);
        var counter = BuildCounter(scene, hud, layouts);
        // Every vehicle reports to the same counter, so the counter has to exist before this line.
        foreach (var vehicle in context.Vehicles) vehicle.AddComponent<hitManager>().mLevelManager = counter;

        var traffic = BuildPerimeterTraffic(scene);
        yield return 0.5f;
        // Levels beyond the shorter of the two lists are not built: 10 layouts and 8 level items
        // give 8. With no layouts the loop is skipped and the last fraction yielded is 0.5.
        // StartPoints is indexed by the same number, so it must be at least this long.
        int count = Math.Min(layouts.Count, context.LevelItems.Length);
        for (int i = 0; i < count; i++)
        {
            var layout = layouts[i];
            var start = context.StartPoints[i].Transform;
            // The level frame's own start point is moved into place; no new one is created.
            start.Position = layout.Start.Position;
            start.Rotation = MathX.Euler(0, layout.Start.Yaw, 0);
            var items = context.LevelItems[i];
            var route = items.AddComponent<ParkingRoute>();
            route.Layout = layout;
            route.Bay = BuildBay(scene, items.Transform, layout.Bay, context, hud.TurnAround);
            foreach (var o in layout.Obstacles) BuildObstacle(scene, items.Transform, o);
            // This level gets a reference to the perimeter traffic shared by the whole lot. The
            // flag is independent of Traffic, which adds a separate road below.
            if (layout.NoTraffic) items.AddComponent(new level10 { trafficManager = traffic });
            if (layout.Traffic) BuildApproachTraffic(scene, items.Transform);
            // The levels share the second half of the progress: after the third of ten this gives
            // 0.5 + 0.5 * 3 / 10 = 0.65.
            yield return 0.5f + 0.5f * (i + 1) / count;
        }
    }

    /// <summary>What stands around the yard beyond the perimeter road: lamp posts along the kerb, trees, offices and the depot.</summary>
    private static void BuildSurroundings(Scene scene, Transform parent)
    {
        // With half at 90, d takes six values, -80 to 70 in steps of 30. Lamp posts stand at 88.5,
        // just inside the kerb; trees at 106, past the road's outer edge at 102; buildings at 120.
        float half = LotSize / 2;
        var styles = Enum.GetValues<BuildingStyle>();
        // Counts from 0 to 11 and stands in for a random number: it picks tree variants, styles
        // and building sizes, so these choices are the same on every build.
        int n = 0;
        for (float d = -half + 10; d <= half - 10; d += 30f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The yaws point a prop's local +z at the yard: 180 on the +z side, 270 on the +x
                // side.
                StreetProps.LampPost(scene, parent, new Vector3(d, 0, side * (half - 1.5f)), side > 0 ? 180f : 0f);
                StreetProps.LampPost(scene, parent, new Vector3(side * (half - 1.5f), 0, d), side > 0 ? 270f : 90f);
                StreetProps.Tree(scene, parent, new Vector3(d + 12, 0, side * (half + 16)), n);
                StreetProps.Tree(scene, parent, new Vector3(side * (half + 16), 0, d + 12), n + 1);
                var style = styles[n % styles.Length];
                BuildingModels.Build(scene, parent, new Vector3(d, 0, side * (half + 30)), side > 0 ? 180f : 0f, style, 3 + n % 4, 20f, 14f, n);
                BuildingModels.Build(scene, parent, new Vector3(side * (half + 30), 0, d), side > 0 ? 270f : 90f, styles[(n + 2) % styles.Length], 2 + n % 5, 20f, 14f, n + 1);
                n++;
            }
        }
        ParkingModels.Depot(scene, parent, new Vector3(0, 0, half + 34), 180f);
    }

    /// <summary>Cars going round the perimeter road both ways, behind the kerb of the yard.</summary>
    private static GameObject BuildPerimeterTraffic(Scene scene)
    {
        var obj = scene.CreateObject("TrafficSystem");
        var traffic = NewTraffic(obj, 11);
        // The road spans 90 to 102 with its dashes at 96, so the lanes at 93 and 99 run down the
        // middle of either half.
        float inner = LotSize / 2 + 3f, outer = LotSize / 2 + 9f;
        int clockwise = traffic.AddLane(Ring(inner, clockwise: true), loop: true, speedKmh: 30f);
        int counter = traffic.AddLane(Ring(outer, clockwise: false), loop: true, speedKmh: 30f);
        traffic.SpawnCars(clockwise, 6);
        traffic.SpawnCars(counter, 5);
        return obj;
    }

    /// <summary>A two-way road across the approach of a level: cars cross in front of the bus and stop for it.</summary>
    private static void BuildApproachTraffic(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject("ApproachTraffic", parent);
        var traffic = NewTraffic(obj, 23);
        // One closed loop makes both directions: up along x = -10, across, and back along x = -14,
        // with the closing leg returning to the first point.
        var loop = new[] { new Vector3(-10, 0, -80), new Vector3(-10, 0, 80), new Vector3(-14, 0, 80), new Vector3(-14, 0, -80) };
        int lane = traffic.AddLane(loop, loop: true, speedKmh: 25f);
        traffic.SpawnCars(lane, 5);
    }

    /// <summary>
    /// The seed goes to the traffic system and is also the first car variant.
    /// </summary>
    private static TrafficSystem NewTraffic(GameObject obj, int seed)
    {
        var traffic = obj.AddComponent<TrafficSystem>();
        traffic.Seed(seed);
        // The lambda captures this variable itself, not its value, so successive cars get 11, 12,
        // 13 and so on for seed 11. Each traffic system counts separately.
        int variant = seed;
        traffic.CarVisualFactory = car => TrafficCarModels.Build(car.Scene, variant++, car.Transform);
        return traffic;
    }

    private static Vector3[] Ring(float r, bool clockwise)
    {
        // Clockwise seen from above in this frame: +z, then +x, then -z, then -x.
        var corners = new[] { new Vector3(-r, 0, -r), new Vector3(-r, 0, r), new Vector3(r, 0, r), new Vector3(r, 0, -r) };
        // Reversing in place is harmless because the array is new on every call. It flips the
        // driving direction while the corners stay where they are.
        if (!clockwise) Array.Reverse(corners);
        return corners;
    }

    /// <summary>
    /// The widgets other objects must reach later: the hint goes to each bay, the two labels to the
    /// counter and its popup.
    /// </summary>
    private sealed record Hud(GameObject TurnAround, Label HitsLeft, Label MinusOne);

    private static Hud BuildHud(Scene scene)
    {
        var canvas = WidgetKit.Canvas(scene, "ParkingHud", 1);
        var hits = WidgetKit.Panel(canvas.Transform, "HitsLeft", WidgetKit.TopLeft, new Vector2(24, 24), new Vector2(230, 64), UiPalette.Card, 30f);
        WidgetKit.Icon(hits.Transform, "Icon", Sprites.Cross, new Vector2(0f, 0.5f), new Vector2(14, 0), 36f, ParkingProps.Red);
        WidgetKit.Text(hits.Transform, "Caption", "Hits left", 22f, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(110, 40), TextAlign.Left, UiPalette.TextDim);
        var count = WidgetKit.Text(hits.Transform, "Count", "", 34f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(60, 50), TextAlign.Right);
        count.Bold = true;
        // Placed just right of the hits panel, which ends at 24 + 230 = 254.
        var minusOne = WidgetKit.Text(canvas.Transform, "HitMinusOne", "-1", 40f, WidgetKit.TopLeft, new Vector2(268, 30), new Vector2(80, 52),
            TextAlign.Left, ParkingProps.Red, outline: true);
        minusOne.Bold = true;

        var hint = WidgetKit.Panel(canvas.Transform, "TurnYourBus", WidgetKit.Center, new Vector2(0, -150), new Vector2(560, 84), new Color(214, 69, 61, 230), 24f);
        WidgetKit.Icon(hint.Transform, "Cross", Sprites.Cross, new Vector2(0f, 0.5f), new Vector2(18, 0), 48f, Color.White);
        WidgetKit.Text(hint.Transform, "Text", "Wrong way! Turn round and reverse in", 26f, WidgetKit.Center, new Vector2(30, 0), new Vector2(460, 60)).Bold = true;
        // Hidden from the start; all bays receive this same hint, so there is one on screen
        // however many levels exist.
        hint.GameObject.SetActive(false);
        return new Hud(hint.GameObject, count, minusOne);
    }

    private static levelManager BuildCounter(Scene scene, Hud hud, IReadOnlyList<ParkingLayout> layouts)
    {
        var obj = scene.CreateObject("levelManager");
        var counter = obj.AddComponent<levelManager>();
        // Indexed by level in layout order and sized by the layouts, so it can be longer than the
        // number of levels built.
        counter.levelHits = new int[layouts.Count];
        for (int i = 0; i < layouts.Count; i++) counter.levelHits[i] = layouts[i].Hits;
        counter.remainHits = hud.HitsLeft;
        counter.hitsound = HitSound.AddTo(obj);
        var popup = obj.AddComponent<HitPopup>();
        (popup.counter, popup.label) = (counter, hud.MinusOne);
        return counter;
    }

    /// <summary>
    /// Assembles one level's bay: paint, glow, trigger and action camera are children of the bay
    /// and turn with it, while the guide arrow sits beside it under the level's items. The returned
    /// manager is what ParkingRoute keeps.
    /// </summary>
    private static parkingManager BuildBay(Scene scene, Transform parent, ParkingBaySpec bayShape, LevelContext context, GameObject turnAround)
    {
        var bay = scene.CreateObject("Bay", parent);
        // Pose the bay first: the action camera below aims at its world position.
        bay.Transform.Position = bayShape.At.Position;
        bay.Transform.Rotation = MathX.Euler(0, bayShape.At.Yaw, 0);
        ParkingModels.Bay(scene, bay.Transform, Vector3.Zero, 0f, bayShape.Width, bayShape.Length).Transform.LocalPosition = Vector3.Zero;
        var glow = scene.CreateObject("Glow", bay.Transform);
        // The mesh is the same for bays of any size, so the scale sets the glow's size. It stops
        // 0.2 short of each edge: a bay 4 wide gets a glow 3.6 wide.
        glow.Transform.LocalScale = new Vector3(bayShape.Width - 0.4f, 1f, bayShape.Length - 0.4f);
        var glowLook = glow.AddComponent<MeshRenderer>();
        glowLook.Mesh = ParkingProps.BayGlow;
        CueTint.On(glowLook, Cue.Bay, 110);
        glowLook.Unlit = true;
        glowLook.CastShadows = false;

        var volume = bay.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The trigger reaches 1 past the bay on every side, so a 4 by 12 bay gets 6 by 14. It is 4
        // high and centred at 2, which puts its underside on the ground.
        volume.Size = new Vector3(bayShape.Width + 2f, 4f, bayShape.Length + 2f);
        volume.Center = new Vector3(0, 2f, 0);

        var actionCamera = scene.CreateObject("ActionCamera", bay.Transform);
        // Off to the bay's local +x side, above it and towards its -z end: width 4 and length 10
        // give (12, 9, -7). The aim is set afterwards because it depends on where the camera
        // stands.
        actionCamera.Transform.LocalPosition = new Vector3(bayShape.Width + 8f, 9f, -bayShape.Length * 0.7f);
        actionCamera.Transform.LookAt(bay.Transform.Position + new Vector3(0, 1f, 0), Vector3.UnitY);
        var cam = actionCamera.AddComponent<Platform.Rendering.Camera>();
        cam.Depth = 5f;
        cam.FieldOfView = 55f;
        // Starts switched off, so it does not draw over the driving camera; the bay's manager is
        // given it below.
        actionCamera.SetActive(false);

        var arrow = ParkingModels.GuideArrow(scene, parent, bayShape.At.Position);
        // The arrow model must carry its MeshRenderer on its root object, since the lines below
        // use it without a null check.
        var arrowLook = arrow.GetComponent<MeshRenderer>()!;
        arrowLook.CastShadows = false;
        var guide = arrow.AddComponent<GuideArrow>();
        guide.Bay = bay.Transform;
        guide.Look = arrowLook;

        var manager = bay.AddComponent<parkingManager>();
        manager.actionCamera = actionCamera;
        manager.arrow = arrow;
        manager.drvCamera = context.CarCam;
        manager.turnYourBus = turnAround;
        return manager;
    }

    /// <summary>
    /// Places one obstacle on the ground at its x and z. Length matters to "kerb" and "barrierLine"
    /// alone and is 0 when the layout leaves it out. A barrier runs along its own x, so the line
    /// variant adds 90 to the yaw to lie along z. The sizes are full widths, not halves.
    /// </summary>
    private static void BuildObstacle(Scene scene, Transform parent, ObstacleSpec o)
    {
        var rotation = MathX.Euler(0, o.Yaw, 0);
        var position = new Vector3(o.X, 0, o.Z);
        switch (o.Kind)
        {
            case "cone": Hurdle(ParkingModels.Cone(scene, parent, position), new Vector3(0.45f, 0.75f, 0.45f)); break;
            case "barrier": Hurdle(ParkingModels.Barrier(scene, parent, position, o.Yaw), new Vector3(3.0f, 1.0f, 0.4f)); break;
            case "bollard": Hurdle(ParkingModels.Bollard(scene, parent, position), new Vector3(0.3f, 0.9f, 0.3f)); break;
            // A run of barrier along the local z of its heading.
            case "barrierLine": Hurdle(ParkingModels.Barrier(scene, parent, position, o.Yaw + 90f, o.Length), new Vector3(o.Length, 1.0f, 0.4f)); break;
            case "kerb": Hurdle(Kerb(scene, parent, position, rotation, o.Length), new Vector3(0.35f, 0.2f, o.Length)); break;
            case "parkedCar": Hurdle(ParkingModels.ParkedCar(scene, parent, position, o.Yaw), new Vector3(1.8f, 1.5f, 4.4f)); break;
            case "parkedBus": ParkedBus(scene, parent, position, o.Yaw); break;
            case "pedestrian": Pedestrian(scene, parent, position, rotation); break;
            case "depot": Depot(scene, parent, position, rotation); break;
        }
    }

    /// <summary>Tags a prop as something the vehicle must not touch and gives it a solid box.</summary>
    private static GameObject Hurdle(GameObject obj, Vector3 size)
    {
        obj.Tag = HurdleTag;
        var look = obj.GetComponent<MeshRenderer>();
        // Reaches a renderer on the object itself; renderers on child objects keep their setting.
        if (look is not null) look.IsStatic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // Props have their pivot on the ground, so the box is raised by half its height: a cone
        // 0.75 high gets its centre at 0.375.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return obj;
    }

    private static GameObject Kerb(Scene scene, Transform parent, Vector3 position, Quaternion rotation, float length)
    {
        var obj = scene.CreateObject("Kerb", parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.AddComponent<MeshRenderer>().Mesh = ParkingProps.KerbRun(length);
        return obj;
    }

    private static void ParkedBus(Scene scene, Transform parent, Vector3 position, float yaw)
    {
        // The catalogue index must match the last number passed to ParkingModels.ParkedBus below,
        // or the solid box would have another vehicle's size.
        var model = VehicleCatalog.Get(1);
        Hurdle(ParkingModels.ParkedBus(scene, parent, position, yaw, 1), new Vector3(model.Width, model.Height, model.Length)).Name = "ParkedBus";
    }

    private static void Pedestrian(Scene scene, Transform parent, Vector3 position, Quaternion rotation)
    {
        // Masking the hash gives 0 to 7 even when it is negative, so within a run the same spot
        // gets the same figure.
        var figure = FigureModels.BuildPedestrian(scene, position.GetHashCode() & 7, parent);
        var obj = figure.GameObject;
        obj.Name = "Pedestrian";
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half of the height, so the capsule stands on the ground like the figure.
        capsule.Center = new Vector3(0, 0.9f, 0);
        obj.Tag = "pedestrian";
        obj.AddComponent<collisions>().ragdoll = Ragdoll.Spawn;
    }

    private static void Depot(Scene scene, Transform parent, Vector3 position, Quaternion rotation)
    {
        var depot = scene.CreateObject("Depot", parent);
        depot.Transform.Position = position;
        depot.Transform.Rotation = rotation;
        var wall = Color.FromHex("#c9d6df");
        var roof = new Color(90, 92, 100);
        // The depot opens towards +z; the bay sits inside it.
        Wall(scene, depot.Transform, new Vector3(-3.6f, 2.5f, -2f), new Vector3(0.4f, 5f, 20f), wall, roof);
        Wall(scene, depot.Transform, new Vector3(3.6f, 2.5f, -2f), new Vector3(0.4f, 5f, 20f), wall, roof);
        // Closes the -z end. Its width of 7.6 reaches the outer faces of both side walls: 2 * 3.6
        // + 0.4.
        Wall(scene, depot.Transform, new Vector3(0, 2.5f, -12f), new Vector3(7.6f, 5f, 0.4f), wall, roof);
        var top = scene.CreateObject("Roof", depot.Transform);
        // Centred at 5.2 and 0.4 thick, the roof rests on the walls' tops at 5. It has no collider
        // and no hurdle tag.
        top.Transform.LocalPosition = new Vector3(0, 5.2f, -2f);
        var look = top.AddComponent<MeshRenderer>();
        look.Mesh = ParkingProps.Wall(new Vector3(8.4f, 0.4f, 20.4f), roof, roof);
        look.IsStatic = true;
    }

    /// <summary>
    /// The local position is the middle of the wall, not its foot, so unlike in Hurdle the collider
    /// needs no raised centre.
    /// </summary>
    private static void Wall(Scene scene, Transform parent, Vector3 local, Vector3 size, Color color, Color top)
    {
        var obj = scene.CreateObject("Wall", parent);
        obj.Tag = HurdleTag;
        obj.Transform.LocalPosition = local;
        var look = obj.AddComponent<MeshRenderer>();
        look.Mesh = ParkingProps.Wall(size, color, top);
        look.IsStatic = true;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Merges asphalt, road, kerbs and markings into one mesh for a single renderer.
    /// </summary>
    private static Mesh LotMesh()
    {
        var b = new MeshBuilder();
        float half = LotSize / 2;
        // Heights of the top faces. Asphalt boxes are centred at half their height, and paint
        // boxes, 0.01 thick, sit 0.005 lower than the paint height. Keep paint above asphalt or
        // the markings sink into the surface.
        const float asphalt = GroundLayers.Asphalt, paint = GroundLayers.Paint;
        b.Box(new Vector3(0, asphalt / 2, 0), new Vector3(LotSize, asphalt, LotSize), ParkingProps.Asphalt);
        // Perimeter road with its kerbs and a dashed centre line.
        foreach (float s in new[] { -1f, 1f })
        {
            // The road strips are 12 wide, from 90 to 102, and 24 longer than the yard so that
            // they meet at the corners.
            b.Box(new Vector3(s * (half + 6), asphalt / 2, 0), new Vector3(12, asphalt, LotSize + 24), new Color(52, 56, 62));
            b.Box(new Vector3(0, asphalt / 2, s * (half + 6)), new Vector3(LotSize + 24, asphalt, 12), new Color(52, 56, 62));
            b.Box(new Vector3(s * half, 0.1f, 0), new Vector3(0.35f, 0.2f, LotSize), ParkingProps.Kerb);
            b.Box(new Vector3(0, 0.1f, s * half), new Vector3(LotSize, 0.2f, 0.35f), ParkingProps.Kerb);
            // Dashes 3.5 long every 8 units, from -90 to 86: 23 on each side of the yard.
            for (float d = -half; d < half; d += 8f)
            {
                b.Box(new Vector3(s * (half + 6), paint - 0.005f, d), new Vector3(0.2f, 0.01f, 3.5f), ParkingProps.Paint);
                b.Box(new Vector3(d, paint - 0.005f, s * (half + 6)), new Vector3(3.5f, 0.01f, 0.2f), ParkingProps.Paint);
            }
        }
        // Decorative bays along the edges of the yard.
        for (float x = -half + 6; x < half - 4; x += 4.5f)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(x, paint - 0.005f, s * (half - 7)), new Vector3(0.12f, 0.01f, 10f), ParkingProps.Paint);
            }
        }
        return b.Build("parkingLot");
    }
}
