using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Scenes.Parking;

/// <summary>The lot's own pieces that the model kit does not carry: kerb runs, the open depot's walls, the bay glow.</summary>
public static class ParkingProps
{
    public static readonly Color Asphalt = Color.FromHex("#3b3f45");
    public static readonly Color Paint = Color.FromHex("#f2f2f2");
    public static readonly Color Kerb = Color.FromHex("#d9d4c7");
    public static readonly Color Pavement = Color.FromHex("#b9b4aa");
    public static readonly Color Red = Color.FromHex("#d6453d");

    private static Mesh? _glow;
    private static readonly Dictionary<float, Mesh> Kerbs = new();
    private static readonly Dictionary<(Vector3, Color, Color), Mesh> Walls = new();

    /// <summary>A glowing rectangle marking the bay from afar (scaled to the bay), between the asphalt and the bay's paint.</summary>
    public static Mesh BayGlow => _glow ??= new MeshBuilder().Box(new Vector3(0, GroundLayers.Glow - 0.0025f, 0), new Vector3(1f, 0.005f, 1f), Color.White).Build("bayGlow");

    public static Mesh KerbRun(float length)
    {
        if (Kerbs.TryGetValue(length, out var mesh)) return mesh;
        mesh = new MeshBuilder()
            .Box(new Vector3(0, 0.1f, 0), new Vector3(0.35f, 0.2f, length), Kerb)
            .Box(new Vector3(1.9f, 0.08f, 0), new Vector3(3.5f, 0.16f, length), Pavement)
            .Build($"kerb{length}");
        Kerbs[length] = mesh;
        return mesh;
    }

    public static Mesh Wall(Vector3 size, Color sides, Color top)
    {
        if (Walls.TryGetValue((size, sides, top), out var mesh)) return mesh;
        mesh = new MeshBuilder().Box(Vector3.Zero, size, Quaternion.Identity, sides, top).Build("depotWall");
        Walls[(size, sides, top)] = mesh;
        return mesh;
    }
}
