/*
 * Checks SqlitePreferenceStore over a real SQLite file, both through its own methods and through
 * the static Preferences facade. Saved state is read back by reopening the store or by
 * StorageScratch.Query, which opens its own unpooled connection and so sees only what was
 * committed. Two tests swap the store behind Preferences, which is shared static state; their
 * finally blocks put another store in place before the using disposes the one under test.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class SqlitePreferenceStoreTests
{
    [Fact]
    public void Values_of_every_kind_survive_closing_and_reopening_the_file()
    {
        using var scratch = new StorageScratch();
        // Pasted into SQL text, the quote in this key would end the string literal and run the
        // rest as a statement. The key must come back as plain data.
        const string awkwardKey = "levelThere'); DROP TABLE prefs; --";
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            store.SetInt("cash", 1250);
            // A second set of the same key replaces the first, so the reopened file must give -7
            // and not 1250.
            store.SetInt("cash", -7);
            store.SetFloat("volume", 0.1f);
            store.SetString("mode", "snow");
            store.SetString(awkwardKey, "ünïcode \"quoted\"");
            Assert.True(store.AllSaved);
        }

        using var reopened = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(reopened.TryGetInt("cash", out var cash) && cash == -7);
        // The comparison is exact, so the stored form must keep enough digits to give back the
        // very same float.
        Assert.True(reopened.TryGetFloat("volume", out var volume) && volume == 0.1f);
        Assert.True(reopened.TryGetString("mode", out var mode) && mode == "snow");
        Assert.True(reopened.TryGetString(awkwardKey, out var odd) && odd == "ünïcode \"quoted\"");
        // An integer reads as a float, text does not read as a number, a missing key reads as absent.
        Assert.True(reopened.TryGetFloat("cash", out var cashAsFloat) && cashAsFloat == -7f);
        Assert.False(reopened.HasKey("nothing"));
        // Proves that the integer read as a float and the missing key raised no notice, so the
        // single notice below can only come from reading text as a number.
        Assert.Empty(scratch.TakeNotices());
        // Text read as a number reads as absent, with a copy of the file kept and the player told.
        Assert.False(reopened.TryGetInt("mode", out _));
        Assert.Contains("(mode) could not be read", Assert.Single(scratch.TakeNotices()));
    }

    [Fact]
    public void The_file_is_kept_with_a_write_ahead_log_synced_in_full()
    {
        using var scratch = new StorageScratch();
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        // Values are stored as text, which is why the query below gets the string 1 and not a
        // number.
        store.SetInt("cash", 1);
        // A second connection sees the commit at once, and the file says how it is kept.
        Assert.Equal("1", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='cash'"));
        // The journal mode is recorded in the file, so any connection can read it. The sync level
        // belongs to one connection, so only the store itself can be asked for it.
        Assert.Equal("wal", StorageScratch.Query(scratch.StorePath, "PRAGMA journal_mode"));
        // FULL: a commit in the log is synced before the set returns, so it also survives a power cut.
        Assert.Equal(("wal", 2L), store.Durability());
        Assert.Equal(1L, StorageScratch.Query(scratch.StorePath, "PRAGMA user_version"));
    }

    [Fact]
    public void The_facade_reads_absent_keys_as_zero_or_empty_unless_given_a_default()
    {
        using var scratch = new StorageScratch();
        var previous = Preferences.Store;
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        try
        {
            Preferences.Use(store);
            Assert.Equal(0, Preferences.GetInt("cash"));
            Assert.Equal(5, Preferences.GetInt("cash", 5));
            Assert.Equal("", Preferences.GetString("mode"));
            Assert.Equal(0.5f, Preferences.GetFloat("volume", 0.5f));
            Preferences.SetInt("cash", 40);
            // The stored 40 wins over the default of 5; a default counts only while the key is
            // absent.
            Assert.Equal(40, Preferences.GetInt("cash", 5));
            Assert.Equal("40", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='cash'"));
        }
        finally { Preferences.Use(previous); }
    }

    [Fact]
    public void A_store_written_by_a_newer_game_is_read_but_never_written()
    {
        using var scratch = new StorageScratch();
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath)) store.SetInt("cash", 900);
        // The store writes user_version 1, so 2 marks the file as coming from a newer game.
        StorageScratch.Query(scratch.StorePath, "PRAGMA user_version=2");
        // Taken after the version change, so the comparison at the end covers only what the second
        // open does.
        byte[] before = File.ReadAllBytes(scratch.StorePath);

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 900);
            // The set does not throw. The new value lives in memory, where the next read finds
            // 1000, while the file keeps 900 and AllSaved turns false.
            store.SetInt("cash", 1000);
            Assert.True(store.TryGetInt("cash", out cash) && cash == 1000);
            Assert.False(store.AllSaved);
        }

        Assert.Equal(before, File.ReadAllBytes(scratch.StorePath));
        Assert.Single(scratch.TakeNotices());
    }

    [Fact]
    public void A_batch_reaches_the_file_only_when_it_ends_and_then_all_at_once()
    {
        using var scratch = new StorageScratch();
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        Preferences.Use(store);
        try
        {
            using (Preferences.Batch())
            {
                Preferences.SetInt("PLAYER_CASH", 500);
                // Ending the inner batch must not commit while the outer one is open; if it did,
                // the count below would not be 0.
                using (Preferences.Batch()) Preferences.SetInt("levelTwo", 1);
                // Read back at once from memory, but nothing is on disk until the outer batch ends.
                Assert.Equal(500, Preferences.GetInt("PLAYER_CASH"));
                Assert.Equal(0L, StorageScratch.Query(scratch.StorePath, "SELECT count(*) FROM prefs"));
            }
            // Both keys, from the inner and the outer batch, arrive together when the outer one is
            // disposed.
            Assert.Equal(2L, StorageScratch.Query(scratch.StorePath, "SELECT count(*) FROM prefs"));
            Assert.True(store.AllSaved);
        }
        finally { Preferences.Use(new MemoryPreferenceStore()); }
    }

    [Fact]
    public void An_empty_file_left_by_a_first_start_opens_as_a_fresh_store_without_a_notice()
    {
        using var scratch = new StorageScratch();
        // SQLite treats a file of zero bytes as a new, empty database, so this must not be taken
        // for damage.
        File.WriteAllBytes(scratch.StorePath, []);
        using (var fresh = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.False(fresh.HasKey("PLAYER_CASH"));
            fresh.SetInt("PLAYER_CASH", 3000);
        }
        using var reopened = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(reopened.TryGetInt("PLAYER_CASH", out var cash) && cash == 3000);
        Assert.Empty(scratch.TakeNotices());
        Assert.Empty(scratch.FilesNamed("prefs.db.damaged"));
    }
}
