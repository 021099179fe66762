using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes;

/// <summary>The five showroom vehicles as the level scenes place them.</summary>
public static class VehiclePrefabs
{
    public const string PlayerTag = "Player";

    /// <summary>Livery of each vehicle, in showroom order.</summary>
    public static readonly Color[] Liveries =
    {
        Color.FromHex("#d6453d"), Color.FromHex("#2f6fd6"), Color.FromHex("#3a9d5d"), Color.FromHex("#f08a24"), Color.FromHex("#1e9c9a"),
    };

    /// <summary>Vehicle <paramref name="index"/> (0 to 4) named p1 to p5, inactive, under <paramref name="parent"/>.</summary>
    public static GameObject Create(Scene scene, Transform parent, int index)
    {
        var bus = scene.CreateObject("p" + (index + 1), parent);
        bus.Tag = PlayerTag;
        var body = scene.CreateObject("Body", bus.Transform);
        body.AddComponent<MeshRenderer>().Mesh = BusMesh(index);
        bus.SetActive(false);
        return bus;
    }

    private static readonly Mesh?[] Meshes = new Mesh?[5];

    private static Mesh BusMesh(int index)
    {
        if (Meshes[index] is { } cached) return cached;
        var livery = Liveries[index];
        var glass = Color.FromHex("#26323d");
        var tyre = Color.FromHex("#1c1c1c");
        float length = 10f + index * 0.5f;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 1.9f, 0f), new Vector3(2.5f, 2.8f, length), livery);
        b.Box(new Vector3(0f, 2.45f, 0f), new Vector3(2.54f, 0.9f, length - 1.2f), glass);
        b.Box(new Vector3(0f, 2.2f, length * 0.5f), new Vector3(2.3f, 1.4f, 0.06f), glass);
        b.Box(new Vector3(0f, 3.35f, 0f), new Vector3(2.4f, 0.1f, length - 0.4f), Color.White);
        float axle = length * 0.5f - 1.8f;
        foreach (float z in new[] { axle, -axle })
        {
            foreach (float x in new[] { -1.15f, 1.15f })
                b.Cylinder(new Vector3(x, 0.5f, z), 0.5f, 0.35f, 12, tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        }
        return Meshes[index] = b.Build("bus" + (index + 1));
    }
}
