using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The store's save as statements prepared once per open file and run through SQLite's own calls with bound
/// text: the same transaction the driver's commands would run, without the objects they make on every call.
/// </summary>
internal sealed class SaveStatements : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert;

    private SaveStatements(SqliteConnection connection, sqlite3_stmt begin, sqlite3_stmt commit, sqlite3_stmt rollback, sqlite3_stmt upsert)
    {
        _connection = connection;
        _begin = begin;
        _commit = commit;
        _rollback = rollback;
        _upsert = upsert;
    }

    /// <summary>Prepares the save on an open connection whose prefs table exists.</summary>
    public static SaveStatements Prepare(SqliteConnection connection)
    {
        var made = new List<sqlite3_stmt>(4);
        try
        {
            // The write lock is asked for once, without a wait-and-retry loop: a file locked by another
            // program fails at once (SQLITE_BUSY) and is tried again later, so a save never holds a frame up.
            var begin = Make(connection, "BEGIN IMMEDIATE", made);
            var commit = Make(connection, "COMMIT", made);
            var rollback = Make(connection, "ROLLBACK", made);
            var upsert = Make(connection, "INSERT INTO prefs(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value", made);
            return new SaveStatements(connection, begin, commit, rollback, upsert);
        }
        catch
        {
            foreach (var statement in made) statement.Dispose();
            throw;
        }
    }

    public void Begin() => Run(_begin);

    public void Commit() => Run(_commit);

    /// <summary>Undoes an unfinished transaction; quiet when there is none (SQLite may have rolled back already).</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    public void Upsert(string key, ReadOnlySpan<char> value)
    {
        raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan());
        raw.sqlite3_bind_text16(_upsert, 2, value);
        Run(_upsert);
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        try
        {
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private static sqlite3_stmt Make(SqliteConnection connection, string sql, List<sqlite3_stmt> made)
    {
        int rc = raw.sqlite3_prepare_v3(connection.Handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
        made.Add(statement!);
        return statement!;
    }
}
