using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Kerbside.Tests.Platform.Storage;

/// <summary>A fresh folder for one test, with the log and the player notices captured.</summary>
public sealed class StorageScratch : IDisposable
{
    public StorageScratch()
    {
        Dir = Path.Combine(Path.GetTempPath(), "kerbside-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        StoreNotice.Clear();
        GameLog.AddSink(Log);
    }

    public string Dir { get; }
    public MemoryLogSink Log { get; } = new();
    public string StorePath => Path.Combine(Dir, DataFolder.StoreFileName);

    public string[] FilesNamed(string prefix) =>
        Directory.GetFiles(Dir, prefix + "*").Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>Takes the waiting player notices, one per line; empty when there were none.</summary>
    public string[] TakeNotices() => StoreNotice.TryTake(out var text) ? text.Split('\n') : [];

    /// <summary>Runs one statement on the file directly, outside the store.</summary>
    public static object? Query(string dbPath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        GameLog.RemoveSink(Log);
        StoreNotice.Clear();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
