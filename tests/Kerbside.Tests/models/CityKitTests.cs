/*
 * Builds the city's model pieces and checks their geometry. TopAt is the shared probe: it finds
 * the height of a mesh's surface at a point seen from above, which the road tests use on single
 * tiles and, through SurfaceAt, on a whole StreetGrid. The remaining tests cover meshes shared
 * between repeated pieces, refusal of sizes that cannot be built, the parked bus's size against
 * the drivable one, and the fireworks' motion over several cycles.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Models;

public class CityKitTests
{
    /// <summary>
    /// Expected heights and the sampling distance: Edge lies 0.1 inside the tile's border, so the
    /// probe meets a face rather than its very rim.
    /// </summary>
    private const float Road = 0f, Kerb = RoadModels.KerbHeight, Edge = RoadModels.TileSize / 2 - 0.1f;

    /// <summary>Height of the highest upward face over (x, z), or NaN where the mesh has none.</summary>
    internal static float TopAt(Mesh mesh, float x, float z)
    {
        // NaN stands for no face found, so that a hole can be told from a surface at height 0.
        float best = float.NaN;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // Reads the normal of the first corner only and skips faces tilted more than about 26
            // degrees (cosine 0.9), such as upright sides.
            if (mesh.Normals[idx[i]].Y < 0.9f) continue;
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // d is twice the triangle's signed area seen from above; near zero the triangle is
            // edge-on or collapsed and the divisions below would blow up.
            if (MathF.Abs(d) < 1e-9f) continue;
            // Barycentric weights of a and b in plan; c gets the rest, 1 - u - v.
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // The small margin keeps a point on an edge shared by two triangles from slipping
            // between them.
            if (u < -1e-4f || v < -1e-4f || u + v > 1 + 1e-4f) continue;
            // Weights 0.5, 0.25 and 0.25 on corner heights 0, 0 and 0.2 give a height of 0.05.
            float y = u * a.Y + v * b.Y + (1 - u - v) * c.Y;
            // Comparisons with NaN are false, so the first hit needs its own test.
            if (float.IsNaN(best) || y > best) best = y;
        }
        return best;
    }

    /// <summary>
    /// Each row is a piece, a point in its own space and the height expected there. The last corner
    /// row, about (2.34, -2.34), lies at 45 degrees on a circle of radius 8 around (8, -8), so the
    /// middle of the bend is probed as well as its ends.
    /// </summary>
    public static TheoryData<string, float, float, float> Connectors() => new()
    {
        // Open ends are asphalt between pavements of kerb height, so pieces join up; closed sides are pavement.
        { "straight", 0, -Edge, Road }, { "straight", 2, Edge, Road }, { "straight", -6, Edge, Kerb }, { "straight", 6, -Edge, Kerb },
        { "junction", Edge, 0, Road }, { "junction", -Edge, -2, Road }, { "junction", 0, Edge, Road }, { "junction", 6, 6, Kerb }, { "junction", -6, -6, Kerb },
        { "tjunction", 0, -Edge, Road }, { "tjunction", 0, Edge, Road }, { "tjunction", Edge, 2, Road }, { "tjunction", -Edge, 0, Kerb }, { "tjunction", Edge, 6, Kerb }, { "tjunction", Edge, -6, Kerb },
        { "corner", 2, -Edge, Road }, { "corner", Edge, -2, Road }, { "corner", -6, -Edge, Kerb }, { "corner", Edge, 6, Kerb },
        { "corner", -Edge, 0, Kerb }, { "corner", 0, Edge, Kerb }, { "corner", 8 - 8 * 0.7071f, -8 + 8 * 0.7071f, Road },
        { "roundabout", 2, -16 + 0.1f, Road }, { "roundabout", 16 - 0.1f, 2, Road }, { "roundabout", -2, 15.9f, Road }, { "roundabout", -15.9f, -2, Road },
        { "roundabout", 10, 0, Road }, { "roundabout", 0, 0, Kerb }, { "roundabout", 14, 14, Kerb }, { "roundabout", -6, 15.9f, Kerb },
    };

    [Theory]
    [MemberData(nameof(Connectors))]
    public void Road_pieces_meet_their_neighbours_with_asphalt_in_the_lanes_and_pavement_at_the_sides(string piece, float x, float z, float expected)
    {
        var mesh = piece switch
        {
            "straight" => RoadModels.StraightMesh(RoadModels.TileSize),
            "junction" => RoadModels.JunctionMesh(),
            "tjunction" => RoadModels.TJunctionMesh(),
            "corner" => RoadModels.CornerMesh(),
            _ => RoadModels.RoundaboutMesh(),
        };
        float top = TopAt(mesh, x, z);
        Assert.False(float.IsNaN(top), $"{piece} has a hole at ({x}, {z})");
        Assert.True(MathF.Abs(top - expected) < 0.03f, $"{piece} at ({x}, {z}): top {top}, expected {expected}");
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 2)]
    public void Street_grid_roads_join_at_every_node_and_close_off_at_the_edges(int blocksX, int blocksZ, int tiles)
    {
        using var world = new TestWorld();
        var grid = StreetGrid.Build(world.EmptyScene(), null, blocksX, blocksZ, tiles, seed: 4);
        // Picks road pieces by name prefix, so other meshes of the grid cannot cover a hole.
        var pieces = grid.Root.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Road")).ToList();
        float reach = RoadModels.TileSize / 2 - 0.2f;

        float SurfaceAt(Vector3 world)
        {
            float best = float.NaN;
            foreach (var r in pieces)
            {
                // TopAt works in mesh space, so the point is moved into each piece's own space;
                // the height that comes back is in that space too.
                var local = r.Transform.InverseTransformPoint(world);
                float top = TopAt(r.Mesh!, local.X, local.Z);
                if (!float.IsNaN(top) && (float.IsNaN(best) || top > best)) best = top;
            }
            return best;
        }

        for (int i = 0; i < grid.NodesX; i++)
            for (int j = 0; j < grid.NodesZ; j++)
            {
                var node = grid.Node(i, j);
                // An arm is open when a neighbouring node exists on that side: at node (0,0) those
                // toward -x and -z must end in pavement at kerb height.
                foreach (var (dx, dz, open) in new[] { (1, 0, i < grid.NodesX - 1), (-1, 0, i > 0), (0, 1, j < grid.NodesZ - 1), (0, -1, j > 0) })
                {
                    var edge = node + new Vector3(dx, 0, dz) * reach;
                    float top = SurfaceAt(edge);
                    Assert.False(float.IsNaN(top), $"hole at node ({i},{j}) toward ({dx},{dz})");
                    Assert.True(MathF.Abs(top - (open ? Road : Kerb)) < 0.03f, $"node ({i},{j}) toward ({dx},{dz}): {(open ? "road" : "pavement")} expected, top {top}");
                }
                // Halfway to the next node along x the lane is still asphalt.
                if (i + 1 < grid.NodesX)
                    Assert.True(MathF.Abs(SurfaceAt(node + new Vector3(grid.Pitch / 2, 0, 2)) - Road) < 0.03f);
            }
    }

    public static TheoryData<string> Kit() => new()
    {
        "road", "building", "props", "busstop", "marker", "gate", "terminal", "fireworks", "parking", "depot", "parkedbus", "car",
    };

    [Theory]
    [MemberData(nameof(Kit))]
    public void Every_kit_piece_builds_well_formed_meshes_and_repeats_share_them(string piece)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Called twice below, so that two separate builds of the same piece can be compared. The
        // discard arm builds the car.
        GameObject Make() => piece switch
        {
            "road" => RoadModels.Corner(scene, null, Vector3.Zero, 90),
            "building" => BuildingModels.Build(scene, null, Vector3.Zero, 0, BuildingStyle.House, 2, 8, 7, 3),
            "props" => Group(scene, g =>
            {
                StreetProps.Tree(scene, g, Vector3.Zero, 2); StreetProps.LampPost(scene, g, Vector3.Zero, 0);
                StreetProps.Bench(scene, g, Vector3.Zero, 0); StreetProps.Bin(scene, g, Vector3.Zero); StreetProps.TrafficLight(scene, g, Vector3.Zero, 0);
            }),
            "busstop" => BusStopModels.Build(scene, null, Vector3.Zero, 0),
            "marker" => MarkerModels.RouteMarker(scene, null, Vector3.Zero),
            "gate" => MarkerModels.DestinationGate(scene, null, Vector3.Zero, 0),
            "terminal" => MarkerModels.Terminal(scene, null, Vector3.Zero, 0),
            "fireworks" => MarkerModels.Fireworks(scene, null, Vector3.Zero).GameObject,
            "parking" => Group(scene, g =>
            {
                ParkingModels.Bay(scene, g, Vector3.Zero, 0, 3.5f, 13f); ParkingModels.Cone(scene, g, Vector3.Zero);
                ParkingModels.Barrier(scene, g, Vector3.Zero, 0); ParkingModels.Bollard(scene, g, Vector3.Zero);
                ParkingModels.JerseyBarrier(scene, g, Vector3.Zero, 0); ParkingModels.GuideArrow(scene, g, Vector3.Zero);
                ParkingModels.ReadyRing(scene, g, Vector3.Zero); ParkingModels.WrongWayCross(scene, g, Vector3.Zero);
            }),
            "depot" => ParkingModels.Depot(scene, null, Vector3.Zero, 0),
            "parkedbus" => ParkingModels.ParkedBus(scene, null, Vector3.Zero, 0, 2),
            _ => TrafficCarModels.Build(scene, 3, null).GameObject,
        };
        var first = Make();
        var second = Make();
        // A piece without any mesh would give 0 and fail here.
        Assert.True(ModelAssert.MeshesAreWellFormed(first) > 0);
        var a = first.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
        var b = second.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
        // Compared in order, so two builds must also list their meshes in the same sequence.
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Gathers loose props under one root so that they are checked like a single piece.
    /// </summary>
    private static GameObject Group(Scene scene, Action<Transform> fill)
    {
        var g = scene.CreateObject("group");
        fill(g.Transform);
        return g;
    }

    [Theory]
    [InlineData("straight", 0f)]
    [InlineData("building", 2f)]
    [InlineData("bay", 0.5f)]
    [InlineData("barrier", -1f)]
    [InlineData("depot", 8f)]
    public void Sizes_that_cannot_be_built_are_refused_with_the_size_named(string piece, float size)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // The tested size goes into one argument while the others stay fixed, and the message must
        // name that size.
        Action build = piece switch
        {
            "straight" => () => RoadModels.Straight(scene, null, Vector3.Zero, 0, size),
            "building" => () => BuildingModels.Build(scene, null, Vector3.Zero, 0, BuildingStyle.Office, 4, size, 10f),
            "bay" => () => ParkingModels.Bay(scene, null, Vector3.Zero, 0, size, 12f),
            "barrier" => () => ParkingModels.Barrier(scene, null, Vector3.Zero, 0, size),
            _ => () => ParkingModels.Depot(scene, null, Vector3.Zero, 0, size, 20f),
        };
        var ex = Assert.Throws<ArgumentOutOfRangeException>(build);
        // Invariant formatting makes 0.5 read "0.5" here under any culture.
        Assert.Contains(size.ToString(System.Globalization.CultureInfo.InvariantCulture), ex.Message);
        // A refused build must leave nothing behind in the scene.
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Parked_bus_is_one_static_mesh_as_large_as_the_drivable_bus()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parked = ParkingModels.ParkedBus(scene, null, Vector3.Zero, 0, 1).GetComponent<MeshRenderer>()!;
        var rig = VehicleModels.Build(scene, 1, null);
        Assert.True(parked.IsStatic);
        var size = parked.Mesh!.Bounds.Size;
        // Both are built with index 1; the static mesh may exceed the rig by up to 0.5 in length
        // and 0.9 in width but not fall short.
        Assert.InRange(size.Z, rig.Length, rig.Length + 0.5f);
        Assert.InRange(size.X, rig.Width, rig.Width + 0.9f);
    }

    [Fact]
    public void Fireworks_bloom_fade_and_relaunch_somewhere_else_while_active()
    {
        using var world = new TestWorld();
        var show = MarkerModels.Fireworks(world.EmptyScene(), null, Vector3.Zero, bursts: 3);
        // One of the three bursts is followed; its X scale stands for its size.
        var burst = show.GameObject.Transform.GetChild(0);
        var sizes = new List<float>();
        var spots = new HashSet<Vector3>();
        for (int i = 0; i < (int)(FireworksShow.Cycle * 3 / TestWorld.FrameDt); i++)
        {
            world.Step();
            sizes.Add(burst.LocalScale.X);
            spots.Add(burst.LocalPosition);
        }
        Assert.True(sizes.Max() > 4f, "bursts bloom");
        // The first five frames are left out, so a small size at the start does not pass for
        // fading.
        Assert.Contains(sizes.Skip(5), s => s < 0.5f);
        // The set keeps distinct positions only, so three cycles at one spot would count as 1.
        Assert.True(spots.Count >= 3, "each round launches somewhere new");
        Assert.All(spots, p => Assert.True(p.Y >= show.Height));
    }
}
