using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Platform.Storage;
using Xunit.Abstractions;

namespace Kerbside.Tests.Prove;

/// <summary>
/// The soak of a real session in its own process: the real SQLite store, settings file and log in a temporary
/// data folder, the monkey driving every scene at a fixed frame time. The process's resident memory and open
/// handles are sampled while it plays and must stay flat; at the end the store, the settings and the log are
/// checked as the next start would find them. KERBSIDE_REAL_SOAK_MINUTES sets the game time (3 by default;
/// .ci/run plays 30).
/// </summary>
public class RealSoakTests
{
    private readonly ITestOutputHelper _output;

    public RealSoakTests(ITestOutputHelper output) => _output = output;

    private static float Minutes => RunKnob.Positive("KERBSIDE_REAL_SOAK_MINUTES", 3f);

    [Fact]
    public async Task A_real_session_played_for_long_keeps_memory_and_handles_flat_and_leaves_its_files_whole()
    {
        if (!OperatingSystem.IsLinux())
        {
            _output.WriteLine("SKIPPED: memory and handles are read from /proc, which only Linux has.");
            return;
        }
        using var scratch = new StorageScratch();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"), "soak", scratch.Dir,
                     Minutes.ToString(CultureInfo.InvariantCulture), "2026" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // A session that hangs fails the test instead of holding the run: a game minute plays in about a third of a
        // second here, so this leaves room for a loaded machine many times over.
        var limit = TimeSpan.FromMinutes(3) + TimeSpan.FromSeconds(5 * Minutes);
        bool killed = false;
        using var deadline = new Timer(_ =>
        {
            killed = true;
            try { game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        }, null, limit, Timeout.InfiniteTimeSpan);
        var stderr = game.StandardError.ReadToEndAsync();
        var samples = new List<(string At, long RssKiB, int Handles)>();
        bool warm = false;
        string? done = null;
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (line == "warm") warm = true;
            else if (line.StartsWith("sample ", StringComparison.Ordinal) && warm) samples.Add((line[7..], RssKiB(game.Id), Handles(game.Id)));
            else if (line.StartsWith("done ", StringComparison.Ordinal)) done = line;
            else if (line.StartsWith("error ", StringComparison.Ordinal)) Assert.Fail(line);
        }
        Assert.True(game.WaitForExit(60_000));
        Assert.False(killed, $"the session was still running after {limit.TotalMinutes:0.#} minutes and was stopped");
        string errors = await stderr;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {done} {errors}");
        Assert.NotNull(done);
        _output.WriteLine($"{Minutes} game minutes: {done}");
        _output.WriteLine("samples (game minute: RSS KiB, handles): " + string.Join("; ", samples.Select(s => $"{s.At}: {s.RssKiB}, {s.Handles}")));

        // The first sample after a minute of play is the baseline: by then every scene has been built once.
        Assert.True(samples.Count >= 3, $"only {samples.Count} samples");
        var baseline = samples[Math.Min(2, samples.Count - 2)];
        var last = samples[^1];
        long peak = samples.Max(s => s.RssKiB);
        _output.WriteLine($"RSS baseline {baseline.RssKiB} KiB, end {last.RssKiB} KiB, peak {peak} KiB; handles baseline {baseline.Handles}, end {last.Handles}");
        Assert.True(last.RssKiB <= baseline.RssKiB * 1.25 + 16 * 1024, $"resident memory grew from {baseline.RssKiB} to {last.RssKiB} KiB");
        Assert.True(last.Handles <= baseline.Handles + 8, $"open handles grew from {baseline.Handles} to {last.Handles}");

        // The files as the next start finds them.
        Assert.Equal("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath)) Assert.True(store.HasKey("PLAYER_CASH") || store.HasKey("mode"));
        SettingsFile.Load(Path.Combine(scratch.Dir, DataFolder.SettingsFileName));
        Assert.Empty(scratch.TakeNotices());
        Assert.Empty(scratch.FilesNamed("prefs.db.damaged"));
        string log = Path.Combine(scratch.Dir, DataFolder.LogFileName);
        Assert.True(new FileInfo(log).Length <= FileLogSink.DefaultMaxBytes + 4096);
        Assert.DoesNotContain(File.ReadLines(log), l => l.StartsWith("[error]"));
    }

    private static long RssKiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    private static int Handles(int pid) => Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length;
}
