/*
 * These tests fix the lifecycle of components and objects: the order of callbacks in a frame, when
 * creation, start and destruction take effect, and what switching a parent off does to its
 * children. Most of them attach a Recorder, which logs its callbacks by name and can run a test's
 * action in the middle of an update. Steps of 0.02 s bring a physics step into the frame, while
 * steps of 0.001 s keep it out.
 */
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? DuringUpdate;
        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnabled() => Calls.Add("enable");
        protected override void OnStart() => Calls.Add("start");
        protected override void OnPhysicsStep() => Calls.Add("physics");
        /// <summary>
        /// Logged before the hook runs, so an update that throws is still counted.
        /// </summary>
        protected override void OnUpdate() { Calls.Add("update"); DuringUpdate?.Invoke(); }
        protected override void OnAnimationPass() => Calls.Add("animate");
        protected override void OnWidgetPass(Kerbside.Platform.Widgets.ImmediateGui gui) => Calls.Add("widgets");
        protected override void OnDisabled() => Calls.Add("disable");
        protected override void OnDestroyed() => Calls.Add("destroy");
    }

    /// <summary>A kind of component no other test makes, so its first switching on is the first the engine sees of it.</summary>
    private sealed class SeenFirstMidLevel : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
        protected override void OnPhysicsStep() { }
    }

    [Fact]
    public void A_kind_of_component_first_switched_on_mid_level_registers_without_allocating()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // As a passenger's seat in the bus: built with the level, switched off until the passenger boards.
        var seat = scene.CreateObject("seat");
        seat.SetActive(false);
        var sitting = seat.AddComponent<SeenFirstMidLevel>();
        // The seat is off for these frames, so its component must receive no updates yet.
        world.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        seat.SetActive(true);
        world.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two updates, from the two frames after switching on; the three earlier frames added
        // none.
        Assert.Equal(2, sitting.Updates);
    }

    [Fact]
    public void Callbacks_of_a_frame_run_in_the_documented_order()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var recorder = scene.CreateObject("r").AddComponent<Recorder>();
        // With no delay the call is due in the coming frame, and its place in the list shows that
        // delayed calls run between update and the animation pass.
        recorder.Invoke(() => recorder.Calls.Add("delayed"), 0f);

        world.Step(1, 0.02f);
        Assert.Equal(["create", "enable", "start", "physics", "update", "delayed", "animate", "widgets"], recorder.Calls);

        recorder.Calls.Clear();
        world.Engine.Destroy(recorder.GameObject);
        world.Step(1, 0.02f);
        // Destroyed between frames, the object still gets one more frame of physics, update and
        // animation. It is gone before the widget pass, so no widgets entry appears.
        Assert.Equal(["physics", "update", "animate", "disable", "destroy"], recorder.Calls);
        Assert.False(EngineObject.IsAlive(recorder));
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var spawner = scene.CreateObject("spawner").AddComponent<Recorder>();
        Recorder? spawned = null;
        spawner.DuringUpdate = () =>
        {
            // The assignment happens once, so later updates do not spawn another child.
            spawned ??= scene.CreateObject("child").AddComponent<Recorder>();
        };
        world.Step(1, 0.001f);
        // Create and enable run in the frame the component is added, but start and the remaining
        // passes of that frame leave it out.
        Assert.Equal(["create", "enable"], spawned!.Calls);
        world.Step(1, 0.001f);
        // No physics entry, since the two frames add up to only 0.002 s.
        Assert.Equal(["create", "enable", "start", "update", "animate", "widgets"], spawned.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_so_loops_finish()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var objects = Enumerable.Range(0, 5).Select(i => scene.CreateObject($"o{i}")).ToArray();
        var killer = scene.CreateObject("killer").AddComponent<Recorder>();
        int visited = 0;
        killer.DuringUpdate = () =>
        {
            foreach (var o in objects)
            {
                world.Engine.Destroy(o);
                // Still alive right after Destroy, in the middle of the loop; it dies only when
                // the frame ends.
                Assert.True(EngineObject.IsAlive(o));
                visited++;
            }
        };
        world.Step();
        Assert.Equal(5, visited);
        Assert.All(objects, o => Assert.False(EngineObject.IsAlive(o)));
        Assert.Null(world.Engine.Find("o0"));
        Assert.False(EngineObject.IsAlive(null));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        int ticks = 0;
        // An endless routine that counts its resumes, so a count that stands still proves it was
        // stopped.
        IEnumerator<object?> Ticker() { while (true) { ticks++; yield return null; } }
        world.Step();
        child.StartRoutine(Ticker());
        world.Step(3);
        parent.SetActive(false);
        int frozen = ticks;
        world.Step(3);
        Assert.Equal(frozen, ticks);
        Assert.Contains("disable", child.Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // Lookup by name skips inactive objects, and a child counts as inactive through its
        // parent.
        Assert.Null(world.Engine.Find("child"));
        parent.SetActive(true);
        Assert.Same(child.GameObject, world.Engine.Find("child"));
        // Switching back on does not start the component a second time.
        Assert.Equal(1, child.Calls.Count(c => c == "start"));
    }

    [Fact]
    public void Finding_by_kind_and_up_the_parent_chain()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var root = scene.CreateObject("root");
        var rootRecorder = root.AddComponent<Recorder>();
        // The object between has no Recorder, so the search from the leaf must climb two levels to
        // the root.
        var leaf = scene.CreateObject("leaf", scene.CreateObject("mid", root.Transform).Transform);
        Assert.Same(rootRecorder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(rootRecorder, world.Engine.FindFirst<Recorder>());
        Assert.Same(leaf.Transform, root.Transform.GetChild(0).GetChild(0));
        root.SetActive(false);
        // Search by kind leaves out components on inactive objects.
        Assert.Null(world.Engine.FindFirst<Recorder>());
        Assert.Null(world.Engine.FindFirst<Collider>());
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_frame_goes_on()
    {
        // Tells the world that errors are expected here.
        using var world = new TestWorld { ExpectFailures = true };
        var scene = world.EmptyScene();
        // Created ahead of the good one, to show that a failure does not keep other components
        // from their update.
        var bad = scene.CreateObject("bad").AddComponent<Recorder>();
        bad.DuringUpdate = () => throw new InvalidOperationException("boom");
        var good = scene.CreateObject("good").AddComponent<Recorder>();
        world.Step(2);
        Assert.Equal(2, good.Calls.Count(c => c == "update"));
        // One error per frame: a component that throws stays in the update loop and is called
        // again in the next frame.
        Assert.Equal(2, world.Engine.ErrorCount);
        Assert.Contains(world.Log.Errors, e => e.Contains("boom"));
    }
}
