using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Prefabs;

/// <summary>A knocked-over pedestrian: the same figure as a loose body that topples under physics.</summary>
public static class Ragdoll
{
    public const float Mass = 70f;

    public static GameObject Spawn(Scene scene, Vector3 position, Quaternion rotation)
    {
        var figure = FigureModels.BuildPedestrian(scene, 0, null);
        var obj = figure.GameObject;
        obj.Name = "Ragdoll";
        obj.Transform.Position = position + new Vector3(0, 0.05f, 0);
        obj.Transform.Rotation = rotation;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.7f, 0.35f);
        box.Center = new Vector3(0, 0.85f, 0);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = Mass;
        // A shove at chest height so the figure falls over rather than sliding.
        body.AddImpulseAtPosition(Vector3.Transform(new Vector3(0, 0, -60f), rotation) + new Vector3(0, 40f, 0), position + new Vector3(0, 1.4f, 0));
        return obj;
    }
}
