/*
 * Checks how SqlitePreferenceStore behaves while the disk refuses writes and after it accepts them
 * again. The database lives on a ScratchDisk, while StorageScratch only captures the log and the
 * player notices. While writing fails, values stay readable from the open store and AllSaved is
 * false. Where the disk recovers with the store still open, a later set brings the file up to date
 * with all that is in memory, so the tests restore the disk first and set a value after.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class StoreDiskFaultTests
{
    [ScratchDiskFact]
    public void A_full_disk_keeps_progress_in_memory_and_saving_resumes_when_space_returns()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(512);
        string path = Path.Combine(disk.Dir, DataFolder.StoreFileName);
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("cash", 100);
            // Fill returns the path of the file that takes up the space; deleting it further down
            // is what frees the disk.
            string filler = disk.Fill();

            // Enough new text that it cannot fit in pages the file already has.
            string bigNote = new('n', 200_000);
            store.SetString("notes", bigNote);
            store.SetInt("cash", 150);
            Assert.False(store.AllSaved);
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 150);
            // Two sets failed in a row, but the fault is logged once and told to the player once.
            Assert.Single(scratch.Log.Errors);
            Assert.Contains("disk is full", Assert.Single(scratch.TakeNotices()));

            File.Delete(filler);
            // This one small set must also bring the 200,000 letters of notes to disk, as the
            // reopened store shows.
            store.SetInt("cash", 175);
            Assert.True(store.AllSaved);
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.True(reopened.TryGetInt("cash", out var saved) && saved == 175);
        Assert.True(reopened.TryGetString("notes", out var note) && note.Length == 200_000);
        Assert.Equal("ok", StorageScratch.Query(path, "PRAGMA quick_check"));
        // Still one error in total, so neither the resumed save nor the reopening logged another.
        Assert.Single(scratch.Log.Errors);
    }

    [ScratchDiskFact]
    public void A_store_in_a_read_only_folder_at_start_shows_its_progress_and_saves_once_it_can()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(1024);
        string path = Path.Combine(disk.Dir, DataFolder.StoreFileName);
        using (var store = SqlitePreferenceStore.Open(path)) store.SetInt("cash", 640);
        disk.MakeReadOnly();

        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 640);
            store.SetInt("cash", 700);
            Assert.False(store.AllSaved);
            // A file that cannot be written is not a damaged one, so it stays in place.
            Assert.Null(store.SetAsidePath);
            Assert.Single(scratch.TakeNotices());

            disk.MakeWritable();
            // The store tries the disk again at most once a second.
            Thread.Sleep(1100);
            // The set triggers the new attempt, and the 700 from the failed set must be saved
            // along with it.
            store.SetInt("levelThere", 3);
            Assert.True(store.AllSaved, string.Join("\n", scratch.Log.Errors));
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.True(reopened.TryGetInt("cash", out var saved) && saved == 700, string.Join("\n", scratch.Log.Errors));
        Assert.True(reopened.TryGetInt("levelThere", out var level) && level == 3);
        Assert.Single(scratch.Log.Errors);
    }

    [ScratchDiskFact]
    public void A_damaged_store_that_cannot_be_set_aside_is_left_untouched_and_never_written()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(1024);
        string path = Path.Combine(disk.Dir, DataFolder.StoreFileName);
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'x', 4096).ToArray());
        disk.MakeReadOnly();

        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.Null(store.SetAsidePath);
            store.SetInt("cash", 10);
            // With the damaged file stuck in place, play goes on from memory alone.
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 10);
            Assert.False(store.AllSaved);
        }

        Assert.Contains("could not be set aside", Assert.Single(scratch.TakeNotices()));
        disk.MakeWritable();
        // Compared after the store was disposed, so a write made on closing would show up too.
        Assert.Equal(Enumerable.Repeat((byte)'x', 4096).ToArray(), File.ReadAllBytes(path));
        // Nothing else may be on the disk either, such as a log or a half-made copy.
        Assert.Equal([DataFolder.StoreFileName], Directory.GetFiles(disk.Dir).Select(f => Path.GetFileName(f)).ToArray());
    }

    [ScratchDiskFact]
    public void A_store_found_damaged_when_saving_resumes_gets_everything_the_player_has_now()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(1024);
        string path = Path.Combine(disk.Dir, DataFolder.StoreFileName);
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("cash", 640);
            store.SetString("mode", "rain");
        }
        disk.MakeReadOnly();

        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("cash", 700);
            disk.MakeWritable();
            // Replaces the file while the store is open, so the damage is met only when saving
            // resumes.
            File.WriteAllBytes(path, Enumerable.Repeat((byte)'x', 4096).ToArray());
            Thread.Sleep(1100);
            store.SetInt("levelThere", 2);
            Assert.NotNull(store.SetAsidePath);
            Assert.True(store.AllSaved);
        }

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.True(reopened.TryGetInt("cash", out var cash) && cash == 700);
        // Mode was never set in the second session. With the file turned to garbage, it can only
        // come from what the store read when it opened.
        Assert.True(reopened.TryGetString("mode", out var mode) && mode == "rain");
        Assert.True(reopened.TryGetInt("levelThere", out var level) && level == 2);
        // One notice is for the failed save and one for the damaged file.
        Assert.Equal(2, scratch.TakeNotices().Length);
    }
}
