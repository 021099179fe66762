/*
 * Checks the preference store against its SQLite file: the tests write through the store, then
 * read the prefs table back with separate queries. One counts the bytes the saving thread
 * allocates, one swaps a value between number and text and reopens the file, and one has the file
 * refuse a row in the middle of a batch. Each test declares its scratch folder before the store,
 * so the store is disposed first and has let go of its file when the folder goes.
 */
using System.Globalization;
using Kerbside.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>
/// A level's end saves its reward, unlock and stars in the frame it ends: those saves make no garbage, and
/// what they write is on disk, whole, exactly as before.
/// </summary>
public class StoreSaveGarbageTests
{
    [Fact]
    public void Saves_of_known_and_new_keys_make_no_garbage_and_every_value_is_on_disk()
    {
        using var scratch = new StorageScratch();
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        // The twenty key strings are built before counting starts, because a string made inside
        // the loop would itself count as garbage.
        string[] newKeys = Enumerable.Range(0, 20).Select(i => "bestStars" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        const string weather = "rain";
        // The first calls of each path are compiled and their statics made; the saves after them are what counts.
        store.SetInt("cash", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("mode", "snow");
        // levelTwo has not been written before, so the warm-up covers a new key inside a batch as
        // well as a known one.
        using (new PreferenceBatch(store)) { store.SetInt("cash", 2); store.SetInt("levelTwo", 1); }

        // The counter covers the current thread alone; allocations on another thread would not
        // show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("cash", 1000 + i * 37);
            store.SetFloat("volume", i / 200f);
            store.SetString("mode", weather);
            using (new PreferenceBatch(store))
            {
                store.SetInt("cash", -i);
                // Rounds 0 to 19 create the keys and later rounds overwrite them. Key k is last
                // written in round 180 + k: key 3 gets 3, 23 and so on up to 183.
                store.SetInt(newKeys[i % newKeys.Length], i);
            }
        }
        // The count is taken before the first assertion, since the assertions and queries allocate
        // too.
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, garbage);
        Assert.True(store.AllSaved);
        // The last round writes 8363 and then -199 in its batch, so -199 shows that the later
        // write won.
        Assert.Equal("-199", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='cash'"));
        Assert.Equal((199 / 200f).ToString("R", CultureInfo.InvariantCulture), StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='volume'"));
        Assert.Equal("rain", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='mode'"));
        for (int k = 0; k < newKeys.Length; k++)
            Assert.Equal((180 + k).ToString(CultureInfo.InvariantCulture), StorageScratch.Query(scratch.StorePath, $"SELECT value FROM prefs WHERE key='{newKeys[k]}'"));
        // Numbers are kept as text too: a row stored as an integer or a real would be counted
        // here.
        Assert.Equal(0L, StorageScratch.Query(scratch.StorePath, "SELECT count(*) FROM prefs WHERE typeof(value) <> 'text'"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("snow")]
    [InlineData("ünïcode \"quoted\" 🚌")]
    [InlineData("a text longer than any number the store writes over in place")]
    public void Text_goes_to_the_file_as_the_same_text_after_numbers_were_written_over_it(string text)
    {
        using var scratch = new StorageScratch();
        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            // A nine-digit number goes in first. "snow" is shorter than that, so digits left
            // behind would show in the comparison, while the last case is longer and needs more
            // room.
            store.SetInt("value", 123456789);
            store.SetString("value", text);
            Assert.True(store.TryGetString("value", out var read) && read == text);
        }
        Assert.Equal(text, StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='value'"));
        using var reopened = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(reopened.TryGetString("value", out var back) && back == text);
        // Now a number replaces the text. It has a sign, nine significant digits and an exponent,
        // and == accepts only the very same float back.
        reopened.SetFloat("value", -1.17549435E-38f);
        Assert.True(reopened.TryGetFloat("value", out var number) && number == -1.17549435E-38f);
    }

    [Fact]
    public void A_batch_the_file_refuses_half_way_leaves_none_of_it_there_and_the_next_file_gets_all_of_it()
    {
        using var scratch = new StorageScratch();
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        // Saved outside the batch, so this is the value a rollback has to bring back.
        store.SetInt("cash", 100);
        // Another program teaches the file to refuse one key: the batch's first row goes in, the second fails.
        using (var other = new SqliteConnection($"Data Source={scratch.StorePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // ABORT undoes only the failing statement and keeps the transaction's earlier rows, so
            // the 1100 disappears only if the store rolls the batch back.
            command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'levelTwo' BEGIN SELECT RAISE(ABORT, 'refused'); END";
            command.ExecuteNonQuery();
        }

        using (new PreferenceBatch(store))
        {
            store.SetInt("cash", 1100);
            store.SetInt("levelTwo", 1);
        }

        // The refusing file is set aside untouched by the batch: it was rolled back whole.
        string aside = Assert.Single(scratch.FilesNamed(DataFolder.StoreFileName + ".damaged-"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal("100", StorageScratch.Query(Path.Combine(scratch.Dir, aside), "SELECT value FROM prefs WHERE key='cash'"));
        Assert.Equal(0L, StorageScratch.Query(Path.Combine(scratch.Dir, aside), "SELECT count(*) FROM prefs WHERE key='levelTwo'"));
        // The fresh file has the whole batch, and later saves reach it.
        Assert.True(store.AllSaved);
        store.SetInt("cash", 1200);
        Assert.Equal("1200", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='cash'"));
        // The trigger lives in the file set aside, so the fresh file accepts the key that the old
        // one refused.
        Assert.Equal("1", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='levelTwo'"));
        Assert.NotEmpty(scratch.TakeNotices());
    }
}
