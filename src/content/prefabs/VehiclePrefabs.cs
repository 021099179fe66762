/*
 * Builds a showroom model and makes it drivable, with a rigid body, a box hull, a controller,
 * input, sound and a fitted cockpit. Each model wheel is paired with a WheelCollider on its own
 * suspension object, and a WheelVisual copies the collider's steering and roll back to the model.
 * The vehicle is returned inactive, so the caller has to activate it.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Game.Cockpit;
using Kerbside.Game.Hazards;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Content.Prefabs;

/// <summary>The five showroom vehicles as the level scenes place them: the model with a drivable body and wheels.</summary>
public static class VehiclePrefabs
{
    public const string PlayerTag = "Player";

    /// <summary>Mass of a 12 m city bus; the others scale with their length.</summary>
    public const float CityBusMass = 4000f;
    public const float SuspensionTravel = 0.3f;

    private static readonly AudioClip PublicCry = new("publicCry", SoundRecipe.Crowd, 1.2f);

    /// <summary>Vehicle <paramref name="index"/> (0 to 4), inactive, under <paramref name="parent"/>.</summary>
    public static Models.VehicleRig Create(Scene scene, Transform parent, int index)
    {
        var rig = VehicleModels.Build(scene, index, parent);
        var bus = rig.GameObject;
        bus.Tag = PlayerTag;
        var blueprint = rig.Blueprint;

        var body = bus.AddComponent<RigidBody>();
        // Scales linearly with length: a 9 m vehicle gets 3000.
        body.Mass = CityBusMass * blueprint.Length / 12f;
        body.CenterOfMass = new Vector3(0f, 0.8f, 0f);
        body.AngularDrag = 0.3f;

        var hull = scene.CreateObject("Hull", bus.Transform);
        hull.Transform.LocalPosition = rig.ColliderCenter;
        hull.AddComponent<BoxCollider>().Size = rig.ColliderSize;

        var controller = bus.AddComponent<VehicleController>();
        controller.CabViewPoint = rig.CabViewPoint;
        bus.AddComponent<DriveInputMapper>();
        EngineSound.Attach(controller);
        CockpitRig.Install(rig, controller);
        // Mounts the suspension above the wheel's centre by 55% of the travel, 0.165, so a wheel
        // of radius 0.5 is mounted at 0.665. The model wheel's height then matches a suspension
        // compressed by 45%.
        float mountHeight = blueprint.WheelRadius + SuspensionTravel * (1f - 0.45f);
        foreach (var wheel in rig.Wheels)
        {
            var mount = wheel.SteerPivot.LocalPosition;
            var suspension = scene.CreateObject(wheel.SteerPivot.GameObject.Name + "Suspension", bus.Transform);
            suspension.Transform.LocalPosition = new Vector3(mount.X, mountHeight, mount.Z);
            var collider = suspension.AddComponent<WheelCollider>();
            collider.Radius = blueprint.WheelRadius;
            collider.SuspensionDistance = SuspensionTravel;
            // A factor of 1 makes a steered wheel and 0 a driven one; a negative factor passes
            // neither test, so that wheel is neither.
            collider.Steers = wheel.SteerFactor > 0f;
            collider.Driven = wheel.SteerFactor == 0f;
            var visual = bus.AddComponent<Models.WheelVisual>();
            visual.Wheel = wheel;
            visual.Collider = collider;
        }

        // Knocks with passengers aboard draw a cry from the cabin.
        var cry = bus.AddComponent<AudioSource>();
        cry.Clip = PublicCry;
        cry.Spatial = true;
        bus.AddComponent<publicSound>().pubilcSnd = cry;

        bus.SetActive(false);
        return rig;
    }
}
