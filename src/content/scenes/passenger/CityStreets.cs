using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// The shared city: asphalt streets with centre and edge lines on the junction grid, raised pavements with
/// kerbs, and blocks of low-poly buildings with window rows. Static meshes in a few large pieces.
/// </summary>
public static class CityStreets
{
    private static readonly Color Asphalt = Color.FromHex("#3b3f45");
    private static readonly Color LineYellow = Color.FromHex("#f5c542");
    private static readonly Color Pavement = Color.FromHex("#b9b4aa");
    private static readonly Color Kerb = Color.FromHex("#d9d4c7");
    private static readonly Color Grass = Color.FromHex("#7bb661");

    /// <summary>Half-width of the square round the centre the streets and pavement blocks cover without a gap (the streets end at 150 m).</summary>
    public const float CoveredHalfWidth = (CityGrid.Nodes - 1) * 0.5f * CityGrid.Spacing + CityGrid.Spacing * 0.5f - 10f;

    public static void Build(Scene scene, Transform parent)
    {
        foreach (var _ in Stages(scene, parent)) { }
    }

    /// <summary>The city a piece at a time: the streets, then a block of four buildings per step; yields the fraction done.</summary>
    public static IEnumerable<float> Stages(Scene scene, Transform parent)
    {
        var city = scene.CreateObject("City", parent);
        float half = (CityGrid.Nodes - 1) * 0.5f * CityGrid.Spacing;
        float reach = half + CityGrid.Spacing * 0.5f;

        var roads = new MeshBuilder();
        for (int i = 0; i < CityGrid.Nodes; i++)
        {
            float c = (i - (CityGrid.Nodes - 1) * 0.5f) * CityGrid.Spacing;
            roads.Box(new Vector3(c, GroundLayers.Asphalt / 2, 0f), new Vector3(CityGrid.RoadHalfWidth * 2f, GroundLayers.Asphalt, reach * 2f), Asphalt);
            roads.Box(new Vector3(0f, GroundLayers.Asphalt / 2, c), new Vector3(reach * 2f, GroundLayers.Asphalt, CityGrid.RoadHalfWidth * 2f), Asphalt);
        }
        // Dashed centre lines between junctions.
        for (int i = 0; i < CityGrid.Nodes; i++)
        {
            float c = (i - (CityGrid.Nodes - 1) * 0.5f) * CityGrid.Spacing;
            for (float d = -reach + 2f; d < reach - 2f; d += 6f)
            {
                if (NearJunction(d)) continue;
                roads.Box(new Vector3(c, GroundLayers.Paint - 0.005f, d), new Vector3(0.18f, 0.01f, 3f), LineYellow);
                roads.Box(new Vector3(d, GroundLayers.Paint - 0.005f, c), new Vector3(3f, 0.01f, 0.18f), LineYellow);
            }
        }
        Add(scene, city.Transform, "streets", roads.Build("streets"));
        BuildEdge(scene, city.Transform, reach);
        yield return 0.1f;

        var blocks = new MeshBuilder();
        var colliders = scene.CreateObject("buildings", city.Transform);
        int seed = 7;
        for (int bx = -1; bx < CityGrid.Nodes; bx++)
        {
            for (int bz = -1; bz < CityGrid.Nodes; bz++)
            {
                float cx = (bx + 0.5f - (CityGrid.Nodes - 1) * 0.5f) * CityGrid.Spacing;
                float cz = (bz + 0.5f - (CityGrid.Nodes - 1) * 0.5f) * CityGrid.Spacing;
                float inner = CityGrid.Spacing - CityGrid.RoadHalfWidth * 2f;
                blocks.Box(new Vector3(cx, CityGrid.KerbHeight * 0.5f, cz), new Vector3(inner, CityGrid.KerbHeight, inner), Quaternion.Identity, Kerb, Pavement);
                float lawn = inner - CityGrid.PavementWidth * 2f;
                blocks.Box(new Vector3(cx, CityGrid.KerbHeight + 0.01f, cz), new Vector3(lawn, 0.02f, lawn), Grass);
                bool outer = bx < 0 || bz < 0 || bx >= CityGrid.Nodes - 1 || bz >= CityGrid.Nodes - 1;
                seed = Block(colliders, scene, cx, cz, lawn, seed, outer);
                yield return 0.1f + 0.85f * ((bx + 1) * (CityGrid.Nodes + 1) + bz + 2) / ((CityGrid.Nodes + 1) * (CityGrid.Nodes + 1));
            }
        }
        Add(scene, city.Transform, "pavements", blocks.Build("pavements"));
        yield return 1f;
    }

