using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Traffic;
using Kerbside.Platform.Vehicle;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Bench;

/// <summary>
/// Cost of one 50 Hz physics step in a level-sized world: 300 static posts on a ground slab, the bus
/// driving a circle, 10 traffic cars on a loop and 20 trigger volumes, once through the engine's physics
/// layer and once as a bare Jitter world doing the same work by hand (same bodies, the bus's four wheel rays
/// and impulses per substep, the cars turned and moved along their loop by velocity, each casting one ray
/// ahead to keep its distance, the triggers queried and tested after the step). The engine's step is timed whole, its per-step callbacks (bus input, traffic) included, as the
/// bare world's car and wheel code is. Reports median and p95 step times, their ratio (goal at most 1.15) and
/// the bytes the game thread allocates per step after warm-up (goal 0). Usage: <c>physics-step [steps]</c>.
/// </summary>
public static class PhysicsStepBench
{
    private const float Dt = 0.02f;
    private const int Posts = 300;
    private const int Cars = 10;
    private const int Triggers = 20;

    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 3000;
        Preferences.Use(new MemoryPreferenceStore());

        // The JIT is warmed on a first pair of worlds; the timed pair is made afresh and stepped 600 times
        // (pools, contact caches), so the timed steps are the same steps of the same scene on every run.
        int warmUp = WarmUpJit(out double warmUpSeconds);
        TriggerCounter.Events = 0;
        var bare = new BareWorld();
        var engine = BuildEngineWorld(out var physics, out var traffic);
        for (int i = 0; i < 600; i++) { bare.Step(); EngineStep(engine, physics); }
        // Sized up front so that recording a sample allocates nothing inside the measured windows.
        var bareTimes = new List<double>(steps * 3);
        var engineTimes = new List<double>(steps * 3);
        var logicTimes = new List<double>(steps * 3);
        long engineBytes = 0, bareBytes = 0;
        // Steps of the two worlds alternate, so both see the same machine load.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < steps; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                bare.Step();
                long t1 = Stopwatch.GetTimestamp();
                long middle = GC.GetAllocatedBytesForCurrentThread();
                engine.Time.InPhysicsStep = true;
                long t2 = Stopwatch.GetTimestamp();
                engine.Lifecycle.RunPhysicsSteps();
                long t3 = Stopwatch.GetTimestamp();
                physics.Step(Dt);
                long t4 = Stopwatch.GetTimestamp();
                engine.Time.InPhysicsStep = false;
                long after = GC.GetAllocatedBytesForCurrentThread();
                bareBytes += middle - before;
                engineBytes += after - middle;
                bareTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds);
                logicTimes.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMicroseconds);
                engineTimes.Add(Stopwatch.GetElapsedTime(t2, t4).TotalMicroseconds);
            }
        }

        double bareMedian = Percentile(bareTimes, 0.5), engineMedian = Percentile(engineTimes, 0.5);
        double ratio = engineMedian / bareMedian;
        const double goal = 1.15;
        int total = steps * 3;
        Console.WriteLine($"physics-step: {Posts} static posts + ground, bus, {Cars} traffic cars, {Triggers} triggers; {total} steps of {Dt * 1000:F0} ms after warm-up, single thread");
        Console.WriteLine($"  JIT warm-up: {warmUp} steps of each world in {warmUpSeconds:F1} s, until the JIT compiled nothing for {QuietSteps} steps and {QuietSeconds:F1} s; then fresh worlds, 600 steps before timing");
        Console.WriteLine($"  bare Jitter world          median {bareMedian,7:F1} µs   p95 {Percentile(bareTimes, 0.95),7:F1} µs   {(double)bareBytes / total:F1} B/step");
        Console.WriteLine($"  engine physics step        median {engineMedian,7:F1} µs   p95 {Percentile(engineTimes, 0.95),7:F1} µs   {(double)engineBytes / total:F1} B/step ({engineBytes} B in all)");
        Console.WriteLine($"  of which step callbacks (bus input, traffic look-ahead) median {Percentile(logicTimes, 0.5),7:F1} µs");
        Console.WriteLine($"  ratio engine / bare: {ratio:F2} (goal <= {goal:F2})");
        Console.WriteLine($"  bus {engine.FindFirst<VehicleController>()!.Speed:F0} km/h, cars moving {CountMoving(traffic)}/{Cars}, trigger events {TriggerCounter.Events}; bare bus {bare.Describe()}");
        bool ok = ratio <= goal && engineBytes == 0;
        Console.WriteLine(ok ? "goals met" : "goal missed");
        return ok ? 0 : 1;
    }

    private const int MinWarmUpSteps = 600, QuietSteps = 2000, MaxWarmUpSteps = 60000;
    private const double QuietSeconds = 0.5;

    /// <summary>
    /// Steps both worlds in turn until the JIT has finished with their code. Tiered compilation keeps
    /// recompiling the step's methods for a second or more (a few hundred of them, each tier at its own
    /// time), and both worlds' steps run two to four times slower until it is done: timed earlier, the figures
    /// are the JIT's progress rather than the step's cost (the shipped game is compiled ahead of time).
    /// </summary>
    private static int WarmUpJit(out double seconds)
    {
        var bare = new BareWorld();
        var engine = BuildEngineWorld(out var physics, out _);
        long start = Stopwatch.GetTimestamp(), lastCompile = start;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int steps = 0, quiet = 0;
        // Quiet by steps and by time: on a loaded machine the JIT's background thread falls behind the steps.
        while (steps < MaxWarmUpSteps && (steps < MinWarmUpSteps || quiet < QuietSteps || Stopwatch.GetElapsedTime(lastCompile).TotalSeconds < QuietSeconds))
        {
            for (int i = 0; i < 100; i++) { bare.Step(); EngineStep(engine, physics); }
            steps += 100;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled) quiet += 100;
            else { quiet = 0; lastCompile = Stopwatch.GetTimestamp(); }
            compiled = now;
        }
        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bare.Dispose();
        // The warm-up worlds' garbage goes now rather than in a collection inside the timed steps.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return steps;
    }

    private static int CountMoving(TrafficSystem traffic)
    {
        int n = 0;
        foreach (var car in traffic.Cars) if (car.SpeedMetres > 0.5f) n++;
        return n;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
    }

    internal static void EngineStep(Engine engine, PhysicsWorld physics)
    {
        engine.Time.InPhysicsStep = true;
        engine.Lifecycle.RunPhysicsSteps();
        physics.Step(Dt);
        engine.Time.InPhysicsStep = false;
    }

    /// <summary>Post positions and turns, the same in both worlds.</summary>
    private static IEnumerable<(Vector3 position, float yaw)> PostLayout()
    {
        // A grid of posts round a clear middle where the bus circles and the cars loop.
        var random = new Random(3);
        int placed = 0;
        for (int gz = 0; placed < Posts; gz++)
        {
            for (int gx = 0; gx < 30 && placed < Posts; gx++)
            {
                var position = new Vector3(-290f + gx * 20f, 2f, -290f + gz * 20f);
                if (MathF.Abs(position.X) < 130f && MathF.Abs(position.Z) < 130f) continue;
                placed++;
                yield return (position, (float)random.NextDouble() * 360f);
            }
        }
    }

    private static Vector3 TriggerPosition(int i)
    {
        float a = i / (float)Triggers * MathF.Tau;
        return new Vector3(MathF.Cos(a) * 30f, 1.5f, MathF.Sin(a) * 30f + 10f);
    }

    private static Vector3[] CarLoop() =>
        [new(-60f, 0f, -75f), new(60f, 0f, -75f), new(60f, 0f, 95f), new(-60f, 0f, 95f)];

    internal static Engine BuildEngineWorld(out PhysicsWorld physics, out TrafficSystem traffic, Func<Scene, GameObject>? extra = null)
    {
        var engine = new Engine();
        TrafficSystem? built = null;
        engine.Scenes.Register("bench", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(640f, 1f, 640f);
            foreach (var (position, yaw) in PostLayout())
            {
                var post = scene.CreateObject("post");
                post.Transform.Position = position;
                post.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                post.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 2f);
            }
            for (int i = 0; i < Triggers; i++)
            {
                var zone = scene.CreateObject("zone");
                zone.Transform.Position = TriggerPosition(i);
                zone.Transform.Rotation = MathX.Euler(0f, i * 17f, 0f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 3f, 4f);
                box.IsTrigger = true;
                zone.AddComponent<TriggerCounter>();
            }
            var bus = PlainVehicle.Build(scene, "bus", new Vector3(0f, 0.1f, -20f), Quaternion.Identity);
            bus.Driver = new HeldDriveIntent { Intent = new DriveIntent { Throttle = 0.3f, Steer = 1f, SteerAnalog = true } };
            var manager = scene.CreateObject("TrafficManager");
            built = manager.AddComponent<TrafficSystem>();
            built.SpawnCars(built.AddLane(CarLoop(), loop: true), Cars);
            extra?.Invoke(scene);
        });
        engine.Scenes.LoadImmediately("bench");
        engine.Frame(Dt);
        physics = PhysicsWorld.For(engine);
        traffic = built!;
        return engine;
    }

    private sealed class TriggerCounter : Component
    {
        public static long Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerStay(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }

    /// <summary>The same scene written straight against Jitter, as a game without the engine layer would.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World _world = new();
        private readonly JBody _bus;
        private readonly JBody[] _cars = new JBody[Cars];
        private readonly float[] _carDistance = new float[Cars];
        private readonly float[] _carSpeed = new float[Cars];
        private readonly DynamicTree.RayCastFilterPre _notSensingCar;
        private JBody? _sensingCar;
        private readonly SupportPrimitives.Box _triggerShape = SupportPrimitives.CreateBox(new JVector(2f, 1.5f, 2f));
        private readonly JVector[] _triggerPositions = new JVector[Triggers];
        private readonly JQuaternion[] _triggerRotations = new JQuaternion[Triggers];
        private readonly HashSet<JBody>[] _inside = new HashSet<JBody>[Triggers];
        private readonly HashSet<JBody> _now = new();
        private readonly List<IDynamicTreeProxy> _candidates = new();
        private readonly JVector[] _mounts = new JVector[4];
        private readonly JVector[] _impulses = new JVector[4];
        private readonly JVector[] _points = new JVector[4];
        private readonly bool[] _grounded = new bool[4];
        private static readonly JQuaternion SteerTurn = JQuaternion.CreateRotationY(0.35f);
        private readonly DynamicTree.RayCastFilterPre _notBus;
        private readonly Vector3[] _loop = CarLoop();
        private readonly float _loopLength;
        public long Events;

        public void Dispose() => _world.Dispose();

        public string Describe()
        {
            int moving = 0;
            foreach (float v in _carSpeed) if (v > 0.5f) moving++;
            return $"{_bus.Velocity.Length() * 3.6f:F0} km/h at height {_bus.Position.Y:F2} m, bare cars moving {moving}/{Cars}";
        }

        public BareWorld()
        {
            _world.SubstepCount = 2;
            var ground = _world.CreateRigidBody();
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.AddShape(new BoxShape(640f, 1f, 640f), MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            foreach (var (position, yaw) in PostLayout())
            {
                var post = _world.CreateRigidBody();
                post.Position = position;
                post.Orientation = MathX.Euler(0f, yaw, 0f);
                post.AddShape(new BoxShape(2f, 4f, 2f), MassInertiaUpdateMode.Preserve);
                post.MotionType = MotionType.Static;
            }
            _bus = _world.CreateRigidBody();
            _bus.Position = new JVector(0f, 0.9f, -20f);
            _bus.AddShape(new TransformedShape(new BoxShape(2.5f, 2.6f, 11.5f), new JVector(0f, 1.05f, 0f)));
            _bus.SetMassInertia(4000f);
            _bus.Damping = (0.0001f, 0.002f);
            _bus.DeactivationTime = TimeSpan.MaxValue;
            for (int i = 0; i < 4; i++) _mounts[i] = new JVector(i % 2 == 0 ? -1.05f : 1.05f, -0.135f, i < 2 ? 2.8f : -2.8f);
            _notBus = p => p is not RigidBodyShape s || s.RigidBody != _bus;
            _notSensingCar = p => p is not RigidBodyShape s || s.RigidBody != _sensingCar;

            for (int i = 1; i < _loop.Length + 1; i++) _loopLength += Vector3.Distance(_loop[i - 1], _loop[i % _loop.Length]);
            for (int i = 0; i < Cars; i++)
            {
                _carDistance[i] = i * _loopLength / Cars;
                var car = _world.CreateRigidBody();
                car.Position = LoopPoint(_carDistance[i]);
                car.AddShape(new TransformedShape(new BoxShape(1.8f, 1.4f, 4.2f), new JVector(0f, 0.95f, 0f)));
                car.SetMassInertia(1200f);
                car.MotionType = MotionType.Kinematic;
                _cars[i] = car;
            }
            for (int i = 0; i < Triggers; i++)
            {
                _triggerPositions[i] = TriggerPosition(i);
                _triggerRotations[i] = MathX.Euler(0f, i * 17f, 0f);
                _inside[i] = new HashSet<JBody>();
            }
            _world.PreSubStep += Wheels;
        }

        private JVector LoopPoint(float d)
        {
            d %= _loopLength;
            if (d < 0f) d += _loopLength;
            for (int i = 0; i < _loop.Length; i++)
            {
                var a = _loop[i];
                var b = _loop[(i + 1) % _loop.Length];
                float l = Vector3.Distance(a, b);
                if (d <= l) return Vector3.Lerp(a, b, d / l);
                d -= l;
            }
            return _loop[0];
        }

        private void Wheels(TimeStep ts)
        {
            float dt = ts.SubstepDt;
            ref RigidBodyData d = ref _bus.Data;
            JVector up = JVector.Transform(JVector.UnitY, d.Orientation);
            JVector forward = JVector.Transform(JVector.UnitZ, d.Orientation);
            JVector v0 = d.Velocity, w0 = d.AngularVelocity;
            for (int i = 0; i < 4; i++)
            {
                JVector origin = d.Position + JVector.Transform(_mounts[i], d.Orientation);
                _grounded[i] = _world.DynamicTree.RayCast(origin, -up, 0.8f, _notBus, null, out _, out _, out float dist);
                if (!_grounded[i]) continue;
                JVector contact = origin - up * dist;
                float x = 0.8f - dist;
                JVector pv = v0 + JVector.Cross(w0, contact - d.Position);
                float load = MathF.Max(0f, 1000f * 9.81f / 0.135f * x - 6000f * JVector.Dot(pv, up));
                // The front wheels are turned and the push fades with speed, as the engine's bus drives, so this
                // bus circles on the ground too (pushed straight on it drove off the slab and fell, casting at nothing).
                JQuaternion wheelTurn = i < 2 ? d.Orientation * SteerTurn : d.Orientation;
                JVector across = JVector.Transform(JVector.UnitX, wheelTurn);
                JVector along = JVector.Transform(JVector.UnitZ, wheelTurn);
                float lateral = -JVector.Dot(pv, across) * 1000f * 0.55f;
                float drive = 1400f * MathF.Max(0f, 1f - JVector.Dot(v0, forward) / 8.5f);
                _impulses[i] = up * (load * dt) + along * (drive * dt) + across * lateral;
                _points[i] = contact;
            }
            for (int i = 0; i < 4; i++) if (_grounded[i]) _bus.ApplyImpulse(_impulses[i], _points[i]);
        }

        /// <summary>
        /// A car as a game would write it by hand: one ray ahead from its front bumper, as long as its stopping
        /// distance, sets the speed it may go; it faces along its loop and moves there by velocity.
        /// </summary>
        private void DriveCar(int i)
        {
            const float cruise = 35f / 3.6f, gap = 2.5f, headway = 1.2f, braking = 6f;
            var car = _cars[i];
            float d = _carDistance[i];
            JVector heading = LoopPoint(d + 1.5f) - LoopPoint(d - 1.5f);
            heading *= 1f / heading.Length();
            float v = _carSpeed[i];
            float lookAhead = gap + 2f + v * headway + v * v / (2f * braking);
            _sensingCar = car;
            JVector origin = car.Position + heading * 2.15f + new JVector(0f, 0.8f, 0f);
            float target = cruise;
            if (_world.DynamicTree.RayCast(origin, heading, lookAhead, _notSensingCar, null, out _, out _, out float hit))
                target = MathF.Min(cruise, MathF.Max(0f, (hit - gap) / headway));
            v = target > v ? MathF.Min(target, v + 2.5f * Dt) : MathF.Max(target, v - braking * 1.5f * Dt);
            _carSpeed[i] = v;
            _carDistance[i] = d + v * Dt;
            car.Velocity = (LoopPoint(_carDistance[i]) - car.Position) * (1f / Dt);
            JVector facing = JVector.Transform(JVector.UnitZ, car.Orientation);
            float turn = MathF.Atan2(facing.Z * heading.X - facing.X * heading.Z, JVector.Dot(facing, heading));
            car.AngularVelocity = new JVector(0f, turn * (1f / Dt), 0f);
        }

        public void Step()
        {
            for (int i = 0; i < Cars; i++) DriveCar(i);
            _world.Step(Dt, multiThread: false);
            var tree = _world.DynamicTree;
            for (int t = 0; t < Triggers; t++)
            {
                ShapeHelper.CalculateBoundingBox(_triggerShape, _triggerRotations[t], _triggerPositions[t], out JBoundingBox box);
                _candidates.Clear();
                tree.Query(_candidates, box);
                _now.Clear();
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape s || s.RigidBody.MotionType == MotionType.Static || _now.Contains(s.RigidBody)) continue;
                    ref RigidBodyData bd = ref s.RigidBody.Data;
                    if (NarrowPhase.Overlap(_triggerShape, s, _triggerRotations[t], bd.Orientation, _triggerPositions[t], bd.Position)) _now.Add(s.RigidBody);
                }
                var inside = _inside[t];
                foreach (var b in _now) Events++;
                foreach (var b in inside) if (!_now.Contains(b)) Events++;
                inside.Clear();
                inside.UnionWith(_now);
            }
        }
    }
}
