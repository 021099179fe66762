/*
 * Checks SettingsFile against real files: a save and reload, damaged bytes, a byte order mark, the
 * order of system calls during a save, and two processes saving at once. Each test makes its own
 * StorageScratch, builds the settings path inside it and reads problems back through TakeNotices,
 * which also empties the waiting notices, so a second call reports only what came later. The last
 * two tests run Kerbside.StoreChild.dll as a separate process with the arguments settings and a
 * path, so that assembly must sit in the test output folder. Both then expect a music volume of
 * 0.25 in the file.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class SettingsFileTests
{
    [Fact]
    public void Saved_settings_come_back_and_missing_or_mistyped_ones_read_as_their_default()
    {
        using var scratch = new StorageScratch();
        string path = Path.Combine(scratch.Dir, DataFolder.SettingsFileName);
        var settings = SettingsFile.Load(path);
        Assert.Equal(1280, settings.GetInt(SettingsFile.WindowWidth, 1280));
        settings.SetInt(SettingsFile.WindowWidth, 1600);
        settings.SetBool(SettingsFile.Fullscreen, true);
        settings.SetFloat(SettingsFile.MusicVolume, 0.35f);
        settings.SetString(SettingsFile.ControlScheme, "wheel");
        // JSON has no number form for NaN. The set must neither make the save fail nor come back
        // as NaN: the read after reloading has to give its own default, 0.8.
        settings.SetFloat(SettingsFile.EffectsVolume, float.NaN);
        Assert.True(settings.HasUnsavedChanges);
        Assert.True(settings.Save());
        Assert.False(settings.HasUnsavedChanges);
        // An empty prefix lists every file in the folder, so a temporary file left over from the
        // save would fail here.
        Assert.Equal([DataFolder.SettingsFileName], scratch.FilesNamed(""));

        var loaded = SettingsFile.Load(path);
        Assert.Equal(1600, loaded.GetInt(SettingsFile.WindowWidth, 0));
        Assert.True(loaded.GetBool(SettingsFile.Fullscreen, false));
        Assert.Equal(0.35f, loaded.GetFloat(SettingsFile.MusicVolume, 1f));
        Assert.Equal("wheel", loaded.GetString(SettingsFile.ControlScheme, "buttons"));
        Assert.Equal(0.8f, loaded.GetFloat(SettingsFile.EffectsVolume, 0.8f));
        // The test never sets this key, so the save itself has to write it.
        Assert.Equal(SettingsFile.FormatVersion, loaded.GetInt("version", 0));
        // A value of the wrong kind is not damage: that one setting falls back to its default.
        Assert.Equal(720, loaded.GetInt(SettingsFile.ControlScheme, 720));
        Assert.Empty(scratch.TakeNotices());
    }

    /// <summary>
    /// Each case fails at a different point: nothing to parse, bytes that are not text, an object
    /// that is never closed, valid JSON with an array at the root, one key with two values, and
    /// 0xc3 followed by 0x28, which is not a UTF-8 continuation byte.
    /// </summary>
    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("binary", new byte[] { 0x00, 0xff, 0xfe, 0x10, 0x80 })]
    [InlineData("cut short", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)' ', (byte)'1' })]
    [InlineData("not an object", new byte[] { (byte)'[', (byte)'1', (byte)']' })]
    [InlineData("a key twice", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'1', (byte)',', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'2', (byte)'}' })]
    [InlineData("not UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xc3, 0x28, (byte)'"', (byte)'}' })]
    public void A_damaged_settings_file_is_kept_aside_byte_for_byte_and_defaults_are_used(string kind, byte[] bytes)
    {
        using var scratch = new StorageScratch();
        string path = Path.Combine(scratch.Dir, DataFolder.SettingsFileName);
        File.WriteAllBytes(path, bytes);

        var settings = SettingsFile.Load(path);
        Assert.NotNull(settings.SetAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(settings.SetAsidePath!));
        Assert.Equal(0.5f, settings.GetFloat(SettingsFile.MusicVolume, 0.5f));
        Assert.Contains("settings", Assert.Single(scratch.TakeNotices()), StringComparison.OrdinalIgnoreCase);
        // Nothing was set since the load, yet the save must still succeed at the path the damaged
        // file had. The kind is passed along only to name the case on failure.
        Assert.True(settings.Save(), kind);

        // Damage is reported once: with a good file back in place, the next load sets nothing
        // aside and tells the player nothing.
        var again = SettingsFile.Load(path);
        Assert.Null(again.SetAsidePath);
        Assert.Empty(scratch.TakeNotices());
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        using var scratch = new StorageScratch();
        string path = Path.Combine(scratch.Dir, DataFolder.SettingsFileName);
        File.WriteAllBytes(path, [0xef, 0xbb, 0xbf, .. "{\"fullscreen\": true}"u8.ToArray()]);
        // The default is false, so true can only come from the file. The check after it shows the
        // three mark bytes were not taken for damage.
        Assert.True(SettingsFile.Load(path).GetBool(SettingsFile.Fullscreen, false));
        Assert.Empty(scratch.TakeNotices());
    }

    [Fact]
    public void Saving_syncs_the_new_file_before_renaming_it_and_syncs_the_folder_after()
    {
        string? strace = new[] { "/usr/bin/strace", "/bin/strace" }.FirstOrDefault(File.Exists);
        // Without strace the test returns early and counts as passed; the console line is the only
        // sign that the order was not checked.
        if (strace is null)
        {
            Console.WriteLine("skipped: strace is not installed, the order of system calls cannot be traced");
            return;
        }
        using var scratch = new StorageScratch();
        string path = Path.Combine(scratch.Dir, DataFolder.SettingsFileName);
        string trace = Path.Combine(scratch.Dir, "trace.txt");
        var start = new ProcessStartInfo(strace) { RedirectStandardError = true, RedirectStandardOutput = true };
        // The -f flag follows the child's threads and processes too, since the .NET host may make
        // the calls on any thread. The -o flag sends the trace to its own file, which keeps it out
        // of standard error.
        foreach (var arg in new[] { "-f", "-o", trace, "-e", "trace=openat,write,pwrite64,fsync,fdatasync,rename,renameat,renameat2",
                     "dotnet", Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"), "settings", path })
            start.ArgumentList.Add(arg);
        using (var child = Process.Start(start)!)
        {
            // Standard error is drained before the wait, because a child blocked on a full pipe
            // would never exit.
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.Equal(0, child.ExitCode);
        }

        string[] lines = File.ReadAllLines(trace);
        // Matches the settings path plus digits, a dash and eight hex digits, for example an
        // ending of .4711-0a1b2c3d.tmp.
        string temporary = Regex.Escape(path) + "\\.\\d+-[0-9a-f]{8}\\.tmp";
        // Gives the index of the first matching trace line at or after from. Passing each result
        // into the next search is what enforces the order of the calls. The final return only
        // satisfies the compiler, as Assert.Fail throws.
        int Find(string pattern, int from = 0)
        {
            for (int i = from; i < lines.Length; i++) if (Regex.IsMatch(lines[i], pattern)) return i;
            Assert.Fail($"no system call matching {pattern} after line {from} of:\n{string.Join("\n", lines.Where(l => l.Contains(scratch.Dir)))}");
            return -1;
        }
        // A successful open ends in its descriptor, such as = 23, while a failed one ends in -1
        // and an error text and so does not match. The number ties the write and sync below to
        // this same file.
        int open = Find($"openat\\(.*\"{temporary}\".*= (\\d+)$");
        string fd = Regex.Match(lines[open], "= (\\d+)$").Groups[1].Value;
        int write = Find($"(p?write(64)?)\\({fd},", open);
        // The sync must fall between write and rename; otherwise a power cut could leave the final
        // name pointing at content that never reached the disk.
        int sync = Find($"f(data)?sync\\({fd}\\)", write);
        int rename = Find($"rename(at2?)?\\(.*\"{temporary}\".*\"{Regex.Escape(path)}\"", sync);
        // The rename is an entry in the folder, so it is durable only once the folder is synced.
        // The closing quote right after the folder path keeps files inside it from matching.
        int openFolder = Find($"openat\\(.*\"{Regex.Escape(scratch.Dir)}\".*= (\\d+)$", rename);
        string folderFd = Regex.Match(lines[openFolder], "= (\\d+)$").Groups[1].Value;
        Find($"fsync\\({folderFd}\\)", openFolder);
        Assert.Equal(0.25f, SettingsFile.Load(path).GetFloat(SettingsFile.MusicVolume, 1f));
    }

    [Fact]
    public void Two_processes_saving_the_same_settings_file_at_once_both_succeed_and_leave_it_whole()
    {
        using var scratch = new StorageScratch();
        string path = Path.Combine(scratch.Dir, DataFolder.SettingsFileName);
        for (int run = 0; run < 10; run++)
        {
            // ToList starts both processes before the loop below waits on either. Left lazy, the
            // query would start the second only after the first had exited, and the saves would
            // never overlap.
            var writers = Enumerable.Range(0, 2).Select(_ =>
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"), "settings", path, "200" })
                    start.ArgumentList.Add(arg);
                return Process.Start(start)!;
            }).ToList();
            foreach (var w in writers)
            {
                string err = w.StandardError.ReadToEnd();
                w.WaitForExit();
                Assert.True(w.ExitCode == 0, $"run {run}: a save failed: {err}");
                w.Dispose();
            }
            Assert.Equal(0.25f, SettingsFile.Load(path).GetFloat(SettingsFile.MusicVolume, 1f));
            Assert.Empty(scratch.TakeNotices());
        }
        // The folder is shared by all ten runs, so a temporary file left by any writer in any run
        // shows up here.
        Assert.Empty(Directory.GetFiles(scratch.Dir, "*.tmp"));
    }
}
