using Kerbside.Game.Flow;
using Kerbside.Tests.Harness;
using Xunit.Abstractions;

namespace Kerbside.Tests.Desktop;

/// <summary>
/// Window runs started at the same moment, as other test runs and benches on the same machine start theirs: every
/// one opens its window on an X server of its own and finishes. KERBSIDE_WINDOW_ROUNDS sets how many rounds (3 by
/// default; more to hunt for a rare collision).
/// </summary>
public class WindowRunsTogetherTests
{
    private const int RunsAtOnce = 6;
    private readonly ITestOutputHelper _out;

    public WindowRunsTogetherTests(ITestOutputHelper output) => _out = output;

    private static int Rounds => RunKnob.Positive("KERBSIDE_WINDOW_ROUNDS", 3);

    [Fact]
    public async Task Window_runs_started_together_each_open_on_a_screen_of_their_own_and_finish()
    {
        if (WindowRun.SkipReason is { } skip)
        {
            _out.WriteLine(skip);
            return;
        }
        using var folder = new TempFolder("kerbside-together-");
        for (int round = 0; round < Rounds; round++)
        {
            var runs = new Task<(int Exit, string Out, string Err)>[RunsAtOnce];
            var shots = new string[RunsAtOnce];
            for (int k = 0; k < RunsAtOnce; k++)
            {
                var dir = Path.Combine(folder.Path, $"{round}-{k}");
                shots[k] = Path.Combine(dir, "shot.png");
                var (width, height) = ScreenOf(k);
                runs[k] = WindowRun.Run(["--scene", SceneNames.StartMenu, "--frames", "10", "--fixed-dt", "0.0166667", "--data-dir", dir,
                    "--screenshot", shots[k]], width, height, minutes: 2);
            }
            var results = await Task.WhenAll(runs);
            for (int k = 0; k < RunsAtOnce; k++)
            {
                var (exit, o, e) = results[k];
                Assert.True(exit == 0, $"round {round}, run {k}: exit {exit}\n{o}\n{e}");
                Assert.True(File.Exists(shots[k]), $"round {round}, run {k} left no screenshot\n{o}\n{e}");
                // Every screen is smaller than the saved window, so the window fits it: a run that reached another
                // run's server would have that run's size.
                if (WindowRun.OwnServer) Assert.Equal(ScreenOf(k), WindowRun.PngSize(shots[k]));
            }
        }
        _out.WriteLine($"{Rounds} rounds of {RunsAtOnce} window runs at once, all finished");
    }

    private static (int Width, int Height) ScreenOf(int run) => (640 + 32 * run, 360 + 24 * run);
}
