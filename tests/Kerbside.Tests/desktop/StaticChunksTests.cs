/*
 * Checks how static scenery is merged into chunks by ground square, which triangles survive into a
 * chunk's far mesh, and the order a ground mesh's triangles are put in. The first class drives
 * StaticChunks.Sync through a small world and watches which chunks are uploaded. The second builds
 * chunks by hand and only counts vertices, and the third calls GpuMesh.SortHighestFirst on plain
 * arrays. No window or graphics card is used: uploads go to callbacks that record or ignore them.
 */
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
        /// <summary>
        /// All objects share this box of 12 triangles, which is 36 vertices once the indices are
        /// expanded.
        /// </summary>
        private readonly Mesh _box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");

        public Fixture()
        {
            World.EmptyScene();
            // An upload is recorded as the names of the chunk's members, so a test can tell which
            // squares were rebuilt. The second callback has nothing to do here, as nothing reaches
            // a graphics card.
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

        /// <summary>
        /// Collects the scene afresh, as objects may have been moved, hidden or destroyed since.
        /// Uploads is cleared first, so afterwards it holds the work of this one sync.
        /// </summary>
        public void Sync()
        {
            var c = new SceneCollector();
            c.Collect(World.Engine);
            Uploads.Clear();
            Chunks.Sync(c.Static);
        }

        /// <summary>
        /// Sorted, so the tests do not depend on the order of the chunks. Names inside a chunk keep
        /// their merge order.
        /// </summary>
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
        // "a" and "b" share a square; "glow" stands in it too but is unlit, so it gets its own
        // chunk; "far" is just past the cell's edge.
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

        // "far" is the only member of its square, so the whole chunk has to go; an empty one left
        // behind would show up in Members as an empty name.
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
        // Nothing but the position changes here, so Sync has to notice the move by itself, take
        // "a" out of the old chunk and rebuild "b" alone.
        a.Transform.LocalPosition = new Vector3(200, 0, 1);
        f.Sync();
        Assert.Equal(new[] { "a", "b" }, f.Members());
        var moved = f.Chunks.Chunks.Single(c => c.Members.Contains(a));
        // The centre must follow as well: the box now spans 199.5 to 200.5 in X.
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

    /// <summary>
    /// Makes a chunk without a Sync, so the full vertex count has to be added up here, by the same
    /// expanded count per mesh.
    /// </summary>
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
        // The chunk's far count equals the building's own, so the lamp and the bench add nothing
        // to it.
        Assert.Equal(buildingFar, StaticChunks.FarVertexCount(chunk));
        // At least a plain box's 36 corners must stay, and at least half of the building's must
        // go.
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
        // Every face of this block is large, so the far mesh would have the same 36 vertices as
        // the full one. A count of 0 means the chunk has no far mesh.
        Assert.Equal(0, StaticChunks.FarVertexCount(ChunkOf(r)));
    }
}

