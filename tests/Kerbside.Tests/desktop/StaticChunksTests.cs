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
