/*
 * Fills a small real disk under an open log and a settings file, then frees it again. Settings
 * changed meanwhile stay in memory and reach the file with the next save that works, while the log
 * takes up writing again by itself. Both files live on the ScratchDisk; the StorageScratch only
 * gathers the errors.
 */
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class LogAndSettingsDiskFaultTests
{
    [ScratchDiskFact]
    public void On_a_full_disk_the_log_and_the_settings_fail_softly_and_write_again_once_space_returns()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(256);
        string settingsPath = Path.Combine(disk.Dir, DataFolder.SettingsFileName);
        var settings = SettingsFile.Load(settingsPath);
        settings.SetInt(SettingsFile.WindowWidth, 1024);
        Assert.True(settings.Save());
        using var log = FileLogSink.Open(disk.Dir);
        log.Line("before");

        string filler = disk.Fill();
        settings.SetInt(SettingsFile.WindowWidth, 1920);
        // Large enough to need fresh space on the full disk, yet small enough to fit in 256 KB
        // once the filler is gone.
        settings.SetString(SettingsFile.ControlScheme, new string('w', 64_000));
        Assert.False(settings.Save());
        Assert.False(settings.Save());
        Assert.Equal(1920, settings.GetInt(SettingsFile.WindowWidth, 0));
        for (int i = 0; i < 2000; i++) log.Line("while full " + i);
        Assert.False(log.IsWriting);
        // The file on disk is still the whole previous one.
        Assert.Equal(1024, SettingsFile.Load(settingsPath).GetInt(SettingsFile.WindowWidth, 0));
        // Two failed saves and the stopped log leave one error between them.
        Assert.Single(scratch.Log.Errors);

        File.Delete(filler);
        Assert.True(settings.Save());
        Assert.Equal(1920, SettingsFile.Load(settingsPath).GetInt(SettingsFile.WindowWidth, 0));
        // The log does not go back to a failed disk at once; the wait must outlast that pause or
        // "after" would be lost.
        Thread.Sleep(1100);
        log.Line("after");
        log.Dispose();
        string[] lines = File.ReadAllLines(Path.Combine(disk.Dir, DataFolder.LogFileName));
        Assert.Equal("before", lines[0]);
        Assert.Equal("after", lines[^1]);
        // What fitted before the disk filled is whole lines, save at most the one cut off.
        Assert.All(lines[1..^2], line => Assert.Matches("^while full \\d+$", line));
    }
}