/// <summary>A ground chunk's triangles go highest first, so paint hides the asphalt and the asphalt the field from the depth test.</summary>
public class GroundTriangleOrderTests
{
    [Fact]
    public void Layers_laid_bottom_up_come_out_top_down_every_triangle_kept_and_equals_in_their_order()
    {
        var first = Color.FromHex("#3b3f45");
        var second = Color.FromHex("#454a50");
        var mesh = new MeshBuilder()
            .Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.FromHex("#7bb661"))      // the field, top at 0
            .Box(new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 40), first)                      // two streets crossing, tops level
            .Box(new Vector3(0, 0.01f, 0), new Vector3(40, 0.02f, 8), second)
            .Box(new Vector3(0, 0.029f, 4), new Vector3(0.18f, 0.01f, 3), Color.FromHex("#f5c542")) // paint, top at 0.034
            .Build("layers");
        // The indexed mesh is expanded to three entries per triangle, because the sort moves whole
        // triangles and corners shared between them could not move apart.
        int n = mesh.Indices.Length;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            int v = mesh.Indices[i];
            pos[i] = mesh.Positions[v];
            nrm[i] = mesh.Normals[v];
            var c = mesh.Colors[v];
            col[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        }
        // Taken before the sort, which reorders the three arrays in place.
        var before = Triangles(pos, nrm, col);

        GpuMesh.SortHighestFirst(pos, nrm, col);

        var after = Triangles(pos, nrm, col);
        // With both lists put in text order, they match only if no triangle was lost, doubled or
        // given another's normals or colours.
        Assert.Equal(before.OrderBy(t => t).ToArray(), after.OrderBy(t => t).ToArray());
        // A triangle's height is that of its highest corner, so a box's sides rank level with its
        // top face.
        var tops = Enumerable.Range(0, n / 3).Select(t => MathF.Max(pos[3 * t].Y, MathF.Max(pos[3 * t + 1].Y, pos[3 * t + 2].Y))).ToArray();
        for (int t = 1; t < tops.Length; t++) Assert.True(tops[t - 1] >= tops[t], $"triangle {t} is higher than the one before it");
        Assert.Equal(0.034f, tops[0], 3);
        // Level tops keep the order they were laid in: the first street's before the second's.
        var streetColours = Enumerable.Range(0, n / 3).Where(t => MathF.Abs(tops[t] - 0.02f) < 1e-4f).Select(t => col[3 * t]).Distinct().ToArray();
        // Distinct keeps the order of first appearance, and the red channel is enough to tell the
        // two street colours apart.
        Assert.Equal(new[] { first.R, second.R }, streetColours.Select(c => c.R).ToArray());
    }

    [Theory]
    [InlineData(new[] { 0.5f, -0.5f, 0f, -0f, 0.5f, -2f, 3f, 0f, -0.5f, float.Epsilon, -float.Epsilon })] // signs, both zeros, equals
    [InlineData(new[] { 1e6f, -1e6f, 1e-6f, -1e-6f, 1e6f, 0.034f, 0.02f, 0.02f, 0f })]                    // far apart and close together
    public void Tops_of_any_sign_sort_as_a_stable_highest_first_sort(float[] tops)
    {
        // Each triangle has its top at one corner and carries its place in the input in its colour.
        int n = tops.Length * 3;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new Raylib_cs.Color[n];
        for (int t = 0; t < tops.Length; t++)
            for (int k = 0; k < 3; k++)
            {
                // Corner 1 holds the top and the other two lie 10 lower, so a sort that looked
                // only at the first corner, or at the lowest, would not be reading the top itself.
                pos[3 * t + k] = new Vector3(k, k == 1 ? tops[t] : tops[t] - 10f, 0);
                // The triangle's number travels in the red byte, so a row of tops may hold at most
                // 256 values.
                col[3 * t + k] = new Raylib_cs.Color((byte)t, (byte)0, (byte)0, (byte)255);
            }

        GpuMesh.SortHighestFirst(pos, nrm, col);

        // Enumerable.OrderByDescending is stable and counts 0 and -0 as equal.
        var expected = Enumerable.Range(0, tops.Length).OrderByDescending(t => tops[t]).ToArray();
        var got = Enumerable.Range(0, tops.Length).Select(t => (int)col[3 * t].R).ToArray();
        // For the first row the order is 6, 0, 4, 9, 2, 3, 7, 10, 1, 8, 5: the 3 leads, the two
        // 0.5s keep their order, the smallest positive value comes before the three zeros, which
        // stay as 2, 3, 7 whatever their sign, and its negative follows them.
        Assert.Equal(expected, got);
        // The colours gave the order; this checks that the positions moved with them.
        for (int t = 0; t < tops.Length; t++) Assert.Equal(tops[got[t]], pos[3 * t + 1].Y);
    }

    /// <summary>
    /// Writes each triangle as one text of its corners' positions, normals and colours, in corner
    /// order, so a triangle compares equal only if everything belonging to it stayed together.
    /// </summary>
    private static List<string> Triangles(Vector3[] pos, Vector3[] nrm, Raylib_cs.Color[] col) =>
        Enumerable.Range(0, pos.Length / 3)
            .Select(t => string.Join(";", Enumerable.Range(3 * t, 3).Select(i => $"{pos[i]}|{nrm[i]}|{col[i].R},{col[i].G},{col[i].B},{col[i].A}")))
            .ToList();
}
