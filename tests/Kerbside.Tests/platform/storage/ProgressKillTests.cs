using System.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>
/// Kills real game sessions (the store child running the game's own purchase, level completion and rewarded
/// unlock on a real data folder, and the game itself on its first start) at random moments, then opens what
/// they left: every change of progress is on disk whole or not at all, and no damage is reported.
/// KERBSIDE_KILL_RUNS sets the kills per kind (default 6); KERBSIDE_KILL_SEED varies the moments.
/// </summary>
public class ProgressKillTests
{
    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_KILL_RUNS"), out var n) && n > 0 ? n : 6;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_KILL_SEED"), out var s) ? s : 20261225;

    [Theory]
    [InlineData("purchase")]
    [InlineData("complete")]
    [InlineData("unlock")]
    public void A_change_of_progress_killed_at_any_moment_is_kept_whole_or_not_at_all(string kind)
    {
        using var scratch = new StorageScratch();
        using (var seed = SqlitePreferenceStore.Open(scratch.StorePath)) seed.SetInt("PLAYER_CASH", 1_000_000);

        var random = new Random(Seed);
        int changes = 0, midChange = 0;
        for (int run = 0; run < Runs; run++)
        {
            string context = $"{kind} run {run} of seed {Seed}";
            var (ready, done) = KillDuring(kind, scratch.Dir, TimeSpan.FromMilliseconds(random.Next(0, 120)), context);
            changes += done;
            string[] fields = ready.Split('|');
            string key = fields[1];
            int amount = int.Parse(fields[2]), total = int.Parse(fields[3]);

            Assert.Equal("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));
            using var store = SqlitePreferenceStore.Open(scratch.StorePath);
            Assert.Empty(scratch.TakeNotices());
            store.TryGetInt("PLAYER_CASH", out int cash);
            store.TryGetInt(key, out int flag);
            Assert.True(flag is 0 or 1, $"{context}: {key} = {flag}");
            if (flag == 1) midChange++;
            int sum = kind switch
            {
                "purchase" => cash + amount * flag,
                "complete" => cash - amount * flag,
                _ => 0,
            };
            Assert.True(sum == total, $"{context}: cash {cash} with {key} = {flag} does not add up to {total}: half a change was kept");
        }
        Assert.True(changes > Runs, $"{kind}: only {changes} changes were made in {Runs} runs");
        Console.WriteLine($"{kind}: {Runs} kills over {changes} changes, {midChange} left the change made, every store whole");
    }

    [Fact]
    public void A_first_start_killed_at_any_moment_is_never_called_damage()
    {
        var random = new Random(Seed);
        int withStore = 0;
        for (int run = 0; run < Runs; run++)
        {
            using var scratch = new StorageScratch();
            string context = $"first start run {run} of seed {Seed}";
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--headless", "--data-dir", scratch.Dir, "--frames", "100000" })
                start.ArgumentList.Add(a);
            using (var game = Process.Start(start)!)
            {
                // Most of a first start before the store opens is the runtime starting: spread the kills over it.
                Thread.Sleep(random.Next(0, 400));
                game.Kill();
                game.WaitForExit();
            }
            if (File.Exists(scratch.StorePath)) withStore++;
            using (SqlitePreferenceStore.Open(scratch.StorePath)) { }
            SettingsFile.Load(Path.Combine(scratch.Dir, DataFolder.SettingsFileName));
            var notices = scratch.TakeNotices();
            Assert.True(notices.Length == 0, $"{context}: {string.Join(" / ", notices)}");
            Assert.Empty(scratch.FilesNamed("prefs.db.damaged"));
        }
        Console.WriteLine($"first start: {Runs} kills, {withStore} left a store file, no damage reported");
    }

    /// <summary>Starts the drill, lets it run for <paramref name="delay"/>, kills it; its ready line and the changes it reported.</summary>
    private static (string Ready, int Done) KillDuring(string kind, string dataDir, TimeSpan delay, string context)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"));
        start.ArgumentList.Add(kind);
        start.ArgumentList.Add(dataDir);
        using var child = Process.Start(start)!;
        string ready;
        try
        {
            ready = child.StandardOutput.ReadLine() ?? "";
            if (!ready.StartsWith("ready|", StringComparison.Ordinal))
                Assert.Fail($"{context}: the drill did not start: {ready} {child.StandardError.ReadToEnd()}");
            Thread.Sleep(delay);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        int done = child.StandardOutput.ReadToEnd().Split('\n').Length - 1;
        return (ready, done);
    }
}
