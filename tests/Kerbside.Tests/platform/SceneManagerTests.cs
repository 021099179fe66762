using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class SceneManagerTests
{
    /// <summary>Keeps one copy alive across loads and removes any later copy after its own set-up.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Live;
        public bool SetUp;
        protected override void OnCreate()
        {
            SetUp = true;
            if (IsAlive(Live)) { Destroy(GameObject); return; }
            Live = this;
            Engine.Scenes.KeepAcrossLoads(GameObject);
        }
    }

    private static IEnumerable<float> BuildInSteps(Scene scene)
    {
        for (int i = 0; i < 10; i++)
        {
            scene.CreateObject($"part{i}");
            Thread.Sleep(2);
            yield return (i + 1) / 10f;
        }
    }

    [Fact]
    public void A_kept_object_survives_a_replace_and_a_second_copy_is_removed()
    {
        Keeper.Live = null;
        using var world = new TestWorld();
        world.Engine.Scenes.Register("menu", s => s.CreateObject("keeper").AddComponent<Keeper>());
        world.Engine.Scenes.Register("level", s => s.CreateObject("ground"));
        world.Engine.Scenes.Load("menu");
        world.Step();
        var first = Keeper.Live!;
        world.Engine.Scenes.Load("level");
        world.Step();
        Assert.True(EngineObject.IsAlive(first));
        Assert.NotNull(world.Engine.Find("ground"));
        world.Engine.Scenes.Load(0);
        world.Step(2);
        var keepers = world.Engine.FindAll<Keeper>();
        Assert.Single(keepers);
        Assert.Same(first, keepers[0]);
        Assert.Equal(0, world.Engine.Scenes.ActiveBuildIndex);
        Assert.Null(world.Engine.Find("ground"));
    }

    [Fact]
    public void A_background_load_reports_real_progress_and_waits_at_the_gate()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("menu", s => s.CreateObject("menuThing"));
        world.Engine.Scenes.RegisterStaged("big", BuildInSteps);
        world.Engine.Scenes.LoadImmediately("menu");
        world.Engine.Scenes.BackgroundBudget = TimeSpan.FromMilliseconds(1);
        var op = world.Engine.Scenes.LoadInBackground("big");
        op.AllowActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;

        var seen = new List<float>();
        for (int i = 0; i < 40; i++) { world.Step(); seen.Add(op.Progress); }
        Assert.True(seen.Distinct().Count() >= 4, "progress moves in several steps");
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(world.Engine.Find("menuThing"));
        Assert.Null(world.Engine.Find("part0"));
        Assert.True(world.Engine.Scenes.WaitingSceneHeldBack);
        Assert.False(world.Engine.Scenes.WaitingSceneWarmsUnderCover);
        op.WarmUnderCover = true;
        Assert.True(world.Engine.Scenes.WaitingSceneWarmsUnderCover);

        // Let through by its loader but still held by the window's upload: waiting, no longer held back.
        bool uploading = true;
        world.Engine.Scenes.ActivationHold = _ => uploading;
        op.AllowActivation = true;
        world.Step();
        Assert.Same(op.Scene, world.Engine.Scenes.WaitingScene);
        Assert.False(world.Engine.Scenes.WaitingSceneHeldBack);
        Assert.False(world.Engine.Scenes.WaitingSceneWarmsUnderCover);

        uploading = false;
        world.Step();
        Assert.False(world.Engine.Scenes.WaitingSceneHeldBack);
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(world.Engine.Find("part9"));
        Assert.Null(world.Engine.Find("menuThing"));
    }

    /// <summary>A clock the test moves: each builder step below costs what the table says.</summary>
    private sealed class FakeClock
    {
        public long Ticks;
        public void Spend(double ms) => Ticks += (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        public double Ms => Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0 }, 8.0)]
    [InlineData(new[] { 3.0, 3.0, 3.0, 3.0, 3.0, 3.0, 3.0, 3.0 }, 6.0)]
    [InlineData(new[] { 0.5, 0.5, 5.0, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 5.0, 0.5 }, 6.0)]
    [InlineData(new[] { 2.0, 7.5, 2.0, 2.0, 2.0, 2.0 }, 8.0)]
    public void A_background_build_keeps_each_frames_slice_within_the_budget(double[] stepMs, double budgetMs)
    {
        var clock = new FakeClock();
        using var world = new TestWorld();
        bool surprise = false;
        IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < stepMs.Length; i++)
            {
                scene.CreateObject($"piece{i}");
                clock.Spend(stepMs[i]);
                if (i > 0 && stepMs[i] > stepMs[..i].Max()) surprise = true;
                yield return (i + 1f) / stepMs.Length;
            }
        }
        world.Engine.Scenes.RegisterStaged("level", Build);
        world.Engine.Scenes.BuildClock = () => clock.Ticks;
        world.Engine.Scenes.BuildPauses = () => TimeSpan.Zero;
        world.Engine.Scenes.BackgroundBudget = TimeSpan.FromMilliseconds(budgetMs);
        var op = world.Engine.Scenes.LoadInBackground("level");
        op.AllowActivation = false;

        var slices = new List<double>();
        for (int frame = 0; frame < 40 && op.Progress < 0.9f; frame++)
        {
            double before = clock.Ms;
            surprise = false;
            world.Step();
            double slice = clock.Ms - before;
            slices.Add(slice);
            // Only a step longer than every one before it (the manager cannot know) may carry a slice past the budget.
            Assert.True(slice <= budgetMs + 1e-6 || surprise, $"frame {frame}: a slice of {slice} ms against a budget of {budgetMs} ms");
            Assert.True(slice > 0, "every frame moves the build on");
        }
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(stepMs.Sum(), slices.Sum(), 6);
        Assert.Equal(stepMs.Max(), world.Engine.Scenes.LongestBuildStep.TotalMilliseconds, 3);
    }

    /// <summary>
    /// Twelve 1 ms steps against a 6 ms budget, one of which a collection's pause of the table's length lands in:
    /// the pause is not taken for the step's own length, so later slices still carry several steps and the load
    /// takes about as many frames as without it (a pause counted left every later slice one step long).
    /// </summary>
    [Theory]
    [InlineData(0.0, 2)]
    [InlineData(7.0, 3)]    // longer than the budget
    [InlineData(30.0, 3)]
    public void A_collections_pause_inside_a_build_step_does_not_shorten_the_later_slices(double pauseMs, int framesAtMost)
    {
        var clock = new FakeClock();
        var paused = TimeSpan.Zero;
        using var world = new TestWorld();
        IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < 12; i++)
            {
                scene.CreateObject($"piece{i}");
                clock.Spend(1);
                if (i == 2)
                {
                    clock.Spend(pauseMs);
                    paused += TimeSpan.FromMilliseconds(pauseMs);
                }
                yield return (i + 1f) / 12;
            }
        }
        var scenes = world.Engine.Scenes;
        scenes.RegisterStaged("level", Build);
        scenes.BuildClock = () => clock.Ticks;
        scenes.BuildPauses = () => paused;
        scenes.BackgroundBudget = TimeSpan.FromMilliseconds(6);
        var op = scenes.LoadInBackground("level");
        op.AllowActivation = false;
        int frames = 0;
        while (op.Progress < 0.9f && frames < 40)
        {
            world.Step();
            frames++;
        }
        Assert.Equal(0.9f, op.Progress);
        Assert.True(frames <= framesAtMost, $"the build took {frames} frames");
        Assert.Equal(1.0, scenes.LongestBuildStep.TotalMilliseconds, 3);
    }

    /// <summary>
    /// A level built in the background on a fake clock: each step takes 1 ms and makes the bytes it is given, in
    /// slices of a 4 ms budget, collected by <c>collect</c> once <c>collectEvery</c> bytes have piled up.
    /// </summary>
    private sealed class TimedBuild
    {
        public readonly FakeClock Clock = new();
        public long Made;
        public int StepsThisSlice;

        public SceneLoadOperation Start(TestWorld world, int steps, long bytesPerStep, long collectEvery, Action collect)
        {
            IEnumerable<float> Build(Scene scene)
            {
                for (int i = 0; i < steps; i++)
                {
                    scene.CreateObject($"piece{i}");
                    Clock.Spend(1);
                    Made += bytesPerStep;
                    StepsThisSlice++;
                    yield return (i + 1f) / steps;
                }
            }
            var scenes = world.Engine.Scenes;
            scenes.RegisterStaged("level", Build);
            scenes.BuildClock = () => Clock.Ticks;
            scenes.BuildPauses = () => TimeSpan.Zero;
            scenes.BackgroundBudget = TimeSpan.FromMilliseconds(4);
            scenes.Collections.Every = collectEvery;
            scenes.Collections.Allocated = () => Made;
            scenes.Collections.Collect = collect;
            var op = scenes.LoadInBackground("level");
            op.AllowActivation = false;
            return op;
        }
    }

    /// <summary>
    /// A collection as long as the whole budget is that frame's slice: no step follows it there, so the frame stays
    /// at the collection's length, and the build goes on in the next frame. 1 ms steps of 3 MB, a 4 ms budget.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2)]    // room left for two steps: they follow in the same frame
    [InlineData(5.0, 0)]
    public void A_collection_that_spends_the_budget_is_the_frames_whole_slice(double collectMs, int stepsAfter)
    {
        using var world = new TestWorld();
        var build = new TimedBuild();
        var clock = build.Clock;
        int collections = 0;
        var op = build.Start(world, 8, 3 << 20, 4 << 20, () =>
        {
            collections++;
            clock.Spend(collectMs);
        });
        int frames = 0;
        while (op.Progress < 0.9f && frames < 40)
        {
            int before = collections;
            double start = clock.Ms;
            build.StepsThisSlice = 0;
            world.Step();
            frames++;
            if (collections == before) continue;
            Assert.Equal(stepsAfter, build.StepsThisSlice);
            Assert.True(clock.Ms - start <= Math.Max(4, collectMs) + 1e-6, $"a slice of {clock.Ms - start} ms with its collection");
        }
        Assert.Equal(0.9f, op.Progress);
        Assert.True(collections > 0);
    }

    /// <summary>
    /// Each step takes 1 ms and makes the bytes the table says; a collection takes 2 ms. A collection comes only
    /// at a slice's start, once a megabyte has piled up, and counts in the slice's budget.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]          // a build that makes nothing is never collected
    [InlineData(14, 100_000)]    // 1.4 MB in all: collected once
    [InlineData(10, 600_000)]    // more than a megabyte every two steps
    [InlineData(6, 3_000_000)]   // every step more than a megabyte
    public void A_background_build_is_collected_a_megabyte_at_a_time_at_the_start_of_a_slice(int steps, long bytesPerStep)
    {
        using var world = new TestWorld();
        var build = new TimedBuild();
        var clock = build.Clock;
        var collectedAt = new List<long>();
        var op = build.Start(world, steps, bytesPerStep, 1 << 20, () =>
        {
            Assert.Equal(0, build.StepsThisSlice);
            collectedAt.Add(build.Made);
            clock.Spend(2);
        });

        long collected = 0;
        for (int frame = 0; frame < 40 && op.Progress < 0.9f; frame++)
        {
            // What piled up before this slice: a megabyte or more is collected first.
            bool due = build.Made - collected >= 1 << 20;
            double before = clock.Ms;
            int collections = collectedAt.Count;
            build.StepsThisSlice = 0;
            world.Step();
            Assert.Equal(due, collectedAt.Count > collections);
            if (due) collected = collectedAt[^1];
            Assert.True(build.StepsThisSlice >= 1, "every frame moves the build on");
            Assert.True(clock.Ms - before <= 4 + 1e-6 || build.StepsThisSlice == 1, $"frame {frame}: a slice of {clock.Ms - before} ms with its collection");
        }
        Assert.Equal(0.9f, op.Progress);
        if (steps * bytesPerStep < 1 << 20) Assert.Empty(collectedAt);
        else Assert.NotEmpty(collectedAt);
        for (int i = 1; i < collectedAt.Count; i++) Assert.True(collectedAt[i] - collectedAt[i - 1] >= 1 << 20);
    }

    [Fact]
    public void A_built_scene_waits_while_the_window_holds_it_and_goes_live_the_frame_it_lets_go()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("menu", s => s.CreateObject("menuThing"));
        world.Engine.Scenes.RegisterStaged("big", BuildInSteps);
        world.Engine.Scenes.LoadImmediately("menu");
        world.Engine.Scenes.BackgroundBudget = TimeSpan.FromMilliseconds(100);
        bool hold = true;
        Scene? asked = null;
        world.Engine.Scenes.ActivationHold = scene => { asked = scene; return hold; };
        var op = world.Engine.Scenes.LoadInBackground("big");

        world.Step(5);
        Assert.False(op.IsDone);
        Assert.Same(asked, world.Engine.Scenes.WaitingScene);
        Assert.Equal("big", asked!.Name);
        Assert.NotNull(world.Engine.Find("menuThing"));

        hold = false;
        world.Step();
        Assert.True(op.IsDone);
        Assert.Null(world.Engine.Scenes.WaitingScene);
        Assert.NotNull(world.Engine.Find("part9"));
    }

    [Theory]
    [InlineData(1)]   // dropped half built
    [InlineData(12)]  // dropped built, waiting at its gate
    public void An_abandoned_background_load_is_destroyed_unseen_and_the_next_one_goes_ahead(int framesBefore)
    {
        using var world = new TestWorld();
        var scenes = world.Engine.Scenes;
        scenes.Register("menu", s => s.CreateObject("menuThing"));
        scenes.RegisterStaged("big", BuildInSteps);
        scenes.Register("small", s => s.CreateObject("smallThing"));
        scenes.LoadImmediately("menu");
        scenes.BackgroundBudget = TimeSpan.FromMilliseconds(3);
        var dropped = scenes.LoadInBackground("big");
        dropped.AllowActivation = false;
        bool completed = false;
        dropped.Completed += _ => completed = true;
        world.Step(framesBefore);
        Assert.Equal(framesBefore > 5, scenes.WaitingScene is not null);

        scenes.Abandon(dropped);
        Assert.True(dropped.IsDone && dropped.Failed && completed);
        Assert.Null(scenes.WaitingScene);

        var next = scenes.LoadInBackground("small");
        world.Step(3);
        Assert.True(next.IsDone && !next.Failed);
        Assert.Equal("small", scenes.ActiveScene!.Name);
        Assert.NotNull(world.Engine.Find("smallThing"));
        Assert.Null(world.Engine.Find("part0"));
        Assert.Null(world.Engine.Find("menuThing"));
        Assert.Single(scenes.LoadedScenes);

        // A load that went live is not the caller's to drop any more.
        scenes.Abandon(next);
        Assert.False(next.Failed);
        Assert.NotNull(world.Engine.Find("smallThing"));
    }

    [Fact]
    public void Loading_an_unknown_scene_keeps_the_current_one_and_says_why()
    {
        using var world = new TestWorld();
        world.LoadScene("menu", s => s.CreateObject("menuThing"));
        world.Engine.Scenes.Load("nowhere");
        world.Engine.Scenes.Load(42);
        world.Step();
        Assert.NotNull(world.Engine.Find("menuThing"));
        Assert.Contains(world.Log.Errors, e => e.Contains("'nowhere'"));
        Assert.Contains(world.Log.Errors, e => e.Contains("42"));
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("base", s => s.CreateObject("a"));
        world.Engine.Scenes.Register("extra", s => s.CreateObject("b"));
        world.Engine.Scenes.Load("base");
        world.Step();
        world.Engine.Scenes.LoadAdditive("extra");
        world.Step();
        Assert.NotNull(world.Engine.Find("a"));
        Assert.NotNull(world.Engine.Find("b"));
        Assert.Equal(0, world.Engine.Scenes.ActiveBuildIndex);
    }
}
