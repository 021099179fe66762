using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Desktop;

public class ScenePreloaderTests
{
    /// <summary>Every renderer the collector will find once the scene is live: active objects, enabled renderers.</summary>
    private static void Drawn(GameObject obj, bool active, List<MeshRenderer> into)
    {
        active &= obj.ActiveSelf;
        if (!active) return;
        foreach (var c in obj.ComponentList)
            if (c is MeshRenderer { Enabled: true, Mesh: { Indices.Length: >= 3 } } r) into.Add(r);
        foreach (var child in obj.Transform.Children) Drawn(child.GameObject, active, into);
    }

    /// <summary>
    /// The shipped level, built behind its loading screen, goes up a piece per call (a budget of nothing still
    /// does one): each moving mesh once, each square of scenery once, nothing of the levels not played.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Loading)]
    [InlineData(SceneNames.LoadingP)]
    public void A_waiting_level_goes_up_a_piece_at_a_time_and_all_of_what_it_draws(string loading)
    {
        using var m = new MenuWorld();
        m.Open(loading, 1);
        for (int i = 0; i < 400 && m.Engine.Scenes.WaitingScene is null; i++) m.World.Step();
        var scene = m.Engine.Scenes.WaitingScene!;
        Assert.NotNull(scene);

        var uploaded = new List<Mesh>();
        int merges = 0;
        var preloader = new ScenePreloader();
        int calls = 0;
        while (!preloader.IsDone(scene) && calls < 5000)
        {
            preloader.Step(scene, TimeSpan.Zero, uploaded.Add, _ => merges++);
            calls++;
        }
        Assert.True(preloader.IsDone(scene));

        var drawn = new List<MeshRenderer>();
        foreach (var root in scene.RootList) Drawn(root, true, drawn);
        // A mesh's plainer stand-in (the bus's interior seen from outside) goes up with it.
        var moving = drawn.Where(r => !r.IsStatic || r.Tint.A < 255).SelectMany(r => new[] { r.Mesh!, r.OutsideMesh }).OfType<Mesh>().Distinct().ToList();
        var scenery = drawn.Where(r => r.IsStatic && r.Tint.A == 255).ToList();
        Assert.Equal(moving.Count, uploaded.Count);
        Assert.Equal(moving.ToHashSet(), uploaded.ToHashSet());
        Assert.Equal(scenery.ToHashSet(), preloader.ReadyStatics.ToHashSet());
        Assert.Equal(scenery.Count, preloader.ReadyStatics.Count);
        // The opaque ones the renderer groups are handed over, so their groups are made before the level goes live.
        Assert.Equal(drawn.Where(r => !r.IsStatic && r.Tint.A == 255).ToHashSet(), preloader.Moving.ToHashSet());
        Assert.True(merges > 1, "the scenery merges a square at a time");
        Assert.Equal(uploaded.Count + merges, calls);

        // The ten levels' own objects wait switched off until the placement keeps one: none of them is counted.
        var items = scene.RootList.Single(o => o.Name == "LevelItems");
        var hidden = new List<MeshRenderer>();
        foreach (var level in items.Transform.Children)
        {
            level.GameObject.SetActive(true);
            Drawn(level.GameObject, true, hidden);
            level.GameObject.SetActive(false);
        }
        Assert.NotEmpty(hidden);
        Assert.DoesNotContain(hidden, r => preloader.ReadyStatics.Contains(r));
    }
}
