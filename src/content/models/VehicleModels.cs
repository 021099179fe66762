/*
 * Turns a vehicle's blueprint and layout into a tree of scene objects and returns the parts as a
 * VehicleRig. Build makes the root and body first, hangs interior, glass and doors on the body,
 * then adds the wheels, the driver and the steering. The order matters at the cab: the driver is
 * seated and set to the drive clip before BuildSteering, which reads the hands' positions to place
 * and size the wheel. Wheels and boarding points are children of the root, while doors, seats,
 * steering and cab view belong to the body and move with it.
 */
using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Builds the five showroom vehicles (0 city bus, 1 long bus, 2 double-decker, 3 minibus, 4 airport coach)
/// with working doors, wheels, a cab with steering wheel and driver, seats and boarding points.
/// </summary>
public static class VehicleModels
{
    public const int Count = 5;

    /// <summary>Steering wheel tilt back from upright, degrees.</summary>
    public const float WheelTilt = 32f;

    private const float GlassAlpha = 0.32f;
    private const float SwingAngle = 80f;

    /// <summary>
    /// Filled on demand, one slot per vehicle index; null means that layout has not been built yet.
    /// Use it only under its own lock.
    /// </summary>
    private static readonly VehicleLayout?[] Layouts = new VehicleLayout?[Count];

    public static VehicleLayout Layout(int index)
    {
        var blueprint = VehicleCatalog.Get(index);
        // The lock makes the check and the fill one step, so two threads cannot build two layouts
        // for one index. Callers share the stored instance, so a change to it would reach later
        // builds of that vehicle.
        lock (Layouts) return Layouts[index] ??= new VehicleLayout(blueprint);
    }

    /// <summary>Builds vehicle <paramref name="index"/> (0 to 4) under <paramref name="parent"/>, standing at its origin.</summary>
    public static VehicleRig Build(Scene scene, int index, Transform? parent)
    {
        var layout = Layout(index);
        var blueprint = layout.Blueprint;
        var root = scene.CreateObject(blueprint.Name, parent);
        var body = ModelObjects.Create(scene, "Body", root.Transform, VehicleMeshes.Body(layout), Vector3.Zero);
        var interior = ModelObjects.Create(scene, "Interior", body.Transform, VehicleMeshes.Interior(layout), Vector3.Zero);
        // Every view but the cab sees the cabin only through the glass.
        interior.GetComponent<MeshRenderer>()!.OutsideMesh = VehicleMeshes.InteriorFromOutside(layout);
        var glass = ModelObjects.Create(scene, "Glass", body.Transform, null, Vector3.Zero);
        ModelObjects.AddTranslucent(glass, VehicleMeshes.Glass(layout), GlassAlpha);

        var frontDoor = BuildDoor(scene, body.Transform, layout, "FrontDoor", blueprint.FrontDoorZ, blueprint.FrontDoorWidth, blueprint.FrontDoor);
        var rearDoor = BuildDoor(scene, body.Transform, layout, "RearDoor", blueprint.RearDoorZ, blueprint.RearDoorWidth, blueprint.RearDoor);
        var doors = new[] { frontDoor, rearDoor };
        var animator = root.AddComponent<Animator>();
        DoorClips.AddTo(animator, doors);

        var wheels = BuildWheels(scene, root.Transform, blueprint);

        var driverSeat = ModelObjects.Create(scene, "DriverSeat", body.Transform, null, layout.DriverSeat);
        var driver = FigureModels.Build(scene, FigureLooks.Driver, driverSeat.Transform);
        // Must come before BuildSteering, which fits the steering wheel to wherever the hands are
        // at that moment.
        driver.Play(FigureClips.Drive);
        var (column, wheel, hands) = BuildSteering(scene, body.Transform, driver);
        var ik = driver.GameObject.AddComponent<HumanoidIk>();
        ik.SetArm(IkGoal.LeftHand, driver.UpperArmL, driver.ForearmL, driver.HandL);
        ik.SetArm(IkGoal.RightHand, driver.UpperArmR, driver.ForearmR, driver.HandR);

        var seats = new Transform[layout.Seats.Count];
        for (int i = 0; i < seats.Length; i++)
            seats[i] = ModelObjects.Create(scene, $"Seat{i:00}", body.Transform, null, layout.Seats[i]).Transform;

        // Stands 0.7 beyond the side so that the entry point falls inside the rig's boarding
        // volume, which spans from 0.3 inside to 1.0 outside the side, taking HalfWidth as half
        // the blueprint's width.
        float outside = layout.HalfWidth + 0.7f;
        // Boarding points stand on the pavement beside a bus pulled up to the kerb.
        var entry = ModelObjects.Create(scene, "DoorEntry", root.Transform, null, new Vector3(outside, RoadModels.KerbHeight, blueprint.FrontDoorZ), MathX.Euler(0, -90, 0));
        var exit = ModelObjects.Create(scene, "DoorExit", root.Transform, null, new Vector3(outside, RoadModels.KerbHeight, blueprint.RearDoorZ), MathX.Euler(0, 90, 0));
        // The figure's measures are unscaled, so the sum is multiplied by the driver's own scale;
        // without that a smaller or larger driver would not match the view.
        float eye = (FigureRig.SeatedHipHeight + FigureRig.EyeAboveHips) * driver.Look.Scale;
        var cab = ModelObjects.Create(scene, "CabViewPoint", body.Transform, null, layout.DriverSeat + new Vector3(0f, eye, 0.1f));

        return new VehicleRig
        {
            Blueprint = blueprint,
            GameObject = root,
            Body = body.Transform,
            DoorAnimator = animator,
            FrontDoor = frontDoor,
            RearDoor = rearDoor,
            Doors = doors,
            Wheels = wheels,
            SteeringColumn = column,
            SteeringWheel = wheel,
            Hands = hands,
            Seats = seats,
            DoorEntry = entry.Transform,
            DoorExit = exit.Transform,
            CabViewPoint = cab.Transform,
            Driver = driver,
            DriverIk = ik,
        };
    }

