/*
 * Builds the passenger levels as a lazy sequence: Stages does its work as the caller pulls
 * fractions from it, and Build drains it in one go. What the levels share comes first (streets,
 * HUD cards, door button, cabins, knock feedback), then BuildLevel hangs the stops, bot route,
 * markers, destination and traffic under each level's own item. The door button, door hint and
 * wrong-way hint are made once and handed to each level, so they must exist before the level loop.
 * PlayerPositionManager.currentLevel is read during the build, so it has to be set before the
 * first step is pulled.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Content.Bots;
using Kerbside.Content.Hud;
using Kerbside.Content.Models;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Game.Settings;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Traffic;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>The passenger levels' city: roads, stops and each level's route, built into the shared level frame.</summary>
public static class PassengerCity
{
    /// <summary>Start points sit this far along the first leg from its junction.</summary>
    public const float StartDistance = 14f;


    public static void Build(Scene scene, LevelContext context)
    {
        // The empty body is enough, because asking for the next fraction is what runs the next
        // piece of work; calling Stages without enumerating it would build nothing.
        foreach (var _ in Stages(scene, context)) { }
    }

    /// <summary>The city a piece at a time (streets, each row of blocks, each bus's cabin, each level), yielding the fraction done.</summary>
    public static IEnumerable<float> Stages(Scene scene, LevelContext context)
    {
        // The streets' own 0 to 1 is squeezed into the first 0.6, so their 0.5 is reported as 0.3.
        // Vehicles then add 0.04 each from 0.62 and levels fill the rest from 0.82: five vehicles
        // end exactly where the levels begin, and more than five could make the fraction step
        // back.
        foreach (var done in CityStreets.Stages(scene, context.Environment.Transform)) yield return done * 0.6f;
        LevelFrame.OpenFieldUnder(context.Environment, CityStreets.CoveredHalfWidth);
        BuildActionCamera(scene);

        var canvas = context.Hud.Gauges;
        // Made before the button, which takes the handler's closeGatePlease as its press action.
        var handler = scene.CreateObject("gateHandler").AddComponent<findGateClose>();
        if (context.Spawner is TruckSwitchManager spawner) spawner.findGate = handler;
        var gateButton = BuildGateButton(scene, canvas, handler);
        BuildCounter(scene, canvas);
        ObjectiveTab.Build(scene, canvas, ObjectiveOf(PlayerPositionManager.currentLevel));
        BuildStopHint(scene, canvas);
        var doorHint = BuildDoorHint(scene, canvas);
        var wrongWay = RouteGuidance.BuildWrongWayHint(canvas);

        yield return 0.62f;
        for (int i = 0; i < context.VehicleRigs.Length; i++)
        {
            BusCabin.Equip(scene, context.VehicleRigs[i], context.CarCam);
            yield return 0.62f + 0.04f * (i + 1);
        }
        BuildKnockFeedback(scene, context.Vehicles);

        // C# forbids a yield return inside a try that has a catch, so only the load is guarded
        // here and a null carries the failure out to the check below.
        IReadOnlyList<PassengerLayout?>? layouts = null;
        try { layouts = PassengerLayouts.Levels; }
        catch (LayoutError error)
        {
            GameLog.Error(error.Message);
            TellLevelCannotBeBuilt(canvas);
        }
        // The streets, HUD and cabins stay, but no level gets stops, a start point or a
        // destination.
        if (layouts is null) yield break;
        // Layouts and level items are paired by index, so only indices present in both are built.
        // With a count of zero the loop is skipped and the division in its yield is never reached.
        int count = Math.Min(layouts.Count, context.LevelItems.Length);
        for (int level = 0; level < count; level++)
        {
            // A null entry is a level without a usable layout. It is passed over quietly unless it
            // is the level being played, so one bad entry does not stop the others.
            if (layouts[level] is { } layout) BuildLevel(scene, context, level, layout, gateButton, doorHint, wrongWay);
            else if (level == PlayerPositionManager.currentLevel) TellLevelCannotBeBuilt(canvas);
            yield return 0.82f + 0.18f * (level + 1) / count;
        }
    }

    /// <summary>The level played has no usable layout: say so on screen rather than leave an empty city.</summary>
    private static void TellLevelCannotBeBuilt(Transform canvas)
    {
        var card = WidgetKit.Panel(canvas, "LevelNotBuilt", WidgetKit.Top, new Vector2(0, 120), new Vector2(900, 110), UiPalette.Card, 20f);
        var text = WidgetKit.Text(card.Transform, "Message", "This level could not be built: its layout in the game's files is damaged. Choose another level from the menu.",
            24f, WidgetKit.Center, Vector2.Zero, new Vector2(860, 90));
        text.Wrap = true;
    }

    /// <summary>
    /// Everything made here goes under the level's item except the start point, which already
    /// exists in the context and is only moved.
    /// </summary>
    private static void BuildLevel(Scene scene, LevelContext context, int level, PassengerLayout layout, GameObject gateButton, Label doorHint, GameObject wrongWay)
    {
        var root = context.LevelItems[level].Transform;
        var route = layout.Route;

        var first = CityGrid.Direction(route[0], route[1]);
        var start = context.StartPoints[level].Transform;
        // From the junction at column 0, row 0 (-120, 0, -120) towards column 1, forward is +x and
        // right is -z, so the bus starts at (-106, 0.3, -122.5) with a yaw of 90 degrees.
        start.Position = CityGrid.Position(route[0]) + first * StartDistance + CityGrid.RightOf(first) * CityGrid.LaneOffset + Vector3.UnitY * 0.3f;
        start.Rotation = MathX.Euler(0f, CityGrid.Yaw(first), 0f);

        var markers = scene.CreateObject("allDestination", root);
        var bot = scene.CreateObject("botRoute", root).AddComponent<BotRoute>();
        // Runs on across legs rather than restarting, so each stop is placed once. This needs the
        // layout's stops in leg order: a stop listed after one of a later leg would never match,
        // and would hold back those behind it.
        int stopIndex = 0;
        for (int leg = 0; leg < layout.LegCount; leg++)
        {
            var f = CityGrid.Direction(route[leg], route[leg + 1]);
            var r = CityGrid.RightOf(f);
            var a = CityGrid.Position(route[leg]);
            var b = CityGrid.Position(route[leg + 1]);
            // Together with the point 11 m before the next junction, this brackets each turn with
            // one point on either side. The first leg needs no such entry, as the bus already
            // starts 14 m along it.
            if (leg > 0) bot.Points.Add(new BotWaypoint(a + f * 11f + r * CityGrid.LaneOffset, BotWaypointKind.Drive, 22f, f));

            for (; stopIndex < layout.Stops.Count && layout.Stops[stopIndex].Place.Leg == leg; stopIndex++)
            {
                var stop = layout.Stops[stopIndex];
                var site = StopSite.Frame(scene, root, route, stop.Place, $"L{level + 1}-stop{stopIndex + 1}");
                if (stop.Kind == StopKind.Pickup) StopSite.Pickup(scene, site, stop.Passengers, gateButton, doorHint);
                else StopSite.Dropoff(scene, site, stop.Count, gateButton, doorHint);
                var door = site.Transform.Position;
                // The approach point lies 22 m before the stop and 0.3 m to its right, half the
                // 0.6 m between the two lane offsets. The leaving point lies 14 m past it and the
                // full 0.6 m to the left, back towards the lane centre.
                bot.Points.Add(new BotWaypoint(door - f * 22f + r * (CityGrid.StopLaneOffset - CityGrid.LaneOffset) * 0.5f, BotWaypointKind.Drive, 18f, f));
                bot.Points.Add(new BotWaypoint(door, BotWaypointKind.Stop, 0f, f, stop.Kind == StopKind.Pickup));
                bot.Points.Add(new BotWaypoint(door + f * 14f + r * (CityGrid.LaneOffset - CityGrid.StopLaneOffset), BotWaypointKind.Drive, 22f, f));
                // The child count is read before Marker adds its own object, so it is zero for the
                // first stop alone; that marker starts visible and the later ones hidden.
                Marker(scene, markers.Transform, door, markers.Transform.ChildCount == 0);
            }

            if (leg < layout.LegCount - 1) bot.Points.Add(new BotWaypoint(b - f * 11f + r * CityGrid.LaneOffset, BotWaypointKind.Drive, 16f, f));
        }

        // Destination.At is a fraction of the leg, not metres: 0.5 on a 60 m leg is 30 m from its
        // first junction.
        var end = CityGrid.OnLeg(route, layout.Destination.Leg, layout.Destination.At, CityGrid.LaneOffset);
        var endForward = CityGrid.Direction(route[layout.Destination.Leg], route[layout.Destination.Leg + 1]);
        bot.Points.Add(new BotWaypoint(end - endForward * 20f, BotWaypointKind.Drive, 20f, endForward));
        // The arrival volume reaches only 2 m either side of the destination point, so a finish 8
        // m beyond it takes the bot right through.
        bot.Points.Add(new BotWaypoint(end + endForward * 8f, BotWaypointKind.Finish, 12f, endForward));
        Marker(scene, markers.Transform, end, false);
        BuildDestination(scene, root, context.CarCam, end, endForward);
        // The route ends at the destination's leg, whatever the layout lists after it.
        var driven = new List<GridNode>();
        // A destination on leg 2 lies between nodes 2 and 3, so nodes 0 to 3 are copied; the
        // second test keeps the index inside the route.
        for (int i = 0; i <= layout.Destination.Leg + 1 && i < route.Count; i++) driven.Add(route[i]);
        RouteGuidance.Build(scene, root, driven, start.Position, end + endForward * 6f, wrongWay);
        if (layout.Traffic > 0) BuildTraffic(scene, root, layout, level);
    }

    /// <summary>
    /// Cars circling blocks, each with the block on its right as traffic keeps right, on blocks where the route
    /// never drives in the cars' own lane; busier levels get more of them. They stop for the bus and the bus
    /// watches for them.
    /// </summary>
    private static void BuildTraffic(Scene scene, Transform root, PassengerLayout layout, int level)
    {
        // Holds directed one-block pieces as (from column, from row, to column, to row), so the
        // same street driven the other way is a different entry.
        var used = new HashSet<(int, int, int, int)>();
        for (int leg = 0; leg < layout.LegCount; leg++)
        {
            var a = layout.Route[leg];
            var b = layout.Route[leg + 1];
            // A leg may span several blocks. From column 0, row 0 to column 0, row 3 gives three
            // steps with dc 0 and dr 1, adding rows 0-1, 1-2 and 2-3. The sum equals the block
            // count only because a leg follows one street, changing column or row but not both.
            int steps = Math.Abs(b.Column - a.Column) + Math.Abs(b.Row - a.Row);
            int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
            for (int k = 0; k < steps; k++)
            {
                var p = (a.Column + dc * k, a.Row + dr * k);
                var q = (a.Column + dc * (k + 1), a.Row + dr * (k + 1));
                used.Add((p.Item1, p.Item2, q.Item1, q.Item2));
            }
        }

        var manager = scene.CreateObject("trafficManager", root);
        var traffic = manager.AddComponent<TrafficSystem>();
        traffic.Seed(level + 1);
        traffic.DefaultSpeedKmh = 30f;
        // The factory below captures this variable, so the count carries on over all the level's
        // cars and consecutive cars get different variants, starting from the level's index.
        int variant = level;
        traffic.CarVisualFactory = car => TrafficCarModels.Build(scene, variant++, car.Transform);

        int loops = 0;
        // 27.5 m from the block's centre to the loop, which is 2.5 m inside the centre lines of
        // the streets around it.
        float h = CityGrid.Spacing * 0.5f - CityGrid.LaneOffset;
        // There are 16 blocks, and a step of 7 shares no factor with 16, so each is tried once;
        // level 1 goes 3, 10, 1, 8 and so on. A grid whose block count is a multiple of 7 would
        // repeat some and miss others. Skipped blocks do not count as loops, so a level may end up
        // with fewer than it asks for.
        for (int n = 0; n < (CityGrid.Nodes - 1) * (CityGrid.Nodes - 1) && loops < layout.Traffic; n++)
        {
            // Walk the blocks in a fixed scattered order so the cars spread over the city.
            int block = (n * 7 + level * 3) % ((CityGrid.Nodes - 1) * (CityGrid.Nodes - 1));
            int bx = block % (CityGrid.Nodes - 1), bz = block / (CityGrid.Nodes - 1);
            // The loop's own lanes, in its driving direction; the bus may use them only the other way.
            if (used.Contains((bx, bz, bx, bz + 1)) || used.Contains((bx, bz + 1, bx + 1, bz + 1))
                || used.Contains((bx + 1, bz + 1, bx + 1, bz)) || used.Contains((bx + 1, bz, bx, bz)))
                continue;
            var centre = (CityGrid.Position(new GridNode(bx, bz)) + CityGrid.Position(new GridNode(bx + 1, bz + 1))) * 0.5f;
            // The corners run up the -x side towards +z, then across to +x and back down, which
            // keeps the block on the cars' right. The order must match the four directed pieces
            // tested above.
            var lane = traffic.AddLane(new[]
            {
                centre + new Vector3(-h, 0f, -h), centre + new Vector3(-h, 0f, h),
                centre + new Vector3(h, 0f, h), centre + new Vector3(h, 0f, -h),
            }, loop: true);
            // Traffic counts loops rather than cars: 4 asks for one car on each of up to 4 loops,
            // 5 for two on each of up to 5.
            traffic.SpawnCars(lane, layout.Traffic > 4 ? 2 : 1);
            loops++;
        }
    }

    private static void Marker(Scene scene, Transform parent, Vector3 at, bool shown)
    {
        var marker = MarkerModels.RouteMarker(scene, parent, at);
        // The new marker is already among the children here, so names count from marker0 in route
        // order, with the destination's last.
        marker.Name = "marker" + (parent.ChildCount - 1);
        CueTint.On(marker.AddComponent<MinimapMarker>(), Cue.Stop);
        marker.SetActive(shown);
    }

    private static void BuildDestination(Scene scene, Transform root, GameObject carCam, Vector3 at, Vector3 forward)
    {
        var depot = scene.CreateObject("destination", root);
        // Kept inactive while its parts are fitted and switched on at the end, once the manager
        // has its references.
        depot.SetActive(false);
        depot.Transform.Position = at;
        depot.Transform.Rotation = MathX.Euler(0f, CityGrid.Yaw(forward), 0f);

        float kerb = CityGrid.RoadHalfWidth - CityGrid.LaneOffset;
        MarkerModels.DestinationGate(scene, depot.Transform, new Vector3(-CityGrid.LaneOffset, 0f, 0f), 0f, CityGrid.RoadHalfWidth * 2f + 1f);
        MarkerModels.Terminal(scene, depot.Transform, new Vector3(kerb + 4f, 0f, 4f), 0f, 16f);

        // The whole road under the gate, both lanes: a bus arriving in either lane has arrived.
        var volume = depot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(CityGrid.RoadHalfWidth * 2f, 4f, 4f);
        volume.Center = new Vector3(-CityGrid.LaneOffset, 2f, 0f);
        var solid = depot.AddComponent<BoxCollider>();
        solid.Size = new Vector3(6f, 5f, 16f);
        // Matches the terminal's place and 16 m length. Its near face is at x = 3.5, 1 m behind
        // the kerb, so a bus at the kerb does not touch it.
        solid.Center = new Vector3(kerb + 4f, 2.5f, 4f);

        // Behind the gate as the arrival camera sees it, over the terminal.
        var fireworks = MarkerModels.Fireworks(scene, depot.Transform, new Vector3(kerb, 0f, -16f)).GameObject;

        var cameraObject = scene.CreateObject("arrivalCamera", depot.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(-9f, 5f, 16f);
        // The target is a world point, so the depot must be placed and turned, and the camera
        // positioned, before this call. The camera stands 16 m past the gate and looks back at it.
        cameraObject.Transform.LookAt(depot.Transform.TransformPoint(new Vector3(0f, 7f, 0f)));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 6f;
        camera.FieldOfView = 62f;

        var manager = depot.AddComponent<DestinationManager>();
        manager.fireWorks = fireworks;
        manager.DestinationCamra = cameraObject;
        manager.carCamra = carCam;
        manager.Tag = "Player";
        depot.SetActive(true);
    }

    /// <summary>
    /// No hits are counted here, but a knock still shakes the view, sounds and flashes red. The flash has a
    /// canvas of its own that tints the world only, so the HUD and the minimap stay clear to read over it.
    /// </summary>
    private static void BuildKnockFeedback(Scene scene, GameObject[] vehicles)
    {
        var layer = scene.CreateObject("KnockFlashCanvas");
        layer.AddComponent<Canvas>().SortOrder = Canvas.WorldTintOrder;
        var flash = scene.CreateObject("KnockFlash", layer.Transform).AddComponent<Image>();
        flash.Stretch = true;
        flash.Color = new Color(214, 40, 40, 255);
        flash.BlocksPointer = false;
        flash.GameObject.SetActive(false);
        // Each vehicle gets a knock sound of its own, while all of them share the one flash image.
        foreach (var vehicle in vehicles)
        {
            var feedback = vehicle.AddComponent<Kerbside.Game.Hazards.KnockFeedback>();
            feedback.Sound = HitSound.AddTo(scene.CreateObject("knockSound", vehicle.Transform));
            feedback.Flash = flash;
        }
    }

    private static void BuildActionCamera(Scene scene)
    {
        var obj = scene.CreateObject("actionCamera");
        var camera = obj.AddComponent<Camera>();
        camera.Depth = 5f;
        camera.FieldOfView = 58f;
        // Camera and listener both start disabled, so the view and the hearing stay with the
        // driving camera until this one is switched on.
        camera.Enabled = false;
        obj.AddComponent<AudioListener>().Enabled = false;
        obj.AddComponent<ActionCameraAim>().View = camera;
    }

    /// <summary>The door button's lower edge above the window's: clear of an advert banner along the bottom edge.</summary>
    public static readonly float GateLift = Kerbside.Platform.Ads.AdOverlay.BannerStripHeight + 16f;

    private static GameObject BuildGateButton(Scene scene, Transform canvas, findGateClose handler)
    {
        var button = WidgetKit.CardButton(canvas, "gateButton", "Close doors", Key.E, GamepadButton.South,
            new Vector2(0f, -GateLift), handler.closeGatePlease, UiPalette.Accent, 300f);
        BoundShortcut.On(button, ControlAction.Doors);
        button.Size = new Vector2(300f, 72f);
        var hide = button.GameObject.AddComponent<thisHIde>();
        // A press does two things: it calls the handler given above and hides the button, which
        // starts hidden too and is passed to the stops.
        button.AddListener(hide.hidethis);
        button.GameObject.AddComponent<PulsingButton>().Target = button;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>How a stop works, shown when the level starts and gone by itself 8 seconds into the drive.</summary>
    private static void BuildStopHint(Scene scene, Transform canvas)
    {
        var text = HintCard(scene, canvas, "stopHint", 96f, 620f, 22f);
        text.Text = "Stop beside the shelter, lined up with the kerb and nearly still";
        // The label's parent is the card, so the hiding component goes there and takes background
        // and text away together.
        text.Transform.Parent!.GameObject.AddComponent<nowHIde>();
    }

    /// <summary>How far the door is from the stop's mark, shown while a bus the stop has not taken yet is in its volume.</summary>
    private static Label BuildDoorHint(Scene scene, Transform canvas)
    {
        var text = HintCard(scene, canvas, "doorHint", 156f, 460f, 24f);
        text.Bold = true;
        // Only the label is returned, so whoever shows the hint must activate its parent card as
        // well as set the text.
        text.Transform.Parent!.GameObject.SetActive(false);
        return text;
    }

    /// <summary>A card under the clock that lets clicks through, with its text filling it.</summary>
    private static Label HintCard(Scene scene, Transform canvas, string name, float y, float width, float fontSize)
    {
        // Cards are 50 high: the stop hint at 96 ends at 146 and the door hint starts at 156, so
        // both can be on screen at once.
        var card = WidgetKit.Panel(canvas, name, WidgetKit.Top, new Vector2(0f, y), new Vector2(width, 50f), UiPalette.Card, 14f);
        card.BlocksPointer = false;
        var text = scene.CreateObject("text", card.Transform).AddComponent<Label>();
        text.Stretch = true;
        text.FontSize = fontSize;
        return text;
    }

    private static string ObjectiveOf(int level)
    {
        var objectives = Kerbside.Game.State.Tables.LevelTables.Passenger.levelObjectives;
        // An index outside the table gives an empty objective instead of an exception.
        return level >= 0 && level < objectives.Length ? objectives[level] : "";
    }

    private static void BuildCounter(Scene scene, Transform canvas)
    {
        var frame = scene.CreateObject("passengerCounter", canvas);
        var card = frame.AddComponent<Image>();
        card.Anchor = Vector2.Zero;
        card.Pivot = Vector2.Zero;
        card.Offset = new Vector2(18f, 18f);
        // With the offset of 18 the card ends at 74, leaving 10 above the objective tab at 84; a
        // taller card needs the tab moved.
        card.Size = new Vector2(130f, 56f);
        card.Color = UiPalette.Card;
        card.CornerRadius = 14f;
        var icon = scene.CreateObject("icon", frame.Transform).AddComponent<Image>();
        icon.Sprite = Sprites.Person;
        icon.Anchor = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.Offset = new Vector2(12f, 0f);
        icon.Size = new Vector2(36f, 36f);
        var label = scene.CreateObject("totalPassangers", frame.Transform).AddComponent<Label>();
        label.Text = "0";
        label.FontSize = 32f;
        label.Bold = true;
        label.Outline = true;
        // Pinned to the card's right edge and right-aligned, so extra digits grow leftwards and
        // the last one stays put.
        label.Anchor = new Vector2(1f, 0.5f);
        label.Pivot = new Vector2(1f, 0.5f);
        label.Offset = new Vector2(-14f, 0f);
        label.Size = new Vector2(70f, 44f);
        label.Align = TextAlign.Right;
    }
}
