using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>A vehicle standing on display in the menus (no physics, no driver input).</summary>
public static class ShowcaseVehicle
{
    /// <summary>Livery of each vehicle in showroom order, for the menus' own decorations.</summary>
    public static readonly Color[] Liveries =
    [
        Color.FromHex("#d6453d"), Color.FromHex("#2f6fd6"), Color.FromHex("#3a9d5d"), Color.FromHex("#f08a24"), Color.FromHex("#1e9c9a"),
    ];

    public static GameObject Build(Scene scene, int index, Vector3 position, float yawDegrees, Transform? parent = null)
    {
        var rig = VehicleModels.Build(scene, Math.Clamp(index, 0, VehicleModels.Count - 1), parent);
        rig.GameObject.Transform.LocalPosition = position;
        rig.GameObject.Transform.LocalRotation = MathX.Euler(0, yawDegrees, 0);
        return rig.GameObject;
    }
}
