using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Models;

/// <summary>
/// A ready-made street grid: junctions at every node (T-junctions on the edges, corners at the four ends),
/// straight roads between them with lamp posts, and city blocks filled with buildings, lawns and trees.
/// Node (0, 0) sits at the parent's origin; nodes run along +x and +z every <see cref="Pitch"/> metres.
/// </summary>
public sealed class StreetGrid
{
    private StreetGrid(int nodesX, int nodesZ, int blockTiles)
    {
        NodesX = nodesX;
        NodesZ = nodesZ;
        Pitch = (blockTiles + 1) * RoadModels.TileSize;
    }

    public int NodesX { get; }
    public int NodesZ { get; }
    public float Pitch { get; }

    /// <summary>Side of the built-up square inside each block (between the pavements).</summary>
    public float BlockSize => Pitch - RoadModels.TileSize;

    public Transform Root { get; private set; } = null!;

    /// <summary>Centre of the junction at node (<paramref name="i"/>, <paramref name="j"/>), in the root's frame.</summary>
    public Vector3 Node(int i, int j) => new(i * Pitch, 0f, j * Pitch);

    /// <summary>Centre of the block whose lower corner is node (<paramref name="i"/>, <paramref name="j"/>).</summary>
    public Vector3 BlockCentre(int i, int j) => new((i + 0.5f) * Pitch, 0f, (j + 0.5f) * Pitch);

    /// <summary>
    /// Builds a grid of <paramref name="blocksX"/> × <paramref name="blocksZ"/> blocks, each road between junctions
    /// <paramref name="blockTiles"/> tiles long. <paramref name="seed"/> picks the buildings.
    /// </summary>
    public static StreetGrid Build(Scene scene, Transform? parent, int blocksX, int blocksZ, int blockTiles = 2, int seed = 1, bool fillBlocks = true)
    {
        if (blocksX < 1 || blocksZ < 1) throw new ArgumentOutOfRangeException(nameof(blocksX), "A city grid needs at least one block each way.");
        if (blockTiles < 1) throw new ArgumentOutOfRangeException(nameof(blockTiles), "Roads between junctions are at least one tile long.");
        var grid = new StreetGrid(blocksX + 1, blocksZ + 1, blockTiles);
        var root = scene.CreateObject("StreetGrid", parent);
        grid.Root = root.Transform;
        var rng = new Random(seed);
        for (int i = 0; i < grid.NodesX; i++)
            for (int j = 0; j < grid.NodesZ; j++)
                grid.PlaceNode(scene, i, j);
        float length = grid.Pitch - RoadModels.TileSize;
        for (int i = 0; i < grid.NodesX; i++)
            for (int j = 0; j < grid.NodesZ; j++)
            {
                if (i + 1 < grid.NodesX) grid.PlaceStraight(scene, (grid.Node(i, j) + grid.Node(i + 1, j)) * 0.5f, 90f, length);
                if (j + 1 < grid.NodesZ) grid.PlaceStraight(scene, (grid.Node(i, j) + grid.Node(i, j + 1)) * 0.5f, 0f, length);
            }
        if (fillBlocks)
            for (int i = 0; i < blocksX; i++)
                for (int j = 0; j < blocksZ; j++)
                    grid.FillBlock(scene, grid.BlockCentre(i, j), rng);
        return grid;
    }

    private void PlaceNode(Scene scene, int i, int j)
    {
        bool west = i > 0, east = i < NodesX - 1, south = j > 0, north = j < NodesZ - 1;
        int open = (west ? 1 : 0) + (east ? 1 : 0) + (south ? 1 : 0) + (north ? 1 : 0);
        var at = Node(i, j);
        if (open == 4) { RoadModels.Junction(scene, Root, at, 0f); return; }
        if (open == 3)
        {
            // The T's branch leaves to local +x; its closed side is local −x.
            float yaw = !west ? 0f : !east ? 180f : !north ? 90f : -90f;
            RoadModels.TJunction(scene, Root, at, yaw);
            return;
        }
        if (open == 2 && (west != east))
        {
            // A corner joins local −z to local +x.
            float yaw = (east, north) switch { (true, true) => -90f, (true, false) => 0f, (false, false) => 90f, _ => 180f };
            RoadModels.Corner(scene, Root, at, yaw);
            return;
        }
        RoadModels.Straight(scene, Root, at, west ? 90f : 0f);
    }

    private void PlaceStraight(Scene scene, Vector3 at, float yaw, float length)
    {
        RoadModels.Straight(scene, Root, at, yaw, length);
        var along = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
        var side = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, yaw, 0));
        float offset = RoadModels.RoadWidth * 0.5f + 0.8f;
        for (float s = -length * 0.5f + 6f; s <= length * 0.5f - 6f + 1e-3f; s += 16f)
        {
            var p = at + along * s;
            StreetProps.LampPost(scene, Root, p + side * offset + Vector3.UnitY * RoadModels.KerbHeight, yaw + 90f);
            StreetProps.LampPost(scene, Root, p - side * offset + Vector3.UnitY * RoadModels.KerbHeight, yaw - 90f);
        }
    }

    private void FillBlock(Scene scene, Vector3 centre, Random rng)
    {
        float size = BlockSize;
        bool park = rng.Next(6) == 0;
        RoadModels.Ground(scene, Root, centre, size, size, grass: park);
        float top = RoadModels.KerbHeight;
        if (park)
        {
            for (int k = 0; k < 8; k++)
            {
                float x = (float)(rng.NextDouble() - 0.5) * (size - 6f), z = (float)(rng.NextDouble() - 0.5) * (size - 6f);
                StreetProps.Tree(scene, Root, centre + new Vector3(x, top, z), rng.Next(3));
            }
            StreetProps.Bench(scene, Root, centre + new Vector3(0, top, -2f), 180f);
            StreetProps.Bin(scene, Root, centre + new Vector3(2f, top, -2f));
            return;
        }
        // Four lots, each building facing the street on its outer side.
        float lot = size * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float sx = q % 2 == 0 ? -1f : 1f, sz = q < 2 ? -1f : 1f;
            var lotCentre = centre + new Vector3(sx * lot * 0.5f, top, sz * lot * 0.5f);
            var style = (BuildingStyle)rng.Next(5);
            int floors = style switch
            {
                BuildingStyle.Office => 6 + rng.Next(7),
                BuildingStyle.Apartment => 3 + rng.Next(5),
                BuildingStyle.Brick => 2 + rng.Next(3),
                _ => 1 + rng.Next(2),
            };
            float w = lot - 3f - (float)rng.NextDouble() * 2f, d = lot - 3f - (float)rng.NextDouble() * 2f;
            // Face +z toward whichever street is nearer: north/south for the lot's z side, else east/west.
            float yaw = rng.Next(2) == 0 ? (sz > 0 ? 0f : 180f) : (sx > 0 ? 90f : -90f);
            BuildingModels.Build(scene, Root, lotCentre, yaw, style, floors, w, d, rng.Next(48));
            StreetProps.Tree(scene, Root, centre + new Vector3(sx * (size * 0.5f - 1.5f), top, sz * (size * 0.5f - 1.5f)), rng.Next(3));
        }
    }
}
