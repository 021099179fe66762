using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// Route guidance and the finish: tall translucent marker columns with a chevron, visible over buildings;
/// the destination gate over the road and the terminal canopy; fireworks.
/// </summary>
public static class MarkerModels
{
    public const float ColumnHeight = 40f;
    public const float ColumnRadius = 1.6f;
    /// <summary>Metres from the chevron within which the view leaves it out.</summary>
    public const float ChevronHiddenWithin = 3f;
    private static readonly Color Checker = Color.FromHex("#1c1e22");

    /// <summary>
    /// A route marker: a glowing translucent column (child "Column") with a chevron pointing down at the road
    /// (child "Chevron", bobbing and turning by its <see cref="MarkerMotion"/>). Unlit, so it reads in any weather.
    /// In the player's cue palette.
    /// </summary>
    public static GameObject RouteMarker(Scene scene, Transform? parent, Vector3 position)
    {
        var root = scene.CreateObject("RouteMarker", parent);
        root.Transform.LocalPosition = position;
        var column = ModelObjects.Create(scene, "Column", root.Transform, null, Vector3.Zero);
        var r = ModelObjects.AddTranslucent(column, ColumnMesh(), 0.3f, unlit: true);
        CueTint.On(r, Cue.Ready, Palette.GuideGreen.WithAlpha(0.3f).A);
        var chevron = ModelObjects.Create(scene, "Chevron", root.Transform, ChevronMesh(), new Vector3(0, 4.5f, 0));
        var cr = chevron.GetComponent<MeshRenderer>()!;
        cr.Unlit = true;
        // The chase camera can pass through it beside a stop; there it would fill the view.
        cr.HiddenWithin = ChevronHiddenWithin;
        CueTint.On(cr, Cue.Ready);
        root.AddComponent<MarkerMotion>().Target = chevron.Transform;
        return root;
    }

    public static Mesh ColumnMesh() => MeshCache.Get("marker.column", b =>
    {
        b.Cylinder(Vector3.Zero, ColumnRadius, ColumnHeight, 12, Color.White);
        b.Cylinder(new Vector3(0, 0.01f, 0), ColumnRadius * 1.25f, 0.04f, 12, Color.White);
    });