    /// <summary>
    /// The city ends where its streets do: a red-and-white barrier across each street's end, solid, so the
    /// edge is a thing the driver sees rather than an unseen wall out in the fields.
    /// </summary>
    private static void BuildEdge(Scene scene, Transform parent, float reach)
    {
        var edge = scene.CreateObject("cityEdge", parent);
        float width = CityGrid.RoadHalfWidth * 2f + 1f;
        for (int i = 0; i < CityGrid.Nodes; i++)
        {
            float c = (i - (CityGrid.Nodes - 1) * 0.5f) * CityGrid.Spacing;
            foreach (float s in new[] { -1f, 1f })
            {
                Barrier(scene, edge.Transform, new Vector3(c, 0f, s * (reach - 0.5f)), 0f, width);
                Barrier(scene, edge.Transform, new Vector3(s * (reach - 0.5f), 0f, c), 90f, width);
            }
        }
    }

    private static void Barrier(Scene scene, Transform parent, Vector3 at, float yaw, float width)
    {
        var barrier = ParkingModels.Barrier(scene, parent, at, yaw, width);
        var solid = barrier.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 1.2f, 0.5f);
        solid.Center = new Vector3(0f, 0.6f, 0f);
    }

    private static bool NearJunction(float d)
    {
        float m = ((d % CityGrid.Spacing) + CityGrid.Spacing) % CityGrid.Spacing;
        float fromNode = MathF.Min(m, CityGrid.Spacing - m);
        return fromNode < CityGrid.RoadHalfWidth + 3f;
    }

    /// <summary>Four buildings around a courtyard, each facing its street; styles and heights follow a fixed sequence so the city is the same every run.</summary>
    /// <returns>The sequence's next seed.</returns>
    private static int Block(GameObject colliders, Scene scene, float cx, float cz, float lawn, int seed, bool outer)
    {
        float size = lawn * 0.5f - 2.5f;
        for (int q = 0; q < 4; q++)
        {
            float sx = q % 2 == 0 ? -1f : 1f;
            float sz = q < 2 ? -1f : 1f;
            var at = new Vector3(cx + sx * lawn * 0.25f, CityGrid.KerbHeight, cz + sz * lawn * 0.25f);
            seed = (seed * 1103515245 + 12345) & 0x7fffffff;
            var style = Styles[seed % Styles.Length];
            int floors = style switch
            {
                BuildingStyle.House => 2,
                BuildingStyle.Shop => 1 + seed % 2,
                BuildingStyle.Office => 4 + seed % (outer ? 6 : 4),
                _ => 2 + seed % 4,
            };
            // Face the street on the side the quarter is nearest, turning between x and z from block to block.
            float yaw = (seed >> 3) % 2 == 0 ? (sz > 0 ? 0f : 180f) : (sx > 0 ? 90f : -90f);
            BuildingModels.Build(scene, colliders.Transform, at, yaw, style, floors, size, size, seed % 8);
            float h = floors * BuildingModels.FloorHeight;
            var volume = scene.CreateObject("buildingVolume", colliders.Transform);
            volume.Transform.Position = at + new Vector3(0f, h * 0.5f, 0f);
            volume.AddComponent<BoxCollider>().Size = new Vector3(size, h, size);
        }
        return seed;
    }

    private static readonly BuildingStyle[] Styles =
    {
        BuildingStyle.Office, BuildingStyle.Brick, BuildingStyle.Shop, BuildingStyle.House, BuildingStyle.Brick, BuildingStyle.Office, BuildingStyle.Shop,
    };

    private static void Add(Scene scene, Transform parent, string name, Mesh mesh)
    {
        var obj = scene.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.IsStatic = true;
    }
}
