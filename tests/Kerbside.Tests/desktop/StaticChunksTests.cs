using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Desktop;

public class StaticChunksTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly List<string> Uploads = new();
        public readonly StaticChunks Chunks;
        private readonly Mesh _box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");

        public Fixture()
        {
            World.EmptyScene();
            Chunks = new StaticChunks(c => Uploads.Add(string.Join(",", c.Members.Select(m => m.GameObject.Name))), _ => { });
        }

        public MeshRenderer Add(string name, float x, float z, bool unlit = false)
        {
            var obj = World.Engine.CreateObject(name);
            obj.Transform.LocalPosition = new Vector3(x, 0, z);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = _box;
            r.IsStatic = true;
            r.Unlit = unlit;
            return r;
        }

        public void Sync()
        {
            var c = new SceneCollector();
            c.Collect(World.Engine);
            Uploads.Clear();
            Chunks.Sync(c.Static);
        }

        public string[] Members() => Chunks.Chunks.Select(c => string.Join(",", c.Members.Select(m => m.GameObject.Name))).Order().ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Scenery_is_merged_by_ground_square_and_lit_or_unlit()
    {
        using var f = new Fixture();
        f.Add("a", 1, 1);
        f.Add("b", 10, 20);
        f.Add("glow", 5, 5, unlit: true);
        f.Add("far", StaticChunks.CellSize + 1, 1);
        f.Sync();
        Assert.Equal(new[] { "a,b", "far", "glow" }, f.Members());
        Assert.All(f.Chunks.Chunks, c => Assert.Equal(36 * c.Members.Count, c.VertexCount));
    }

    [Fact]
    public void Only_the_square_that_changed_is_rebuilt()
    {
        using var f = new Fixture();
        f.Add("a", 1, 1);
        var b = f.Add("b", 2, 2);
        f.Add("far", 100, 100);
        f.Sync();
        f.Sync();
        Assert.Empty(f.Uploads);                 // nothing changed, nothing rebuilt

        b.GameObject.SetActive(false);
        f.Sync();
        Assert.Equal(new[] { "a" }, f.Uploads);  // the far square was left alone
        Assert.Equal(new[] { "a", "far" }, f.Members());

        f.World.Engine.Destroy(f.World.Engine.Find("far")!);
        f.World.Step();
        f.Sync();
        Assert.Equal(new[] { "a" }, f.Members());
    }

    [Fact]
    public void Scenery_moved_after_it_was_merged_follows_to_its_new_square()
    {
        using var f = new Fixture();
        var a = f.Add("a", 1, 1);
        f.Add("b", 2, 2);
        f.Sync();
        a.Transform.LocalPosition = new Vector3(200, 0, 1);
        f.Sync();
        Assert.Equal(new[] { "a", "b" }, f.Members());
        var moved = f.Chunks.Chunks.Single(c => c.Members.Contains(a));
        Assert.InRange(moved.Center.X, 199f, 201f);
    }
}

/// <summary>A square's far mesh, on the shipped buildings and street props.</summary>
public class StaticChunksFarMeshTests
{
    private static MeshRenderer Placed(TestWorld world, string name, Mesh mesh, Vector3 at)
    {
        var obj = world.Engine.CreateObject(name);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
        return r;
    }

    private static StaticChunks.Chunk ChunkOf(params MeshRenderer[] members)
    {
        var chunk = new StaticChunks.Chunk();
        foreach (var r in members)
        {
            chunk.Members.Add(r);
            chunk.VertexCount += GpuMesh.ExpandedVertexCount(r.Mesh!);
        }
        return chunk;
    }

    [Fact]
    public void Far_away_a_building_keeps_its_walls_and_roof_and_loses_its_windows_and_the_props_beside_it()
    {
        using var world = new TestWorld();
        world.EmptyScene();
        var building = Placed(world, "flats", Kerbside.Content.Models.BuildingModels.Mesh(Kerbside.Content.Models.BuildingStyle.Apartment, 4, 12f, 10f, 0), new Vector3(5, 0, 5));
        var lamp = Placed(world, "lamp", Kerbside.Content.Models.StreetProps.LampPostMesh(), new Vector3(14, 0, 2));
        var bench = Placed(world, "bench", Kerbside.Content.Models.StreetProps.BenchMesh(), new Vector3(16, 0, 2));
        var chunk = ChunkOf(building, lamp, bench);

        int buildingFar = GpuMesh.LargeTriangleCorners(building.Mesh!, building.Transform.LocalToWorld, StaticChunks.FarMinArea);
        Assert.Equal(buildingFar, StaticChunks.FarVertexCount(chunk));
        Assert.InRange(buildingFar, 36, GpuMesh.ExpandedVertexCount(building.Mesh!) / 2);

        // A plain block as large as the building keeps every face: no wall or roof goes missing far away.
        var plain = new MeshBuilder();
        Kerbside.Content.Models.ShapeKit.Block(plain, -6, -5, 6, 5, 0, 12, Color.White, Color.White);
        Assert.Equal(36, GpuMesh.LargeTriangleCorners(plain.Build("block"), Matrix4x4.Identity, StaticChunks.FarMinArea));
    }

    [Fact]
    public void A_square_whose_far_mesh_would_save_little_keeps_none()
    {
        using var world = new TestWorld();
        world.EmptyScene();
        var block = new MeshBuilder();
        Kerbside.Content.Models.ShapeKit.Block(block, -6, -5, 6, 5, 0, 12, Color.White, Color.White);
        var r = Placed(world, "block", block.Build("block"), Vector3.Zero);
        Assert.Equal(0, StaticChunks.FarVertexCount(ChunkOf(r)));
    }
}
