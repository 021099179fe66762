/*
 * Damages a store on disk in known ways and checks that SqlitePreferenceStore.Open keeps the bad
 * file under another name, tells the player once and goes on with a store that saves. Most tests
 * first call WriteHealthyStore, which closes the file so that all data sits in the main file, then
 * change bytes, add a bad log or swap in a folder. They open the store, write to it, dispose it
 * and open it again, since the second open must find the new values and raise no further notice.
 * Offsets into the file are counted in pages of PageSize bytes.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class StoreDamageTests
{
    /// <summary>
    /// Must equal the page size of the files the store creates, or the damage lands in the wrong
    /// place; 4096 is SQLite's default.
    /// </summary>
    private const int PageSize = 4096;

    /// <summary>A store of a few hundred keys spread over several pages, closed cleanly (no log left).</summary>
    private static void WriteHealthyStore(string path)
    {
        using var store = SqlitePreferenceStore.Open(path);
        // Writes key000 to key299 with 40 letters each. With cash that makes 301 rows, a number
        // the index test expects to find in the notice.
        for (int i = 0; i < 300; i++) store.SetString($"key{i:D3}", new string((char)('a' + i % 26), 40));
        store.SetInt("cash", 777);
    }

    public static TheoryData<string> Kinds => ["truncated", "garbage", "header", "page"];

    private static void Damage(string path, string kind)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The names must match Kinds; a kind without a case here would write the file back
        // unchanged.
        switch (kind)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "garbage": bytes = Enumerable.Repeat((byte)'x', 4096).ToArray(); break;
            // SQLite knows a database by its first 16 bytes, so this makes the file unreadable as
            // one even though the pages behind them are whole.
            case "header": Array.Fill(bytes, (byte)0x5a, 0, 16); break;
            case "page":
                // Scribble over the start of the third page: its b-tree header and first cell pointers.
                Array.Fill(bytes, (byte)0xa5, 2 * PageSize, 64);
                break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_store_is_kept_aside_byte_for_byte_and_play_goes_on_empty(string kind)
    {
        using var scratch = new StorageScratch();
        WriteHealthyStore(scratch.StorePath);
        // A log left beside the file could put good pages back over the damage, so its absence is
        // checked first.
        Assert.False(File.Exists(scratch.StorePath + "-wal"));
        Damage(scratch.StorePath, kind);
        byte[] damaged = File.ReadAllBytes(scratch.StorePath);

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(store.SetAsidePath!));
            // A scribbled page may leave rows that still read; they are carried over (another test covers it).
            if (kind != "page") Assert.False(store.HasKey("cash"));
            store.SetInt("cash", 5);
            Assert.True(store.AllSaved);
        }

        // One recovery gives one notice and one logged error, even though the store was also read
        // and written after opening.
        var notice = Assert.Single(scratch.TakeNotices());
        Assert.Contains(".damaged-", notice);
        Assert.Single(scratch.Log.Errors);

        // The next start is quiet and finds what was saved after the recovery.
        using var again = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(again.TryGetInt("cash", out var cash) && cash == 5);
        Assert.Null(again.SetAsidePath);
        Assert.Empty(scratch.TakeNotices());
        Assert.Equal("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));
    }

    [Fact]
    public void A_garbage_log_beside_a_good_store_is_kept_aside_and_the_progress_stays()
    {
        using var scratch = new StorageScratch();
        WriteHealthyStore(scratch.StorePath);
        // The cast keeps the low eight bits, so i = 37 gives 259 and is stored as 3. The bytes are
        // the same on each run and do not start like a real log.
        byte[] garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(scratch.StorePath + "-wal", garbage);

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            // The healthy store was closed before the garbage was written, so 777 is in the main
            // file and must not be lost along with the log.
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 777);
            store.SetInt("cash", 778);
        }

        // The prefix includes -wal, so this proves it was the log that was set aside.
        var kept = Assert.Single(scratch.FilesNamed(DataFolder.StoreFileName + "-wal.damaged-"));
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(scratch.Dir, kept)));
        Assert.Single(scratch.TakeNotices());
        using var again = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(again.TryGetInt("cash", out var later) && later == 778);
        Assert.Empty(scratch.TakeNotices());
    }

    [Fact]
    public void A_healthy_log_left_by_a_crash_is_replayed_not_set_aside()
    {
        using var scratch = new StorageScratch();
        WriteHealthyStore(scratch.StorePath);
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            store.SetInt("cash", 901);
            // Copy the file pair while the log still holds the commit, as a crash would leave it.
            File.Copy(scratch.StorePath, scratch.StorePath + ".crash");
            File.Copy(scratch.StorePath + "-wal", scratch.StorePath + ".crash-wal");
        }
        File.Move(scratch.StorePath + ".crash", scratch.StorePath, overwrite: true);
        // Moves without overwrite, which works because disposing the store above folded its log
        // into the main file and removed it.
        File.Move(scratch.StorePath + ".crash-wal", scratch.StorePath + "-wal");

        using var reopened = SqlitePreferenceStore.Open(scratch.StorePath);
        // The copied main file need not hold 901 yet; the value has to come through the log, and
        // the lack of notices shows that the log was not treated as damage.
        Assert.True(reopened.TryGetInt("cash", out var cash) && cash == 901);
        Assert.Empty(scratch.TakeNotices());
    }

    [Fact]
    public void A_damaged_index_is_set_aside_and_every_row_that_still_reads_is_carried_into_the_new_store()
    {
        using var scratch = new StorageScratch();
        WriteHealthyStore(scratch.StorePath);
        // The text primary key makes SQLite build an index of its own, and its root page is looked
        // up because the page number depends on the layout.
        long indexPage = (long)StorageScratch.Query(scratch.StorePath, "SELECT rootpage FROM sqlite_master WHERE type='index'")!;
        byte[] bytes = File.ReadAllBytes(scratch.StorePath);
        // Page numbers start at 1, so page 3 would begin at 2 * 4096 = 8192 and bytes 8200 to 8399
        // would be overwritten. The first 8 bytes of the page stay as they were.
        Array.Fill(bytes, (byte)0xa5, (int)(indexPage - 1) * PageSize + 8, 200);
        File.WriteAllBytes(scratch.StorePath, bytes);
        // Makes sure the scribble really broke the structure; otherwise the recovery checks below
        // would prove nothing.
        Assert.NotEqual("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 777);
            // The rows live in the table and the index only points to them, so a scan of the table
            // can still reach the last key written.
            Assert.True(store.TryGetString("key299", out var last) && last.Length == 40);
            Assert.True(store.AllSaved);
        }
        Assert.Contains("the 301 saved values that could still be read were kept", Assert.Single(scratch.TakeNotices()));
        using var again = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(again.TryGetInt("cash", out var saved) && saved == 777);
        Assert.Equal("ok", StorageScratch.Query(scratch.StorePath, "PRAGMA quick_check"));
        Assert.Empty(scratch.TakeNotices());
    }

    /// <summary>
    /// Each schema opens and can be queried but spoils saving: a key may appear twice, a view takes
    /// no direct insert, the check refuses non-empty text, the trigger aborts inserts, the strict
    /// column refuses text such as snow, and the unique column refuses two keys with equal values.
    /// The first string also picks special cases in the test.
    /// </summary>
    public static TheoryData<string, string> WrongLayouts => new()
    {
        { "no primary key", "CREATE TABLE prefs(key TEXT, value)" },
        { "a view", "CREATE TABLE other(key TEXT PRIMARY KEY, value); CREATE VIEW prefs AS SELECT key, value FROM other" },
        { "a check", "CREATE TABLE prefs(key TEXT PRIMARY KEY, value CHECK (length(value) < 1))" },
        { "a trigger", "CREATE TABLE prefs(key TEXT PRIMARY KEY, value); CREATE TRIGGER no BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END" },
        { "a strict integer value", "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER) STRICT" },
        { "a unique value", "CREATE TABLE prefs(key TEXT PRIMARY KEY, value UNIQUE)" },
    };

    [Theory]
    [MemberData(nameof(WrongLayouts))]
    public void A_store_that_opens_but_could_never_save_is_set_aside_with_its_values_carried_over(string kind, string schema)
    {
        using var scratch = new StorageScratch();
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={scratch.StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Version 1 is what the store itself writes, so the layout alone is left as the reason
            // to set the file aside.
            command.CommandText = schema + "; PRAGMA user_version=1;";
            command.ExecuteNonQuery();
            // The row goes in by whatever way the layout allows: through the table under the view,
            // or with the trigger dropped and then created again from the schema text after its
            // first semicolon.
            command.CommandText = kind == "a view" ? "INSERT INTO other VALUES('PLAYER_CASH', '4200')" : kind == "a trigger" ? "DROP TRIGGER no; INSERT INTO prefs VALUES('PLAYER_CASH', '4200'); " + schema[(schema.IndexOf(';') + 1)..] : "INSERT INTO prefs VALUES('PLAYER_CASH', 4200)";
            // No row can be seeded here, since 4200 has length 4 and the check wants less than 1.
            // That is also why the cash check below skips this case.
            if (kind == "a check") command.CommandText = "SELECT 1";
            command.ExecuteNonQuery();
        }

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.NotNull(store.SetAsidePath);
            if (kind != "a check") Assert.True(store.TryGetInt("PLAYER_CASH", out var cash) && cash == 4200, kind);
            store.SetInt("levelTwo", 1);
            Assert.True(store.AllSaved, kind);
        }
        string notice = Assert.Single(scratch.TakeNotices());
        Assert.Contains("set aside", notice);
        // The notice is meant for a player, so the database engine must not be named in it.
        Assert.DoesNotContain("SQLite", notice);
        using var again = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(again.TryGetInt("levelTwo", out var level) && level == 1, kind);
        Assert.Empty(scratch.TakeNotices());
    }

    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    public void A_folder_where_a_store_file_belongs_is_moved_aside_and_saving_works(string suffix)
    {
        using var scratch = new StorageScratch();
        // For the log case a store with progress is made first; closing it removes the log and
        // frees that name for the folder. For the empty suffix the store path itself must stay
        // free.
        if (suffix.Length > 0) using (var seed = SqlitePreferenceStore.Open(scratch.StorePath)) seed.SetInt("PLAYER_CASH", 900);
        Directory.CreateDirectory(scratch.StorePath + suffix);
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            if (suffix.Length > 0) Assert.True(store.TryGetInt("PLAYER_CASH", out var cash) && cash == 900);
            store.SetInt("levelTwo", 1);
            Assert.True(store.AllSaved);
        }
        using var again = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(again.TryGetInt("levelTwo", out var level) && level == 1);
        // Whether the entry was kept as a file or a folder, exactly one may remain. FilesNamed
        // sees only files, so the folders are added by hand.
        Assert.Single(scratch.FilesNamed("prefs.db" + suffix + ".damaged").Concat(Directory.GetDirectories(scratch.Dir).Select(Path.GetFileName)).Distinct()!);
    }
}