    /// <summary>
    /// Builds the door shut. The open offset and turn are only stored in each DoorLeaf, for the
    /// door's motion to apply to the pivot. A design that matches no case gives a DoorRig without
    /// leaves.
    /// </summary>
    private static DoorRig BuildDoor(Scene scene, Transform body, VehicleLayout layout, string name, float z, float width, DoorDesign design)
    {
        var blueprint = layout.Blueprint;
        // Leaves a gap of 0.04 at the sill and 0.02 at the head. With a clearance of 0.3 and a
        // window top of 2.5, the leaf runs from 0.34 to 2.48, so it is 2.14 high with its middle
        // at 1.41.
        float bottom = blueprint.Clearance + 0.04f, top = layout.WindowTop - 0.02f;
        float height = top - bottom, yMid = (top + bottom) * 0.5f;
        float x = layout.HalfWidth - VehicleLayout.Wall * 0.5f;
        var group = ModelObjects.Create(scene, name, body, null, Vector3.Zero);
        var leaves = new List<DoorLeaf>();

        // The pivot is what moves and the panel hangs from it at leafOffsetZ. An offset of half a
        // leaf puts the pivot at the leaf's edge, like a hinge; zero puts it in the middle, which
        // suits sliding.
        DoorLeaf Leaf(int n, Vector3 pivotAt, float leafOffsetZ, float leafWidth, Vector3 openOffset, Quaternion openTurn)
        {
            var pivot = ModelObjects.Create(scene, $"{name}Leaf{n}", group.Transform, null, pivotAt);
            var panel = ModelObjects.Create(scene, "Panel", pivot.Transform, VehicleMeshes.DoorLeafFrame(blueprint, leafWidth, height), new Vector3(0, 0, leafOffsetZ));
            var pane = ModelObjects.Create(scene, "Pane", panel.Transform, null, Vector3.Zero);
            ModelObjects.AddTranslucent(pane, VehicleMeshes.DoorLeafGlass(blueprint, leafWidth, height), GlassAlpha);
            return new DoorLeaf(pivot.Transform, openOffset, openTurn);
        }

        switch (design)
        {
            case DoorDesign.DoubleSwing:
            {
                // For a doorway 1.2 wide at z = 4, the hinges stand at 4.6 and 3.4 and the panels
                // are centred at 4.3 and 3.7. Each is 0.59 wide, which leaves a gap of 0.01 where
                // they meet.
                float half = width * 0.5f;
                // The two leaves reach from their hinges in opposite z directions, so they need
                // opposite turns for both free edges to swing outward to +x. Swapping a sign would
                // swing that leaf into the cabin.
                leaves.Add(Leaf(0, new Vector3(x, yMid, z + half), -half * 0.5f, half - 0.01f, new Vector3(0.04f, 0, 0), MathX.Euler(0, -SwingAngle, 0)));
                leaves.Add(Leaf(1, new Vector3(x, yMid, z - half), half * 0.5f, half - 0.01f, new Vector3(0.04f, 0, 0), MathX.Euler(0, SwingAngle, 0)));
                break;
            }
            case DoorDesign.SlideBack:
                // Moves 0.14 outward and back by nearly the full width: a doorway 1.0 wide has a
                // leaf of 0.98 that travels 0.98, which clears the opening.
                leaves.Add(Leaf(0, new Vector3(x, yMid, z), 0f, width - 0.02f, new Vector3(0.14f, 0, -width * 0.98f), Quaternion.Identity));
                break;
        }
        return new DoorRig(name, leaves);
    }

