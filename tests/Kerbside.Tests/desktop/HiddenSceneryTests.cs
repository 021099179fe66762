using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// Scenery wholly behind the buildings' walls is left out of the main view: the coarse depth grid only ever
/// hides what really is hidden, and on the shipped city it hides block after block.
/// </summary>
public class OcclusionGridTests
{
    // The eye at 2 m looking down +z; a 20 × 10 × 2 m wall centred 30 m ahead.
    private static readonly Vector3 Eye = new(0, 2, 0);
    private static readonly Matrix4x4 ViewProjection = Matrix4x4.CreateLookAtLeftHanded(Eye, Eye + Vector3.UnitZ, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 800f);

    private static Vector3[] Corners(Vector3 min, Vector3 max)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return c;
    }

    private static OcclusionGrid WithWall(Vector3 min, Vector3 max)
    {
        var grid = new OcclusionGrid();
        grid.Begin(ViewProjection, 0.3f, 800f, 1280, 720);
        grid.AddBox(Corners(min, max));
        return grid;
    }

    [Theory]
    [InlineData(-3f, 0f, 40f, 3f, 6f, 44f, true)]     // a low block straight behind the wall
    [InlineData(-9.5f, 0f, 60f, 9.5f, 9f, 70f, true)] // as wide as the wall and farther, still under its top
    [InlineData(-3f, 0f, 40f, 3f, 14f, 44f, false)]   // taller than the wall: its top shows over it
    [InlineData(8f, 0f, 40f, 14f, 6f, 44f, false)]    // half past the wall's end
    [InlineData(-3f, 0f, 20f, 3f, 6f, 24f, false)]    // in front of the wall
    [InlineData(-3f, 0f, 30.5f, 3f, 6f, 34f, false)]  // reaching into the wall's depth
    [InlineData(200f, 0f, 40f, 210f, 6f, 44f, true)]  // far off to the side, outside the window altogether
    [InlineData(-3f, 0f, -5f, 3f, 6f, 10f, false)]    // round the eye
    public void A_box_is_hidden_only_when_the_wall_covers_all_of_it_from_nearer(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        var grid = WithWall(new Vector3(-10, 0, 29), new Vector3(10, 10, 31));
        Assert.Equal(hidden, grid.Hides(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void Without_a_wall_nothing_is_hidden_and_a_wall_hides_only_past_its_far_side()
    {
        var empty = new OcclusionGrid();
        empty.Begin(ViewProjection, 0.3f, 800f, 1280, 720);
        Assert.False(empty.Hides(new Vector3(-1, 0, 100), new Vector3(1, 1, 101)));

        var grid = WithWall(new Vector3(-10, 0, 29), new Vector3(10, 10, 31));
        float depth = grid.DepthAt(OcclusionGrid.Columns / 2, OcclusionGrid.Rows / 2);
        Assert.Equal(31f, depth, 3);
        // The cells at the window's edge see past the wall's ends.
        Assert.True(float.IsPositiveInfinity(grid.DepthAt(0, OcclusionGrid.Rows / 2)));
        // A second Begin forgets the wall.
        grid.Begin(ViewProjection, 0.3f, 800f, 1280, 720);
        Assert.False(grid.HasOccluders);
        Assert.False(grid.Hides(new Vector3(-3, 0, 40), new Vector3(3, 6, 44)));
    }

    [Theory]
    [InlineData(-30f, 0f, -20f, -4f, 12f, 60f, true)]  // a street's side wall running from behind the eye far ahead: its cut lies outside the window
    [InlineData(-5f, 0f, -0.1f, 5f, 10f, 20f, false)]  // the eye at the wall: looking into it through the cut, where no face is drawn
    [InlineData(-10f, 0f, 29f, 10f, 10f, 900f, false)] // reaching past the far plane
    public void A_wall_cut_by_the_near_plane_hides_only_when_the_cut_is_outside_the_window(float x0, float y0, float z0, float x1, float y1, float z1, bool hides)
    {
        var grid = new OcclusionGrid();
        grid.Begin(ViewProjection, 0.3f, 800f, 1280, 720);
        grid.AddBox(Corners(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
        Assert.Equal(hides, grid.HasOccluders);
        // Beyond the side wall, well off to the left and low: behind it from here.
        if (hides) Assert.True(grid.Hides(new Vector3(-60, 0, 80), new Vector3(-50, 6, 90)));
    }

    [Fact]
    public void A_turned_wall_covers_by_its_true_outline()
    {
        // The same wall turned 45 degrees about its centre: the box it hides must be behind its actual faces.
        var centre = new Vector3(0, 5, 30);
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 4, centre);
        var corners = Corners(new Vector3(-10, 0, 29), new Vector3(10, 10, 31)).Select(c => Vector3.Transform(c, turn)).ToArray();
        var grid = new OcclusionGrid();
        grid.Begin(ViewProjection, 0.3f, 800f, 1280, 720);
        grid.AddBox(corners);
        Assert.True(grid.Hides(new Vector3(-1, 0, 60), new Vector3(1, 4, 62)));
        // Off the straight wall's ends but within them: the turned wall's near end reaches wider, its far end narrower.
        var left = (new Vector3(-16, 0, 60), new Vector3(-14, 4, 62));
        var right = (new Vector3(14, 0, 60), new Vector3(16, 4, 62));
        var straight = WithWall(new Vector3(-10, 0, 29), new Vector3(10, 10, 31));
        Assert.True(straight.Hides(left.Item1, left.Item2) && straight.Hides(right.Item1, right.Item2));
        Assert.NotEqual(grid.Hides(left.Item1, left.Item2), grid.Hides(right.Item1, right.Item2));
    }
}

public class HiddenSceneryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(9)]
    public void In_the_shipped_city_the_chase_view_leaves_out_only_scenery_and_moving_things_that_nearer_walls_really_hide(int level)
    {
        using var game = new MenuWorld();
        var (scene, chunks) = StartedLevel.Open(game, parking: false, level);
        var view = SceneRenderer.ViewOf(scene.Main!, 1280, 720, 0f, 0);
        var order = new ChunkOrder();
        order.Fill(chunks.Chunks, view.Frustum, view.Eye, 420f);
        var hidden = new HiddenScenery();
        Assert.True(hidden.Fill(chunks.Chunks, order, view, 1280, 720));

        var drawn = Enumerable.Range(0, order.Count).Select(i => chunks.Chunks[order[i]]).ToList();
        var solids = drawn.SelectMany(c => Enumerable.Range(0, c.SolidCount).Select(s => c.Solids.Skip(s * 8).Take(8).ToArray())).ToList();
        int hiddenBuildings = 0, buildings = 0, runs = 0;
        foreach (var c in drawn.Where(c => !c.Ground))
        {
            var buffer = new int[c.PartCount * 2];
            int before = hidden.Hidden;
            int n = hidden.Runs(c, far: false, buffer);
            runs += n;
            // The runs are the members not hidden, in order, each once.
            var kept = c.Parts.Take(c.PartCount).Where(p => !hidden.Grid.Hides(p.Min, p.Max)).ToList();
            if (hidden.Grid.Hides(c.Min, c.Max)) kept.Clear();
            Assert.Equal(kept.Sum(p => p.Count), Enumerable.Range(0, n).Sum(r => buffer[2 * r + 1]));
            Assert.Equal(c.PartCount - kept.Count, hidden.Hidden - before);
            for (int r = 1; r < n; r++) Assert.True(buffer[2 * r] > buffer[2 * r - 2] + buffer[2 * r - 1], "runs overlap, touch or go backwards");

            for (int i = 0; i < c.PartCount; i++)
            {
                var p = c.Parts[i];
                bool isBuilding = c.Members[i].Mesh!.Solid is not null;
                if (isBuilding) buildings++;
                if (!kept.Contains(p) && isBuilding) hiddenBuildings++;
                if (!kept.Contains(p)) AssertHidden(p, c.Members[i].Mesh!.Solid is not null ? SolidOf(c, i) : null, solids, view);
            }
        }
        // Seen down a street, the blocks behind the first row are left out.
        Assert.InRange(hiddenBuildings, buildings / 3, buildings);
        Assert.True(runs > 0);

        // Moving things too: the passengers and cars round the corner.
        int hiddenMoving = 0;
        foreach (var r in scene.Dynamic)
        {
            if (!hidden.Hides(r.Mesh!.Bounds, r.Transform.LocalToWorld)) continue;
            hiddenMoving++;
            StaticChunks.WorldBounds(r.Mesh.Bounds, r.Transform.LocalToWorld, out var min, out var max);
            AssertHidden(new StaticChunks.Part(0, 0, 0, 0, min, max), null, solids, view);
        }
        Assert.True(hiddenMoving > 0);
    }

    private static Vector3[] SolidOf(StaticChunks.Chunk c, int member)
    {
        int s = 0;
        for (int i = 0; i < member; i++) if (c.Members[i].Mesh!.Solid is not null) s++;
        return c.Solids.Skip(s * 8).Take(8).ToArray();
    }

    /// <summary>Every point of the member's bounds the window shows lies behind another solid box, along the very ray to it.</summary>
    private static void AssertHidden(StaticChunks.Part p, Vector3[]? own, List<Vector3[]> solids, SceneRenderer.View view)
    {
        const int Steps = 6;
        for (int axis = 0; axis < 3; axis++)
        for (int side = 0; side < 2; side++)
        for (int a = 0; a <= Steps; a++)
        for (int b = 0; b <= Steps; b++)
        {
            var t = new Vector3(a / (float)Steps, b / (float)Steps, side);
            var f = axis == 0 ? new Vector3(t.Z, t.X, t.Y) : axis == 1 ? new Vector3(t.X, t.Z, t.Y) : t;
            var point = p.Min + (p.Max - p.Min) * f;
            var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
            if (clip.W <= view.Near || MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W) continue; // not in the window
            bool covered = solids.Any(s => !ReferenceEquals(s, own) && (own is null || !s.SequenceEqual(own)) && Enters(s, view.Eye, point));
            Assert.True(covered, $"a point of a hidden member at {point} is in plain view");
        }
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box of eight corners before its end.</summary>
    private static bool Enters(Vector3[] box, Vector3 from, Vector3 to)
    {
        var o = box[0];
        Span<Vector3> axes = [box[1] - o, box[2] - o, box[4] - o];
        float enter = 0f, leave = 0.999f;
        for (int k = 0; k < 3; k++)
        {
            float len2 = axes[k].LengthSquared();
            float s = Vector3.Dot(from - o, axes[k]) / len2, d = Vector3.Dot(to - from, axes[k]) / len2;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (s < 0f || s > 1f) return false;
                continue;
            }
            float t0 = (0f - s) / d, t1 = (1f - s) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}

/// <summary>A standing chunk knows where each member's triangles lie in its meshes, and the buildings' solid boxes.</summary>
public class ChunkPartsTests
{
    [Fact]
    public void Members_lie_one_after_another_in_the_full_and_far_meshes_and_each_building_brings_its_solid_box()
    {
        using var world = new Kerbside.Tests.Harness.TestWorld();
        world.EmptyScene();
        MeshRenderer Place(string name, Mesh mesh, Vector3 at, float yaw)
        {
            var obj = world.Engine.CreateObject(name);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.IsStatic = true;
            return r;
        }
        var office = Place("office", Kerbside.Content.Models.BuildingModels.Mesh(Kerbside.Content.Models.BuildingStyle.Office, 5, 16f, 16f, 1), new Vector3(10, 0.15f, 10), 90f);
        Place("lamp", Kerbside.Content.Models.StreetProps.LampPostMesh(), new Vector3(2, 0, 2), 0f);
        Place("house", Kerbside.Content.Models.BuildingModels.Mesh(Kerbside.Content.Models.BuildingStyle.House, 2, 12f, 12f, 2), new Vector3(30, 0.15f, 30), 180f);
        var scene = new SceneCollector();
        scene.Collect(world.Engine);
        var chunks = new StaticChunks(_ => { }, _ => { });
        chunks.Sync(scene.Static);
        var c = Assert.Single(chunks.Chunks);

        Assert.Equal(3, c.PartCount);
        int at = 0, farAt = 0;
        for (int i = 0; i < c.PartCount; i++)
        {
            var p = c.Parts[i];
            Assert.Equal((at, farAt), (p.First, p.FarFirst));
            Assert.Equal(GpuMesh.ExpandedVertexCount(c.Members[i].Mesh!), p.Count);
            at += p.Count;
            farAt += p.FarCount;
        }
        Assert.Equal(c.VertexCount, at);
        Assert.Equal(StaticChunks.FarVertexCount(c), farAt);
        Assert.Equal(0, c.Parts[c.Members.FindIndex(m => m.GameObject.Name == "lamp")].FarCount);

        // The lamp has no solid box; each building's lies within its bounds, turned with it, as tall as its main block.
        Assert.Equal(2, c.SolidCount);
        var officeSolid = c.Solids.Take(8).ToArray();
        var officePart = c.Parts[c.Members.IndexOf(office)];
        Assert.All(officeSolid, v => Assert.True(Vector3.Clamp(v, officePart.Min - new Vector3(1e-3f), officePart.Max + new Vector3(1e-3f)) == v, $"{v} is outside the office"));
        Assert.Equal(0.15f, officeSolid.Min(v => v.Y), 3);
        Assert.Equal(0.15f + 5 * Kerbside.Content.Models.BuildingModels.FloorHeight + 1f, officeSolid.Max(v => v.Y), 3);
        Assert.Equal(16f, Vector3.Distance(officeSolid[0], officeSolid[1]), 3);
    }
}
