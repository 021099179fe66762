/*
 * Exercises the physics world through small scenes: falling and sleeping bodies, trigger and
 * collision events, bodies prepared while switched off, ray casts, bounds queries, mesh volumes
 * and kinematic moves. Tests build objects in a fresh TestWorld, step it, then read transforms,
 * PhysicsWorld queries or the events gathered by the small logging components nested here. Changes
 * made to objects reach the physics side at the next step, or sooner when a query such as
 * TriggerCount brings the world up to date. Allocation checks subtract two readings of the
 * thread's byte counter, so code placed between the readings is part of what is measured.
 */
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Stamps each trigger callback with the physics step it belongs to, in order of arrival, so a
    /// test can compare the list with steps it worked out by itself.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<(long step, string what, string other)> Events = new();
        // The clock counts a physics step once it has ended, so the step running now is one further on.
        private long Running => Time.PhysicsStepCount + 1;
        protected override void OnTriggerEnter(Collider other) => Events.Add((Running, "enter", other.Name));
        protected override void OnTriggerStay(Collider other) => Events.Add((Running, "stay", other.Name));
        protected override void OnTriggerExit(Collider other) => Events.Add((Running, "exit", other.Name));
    }

    /// <summary>
    /// Keeps enters and exits but no stays, so a body resting on another adds nothing and a test
    /// can compare the whole list with the few events it expects.
    /// </summary>
    private sealed class CollisionLog : Component
    {
        public readonly List<(string what, string other, string tag)> Events = new();
        protected override void OnCollisionEnter(Collision c) => Events.Add(("enter", c.GameObject.Name, c.Tag));
        protected override void OnCollisionExit(Collision c) => Events.Add(("exit", c.GameObject.Name, c.Tag));
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, which puts its top at y = 0: a unit crate at rest on
    /// it has its centre at 0.5. It has no RigidBody, so it stays put.
    /// </summary>
    private static GameObject Ground(Scene scene)
    {
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    [Fact]
    public void A_dropped_box_falls_lands_on_the_ground_and_writes_its_pose_back()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 20f;

        world.RunSeconds(0.5f);
        Assert.InRange(crate.Transform.Position.Y, 3f, 4.2f);     // free fall: about 5 - 9.81*0.5²/2
        // Half a second of gravity gives about 9.81 * 0.5 = 4.9 downwards; the limit of 3 leaves a
        // wide margin.
        Assert.True(body.Velocity.Y < -3f);

        world.RunSeconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(20f, body.Mass);
    }

    [Fact]
    public void Mass_set_at_run_time_changes_how_an_impulse_moves_the_body()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var crate = scene.CreateObject("crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        // This step brings the body into the world with its first mass, so the assignment below is
        // a change to a live body and not part of its making.
        world.Step();
        body.Mass = 5000f;
        body.AddImpulse(new Vector3(0f, 0f, 5000f));
        // An impulse of 5000 on a mass of 5000 gives 5000 / 5000 = 1. The old mass would give
        // another speed. The velocity is read with no step in between, so the impulse has to act
        // at once.
        Assert.Equal(1f, body.Velocity.Z, 3);
    }

    // The capsule walks along x at z = 0.4 through a 4 x 2 x 1 box turned 30 degrees about y. Being inside is
    // decided independently: the capsule's axis segment is within its radius of the turned rectangle.
    [Fact]
    public void Trigger_reports_enter_stay_and_exit_in_the_right_steps_for_a_turned_box_and_a_walked_kinematic_capsule()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var gate = scene.CreateObject("gate");
        gate.Transform.Position = new Vector3(0f, 1f, 0f);
        gate.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1f);
        box.IsTrigger = true;
        var gateLog = gate.AddComponent<TriggerLog>();

        var walker = scene.CreateObject("walker");
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var walkerLog = walker.AddComponent<TriggerLog>();

        var path = new List<(long step, bool inside)>();
        float x = -5f;
        // 400 moves of 0.026 carry the walker from x = -5 to beyond x = 5, so it starts and ends
        // clear of the box and the path holds one entry and one exit.
        for (int frame = 0; frame < 400; frame++)
        {
            walker.Transform.Position = new Vector3(x, 1f, 0.4f);
            world.Step();
            // Read after the step, the count is the number of the step that just ended, the same
            // number TriggerLog works out while that step is still running. The x tested is the
            // one the step ran with, so it is advanced only afterwards.
            path.Add((world.Engine.Time.PhysicsStepCount, CapsuleTouchesTurnedBox(new Vector3(x, 1f, 0.4f))));
            x += 0.026f;
        }

        var expectedEnter = path.First(p => p.inside).step;
        // The search starts after the entry, because the steps before it are outside too.
        var expectedExit = path.First(p => p.step > expectedEnter && !p.inside).step;
        var enters = gateLog.Events.Where(e => e.what == "enter").ToList();
        var exits = gateLog.Events.Where(e => e.what == "exit").ToList();
        Assert.Equal([(expectedEnter, "enter", "walker")], enters);
        Assert.Equal([(expectedExit, "exit", "walker")], exits);
        int stays = gateLog.Events.Count(e => e.what == "stay");
        // The entry and exit steps report no stay of their own. Entering in step 10 and leaving in
        // step 15 gives stays in 11 to 14, which is 15 - 10 - 1 = 4.
        Assert.Equal(expectedExit - expectedEnter - 1, stays);
        Assert.All(gateLog.Events.Where(e => e.what == "stay"), e => Assert.InRange(e.step, expectedEnter + 1, expectedExit - 1));
        // The walker is told too, naming the gate.
        Assert.Contains((expectedEnter, "enter", "gate"), walkerLog.Events);
        Assert.Contains((expectedExit, "exit", "gate"), walkerLog.Events);
    }

    /// <summary>
    /// Measures how far the capsule's axis lies outside the 4 x 1 rectangle, counting zero along an
    /// axis where it is within the half size, and compares the squared distance with the squared
    /// radius. At local (2.1, 0.7) the overshoots are 0.1 and 0.2, and 0.01 + 0.04 = 0.05 is under
    /// 0.09, so they touch. A distance of exactly the radius does not count.
    /// </summary>
    private static bool CapsuleTouchesTurnedBox(Vector3 centre)
    {
        // Into the box's frame: undo the 30 degree turn about y.
        var inverse = Quaternion.Inverse(MathX.Euler(0f, 30f, 0f));
        var local = Vector3.Transform(centre - new Vector3(0f, 1f, 0f), inverse);
        // The capsule axis is vertical and its y span (0.5 .. 1.0 either side) overlaps the box's height, so
        // only the horizontal distance from the rectangle matters.
        float dx = MathF.Max(0f, MathF.Abs(local.X) - 2f);
        float dz = MathF.Max(0f, MathF.Abs(local.Z) - 0.5f);
        return dx * dx + dz * dz < 0.3f * 0.3f;
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_enters_and_leaves_and_falls_freely()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var shaft = scene.CreateObject("shaft");
        shaft.Transform.Position = new Vector3(0f, 6f, 0f);
        shaft.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var trigger = shaft.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 1f, 3f);
        trigger.IsTrigger = true;
        var log = shaft.AddComponent<TriggerLog>();

        // There is no ground in this scene, so the crate passes through the volume once and keeps
        // falling.
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();

        var insideSteps = new List<long>();
        for (int i = 0; i < 75; i++)
        {
            world.Step();
            // Crate spans y ± 0.5, volume spans 5.5 .. 6.5.
            if (MathF.Abs(crate.Transform.Position.Y - 6f) < 1f) insideSteps.Add(world.Engine.Time.PhysicsStepCount);
        }
        Assert.NotEmpty(insideSteps);
        // Single also fails if the crossing was reported twice. The expected steps come from the
        // crate's own height after each step, not from the trigger.
        Assert.Equal(insideSteps[0], log.Events.Single(e => e.what == "enter").step);
        Assert.Equal(insideSteps[^1] + 1, log.Events.Single(e => e.what == "exit").step);
        float t = 75 * TestWorld.FrameDt;
        // The crate must reach 95% of free-fall speed, less a tenth of a second of falling. A
        // volume that pushed back like a solid one would leave it far slower.
        Assert.True(body.Velocity.Y < -0.95f * 9.81f * (t - 0.1f), $"the trigger slowed the fall: v = {body.Velocity.Y}");
    }

    [Fact]
    public void Switching_either_side_off_reports_the_exit_to_the_other_and_switching_back_on_enters_again()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var zone = scene.CreateObject("zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.Radius = 3f;
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = scene.CreateObject("walker");
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var walkerLog = walker.AddComponent<TriggerLog>();

        world.Step(3);
        Assert.Equal("enter", zoneLog.Events[0].what);
        walker.SetActive(false);
        // No step has run since the walker was switched off, so the exit must be delivered from
        // within SetActive itself.
        Assert.Equal("exit", zoneLog.Events[^1].what);
        int count = zoneLog.Events.Count;
        world.Step(3);
        // Three more steps add nothing: no stay for a walker that is gone, and no second exit for
        // the one already reported.
        Assert.Equal(count, zoneLog.Events.Count);

        walker.SetActive(true);
        world.Step();
        Assert.Equal("enter", zoneLog.Events[^1].what);
        // The other direction: only the trigger's collider is switched off, its object stays
        // active, and the walker is the one to be told.
        trigger.Enabled = false;
        // This callback comes between steps. TriggerLog stamps the count plus one, which here
        // names the step that would run next, so the expected value adds one as well.
        Assert.Equal((world.Engine.Time.PhysicsStepCount + 1, "exit", "zone"), walkerLog.Events[^1]);
    }

    [Fact]
    public void Trigger_volumes_built_switched_off_cost_nothing_when_switched_on_and_report_afresh_each_time()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var walker = scene.CreateObject("walker");
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var walkerLog = walker.AddComponent<TriggerLog>();
        // An active trigger 50 away from the walker. It is the one trigger counted while the three
        // zones are off, and the walker never reaches it.
        var always = scene.CreateObject("always");
        always.Transform.Position = new Vector3(50f, 0f, 0f);
        always.AddComponent<SphereCollider>().IsTrigger = true;
        // As a level builds a stop's walkway: its volumes made now, switched on when the bus arrives.
        var zones = new GameObject[3];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = scene.CreateObject($"zone{i}");
            var volume = zones[i].AddComponent<SphereCollider>();
            volume.Radius = 2f;
            volume.IsTrigger = true;
            // Switched off before the first step, so the volume is built but not yet counted among
            // the world's triggers.
            zones[i].SetActive(false);
        }
        var physics = PhysicsWorld.For(world.Engine);
        world.Step(2);
        Assert.Equal(1, physics.TriggerCount);

        foreach (var zone in zones)
        {
            zone.SetActive(true);
            // The reading starts after SetActive, so the figure covers only what the world does to
            // take the volume in, not the cost of activating the object.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int count = physics.TriggerCount; // brings the world up to date
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{zone.Name}: {allocated} B");
            world.Step();
            // The zones share the walker's position, so one step is enough to enter. The search
            // goes by name because zones switched on earlier keep adding their own stays to the
            // same log.
            Assert.Equal("enter", walkerLog.Events.Last(e => e.other == zone.Name).what);
        }
        Assert.Equal(1 + zones.Length, physics.TriggerCount);

        // Off and on again: the walker that was inside enters anew rather than staying on.
        zones[0].SetActive(false);
        Assert.Equal("exit", walkerLog.Events[^1].what);
        // A step passes with the zone off. Had the world still remembered the walker as inside,
        // the next report would be a stay and not an enter.
        world.Step();
        zones[0].SetActive(true);
        world.Step();
        Assert.Equal("enter", walkerLog.Events.Last(e => e.other == "zone0").what);
    }

    [Fact]
    public void A_body_prepared_switched_off_joins_the_world_where_its_object_is_making_only_its_shapes()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(1.2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        // As a bus's seated passengers are built: body and capsule switched off, the object hidden.
        var seat = scene.CreateObject("seat");
        var walkers = new (GameObject obj, RigidBody body, CapsuleCollider capsule)[3];
        for (int i = 0; i < walkers.Length; i++)
        {
            var obj = scene.CreateObject($"walker{i}", seat.Transform);
            var (body, capsule) = PassengerCapsule.Add(obj);
            body.Enabled = false;
            capsule.Enabled = false;
            // Prepare makes the physics body ahead of time while the component stays disabled.
            // Until it is switched on the body counts as parked, and its making falls outside the
            // allocation measured below.
            body.Prepare();
            obj.SetActive(false);
            walkers[i] = (obj, body, capsule);
        }
        var physics = PhysicsWorld.For(world.Engine);
        world.Step(60);
        Assert.Equal(3, physics.ParkedCount);
        // Parked out of the level: no query finds it, down there or where the walker will stand.
        Assert.False(physics.Raycast(new Vector3(0f, PhysicsWorld.ParkingDepth + 5f, 0f), -Vector3.UnitY, 10f, out _));
        // The same ray is used again in the loop below, where it must hit each walker once that
        // walker is switched on.
        Assert.False(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2f, out _));

        // What the walker's own shapes cost to make: all that switching it on may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The list gets its room for two shapes here and its bytes are subtracted below, so the
        // budget holds the cost of the shapes alone. The counter is not read afresh in between,
        // which is why listBytes has to come off.
        var probe = new List<Jitter2.Collision.Shapes.RigidBodyShape>(2);
        long listBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        walkers[0].capsule.CreateShapes(probe, new Jitter2.LinearMath.JVector(0f, PassengerCapsule.Height * 0.5f, 0f), Jitter2.LinearMath.JQuaternion.Identity, Vector3.One, isStatic: false);
        long shapeBytes = GC.GetAllocatedBytesForCurrentThread() - before - listBytes;

        foreach (var (obj, body, capsule) in walkers)
        {
            obj.SetActive(true);
            // Activation and the move out of the seat come before the reading, so only the
            // switching on of body and capsule is measured. Keeping the world pose leaves the
            // walker where the seat had it.
            obj.Transform.SetParent(null, keepWorldPose: true);
            before = GC.GetAllocatedBytesForCurrentThread();
            body.Enabled = true;
            capsule.Enabled = true;
            _ = physics.TriggerCount; // brings the world up to date
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The shapes are made when the walker is switched on, so their cost is the ceiling. A
            // body created at this point instead of taken from the parked ones would go over it.
            Assert.True(allocated <= shapeBytes, $"{obj.Name}: {allocated} B, its shapes {shapeBytes} B");
            Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2f, out var hit));
            Assert.Same(obj, hit.GameObject);
            // The ray comes down on top of the capsule, so a hit at the full height shows that the
            // walker stands with its feet at its object's position, y = 0.
            Assert.Equal(PassengerCapsule.Height, hit.Point.Y, 2);
            // All three walkers stand in the same place, so each is hidden again before the next
            // one's ray is cast.
            obj.SetActive(false);
        }
        // The walkers are hidden again by now, yet none counts as parked: a body leaves the parked
        // ones for good at its first switching on.
        Assert.Equal(0, physics.ParkedCount);

        // Switched on for good, the walker shoves the crate out of its way as a body made in play would.
        walkers[0].obj.SetActive(true);
        // 30 moves of 0.03 take the walker's centre to x = 0.9. The crate's near face starts at
        // 1.2 - 0.5 = 0.7, so the walker cannot get there without pushing it.
        for (int i = 0; i < 30; i++)
        {
            walkers[0].obj.Transform.Position += new Vector3(0.03f, 0f, 0f);
            world.Step();
        }
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate at {crate.Transform.Position.X}");
    }

    /// <summary>
    /// Counts the callbacks instead of listing them: a growing list would allocate inside the loops
    /// whose allocations are being measured.
    /// </summary>
    private sealed class ContactCount : Component
    {
        public int Enters, Exits;
        public string? Last;
        protected override void OnCollisionEnter(Collision c) { Enters++; Last = c.Tag; }
        protected override void OnCollisionExit(Collision c) => Exits++;
    }

    [Fact]
    public void Prepared_walkers_meeting_the_bus_and_leaving_it_allocate_nothing_and_are_told_both()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var bus = scene.CreateObject("bus");
        bus.Tag = "Player";
        bus.Transform.Position = new Vector3(0f, 1.5f, 0f);
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        bus.AddComponent<RigidBody>().Mass = 5000f;
        var seat = scene.CreateObject("seat");
        seat.Transform.Position = new Vector3(3f, 0f, 0f);
        var walkers = new (GameObject obj, RigidBody body, CapsuleCollider capsule, ContactCount log)[4];
        for (int i = 0; i < walkers.Length; i++)
        {
            var obj = scene.CreateObject($"walker{i}", seat.Transform);
            // Gives z = -3, -1, 1 and 3, all within the bus's 12 length, so each walker meets the
            // flat side and has its own stretch of it.
            obj.Transform.LocalPosition = new Vector3(0f, 0f, i * 2f - 3f);
            var (body, capsule) = PassengerCapsule.Add(obj);
            var log = obj.AddComponent<ContactCount>();
            body.Enabled = false;
            capsule.Enabled = false;
            body.Prepare();
            obj.SetActive(false);
            walkers[i] = (obj, body, capsule, log);
        }
        world.Step(30);

        for (int i = 0; i < walkers.Length; i++)
        {
            var (obj, body, capsule, log) = walkers[i];
            obj.SetActive(true);
            obj.Transform.SetParent(null, keepWorldPose: true);
            body.Enabled = true;
            capsule.Enabled = true;
            // Shapes are made when a walker is switched on; this step gets that done before the
            // first reading.
            world.Step();
            // Up to the bus's side and away again, twice, as a passenger walks past the door and back.
            for (int round = 1; round <= 2; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The walker closes in from x = 3 on the bus's side at 1.25, so contact is due
                // after some 60 moves of 0.03. The limit of 300 only ends the loop if no contact
                // comes, and the assertion below then tells what happened.
                for (int s = 0; s < 300 && log.Enters < round; s++)
                {
                    obj.Transform.Position -= new Vector3(0.03f, 0f, 0f);
                    world.Step();
                }
                long meeting = GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                for (int s = 0; s < 300 && log.Exits < round; s++)
                {
                    obj.Transform.Position += new Vector3(0.05f, 0f, 0f);
                    world.Step();
                }
                long leaving = GC.GetAllocatedBytesForCurrentThread() - before;
                // The counts must equal the round exactly, so a contact that flickers and reports
                // two enters in one approach fails here too.
                Assert.True(log.Enters == round && log.Exits == round, $"{obj.Name}: {log.Enters} enters, {log.Exits} exits, bus at {bus.Transform.Position}");
                Assert.Equal("Player", log.Last);
                // The process's very first contact makes the physics library's own tables, and the runtime may
                // fill a cache of its own at a walker's first touch; past those, nothing.
                if (i > 0) Assert.True(leaving == 0, $"{obj.Name} leaving the bus: {leaving} B");
                // Leaving is held to zero in both rounds for every walker but the first. Meeting
                // is held to zero only in the second round, but for the first walker as well.
                if (round == 2) Assert.True(meeting == 0, $"{obj.Name} meeting the bus again: {meeting} B");
            }
        }
        Assert.Equal(0, PhysicsWorld.For(world.Engine).ParkedCount);
    }

    [Fact]
    public void A_prepared_body_that_is_never_switched_on_leaves_the_world_with_its_object()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var obj = scene.CreateObject("walker");
        var (body, capsule) = PassengerCapsule.Add(obj);
        body.Enabled = false;
        capsule.Enabled = false;
        body.Prepare();
        // The second call must change nothing: one parked body is expected below, not two.
        body.Prepare();
        var physics = PhysicsWorld.For(world.Engine);
        world.Step();
        Assert.Equal(1, physics.ParkedCount);
        // Taken from the physics library's own list, which may hold bodies beyond this one, so the
        // test compares the difference before and after and not a fixed total.
        int jitterBodies = physics.Jitter.RigidBodies.Count;

        world.Engine.Destroy(obj);
        world.Step();
        Assert.Equal(0, physics.ParkedCount);
        Assert.Equal(jitterBodies - 1, physics.Jitter.RigidBodies.Count);
    }

    /// <summary>
    /// The shipped passenger level's seated passengers have their bodies made ahead; leaving the level for the main
    /// menu and coming back, again and again, leaves none of them behind in the physics world.
    /// </summary>
    [Fact]
    public void A_levels_prepared_bodies_leave_with_it_however_often_it_is_played()
    {
        using var world = new TestWorld();
        BotLevel.Passenger(world, 1);
        var physics = PhysicsWorld.For(world.Engine);
        var inMenu = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 30; i++) world.Step();
            // Without this check the test would pass on a level that prepares no bodies, since
            // there would be nothing to leave behind.
            Assert.True(physics.ParkedCount > 0, "the level has no bodies made ahead");
            world.Engine.Scenes.LoadImmediately(SceneNames.StartMenu);
            for (int i = 0; i < 5; i++) world.Step();
            Assert.Equal(0, physics.ParkedCount);
            // The menu may have bodies of its own, so no fixed number is expected. Every later
            // visit must match the first, and a body left behind by the level would make the count
            // grow.
            inMenu.Add(physics.Jitter.RigidBodies.Count);
            world.Engine.Scenes.LoadImmediately(SceneNames.PassengerLevel);
        }
        Assert.All(inMenu, n => Assert.Equal(inMenu[0], n));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_staying()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var bay = scene.CreateObject("bay");
        bay.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = bay.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f, 2f, 4f);
        volume.IsTrigger = true;
        var log = bay.AddComponent<TriggerLog>();
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.6f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();

        // The crate starts 0.1 above its resting height and needs time to settle and fall asleep;
        // the next line makes sure it did, as the rest would prove nothing otherwise.
        world.RunSeconds(5f);
        Assert.True(body.IsSleeping);
        int before = log.Events.Count;
        world.Step(10);
        // One stay for each of the ten steps, although the sleeping crate no longer moves.
        Assert.Equal(10, log.Events.Count - before);
        Assert.All(log.Events.Skip(before), e => Assert.Equal("stay", e.what));
        // Falling asleep must not show up as an exit followed by a new enter.
        Assert.Single(log.Events, e => e.what == "enter");
    }

    // A bodiless trigger skips its broadphase query when no moving body's bounds reach it; past a few dozen
    // moving shapes it always queries. Both ways must report the same steps, down to a capsule grazing a
    // turned box's corner in 2.5 mm moves (alone in its volume), and a crate falling into another volume
    // beside one asleep there.
    [Fact]
    public void A_bodiless_trigger_reports_the_same_steps_whether_few_or_many_bodies_move()
    {
        var few = GateAndBayEvents(parked: 0);
        // Eight parked bodies over the named limit put this run on the path that always queries.
        // The run above has only the walker, the faller and the sleeper to count.
        var many = GateAndBayEvents(parked: TriggerTracker.MaxMovingForBoundsTest + 8);
        // These four checks make sure the scene really produced the events of interest; two empty
        // lists would also compare as equal.
        Assert.Contains(few, e => e.what == "enter" && e.other == "walker");
        Assert.Contains(few, e => e.what == "exit" && e.other == "walker");
        Assert.Contains(few, e => e.what == "enter" && e.other == "faller");
        Assert.Contains(few, e => e.what == "stay" && e.other == "sleeper");
        // Within a step the order of different bodies' events follows the broadphase tree, which the parked
        // bodies reshape; which events come in which step must not change.
        Assert.Equal(few.Order(), many.Order());
    }

    /// <summary>
    /// Builds the same scene with a chosen number of extra kinematic boxes and returns the gate's
    /// events followed by the bay's. The joined list is therefore not in time order, and a caller
    /// has to sort it before comparing.
    /// </summary>
    private static List<(long step, string what, string other)> GateAndBayEvents(int parked)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var gate = scene.CreateObject("gate");
        gate.Transform.Position = new Vector3(0f, 1f, 0f);
        gate.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f, 2f, 1f);
        volume.IsTrigger = true;
        var log = gate.AddComponent<TriggerLog>();
        var bay = scene.CreateObject("bay");
        bay.Transform.Position = new Vector3(10f, 1f, 0f);
        var bayVolume = bay.AddComponent<BoxCollider>();
        bayVolume.Size = new Vector3(4f, 2f, 4f);
        bayVolume.IsTrigger = true;
        var bayLog = bay.AddComponent<TriggerLog>();

        var walker = scene.CreateObject("walker");
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var faller = scene.CreateObject("faller");
        // Spans x from 9.25 to 9.75 and falls into the bay from above, clear of the sleeper, which
        // begins at 10.5 and so is not woken by a touch.
        faller.Transform.Position = new Vector3(9.5f, 4f, 0f);
        faller.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        faller.AddComponent<RigidBody>();
        var sleeper = scene.CreateObject("sleeper");
        sleeper.Transform.Position = new Vector3(10.8f, 0.3f, 0f);
        sleeper.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        sleeper.AddComponent<RigidBody>();
        for (int i = 0; i < parked; i++)
        {
            var car = scene.CreateObject($"parked{i}");
            // Far from both volumes, and 3 apart for a width of 1.8, so the boxes touch neither
            // each other nor anything that is tested.
            car.Transform.Position = new Vector3(60f + i * 3f, 1f, 60f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            car.AddComponent<RigidBody>().IsKinematic = true;
        }

        // Past the gate's corner at (-2, 0.5) in its frame, (-1.482, 1.433) in the world and the box's
        // furthest point in z: the capsule reaches 2 mm past it, so it clips the corner for a few centimetres.
        for (int step = 0; step < 400; step++)
        {
            // The 400 moves cover x from -2 to about -1, past the corner at -1.482. With a radius
            // of 0.3 the capsule reaches z = 1.731 - 0.3 = 1.431, just inside the corner's 1.433.
            walker.Transform.Position = new Vector3(-2f + step * 0.0025f, 1f, 1.731f);
            world.Step();
        }
        log.Events.AddRange(bayLog.Events);
        return log.Events;
    }

    [Fact]
    public void Ray_cast_returns_the_nearest_hit_and_reports_the_body_root_for_a_child_volume()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = scene.CreateObject("bus");
        bus.Tag = "Player";
        bus.Transform.Position = new Vector3(0f, 1f, 10f);
        var body = bus.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The collider sits on a child while the body is on the bus. The hit must therefore give
        // the bus as its object and the hull as its collider.
        var hull = scene.CreateObject("hull", bus.Transform);
        hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        var wall = scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        var ghost = scene.CreateObject("ghost");
        ghost.Transform.Position = new Vector3(0f, 1f, 5f);
        var ghostVolume = ghost.AddComponent<BoxCollider>();
        ghostVolume.IsTrigger = true;

        var physics = PhysicsWorld.For(world.Engine);
        // The direction has length 2, yet the expected distance is in world units: the hull's near
        // face is at 10 - 4 / 2 = 8. The trigger at z = 5 lies right in the ray's way and must be
        // passed over.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2f), 50f, out var hit));
        Assert.Same(bus, hit.GameObject);
        Assert.Same(body, hit.RigidBody);
        Assert.Equal("hull", hit.Collider!.Name);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(8f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // From inside the bus the ray sees past it, to the wall.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, 50f, out hit));
        Assert.Same(wall, hit.GameObject);
        // Half a unit short of the hull's face at 8, so the range limit must hold.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 7.5f, out _));
        Assert.False(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void Solid_bounds_in_a_box_skip_the_ignored_body_and_triggers_and_allocate_nothing_however_many_they_take_in()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // A crowded block: far more volumes than any list sized for a few would hold.
        for (int x = 0; x < 30; x++)
        {
            for (int z = 0; z < 30; z++)
            {
                var post = scene.CreateObject("post");
                // 900 posts, 2 apart and 0.5 wide. The one at 4 spans 3.75 to 4.25, and between
                // the first two there is free room from 0.25 to 1.75, which the cases below rely
                // on.
                post.Transform.Position = new Vector3(x * 2f, 1f, z * 2f);
                post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.5f);
            }
        }
        var car = scene.CreateObject("car");
        car.Transform.Position = new Vector3(0f, 1f, -20f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var carBody = car.AddComponent<RigidBody>();
        carBody.IsKinematic = true;
        var zone = scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0f, 1f, -40f);
        var zoneVolume = zone.AddComponent<BoxCollider>();
        zoneVolume.IsTrigger = true;
        zoneVolume.Size = new Vector3(4f, 4f, 4f);

        var physics = PhysicsWorld.For(world.Engine);
        // The two car rows use the same box and differ only in the body to ignore, so the change
        // of answer can only come from that argument.
        var cases = new (string what, Vector3 min, Vector3 max, RigidBody? ignore, bool expected)[]
        {
            ("the whole block", new(-1f, 0f, -1f), new(60f, 3f, 60f), null, true),
            ("one post", new(3.9f, 0f, 3.9f), new(4.1f, 3f, 4.1f), null, true),
            ("the gap between posts", new(0.5f, 0f, 0.5f), new(1.5f, 3f, 1.5f), null, false),
            ("the car", new(-1f, 0f, -21f), new(1f, 2f, -19f), null, true),
            ("the car, ignored", new(-1f, 0f, -21f), new(1f, 2f, -19f), carBody, false),
            ("a trigger only", new(-1f, 0f, -41f), new(1f, 2f, -39f), null, false),
        };
        // Brings the world up to date and compiles the query on a box that takes nothing in.
        Assert.False(physics.AnySolidBoundsIn(cases[2].min, cases[2].max, null));
        foreach (var (what, min, max, ignore, expected) in cases)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool found = physics.AnySolidBoundsIn(min, max, ignore);
            // Read before the assertions, because building their messages allocates.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(expected == found, $"{what}: expected {expected}");
            Assert.True(allocated == 0, $"{what}: {allocated} B");
        }
    }

    [Fact]
    public void Collision_enter_and_exit_name_the_other_body_and_its_tag_on_both_sides()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var ground = Ground(scene);
        ground.Tag = "hurdle";
        var groundLog = ground.AddComponent<CollisionLog>();
        var ball = scene.CreateObject("ball");
        ball.Tag = "Player";
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        // A second shape on the ball's body. Events are expected once for the pair of bodies, not
        // once for each shape, so the lists below still hold a single enter.
        scene.CreateObject("second", ball.Transform).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var body = ball.AddComponent<RigidBody>();
        var ballLog = ball.AddComponent<CollisionLog>();

        world.RunSeconds(1.5f);
        Assert.Equal([("enter", "ground", "hurdle")], ballLog.Events);
        Assert.Equal([("enter", "ball", "Player")], groundLog.Events);

        body.Velocity = new Vector3(0f, 8f, 0f);
        // Thrown up at 8, the ball is still about 2 above the ground after 0.3 s, so there is one
        // exit and no second landing yet.
        world.RunSeconds(0.3f);
        Assert.Equal([("enter", "ground", "hurdle"), ("exit", "ground", "hurdle")], ballLog.Events);
        Assert.Equal([("enter", "ball", "Player"), ("exit", "ball", "Player")], groundLog.Events);
    }

    [Fact]
    public void Unloading_a_scene_takes_its_bodies_out_of_the_world()
    {
        using var world = new TestWorld();
        world.LoadScene("a", s =>
        {
            Ground(s);
            // The crate has a body and no collider, the ground a collider and no body, so each of
            // the two counts below is 1 for a different object.
            s.CreateObject("crate").AddComponent<RigidBody>();
        });
        world.Step();
        var physics = PhysicsWorld.For(world.Engine);
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(1, physics.ColliderCount);
        world.LoadScene("b", _ => { });
        world.Step();
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.ColliderCount);
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 20f, out _));
    }

    // Level geometry from a render mesh; the triangles' winding may disagree with their normals.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_volume_is_solid_from_the_side_its_normals_face(bool reversedWinding)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Centred at -0.25 and 0.5 thick, the floor has its top at y = 0, where the ray must hit
        // and a unit crate come to rest with its centre at 0.5.
        var built = new Kerbside.Platform.Rendering.MeshBuilder()
            .Box(new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), new Kerbside.Platform.Rendering.Color(90, 90, 90))
            .Build("floor");
        // A copy, so the swap below leaves the built mesh's own indices alone.
        var indices = (int[])built.Indices.Clone();
        // Swapping the last two corners turns a triangle from (a, b, c) into (a, c, b), which
        // reverses its winding, while the normals handed to the new mesh stay as built.
        if (reversedWinding)
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var mesh = new Kerbside.Platform.Rendering.Mesh("floor", built.Positions, built.Normals, built.Colors, indices);
        var floor = scene.CreateObject("floor");
        floor.AddComponent<MeshCollider>().SharedMesh = mesh;
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(3f, 4f, -2f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();

        var physics = PhysicsWorld.For(world.Engine);
        // Off the quad's diagonal: a ray exactly along a shared edge can slip between the two triangles.
        Assert.True(physics.Raycast(new Vector3(1.3f, 10f, -0.6f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(floor, hit.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        world.RunSeconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_moved_to_a_position_that_is_not_a_number_stays_where_it_was_and_the_world_goes_on()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Ground(scene);
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        var other = scene.CreateObject("other");
        other.Transform.Position = new Vector3(5f, 3f, 0f);
        other.AddComponent<SphereCollider>();
        other.AddComponent<RigidBody>();
        world.RunSeconds(1f);

        crate.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        world.RunSeconds(2f);
        Assert.True(float.IsFinite(body.WorldCenterOfMass.X));
        // The body's last good place is written back over the bad position, so the transform
        // returns to x = 0 instead of keeping the NaN.
        Assert.InRange(crate.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        // A bad bound in the world's search structure could make queries miss, so a ray has to
        // find the crate where it was.
        Assert.True(PhysicsWorld.For(world.Engine).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(crate, hit.GameObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_by_hand_reaches_the_handed_pose_unless_game_code_moves_its_transform_again(bool movedAgain)
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Under a turned, offset parent: the handed pose is a world pose, as the transform's is.
        var holder = scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(5f, 0f, -3f);
        holder.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var mover = scene.CreateObject("mover", holder.Transform);
        mover.AddComponent<BoxCollider>();
        var body = mover.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Moves the centre of mass half a unit above the object's origin, so mixing up the body's
        // position with the transform's would show in the last assertion.
        body.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        world.Step();

        var rotation = MathX.Euler(0f, 75f, 0f);
        body.MoveKinematic(new Vector3(3f, 0f, -1f), rotation);
        // Written after the move was handed over, so this later position must win over the one
        // given to MoveKinematic.
        if (movedAgain) mover.Transform.Position = new Vector3(4f, 0f, -1.5f);
        world.Step(2);

        var expected = movedAgain ? new Vector3(4f, 0f, -1.5f) : new Vector3(3f, 0f, -1f);
        Assert.True(Vector3.Distance(expected, mover.Transform.Position) < 1e-4f);
        // The offset (0, 0.5, 0) lies along the axis of the turn and is unchanged by it, so the
        // centre is expected at (3, 0.5, -1), or at (4, 0.5, -1.5) when the transform was moved
        // again.
        var centre = expected + Vector3.Transform(body.CenterOfMass, rotation);
        Assert.True(Vector3.Distance(centre, body.WorldCenterOfMass) < 1e-3f, $"the body is at {body.WorldCenterOfMass}, not {centre}");
    }
}
