using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Bench;

/// <summary>
/// The physics step in which the first capsule body joins a running world (a passenger starting to walk in
/// passenger level 10), in fresh processes: without the level's physics warm-up and with it. The capsule
/// touches the bus's hull and stands in a trigger volume, as a boarding passenger does. Goal: with the
/// warm-up that step costs no more than 1 ms. Usage: <c>first-capsule [runs=5]</c>.
/// </summary>
public static class FirstCapsuleBench
{
    private const double GoalMs = 1.0;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child") return Child(args.Contains("--warm"));
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var cold = new List<double>();
        var warm = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // Interleaved, so both see the same machine load.
            cold.Add(Spawn(false));
            warm.Add(Spawn(true));
        }
        cold.Sort();
        warm.Sort();
        Console.WriteLine($"first-capsule: the step that adds the first capsule body, {runs} fresh processes each");
        Console.WriteLine($"  without the warm-up: median {cold[runs / 2]:0.00} ms (min {cold[0]:0.00}, max {cold[^1]:0.00})");
        Console.WriteLine($"  with the warm-up:    median {warm[runs / 2]:0.00} ms (min {warm[0]:0.00}, max {warm[^1]:0.00})");
        bool ok = warm[runs / 2] <= GoalMs;
        Console.WriteLine(ok ? $"goal met: <= {GoalMs} ms with the warm-up" : $"goal missed: > {GoalMs} ms with the warm-up");
        return ok ? 0 : 1;
    }

    private static double Spawn(bool warm)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        if (!Environment.ProcessPath!.EndsWith("Kerbside.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(FirstCapsuleBench).Assembly.Location);
        psi.ArgumentList.Add("first-capsule");
        psi.ArgumentList.Add("--child");
        if (warm) psi.ArgumentList.Add("--warm");
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(output.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Child(bool warm)
    {
        // As a level does: the worker's part while the level builds, then the rig in the level's first steps.
        if (warm) PhysicsWarmUp.Start().Wait();
        var engine = PhysicsStepBench.BuildEngineWorld(out var physics, out _, warm ? PhysicsWarmUp.Place : null);
        for (int i = 0; i < 200; i++) engine.Frame(0.02f);
        if (warm && engine.Find("PhysicsWarmUp") is not null) throw new InvalidOperationException("the warm-up rig stayed");

        var bus = engine.Find("bus")!;
        var passenger = engine.Scenes.ActiveScene!.CreateObject("passenger");
        passenger.Transform.Position = bus.Transform.TransformPoint(new Vector3(1.5f, 0.55f, 0f));
        PassengerCapsule.Add(passenger);
        var door = engine.Scenes.ActiveScene!.CreateObject("door", bus.Transform);
        door.Transform.LocalPosition = new Vector3(1.45f, 1.2f, 0f);
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.2f, 2.4f, 4.5f);

        long t0 = Stopwatch.GetTimestamp();
        PhysicsStepBench.EngineStep(engine, physics);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine(ms.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }
}
