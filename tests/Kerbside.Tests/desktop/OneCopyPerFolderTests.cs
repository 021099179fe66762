using System.Diagnostics;
using Kerbside.Desktop.Host;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Platform.Storage;

namespace Kerbside.Tests.Desktop;

/// <summary>Real copies of the game on one data folder: the second finds it held, says so and touches nothing.</summary>
public class OneCopyPerFolderTests
{
    private static ProcessStartInfo Game(string dataDir, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--headless", "--data-dir", dataDir,
                     "--frames", frames.ToString(), "--fixed-dt", "0.02" })
            start.ArgumentList.Add(a);
        return start;
    }

    private static Dictionary<string, (long, DateTime)> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_writes_nothing_and_the_folder_frees_when_the_first_is_killed()
    {
        using var scratch = new StorageScratch();
        using var first = Process.Start(Game(scratch.Dir, 1_000_000))!;
        try
        {
            var ready = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(scratch.Dir, DataFolder.SettingsFileName)) && ready.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(20);
            Assert.True(File.Exists(scratch.StorePath), "the first copy never opened its store");
            Thread.Sleep(200);
            var before = Files(scratch.Dir);
            string settingsBefore = File.ReadAllText(Path.Combine(scratch.Dir, DataFolder.SettingsFileName));

            using var second = Process.Start(Game(scratch.Dir, 50))!;
            string stderr = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(DesktopHost.FolderInUse, second.ExitCode);
            Assert.Contains("already running with the data folder", stderr);
            Assert.Contains(scratch.Dir, stderr);

            // Nothing new, nothing moved: no log rotated away, settings as they were; only the first copy's own
            // files (its log, its store's log) may have grown meanwhile.
            var after = Files(scratch.Dir);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            Assert.Equal(settingsBefore, File.ReadAllText(Path.Combine(scratch.Dir, DataFolder.SettingsFileName)));
            Assert.False(File.Exists(Path.Combine(scratch.Dir, DataFolder.PreviousLogFileName)));
            Assert.True(first.HasExited is false, "the first copy stopped");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // The system dropped the killed copy's lock: the next copy runs on the folder.
        using var third = Process.Start(Game(scratch.Dir, 20))!;
        string thirdErr = third.StandardError.ReadToEnd();
        Assert.True(third.WaitForExit(30_000));
        Assert.True(third.ExitCode == 0, thirdErr);
    }
}
