using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

// Kept in the bench's root namespace: a Kerbside.Bench.Engine namespace would hide the Engine type
// from every other benchmark.
namespace Kerbside.Bench;

/// <summary>
/// The engine's own cost per frame: 2,000 objects in a two-level hierarchy, each with a per-frame component
/// that moves and turns it. A second scene adds what game components lean on every frame: physics steps,
/// repeating delayed calls and routines. Reports median, p95, p99 and worst frame time and the bytes the
/// game thread allocates per frame after warm-up (the goal is 0).
/// Usage: <c>engine-frame [frames] [objects]</c>.
/// </summary>
public static class EngineFrameBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 10_000;
        int objects = args.Length > 1 && int.TryParse(args[1], out var o) ? o : 2_000;
        Preferences.Use(new MemoryPreferenceStore());

        var plain = Measure(Build(objects, withScheduling: false), frames);
        var scheduled = Measure(Build(objects, withScheduling: true), frames);
        Console.WriteLine($"engine-frame: {objects} objects with a per-frame component, {frames} frames after warm-up, dt {Dt:F4} s");
        Print("per-frame only", plain);
        Print("+ physics steps, delayed calls, routines", scheduled);
        bool zero = plain.BytesPerFrame == 0 && scheduled.BytesPerFrame == 0;
        Console.WriteLine(zero ? "goal met: 0 bytes allocated per frame" : "goal missed: the engine allocates per frame");
        return zero ? 0 : 1;
    }

    private static Engine Build(int objects, bool withScheduling)
    {
        var engine = new Engine();
        engine.Scenes.Register("bench", scene =>
        {
            var groups = new GameObject[Math.Max(1, objects / 100)];
            for (int g = 0; g < groups.Length; g++)
            {
                groups[g] = scene.CreateObject("group" + g);
                groups[g].Transform.LocalPosition = new Vector3(g * 10f, 0f, 0f);
            }
            for (int i = 0; i < objects; i++)
            {
                var obj = scene.CreateObject("mover" + i, groups[i % groups.Length].Transform);
                obj.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10 % 10);
                obj.AddComponent<Mover>().Phase = i;
                if (!withScheduling || i % 10 != 0) continue;
                obj.AddComponent<Stepper>();
                obj.AddComponent<Pulser>();
            }
        });
        engine.Scenes.LoadImmediately("bench");
        return engine;
    }

    private readonly record struct Result(double Median, double P95, double P99, double Max, double BytesPerFrame, long AllThreadsBytes, int Gen0);

    private static Result Measure(Engine engine, int frames)
    {
        // Warm-up: first-frame calls, JIT tiers, list growth.
        for (int i = 0; i < 600; i++) engine.Frame(Dt);
        var micros = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long allThreads = GC.GetTotalAllocatedBytes(precise: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(micros);
        return new Result(micros[frames / 2], micros[(int)(frames * 0.95)], micros[(int)(frames * 0.99)], micros[^1],
            (double)bytes / frames, allThreads, gen0);
    }

    private static void Print(string label, Result r) =>
        Console.WriteLine($"  {label,-42} median {r.Median,8:F1} us  p95 {r.P95,8:F1}  p99 {r.P99,8:F1}  max {r.Max,8:F1}  " +
                          $"{r.BytesPerFrame:F2} B/frame (all threads {r.AllThreadsBytes} B in total), gen0 GCs {r.Gen0}");

    /// <summary>Moves and turns its object a little every frame, as most game components do.</summary>
    private sealed class Mover : Component
    {
        public int Phase;

        protected override void OnUpdate()
        {
            float t = (float)Time.Now + Phase;
            Transform.LocalPosition += new Vector3(MathF.Sin(t) * Time.DeltaTime, 0f, 0f);
            Transform.Rotate(new Vector3(0f, 30f * Time.DeltaTime, 0f));
        }
    }

    private sealed class Stepper : Component
    {
        private float _speed;
        protected override void OnPhysicsStep() => _speed += Time.DeltaTime;
    }

    /// <summary>A repeating delayed call and a routine that resumes every frame.</summary>
    private sealed class Pulser : Component
    {
        private int _pulses, _ticks;

        protected override void OnStart()
        {
            InvokeRepeating(Pulse, 0.1f, 0.25f);
            StartRoutine(Tick());
        }

        private void Pulse() => _pulses++;

        private IEnumerator Tick()
        {
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }
    }
}
