/*
 * Looks up the first argument in a table of benchmark names, ignoring case, and hands the
 * remaining arguments to the matching Run method, whose result becomes the process exit code.
 */
namespace Kerbside.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Kerbside.Bench -- NAME</c>.</summary>
public static class Program
{
    // Each benchmark adds one line here.
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ads"] = AdsBench.Run,
        ["window-alloc"] = Game.WindowAllocBench.Run,
        ["cockpit"] = CockpitBench.Run,
        ["cold-start"] = Game.ColdStartBench.Run,
        ["drive"] = Game.DriveBench.Run,
        ["engine-frame"] = EngineFrameBench.Run,
        ["first-capsule"] = FirstCapsuleBench.Run,
        ["flow"] = FlowBench.Run,
        ["frame-budget"] = Render.FrameBudgetBench.Run,
        ["level-load"] = Game.LevelLoadBench.Run,
        ["physics-step"] = PhysicsStepBench.Run,
        ["release-memory"] = Game.ReleaseMemoryBench.Run,
        ["render-city"] = Render.RenderBench.Run,
        ["store-commit"] = StoreCommitBench.Run,
        ["widget-cost"] = Render.WidgetCostBench.Run,
    };

    public static int Main(string[] args)
    {
        // The length test must come first, because args[0] throws on an empty array.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Kerbside.Bench -- <benchmark> [options]");
            Console.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys.Order()));
            // Asking for help by giving no name counts as success (0); an unknown name exits with
            // 2.
            return args.Length == 0 ? 0 : 2;
        }
        // The name is cut off, so "drive 5000 3" reaches the benchmark as "5000", "3".
        return run(args[1..]);
    }
}
