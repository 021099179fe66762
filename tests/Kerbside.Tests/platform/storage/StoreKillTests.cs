using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>
/// Kills a real writer process with SIGKILL in the middle of rapid wallet writes and checks what the store
/// holds afterwards. Runs 20 kills by default; set KERBSIDE_KILL_RUNS=200 for the full fault run.
/// </summary>
public class StoreKillTests
{
    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_KILL_RUNS"), out var n) && n > 0 ? n : 20;

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_the_last_acknowledged_or_in_flight_cash()
    {
        using var scratch = new StorageScratch();
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            store.SetInt("cash", 0);
            store.SetInt("levelThere", 4);
            store.SetString("mode", "snow");
            store.SetFloat("volume", 0.75f);
        }

        // The kill delays follow a fixed seed (KERBSIDE_KILL_SEED to vary it); the writer's pace still varies.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_KILL_SEED"), out var s) ? s : 20261223;
        var random = new Random(seed);
        int cash = 0, inFlightKept = 0;
        for (int run = 0; run < Runs; run++)
        {
            string context = $"run {run} of seed {seed}";
            int acknowledged = KillDuringWrites(scratch.StorePath, TimeSpan.FromMilliseconds(random.Next(0, 150)), context) ?? cash;

            using var store = SqlitePreferenceStore.Open(scratch.StorePath);
            Assert.Empty(scratch.TakeNotices());
            Assert.True(store.TryGetInt("cash", out var stored), context);
            Assert.True(stored == acknowledged || stored == acknowledged + 1,
                $"{context}: stored {stored}, last acknowledged {acknowledged}");
            if (stored == acknowledged + 1) inFlightKept++;
            Assert.True(stored >= cash, $"{context}: cash went back from {cash} to {stored}");
            Assert.True(store.TryGetInt("levelThere", out var level) && level == 4, context);
            Assert.True(store.TryGetString("mode", out var mode) && mode == "snow", context);
            Assert.True(store.TryGetFloat("volume", out var volume) && volume == 0.75f, context);
            Assert.Equal("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));
            cash = stored;
        }
        Assert.True(cash > 0, "the writer never got a write done");
        Assert.Empty(scratch.Log.Errors);
        Console.WriteLine($"{Runs} kills, final cash {cash}, in-flight write kept {inFlightKept} times");
    }

    /// <summary>Starts the writer, lets it write for <paramref name="delay"/>, kills it; the last value it acknowledged.</summary>
    private static int? KillDuringWrites(string storePath, TimeSpan delay, string context)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"));
        start.ArgumentList.Add("wallet");
        start.ArgumentList.Add(storePath);
        using var child = Process.Start(start)!;
        try
        {
            string? first = child.StandardOutput.ReadLine();
            if (first != "ready") Assert.Fail($"{context}: the writer did not start: {first} {child.StandardError.ReadToEnd()}");
            Thread.Sleep(delay);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        // Only whole lines count: the child prints a value after its write returned.
        string rest = child.StandardOutput.ReadToEnd();
        int end = rest.LastIndexOf('\n');
        if (end < 0) return null;
        string[] lines = rest[..end].Split('\n');
        return int.Parse(lines[^1], CultureInfo.InvariantCulture);
    }
}
