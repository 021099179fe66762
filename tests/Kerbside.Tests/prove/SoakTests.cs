using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Menus;
using Xunit.Abstractions;

namespace Kerbside.Tests.Prove;

/// <summary>
/// Long random play at a fixed frame time: nothing may throw or log a fault, and the managed heap measured
/// on the main menu after the session must stay within 5% of the same measurement after warm-up.
/// KERBSIDE_SOAK_MINUTES sets the simulated length (5 by default; 30 for the full soak).
/// </summary>
public class SoakTests
{
    private const float Dt = 1f / 60f;
    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    private static float Minutes => RunKnob.Positive("KERBSIDE_SOAK_MINUTES", 5f);

    [Theory]
    [InlineData(11)]
    [InlineData(2026)]
    public void Random_play_raises_no_fault_and_leaves_memory_flat(int seed)
    {
        using var m = new MenuWorld();
        var engine = m.Engine;
        var monkey = new Monkey(engine, seed);
        KerbsideGame.Launch(engine, new LaunchOptions());

        // Warm-up: every scene once (first meshes, clips and pools are built then), then a minute of play.
        var started = System.Diagnostics.Stopwatch.StartNew();
        foreach (var scene in SceneNames.BuildOrder)
        {
            engine.Scenes.Load(scene);
            for (int i = 0; i < 120; i++) engine.Frame(Dt);
        }
        int frames = (int)(Minutes * 60f / Dt);
        int warmup = Math.Min(frames / 5, (int)(60f / Dt));
        long afterWarmup = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame == warmup)
            {
                afterWarmup = HeapOnMainMenu(m, monkey);
                monkey.ForgetScenes();
            }
            monkey.BeforeFrame(Dt);
            engine.Frame(Dt);
            Assert.True(m.World.Failures.Count == 0, $"seed {seed}, frame {frame} in {m.Active}: {string.Join("; ", m.World.Failures)}");
            Assert.True(m.World.Log.Errors.Count == 0, $"seed {seed}, frame {frame} in {m.Active}: {string.Join("; ", m.World.Log.Errors)}");
        }
        long atEnd = HeapOnMainMenu(m, monkey);

        double growth = (atEnd - afterWarmup) / (double)afterWarmup;
        _output.WriteLine($"seed {seed}: {Minutes} simulated minutes ({frames} frames) in {started.Elapsed.TotalSeconds:0.0} s; " +
                          $"{monkey.Clicks} clicks, {monkey.Pauses} pauses, {monkey.SceneJumps} scene jumps; scenes {string.Join(", ", monkey.ScenesSeen.Order())}; " +
                          $"heap on the main menu {afterWarmup / 1024} KiB after warm-up, {atEnd / 1024} KiB at the end ({growth:+0.0%;-0.0%})");
        // The random part of the session has to have reached the levels for the check to mean anything.
        Assert.True(monkey.ScenesSeen.Contains(SceneNames.PassengerLevel) || monkey.ScenesSeen.Contains(SceneNames.ParkingLevel),
            $"seed {seed} never reached a level");
        Assert.True(growth <= 0.05, $"seed {seed}: the heap grew {growth:P1} ({afterWarmup} to {atEnd} bytes)");
    }

    /// <summary>The managed heap after a full collection, measured on a freshly opened main menu.</summary>
    private static long HeapOnMainMenu(MenuWorld m, Monkey monkey)
    {
        monkey.Release();
        m.Engine.Scenes.Load(SceneNames.StartMenu);
        for (int i = 0; i < 30; i++) m.Engine.Frame(Dt);
        m.World.Log.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
