using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class StoreDamageTests
{
    private const int PageSize = 4096;

    /// <summary>A store of a few hundred keys spread over several pages, closed cleanly (no log left).</summary>
    private static void WriteHealthyStore(string path)
    {
        using var store = SqlitePreferenceStore.Open(path);
        for (int i = 0; i < 300; i++) store.SetString($"key{i:D3}", new string((char)('a' + i % 26), 40));
        store.SetInt("cash", 777);
    }

    public static TheoryData<string> Kinds => ["truncated", "garbage", "header", "page"];

    private static void Damage(string path, string kind)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "garbage": bytes = Enumerable.Repeat((byte)'x', 4096).ToArray(); break;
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
        Assert.False(File.Exists(scratch.StorePath + "-wal"));
        Damage(scratch.StorePath, kind);
        byte[] damaged = File.ReadAllBytes(scratch.StorePath);

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(store.SetAsidePath!));
            Assert.False(store.HasKey("cash"));
            store.SetInt("cash", 5);
            Assert.True(store.AllSaved);
        }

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
        byte[] garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(scratch.StorePath + "-wal", garbage);

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Assert.True(store.TryGetInt("cash", out var cash) && cash == 777);
            store.SetInt("cash", 778);
        }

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
        File.Move(scratch.StorePath + ".crash-wal", scratch.StorePath + "-wal");

        using var reopened = SqlitePreferenceStore.Open(scratch.StorePath);
        Assert.True(reopened.TryGetInt("cash", out var cash) && cash == 901);
        Assert.Empty(scratch.TakeNotices());
    }
}
