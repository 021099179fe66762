/*
 * Checks which static chunks ChunkOrder selects and in what order, first on a shipped level seen
 * through its main camera and then on three hand-made chunks. Fill takes the chunks, the frustum,
 * the eye and the fog distance, and leaves indexes into the given list, which the tests map back
 * to chunks before comparing them.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// The static scenery is drawn so the depth test hides what is behind before it is shaded: the shipped levels'
/// ground layers are chunks of their own, drawn after what stands, highest first, and the rest nearest first.
/// </summary>
public class ChunkOrderTests
{
    [Theory]
    [InlineData(false, new[] { "Ground", "streets", "pavements" }, "Building")]
    [InlineData(true, new[] { "Ground", "Lot" }, "LampPost")]
    public void The_level_seen_from_the_chase_camera_draws_what_stands_nearest_first_and_the_ground_last_highest_first(bool parking, string[] groundNames, string standingPrefix)
    {
        using var game = new MenuWorld();
        var (scene, chunks) = StartedLevel.Open(game, parking, 0);

        // Ground and standing chunks are told apart by the names of their members, since a chunk
        // can hold several objects. The prefix must turn up among the standing names and be absent
        // from the ground, so a building merged into a ground chunk would fail.
        var ground = chunks.Chunks.Where(c => c.Ground).SelectMany(c => c.Members).Select(m => m.GameObject.Name).ToHashSet();
        foreach (var name in groundNames) Assert.Contains(name, ground);
        var standing = chunks.Chunks.Where(c => !c.Ground).SelectMany(c => c.Members).Select(m => m.GameObject.Name).ToList();
        Assert.Contains(standing, n => n.StartsWith(standingPrefix, StringComparison.Ordinal));
        Assert.DoesNotContain(ground, n => n.StartsWith(standingPrefix, StringComparison.Ordinal));

        var view = SceneRenderer.ViewOf(scene.Main!, 1280, 720, 0f, 0);
        const float fogEnd = 250f;
        var order = new ChunkOrder();
        order.Fill(chunks.Chunks, view.Frustum, view.Eye, fogEnd);
        var drawn = Enumerable.Range(0, order.Count).Select(i => chunks.Chunks[order[i]]).ToList();

        // Exactly the chunks in view and short of the full fog, each once.
        var inView = chunks.Chunks.Where(c => view.Frustum.Intersects(c.Center, c.Radius) && Vector3.Distance(c.Center, view.Eye) - c.Radius <= fogEnd);
        Assert.Equal(inView.ToHashSet(), drawn.ToHashSet());
        // The set comparison above cannot see a chunk drawn twice, so the count is checked
        // separately.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.Contains(drawn, c => c.Ground);
        Assert.Contains(drawn, c => !c.Ground);

        // Both kinds were just shown to be present, so the index is valid. It splits the list in
        // two, and each part is then checked by its own rule on neighbouring pairs: centre
        // distance for what stands, top height for the ground. Ties are allowed in both.
        int firstGround = drawn.FindIndex(c => c.Ground);
        Assert.All(drawn.Skip(firstGround), c => Assert.True(c.Ground, "a standing chunk is drawn after the ground"));
        for (int i = 1; i < firstGround; i++)
            Assert.True(Vector3.Distance(drawn[i - 1].Center, view.Eye) <= Vector3.Distance(drawn[i].Center, view.Eye), $"standing chunk {i} is nearer than the one before it");
        for (int i = firstGround + 1; i < drawn.Count; i++)
            Assert.True(drawn[i - 1].Top >= drawn[i].Top, $"ground chunk {i} is higher than the one before it");
    }

    [Fact]
    public void Nothing_in_view_and_a_chunk_past_the_fog_draw_nothing()
    {
        // The camera stands at the origin looking along +Z. The chunk at -40 is behind it. The one
        // at 400 lies inside the 800 far plane, but its nearest point, 400 - 5 = 395, is past the
        // fog end of 250, so the fog alone rules it out.
        var near = new StaticChunks.Chunk { Center = new Vector3(0, 0, 20), Radius = 5 };
        var behind = new StaticChunks.Chunk { Center = new Vector3(0, 0, -40), Radius = 5 };
        var fogged = new StaticChunks.Chunk { Center = new Vector3(0, 0, 400), Radius = 5 };
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 16f / 9f, 0.3f, 800f);
        var order = new ChunkOrder();
        order.Fill(new[] { behind, fogged, near }, Frustum.FromViewProjection(view), Vector3.Zero, 250f);
        Assert.Equal(1, order.Count);
        // The value is the chunk's place in the array passed in, and near was given last, at index
        // 2.
        Assert.Equal(2, order[0]);
        // The same object is filled again on purpose: the entry from the first call must not
        // survive into a result that should be empty.
        order.Fill(new[] { behind }, Frustum.FromViewProjection(view), Vector3.Zero, 250f);
        Assert.Equal(0, order.Count);
    }
}