    private static WheelRig[] BuildWheels(Scene scene, Transform root, VehicleBlueprint blueprint)
    {
        const float tyreWidth = 0.3f;
        var mesh = VehicleMeshes.Wheel(blueprint.WheelRadius, tyreWidth);
        var wheels = new List<WheelRig>();
        // Wheels are listed axle by axle, left before right, so axle a has entries 2a and 2a + 1.
        for (int a = 0; a < blueprint.Axles.Length; a++)
        {
            var axle = blueprint.Axles[a];
            foreach (bool left in new[] { true, false })
            {
                // Track is measured from the centre line to one wheel: a value of 1.1 puts the
                // pair 2.2 apart.
                float x = (left ? -1f : 1f) * blueprint.Track;
                // Steering and roll get separate nested objects, so the rolling axis turns with
                // the steering. The height equals the radius, which rests the tyre on the ground
                // at y = 0.
                var steer = ModelObjects.Create(scene, $"Wheel{a}{(left ? 'L' : 'R')}", root, null, new Vector3(x, blueprint.WheelRadius, axle.Z));
                var spin = ModelObjects.Create(scene, "Spin", steer.Transform, mesh, Vector3.Zero);
                wheels.Add(new WheelRig(steer.Transform, spin.Transform, blueprint.WheelRadius, axle.SteerFactor, left, a));
            }
        }
        return wheels.ToArray();
    }

    /// <summary>
    /// Puts the wheel where the driver's hands are in the "drive" pose (ten to two), and the hand goals on its rim.
    /// </summary>
    private static (Transform Column, Transform Wheel, SteeringHands Hands) BuildSteering(Scene scene, Transform body, FigureRig driver)
    {
        var handL = body.InverseTransformPoint(driver.HandL.Position);
        var handR = body.InverseTransformPoint(driver.HandR.Position);
        var tilt = MathX.Euler(WheelTilt, 0, 0);
        const float gripAngle = 30f;
        float half = MathF.Abs(handR.X - handL.X) * 0.5f;
        // Hands at 30 degrees above the horizontal are radius times cos 30 from the middle, so
        // half a hand span of 0.18 gives a radius of 0.208. A half span of 0.25 would give 0.289
        // and is held at 0.26.
        float radius = Math.Clamp(half / MathF.Cos(gripAngle * MathX.Deg2Rad), 0.18f, 0.26f);
        var mid = (handL + handR) * 0.5f;
        // The grips sit half a radius above the hub (sin 30), so the centre is that far down from
        // the hands' midpoint, measured along the tilted wheel.
        var centre = mid - Vector3.Transform(new Vector3(0, radius * MathF.Sin(gripAngle * MathX.Deg2Rad), 0), tilt);

        var column = ModelObjects.Create(scene, "SteeringColumn", body, VehicleMeshes.SteeringColumnMesh(), centre, tilt);
        var wheel = ModelObjects.Create(scene, "SteeringWheel", column.Transform, VehicleMeshes.SteeringWheelMesh(radius), Vector3.Zero);

        // Rest rotations are stored relative to the column because the grips are its children; a
        // grip at its rest angle then gives the hand its posed world rotation.
        var columnInverse = Quaternion.Inverse(column.Transform.Rotation);
        var restL = Quaternion.Normalize(columnInverse * driver.HandL.Rotation);
        var restR = Quaternion.Normalize(columnInverse * driver.HandR.Rotation);

        Transform Grip(string name, float degrees, float restDegrees, Quaternion rest)
        {
            float a = degrees * MathX.Deg2Rad;
            // Turns the hand with the rim: the left grip at 120 degrees, resting at 150, is turned
            // by -30, and the resting grip by nothing.
            var turn = MathX.Euler(0, 0, degrees - restDegrees);
            return ModelObjects.Create(scene, name, column.Transform, null, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0), Quaternion.Normalize(turn * rest)).Transform;
        }
        Transform Hint(string name, Transform elbow, float side)
        {
            // Pushes the elbow hint outward, down and slightly back in the body's axes, then
            // converts it to the column's frame so that it follows the column.
            var at = elbow.Position + body.TransformDirection(new Vector3(side * 0.25f, -0.1f, -0.05f));
            return ModelObjects.Create(scene, name, column.Transform, null, column.Transform.InverseTransformPoint(at)).Transform;
        }

        // The first grip of each hand must be the resting one: CockpitRig takes its radius and
        // rotation as the base when it places the grips again at its own angles.
        var hands = new SteeringHands(
            Grip("leftIkTarget", 150, 150, restL), Grip("leftIkTarget2", 120, 150, restL), Grip("leftIkTarget3", 95, 150, restL),
            Grip("leftIkTarget4", 180, 150, restL), Grip("leftIkTarget5", 210, 150, restL),
            Grip("rightIkTarget", 30, 30, restR), Grip("rightIkTarget2", 60, 30, restR), Grip("rightIkTarget3", 85, 30, restR),
            Grip("rightIkTarget4", 0, 30, restR), Grip("rightIkTarget5", -30, 30, restR),
            Hint("hintLeft", driver.ForearmL, -1f), Hint("hintRight", driver.ForearmR, 1f));
        return (column.Transform, wheel.Transform, hands);
    }
}
