/*
 * Builds a simple box-shaped bus for display from a vehicle index. Build places a root object and
 * hangs a rendered body under it; BoxBus shapes the mesh the first time an index is asked for.
 * Meshes are then kept in a static array and shared by later displays.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes.Menus;

/// <summary>A vehicle standing on display in the menus (no physics, no driver input).</summary>
public static class ShowcaseVehicle
{
    private static readonly Mesh?[] Meshes = new Mesh?[5];

    /// <summary>Livery of each vehicle in showroom order.</summary>
    public static readonly Color[] Liveries =
    [
        Color.FromHex("#d6453d"), Color.FromHex("#2f6fd6"), Color.FromHex("#3a9d5d"), Color.FromHex("#f08a24"), Color.FromHex("#1e9c9a"),
    ];

    public static GameObject Build(Scene scene, int index, Vector3 position, float yawDegrees, Transform? parent = null)
    {
        // Keeps the index inside the five-entry mesh and livery arrays: -1 shows vehicle 0, 7
        // shows vehicle 4.
        index = Math.Clamp(index, 0, 4);
        var root = scene.CreateObject($"showcase{index}", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Platform.Maths.MathX.Euler(0, yawDegrees, 0);
        var body = scene.CreateObject("body", root.Transform).AddComponent<MeshRenderer>();
        // The livery is baked into the shared mesh, so altering it would change every display of
        // that index.
        body.Mesh = Meshes[index] ??= BoxBus(index);
        return root;
    }

    private static Mesh BoxBus(int index)
    {
        var b = new MeshBuilder();
        var livery = Liveries[index];
        float length = index switch { 1 => 13.5f, 3 => 8f, _ => 11f };
        float height = index == 2 ? 4.2f : 3f;
        var glass = new Color(60, 80, 100);
        b.Box(new Vector3(0, 0.5f + height / 2, 0), new Vector3(2.5f, height, length), Quaternion.Identity, livery, new Color(230, 230, 230));
        // Slightly wider than the 2.5 body, so the side windows stand 0.02 proud instead of being
        // buried in it.
        b.Box(new Vector3(0, 0.5f + height * 0.62f, 0), new Vector3(2.54f, height * 0.32f, length - 1.2f), glass);
        b.Box(new Vector3(0, 0.5f + height * 0.55f, length / 2), new Vector3(2.3f, height * 0.45f, 0.06f), glass);
        var tyre = new Color(30, 30, 32);
        // An 11 long bus gets axles at z 3.5 and -3.3.
        foreach (float z in new[] { length / 2 - 2f, -length / 2 + 2.2f })
        {
            foreach (float x in new[] { -1.15f, 1.15f })
                b.Cylinder(new Vector3(x - 0.2f * MathF.Sign(x), 0.5f, z), 0.5f, 0.4f, 10, tyre, Platform.Maths.MathX.Euler(0, 0, 90));
        }
        return b.Build($"showcaseBus{index}");
    }
}
