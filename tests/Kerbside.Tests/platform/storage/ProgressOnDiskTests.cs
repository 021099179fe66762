/*
 * Follows cash and unlocks from the game's calls down to the SQLite file, under a read-only disk,
 * an unreadable value, a full wallet and a lock held by another process. Preferences is static and
 * passes reads and writes to the store in use: GameSetup.Create sets up a whole session on a data
 * folder, while other tests plug in a store with Preferences.Use. Those must put a memory store
 * back before theirs is disposed, or later tests would reach a closed one. StorageScratch.Query
 * looks at the file itself, past anything the game keeps in memory.
 */
using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Game.State;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Flow;
using Microsoft.Data.Sqlite;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>The wallet and the unlocks as the game meets them in a real store on a real data folder.</summary>
public class ProgressOnDiskTests
{
    [ScratchDiskFact]
    public void Saved_progress_in_a_read_only_data_folder_is_shown_with_a_notice()
    {
        using var scratch = new StorageScratch();
        using var disk = new ScratchDisk(2048);
        var options = new LaunchOptions { DataDir = disk.Dir, Scene = "startMenu" };
        var (first, _) = GameSetup.Create(options);
        // The first session must be closed before the remount, since Linux refuses to make a mount
        // read-only while a file on it is open for writing.
        using (first!)
        {
            Preferences.SetInt("PLAYER_CASH", 4321);
            Preferences.SetInt("levelTwo", 1);
        }
        // Drops the first session's notices, so that the check at the end sees only those from the
        // read-only start.
        scratch.TakeNotices();
        disk.MakeReadOnly();

        var (session, error) = GameSetup.Create(options);
        Assert.Null(error);
        using (session!)
        {
            Assert.Equal(4321, Preferences.GetInt("PLAYER_CASH"));
            // Levels count from 0 here, so index 1 is the one stored as levelTwo.
            Assert.True(PersistentKeys.IsUnlocked(1, parking: false));
            Assert.Contains(scratch.TakeNotices(), n => n.Contains("cannot be used") || n.Contains("cannot be saved"));
        }
    }

    [Fact]
    public void Cash_stored_as_something_unreadable_is_kept_in_a_copy_and_the_player_is_told()
    {
        using var scratch = new StorageScratch();
        // Opening the store and saving one value creates the prefs table that the raw INSERT below
        // needs.
        using (var seed = SqlitePreferenceStore.Open(scratch.StorePath)) seed.SetInt("levelTwo", 1);
        StorageScratch.Query(scratch.StorePath, "INSERT INTO prefs VALUES('PLAYER_CASH', x'00ff')");

        using (var store = SqlitePreferenceStore.Open(scratch.StorePath))
        {
            Preferences.Use(store);
            try
            {
                // The two raw bytes are no number, so the read falls back to 0. The write after it
                // replaces them in the store, which is why the copy must still hold the old bytes.
                Assert.Equal(0, Preferences.GetInt("PLAYER_CASH"));
                Preferences.SetInt("PLAYER_CASH", 1000);
            }
            finally { Preferences.Use(new MemoryPreferenceStore()); }
        }
        string notice = Assert.Single(scratch.TakeNotices());
        Assert.Contains("(PLAYER_CASH) could not be read", notice);
        string copy = Assert.Single(scratch.FilesNamed("prefs.db.damaged"));
        // Without pooling the file is let go as soon as the connection is disposed, so the scratch
        // folder can be cleared away.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(scratch.Dir, copy)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key='PLAYER_CASH'";
        Assert.Equal(new byte[] { 0x00, 0xff }, (byte[])command.ExecuteScalar()!);
    }

    [Fact]
    public void A_reward_on_a_full_wallet_stays_at_the_limit_in_the_wallet_and_the_store()
    {
        using var scratch = new StorageScratch();
        using var level = new LevelWorld(parking: false, level: 0);
        level.StartDriving();
        using var store = SqlitePreferenceStore.Open(scratch.StorePath);
        Preferences.Use(store);
        try
        {
            // Leaves room for 500 more. A larger reward added without a limit would wrap round to
            // a negative sum, so the wallet has to stop at int.MaxValue.
            ZORBEL.PLAYER_CASH = int.MaxValue - 500;
            level.Context.Controller.levelComplete();
            Assert.Equal(int.MaxValue, ZORBEL.PLAYER_CASH);
            Assert.Equal(int.MaxValue, Preferences.GetInt("PLAYER_CASH"));
        }
        finally { Preferences.Use(new MemoryPreferenceStore()); }
        Assert.Equal(int.MaxValue.ToString(), StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='PLAYER_CASH'"));
    }

    [Fact]
    public void A_store_locked_by_another_process_never_holds_a_save_up_and_is_saved_once_the_lock_goes()
    {
        using var scratch = new StorageScratch();
        var options = new LaunchOptions { DataDir = scratch.Dir, Scene = "startMenu" };
        var (session, _) = GameSetup.Create(options);
        using (session!)
        {
            // Runs one frame before the lock is taken, so the session is already going when the
            // store becomes blocked.
            session!.Engine.Frame(0.02f);
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreChild.dll"), "hold", scratch.StorePath }) start.ArgumentList.Add(a);
            using var holder = System.Diagnostics.Process.Start(start)!;
            // The child's answer shows that the lock is in place; starting the clock earlier would
            // time the child's start as well.
            Assert.Equal("held", holder.StandardOutput.ReadLine());

            var clock = System.Diagnostics.Stopwatch.StartNew();
            Preferences.SetInt("PLAYER_CASH", 2500);
            session.Engine.Frame(0.02f);
            // Waiting on the lock took about 2 s a save before; a frame is 16 ms. The margin is for a busy machine.
            Assert.True(clock.ElapsedMilliseconds < 500, $"the save held the frame up for {clock.ElapsedMilliseconds} ms");
            // The new value is served from memory although it cannot be in the file yet.
            Assert.Equal(2500, Preferences.GetInt("PLAYER_CASH"));
            Assert.Contains("another program is using the save file", Assert.Single(scratch.TakeNotices()));

            // A line on its input tells the child to let go of the lock and exit.
            holder.StandardInput.WriteLine();
            Assert.True(holder.WaitForExit(10_000));
            // Tried again by itself within about a second of frames, with no further change of progress.
            for (int i = 0; i < 200 && StorageScratch.Query(scratch.StorePath, "SELECT count(*) FROM prefs WHERE key='PLAYER_CASH'") is 0L; i++)
            {
                Thread.Sleep(10);
                session.Engine.Frame(0.02f);
            }
        }
        Assert.Equal("2500", StorageScratch.Query(scratch.StorePath, "SELECT value FROM prefs WHERE key='PLAYER_CASH'"));
    }
}