    /// <summary>A thick V pointing down (−y), facing both ways along z.</summary>
    public static Mesh ChevronMesh() => MeshCache.Get("marker.chevron", b =>
    {
        const float arm = 1.5f, thick = 0.35f, depth = 0.3f;
        b.Box(new Vector3(-0.5f, 0.5f, 0), new Vector3(thick, arm, depth), MathX.Euler(0, 0, 45), Color.White);
        b.Box(new Vector3(0.5f, 0.5f, 0), new Vector3(thick, arm, depth), MathX.Euler(0, 0, -45), Color.White);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(depth, arm, thick), MathX.Euler(45, 0, 0), Color.White);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(depth, arm, thick), MathX.Euler(-45, 0, 0), Color.White);
    });

    /// <summary>A finish gate spanning <paramref name="width"/> metres of road along x, with a chequered banner.</summary>
    public static GameObject DestinationGate(Scene scene, Transform? parent, Vector3 position, float yaw, float width = 12f) =>
        StreetProps.Prop(scene, parent, "DestinationGate", GateMesh(width), position, yaw);

    public static Mesh GateMesh(float width) => MeshCache.Get($"marker.gate.{width:0.0}", b =>
    {
        const float h = 6.5f;
        float half = width / 2;
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * half, h / 2, 0), new Vector3(0.6f, h, 0.6f), Quaternion.Identity, Palette.LiveryTeal, Palette.LiveryWhite);
            b.Box(new Vector3(s * half, 0.3f, 0), new Vector3(1f, 0.6f, 1f), Palette.Trim);
            b.Cylinder(new Vector3(s * half, h + 0.6f, 0), 0.04f, 1.8f, 4, Palette.Metal);
            b.Box(new Vector3(s * half + s * 0.45f, h + 2.05f, 0), new Vector3(0.9f, 0.55f, 0.03f), s < 0 ? Palette.LiveryRed : Palette.LineYellow);
        }
        b.Box(new Vector3(0, h + 0.35f, 0), new Vector3(width + 0.6f, 0.7f, 0.5f), Palette.LiveryWhite);
        // Chequered band on both faces.
        int squares = (int)(width / 0.5f);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                if ((i + row) % 2 == 1) continue;
                float x = -width / 2 + (i + 0.5f) * width / squares;
                b.Box(new Vector3(x, h + 0.17f + row * 0.35f, 0), new Vector3(width / squares, 0.35f, 0.54f), Checker);
            }
    });

    /// <summary>A bus terminal canopy: a long roof on pillars over a raised platform, <paramref name="length"/> along z.</summary>
    public static GameObject Terminal(Scene scene, Transform? parent, Vector3 position, float yaw, float length = 24f) =>
        StreetProps.Prop(scene, parent, "Terminal", TerminalMesh(length), position, yaw);

    public static Mesh TerminalMesh(float length) => MeshCache.Get($"marker.terminal.{length:0.0}", b =>
    {
        const float w = 6f, h = 4.2f;
        float l = length / 2;
        ShapeKit.Block(b, -w / 2, -l, w / 2, l, 0f, RoadModels.KerbHeight + 0.05f, Palette.Kerb, Palette.Pavement);
        ShapeKit.Block(b, -w / 2, -l, -w / 2 + 0.3f, l, RoadModels.KerbHeight + 0.05f, RoadModels.KerbHeight + 0.07f, Palette.LineYellow, Palette.LineYellow);
        for (float z = -l + 1f; z <= l - 1f + 1e-3f; z += (length - 2f) / 4f)
            b.Box(new Vector3(0, h / 2, z), new Vector3(0.35f, h, 0.35f), Palette.Metal);
        b.Box(new Vector3(0, h + 0.15f, 0), new Vector3(w + 2f, 0.3f, length), Quaternion.Identity, Palette.LiveryTeal, Palette.LiveryWhite);
        b.Box(new Vector3(-w / 2 - 1f, h - 0.2f, 0), new Vector3(0.1f, 0.5f, length), Palette.LiveryTeal);
        b.Box(new Vector3(1.5f, 0.7f, 0), new Vector3(0.45f, 0.08f, length * 0.6f), Palette.Wood);
        b.Box(new Vector3(1.8f, 2.6f, -l + 2f), new Vector3(0.1f, 0.9f, 2.2f), Checker);
        b.Box(new Vector3(1.74f, 2.6f, -l + 2f), new Vector3(0.02f, 0.5f, 1.8f), Palette.SignAmber);
    });

    /// <summary>One fireworks burst: unlit streaks flying out from the centre, radius 1 (scale it to grow the burst).</summary>
    public static Mesh BurstMesh(Color color) => MeshCache.Get($"marker.burst.{color.R:x2}{color.G:x2}{color.B:x2}", b =>
    {
        const int rays = 18;
        var spark = Color.Lerp(color, Color.White, 0.5f);
        for (int i = 0; i < rays; i++)
        {
            // Evenly spread directions on a sphere (golden spiral).
            float y = 1f - 2f * (i + 0.5f) / rays;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996f;
            var dir = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var rot = MathX.FromToRotation(Vector3.UnitY, dir);
            b.Box(dir * 0.6f, new Vector3(0.05f, 0.7f, 0.05f), rot, color);
            b.Box(dir * 1f, new Vector3(0.1f, 0.1f, 0.1f), rot, spark);
        }
    });

    /// <summary>
    /// A fireworks display of <paramref name="bursts"/> bursts over an area <paramref name="spread"/> metres wide, animated by
    /// <see cref="FireworksShow"/> while the object is active.
    /// </summary>
    public static FireworksShow Fireworks(Scene scene, Transform? parent, Vector3 position, int bursts = 6, float spread = 16f)
    {
        var root = scene.CreateObject("Fireworks", parent);
        root.Transform.LocalPosition = position;
        var colors = new[] { Palette.LiveryRed, Palette.LineYellow, Palette.GuideGreen, Palette.LiveryBlue, Palette.LiveryOrange, Color.FromHex("#e55bd0") };
        var show = root.AddComponent<FireworksShow>();
        for (int i = 0; i < bursts; i++)
        {
            var burst = ModelObjects.Create(scene, $"Burst{i}", root.Transform, BurstMesh(colors[i % colors.Length]), Vector3.Zero);
            var r = burst.GetComponent<MeshRenderer>()!;
            r.Unlit = true;
            r.CastShadows = false;
            show.Add(burst.Transform, spread);
        }
        return show;
    }
}
