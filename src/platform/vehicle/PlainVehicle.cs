using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Vehicle;

/// <summary>Measurements of a vehicle built by <see cref="PlainVehicle"/>; the defaults are a 12 m city bus.</summary>
public sealed record VehicleDimensions
{
    public float Mass { get; init; } = 4000f;
    public Vector3 HullSize { get; init; } = new(2.5f, 2.6f, 11.5f);
    public float GroundClearance { get; init; } = 0.55f;
    public float Wheelbase { get; init; } = 5.6f;
    public float Track { get; init; } = 2.1f;
    public float WheelRadius { get; init; } = 0.5f;
    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Height of the centre of mass above the road; kept low so the bus does not roll over.</summary>
    public float CenterOfMassHeight { get; init; } = 0.8f;

    /// <summary>The driver's eye in the vehicle's frame (left-hand drive).</summary>
    public Vector3 CabEye { get; init; } = new(-0.65f, 2.35f, 4.9f);
}

/// <summary>
/// A vehicle with physics and nothing to see, for tests and benchmarks: a root object (its origin on the road
/// below the middle of the hull, +z forward) with the body and the hull volume, four wheels and a cab view point.
/// </summary>
public static class PlainVehicle
{
    public static VehicleController Build(Scene scene, string name, Vector3 position, Quaternion rotation, VehicleDimensions? dimensions = null, Transform? parent = null)
    {
        var d = dimensions ?? new VehicleDimensions();
        var root = scene.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var body = root.AddComponent<RigidBody>();
        body.Mass = d.Mass;
        body.CenterOfMass = new Vector3(0f, d.CenterOfMassHeight, 0f);
        body.AngularDrag = 0.3f;

        // The hull volume sits on the root itself, so whatever it touches sees the vehicle's own object and tag.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = d.HullSize;
        hull.Center = new Vector3(0f, d.GroundClearance + d.HullSize.Y * 0.5f, 0f);

        var controller = root.AddComponent<VehicleController>();
        float mountHeight = d.WheelRadius + d.SuspensionTravel * (1f - 0.45f);
        AddWheel(scene, controller, "WheelFL", new Vector3(-d.Track * 0.5f, mountHeight, d.Wheelbase * 0.5f), d, steers: true);
        AddWheel(scene, controller, "WheelFR", new Vector3(d.Track * 0.5f, mountHeight, d.Wheelbase * 0.5f), d, steers: true);
        AddWheel(scene, controller, "WheelRL", new Vector3(-d.Track * 0.5f, mountHeight, -d.Wheelbase * 0.5f), d, steers: false);
        AddWheel(scene, controller, "WheelRR", new Vector3(d.Track * 0.5f, mountHeight, -d.Wheelbase * 0.5f), d, steers: false);

        var cab = scene.CreateObject("CabView", root.Transform);
        cab.Transform.LocalPosition = d.CabEye;
        controller.CabViewPoint = cab.Transform;
        return controller;
    }

    private static void AddWheel(Scene scene, VehicleController controller, string name, Vector3 mount, VehicleDimensions d, bool steers)
    {
        var suspension = scene.CreateObject(name + "Suspension", controller.Transform);
        suspension.Transform.LocalPosition = mount;
        var wheel = suspension.AddComponent<WheelCollider>();
        wheel.Radius = d.WheelRadius;
        wheel.SuspensionDistance = d.SuspensionTravel;
        wheel.Steers = steers;
        wheel.Driven = !steers;
    }
}
