/*
 * These tests pin down how game time drives physics steps, delayed calls, routines and the screen
 * shake. Setup gives a world with one Probe, whose counters and noted times show what ran while
 * the test steps frames or runs seconds. Several tests also read the thread's allocated bytes
 * around a loop, and they first run the same calls once so that one-time costs fall outside the
 * measurement. Scaled time governs physics, calls and waits, while the shake follows real frame
 * time.
 */
using System.Collections;
using Kerbside.Platform.Core;
using Kerbside.Platform.Time;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class GameTimeTests
{
    private sealed class Probe : Component
    {
        public int PhysicsSteps;
        public int Fired;
        public readonly List<double> RoutineTimes = new();
        protected override void OnPhysicsStep() => PhysicsSteps++;
        public void Fire() => Fired++;
        public void Other() { }

        /// <summary>
        /// Notes the time after each wait. The second wait begins when the first one resumes, so
        /// the gap between the two entries is half a second plus at most about a frame.
        /// </summary>
        public IEnumerator WaitTwice()
        {
            yield return Wait.Seconds(1f);
            RoutineTimes.Add(Time.Now);
            yield return Wait.Seconds(0.5f);
            RoutineTimes.Add(Time.Now);
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Read each time the condition is evaluated, so the same routine can be made to fail or to
        /// wait on without end.
        /// </summary>
        public bool Throw;
        public int Resumed;

        public IEnumerator WaitForFlag(bool checkAtOnce)
        {
            // Without checkAtOnce the routine passes through a plain frame yield first, so the
            // condition is reached on a later resume and not on the routine's first run.
            if (!checkAtOnce) yield return null;
            yield return Wait.Until(() => Throw ? throw new InvalidOperationException("condition broke") : false);
            Resumed++;
        }
    }

    /// <summary>Two waits, a second and half a second, noting when each ends; started afresh by <see cref="Restart"/>, making nothing.</summary>
    private sealed class TwoWaits : IEnumerator
    {
        /// <summary>
        /// Shared by all runs, so a restart needs no new wait objects.
        /// </summary>
        private static readonly WaitSeconds First = Wait.Seconds(1f), Second = Wait.Seconds(0.5f);
        private readonly Component _owner;
        private int _at;
        /// <summary>
        /// Room for 512 entries keeps the list from growing, and so from allocating, during the
        /// measured runs.
        /// </summary>
        public readonly List<double> Ends = new(512);

        public TwoWaits(Component owner) => _owner = owner;

        public TwoWaits Restart() { _at = 0; return this; }

        public object? Current => _at == 1 ? First : Second;

        /// <summary>
        /// Calls one and two return true with First and then Second as Current, and call three
        /// returns false. An end is noted on calls two and three, so a full run adds two entries
        /// and a run cut short in its first wait adds none.
        /// </summary>
        public bool MoveNext()
        {
            if (_at > 0) Ends.Add(_owner.Time.Now);
            return ++_at <= 2;
        }

        public void Reset() => _at = 0;
    }

    private static (TestWorld, Probe) Setup()
    {
        var world = new TestWorld();
        var probe = world.EmptyScene().CreateObject("probe").AddComponent<Probe>();
        return (world, probe);
    }

    [Fact]
    public void Physics_runs_at_fifty_hertz_of_scaled_time_with_a_catch_up_cap()
    {
        var (world, probe) = Setup();
        using (world)
        {
            world.Step(50, 0.02f);
            Assert.Equal(50, probe.PhysicsSteps);

            world.Engine.Time.Scale = 0.5f;
            world.Step(50, 0.02f);
            // At half scale, 50 frames of 0.02 s make 0.5 s of game time, which is 25 more steps.
            Assert.Equal(75, probe.PhysicsSteps);

            // A long hitch owes far more steps than the cap allows.
            world.Engine.Time.Scale = 1f;
            // Raised so that the limit on a frame's length does not shorten the 2 s frame; the cap
            // on steps is then what holds physics back from the 100 steps owed.
            world.Engine.Time.MaxFrameDelta = 10f;
            world.Step(1, 2f);
            Assert.Equal(75 + GameTime.DefaultMaxPhysicsStepsPerFrame, probe.PhysicsSteps);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_condition_that_throws_is_reported_and_ends_its_routine_without_resuming_it(bool checkAtOnce)
    {
        using var world = new TestWorld { ExpectFailures = true };
        var scene = world.EmptyScene();
        var bad = scene.CreateObject("bad").AddComponent<Waiter>();
        var good = scene.CreateObject("good").AddComponent<Waiter>();
        bad.Throw = true;
        bad.StartRoutine(bad.WaitForFlag(checkAtOnce));
        good.StartRoutine(good.WaitForFlag(checkAtOnce));
        world.Step(5);

        Assert.Equal(0, bad.Resumed);
        // One error over five frames: the failed condition is not evaluated again.
        Assert.Equal(1, world.Engine.ErrorCount);
        Assert.Contains(world.Log.Errors, e => e.Contains("wait condition") && e.Contains("condition broke"));
        // The routine left is the good one, whose condition stays false.
        Assert.Equal(1, world.Engine.Scheduler.RoutineCount);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_screen_shake_counts_down_by_real_frame_time_even_while_the_game_is_held(float scale, bool suspended)
    {
        using var world = new TestWorld();
        world.EmptyScene();
        world.Engine.Time.Scale = scale;
        world.Engine.Time.Suspended = suspended;
        world.Engine.Screen.ShakeSecondsLeft = 0.35f;
        world.Step(10, 0.02f);
        // Ten frames of 0.02 s take 0.2 from 0.35, whatever the scale or suspension.
        Assert.Equal(0.15f, world.Engine.Screen.ShakeSecondsLeft, 4);
        world.Step(20, 0.02f);
        // Another 0.4 s is more than the 0.15 left, so the countdown must stop at exactly zero and
        // not go negative.
        Assert.Equal(0f, world.Engine.Screen.ShakeSecondsLeft);
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_delayed_calls_and_routines_until_it_returns()
    {
        var (world, probe) = Setup();
        using (world)
        {
            // Lets the probe start and take its first frame before time is frozen.
            world.Step();
            probe.Invoke(probe.Fire, 0.5f);
            probe.StartRoutine(probe.WaitTwice());
            world.Engine.Time.Scale = 0f;
            int steps = probe.PhysicsSteps;
            world.Step(200);
            Assert.Equal(steps, probe.PhysicsSteps);
            Assert.Equal(0, probe.Fired);
            Assert.Empty(probe.RoutineTimes);

            world.Engine.Time.Scale = 1f;
            world.RunSeconds(0.5f);
            Assert.Equal(1, probe.Fired);
            // Together with the 0.5 s above this makes 1.6 s, enough for both waits, which need
            // 1.5 s plus the frames they resume in.
            world.RunSeconds(1.1f);
            Assert.Equal(2, probe.RoutineTimes.Count);
            // A wait ends on a frame boundary, so it may run up to one frame long but not
            // noticeably short.
            Assert.InRange(probe.RoutineTimes[1] - probe.RoutineTimes[0], 0.5 - 1e-4, 0.5 + TestWorld.FrameDt + 1e-6);
        }
    }

    [Fact]
    public void Delayed_calls_made_run_and_cancelled_in_play_allocate_nothing_past_their_delegate()
    {
        var (world, probe) = Setup();
        using (world)
        {
            // The game's own calls (a door closing at a stop, the level's end) are made mid-level like these.
            Action fire = probe.Fire, other = probe.Other;
            // A warm-up round that makes, runs and cancels calls once. It also accounts for the
            // first of the 301 firings checked below.
            probe.Invoke(fire, 0f);
            probe.Invoke(other, 5f);
            probe.CancelInvoke(nameof(Probe.Other));
            world.Step(3);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                probe.Invoke(fire, 0.01f);
                probe.Invoke(other, 5f);
                probe.CancelInvoke(nameof(Probe.Other));
                // Two frames are enough for the 0.01 s call to fire, so calls do not pile up from
                // round to round.
                world.Step(2);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            Assert.Equal(301, probe.Fired);
            // Cancelled calls must leave the queue too, not wait out their 5 s.
            Assert.Equal(0, world.Engine.Scheduler.PendingCallCount);
        }
    }

    [Fact]
    public void A_routine_made_ahead_runs_again_and_again_as_a_new_one_would_without_allocating()
    {
        var (world, probe) = Setup();
        using (world)
        {
            // As a drop stop makes its routine with itself while the level builds and starts it at the bus's arrival.
            var routine = probe.MakeRoutine();
            var waits = new TwoWaits(probe);
            // A routine made ahead counts as done until it is started.
            Assert.True(routine.IsDone);
            double start = probe.Time.Now;
            // Starting hands back the same routine object, not a new one.
            Assert.Same(routine, probe.StartRoutine(routine, waits.Restart()));
            world.RunSeconds(2f);
            Assert.True(routine.IsDone);
            Assert.Equal(0, world.Engine.Scheduler.RoutineCount);
            Assert.Equal(2, waits.Ends.Count);
            Assert.InRange(waits.Ends[0] - start, 1.0 - 1e-4, 1.0 + TestWorld.FrameDt + 1e-6);
            Assert.InRange(waits.Ends[1] - waits.Ends[0], 0.5 - 1e-4, 0.5 + TestWorld.FrameDt + 1e-6);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                probe.StartRoutine(routine, waits.Restart());
                // 1.6 s outlasts the 1.5 s of waits, so each run finishes before the next restart.
                world.RunSeconds(1.6f);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            // Two ends from the first run and two from each of the 100 measured runs.
            Assert.Equal(202, waits.Ends.Count);

            // Started again while it waits: the first run stops and the new one begins from the start.
            probe.StartRoutine(routine, waits.Restart());
            world.RunSeconds(0.6f);
            probe.StartRoutine(routine, waits.Restart());
            world.RunSeconds(0.6f);
            // 1.2 s have passed since the first start, so had that run gone on, its one-second
            // wait would have added an entry. The restarted run is only 0.6 s old.
            Assert.Equal(202, waits.Ends.Count);
            world.RunSeconds(1f);
            // Now 1.6 s into the restarted run, both of its waits have ended.
            Assert.Equal(204, waits.Ends.Count);
            Assert.Equal(0, world.Engine.Scheduler.RoutineCount);

            var other = probe.GameObject.AddComponent<Waiter>();
            // A routine can be started only by the component that made it.
            Assert.Throws<ArgumentException>(() => other.StartRoutine(routine, waits.Restart()));
        }
    }

    [Fact]
    public void A_call_made_with_a_new_components_delegate_does_not_look_its_method_up_until_cancelled_by_name()
    {
        var (world, probe) = Setup();
        using (world)
        {
            // Warms up both calling and cancelling before the measurement.
            probe.Invoke(probe.Fire, 0f);
            probe.CancelInvoke(nameof(Probe.Fire));
            world.Step(2);
            // Each level's components make their delegates afresh: the first call of each must not pay for the name.
            var fresh = new Action[50];
            for (int i = 0; i < fresh.Length; i++) fresh[i] = probe.Other;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // These delegates were made before the byte count was read, so the loop measures
            // Invoke alone, with delegates it has not seen before.
            for (int i = 0; i < fresh.Length; i++) probe.Invoke(fresh[i], 5f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            Assert.True(probe.IsInvoking(nameof(Probe.Other)));
            probe.CancelInvoke(nameof(Probe.Other));
            // One cancel by name removes all 50 pending calls, though each has its own delegate.
            Assert.False(probe.IsInvoking(nameof(Probe.Other)));
        }
    }

    [Fact]
    public void Delayed_calls_cancel_by_name_and_die_with_their_component()
    {
        var (world, probe) = Setup();
        using (world)
        {
            probe.Invoke(probe.Fire, 1f);
            probe.Invoke(probe.Other, 1f);
            Assert.True(probe.IsInvoking(nameof(Probe.Fire)));
            probe.CancelInvoke(nameof(Probe.Fire));
            Assert.False(probe.IsInvoking(nameof(Probe.Fire)));
            Assert.True(probe.IsInvoking(nameof(Probe.Other)));
            world.RunSeconds(2f);
            Assert.Equal(0, probe.Fired);

            probe.Invoke(probe.Fire, 1f);
            world.Engine.Destroy(probe.GameObject);
            // Runs past the call's due time, so a call that outlived its component would show up
            // in Fired.
            world.RunSeconds(2f);
            Assert.Equal(0, probe.Fired);
            Assert.Equal(0, world.Engine.Scheduler.PendingCallCount);
        }
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_after_it_has_elapsed()
    {
        var (world, probe) = Setup();
        using (world)
        {
            world.Step();
            double start = world.Engine.Time.Now;
            probe.StartRoutine(probe.WaitTwice());
            // 49 frames make 0.98 s, just short of the wait; the fiftieth reaches 1.0 s and must
            // resume the routine in that same frame.
            world.Step(49, 0.02f);
            Assert.Empty(probe.RoutineTimes);
            world.Step(1, 0.02f);
            Assert.Single(probe.RoutineTimes);
            Assert.Equal(1.0, probe.RoutineTimes[0] - start, 3);
        }
    }
}
