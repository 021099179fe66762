using System.Diagnostics;
using System.Globalization;
using Kerbside.Platform.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The store of progress on disk: one SQLite table <c>prefs(key, value)</c>, every set (or batch of sets) committed before it
/// returns (write-ahead log, synchronous FULL, so a kill or a power cut right after a set keeps it).
/// Values are served from memory; a set that cannot reach the disk (full disk, read-only folder) keeps its
/// value in memory, says so once, and is written with the next set that can. A damaged file is set aside
/// untouched, the player is told once, and play goes on with an empty store.
/// A save allocates nothing once the key is known (and while spare entries last for new keys): values are
/// written over in place and go to the file through statements prepared when it opens.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The layout version written to <c>PRAGMA user_version</c>; a newer file is never written.</summary>
    public const int SchemaVersion = 1;

    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteCantOpen = 14, SqliteNotADb = 26;

    /// <summary>A store that could not be opened tries again on a set at most this often.</summary>
    private static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(1);

    /// <summary>Keys a session can add after the file is read before a save allocates an entry.</summary>
    internal const int SpareKeys = 64;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly Stack<StoredValue> _spare = new(SpareKeys);
    private readonly string _connectionString;
    private SqliteConnection? _connection;
    private SaveStatements? _statements;
    private bool _neverWrite;
    private bool _failureReported;
    private long _nextOpenAttempt;
    private int _batchDepth;
    private bool _recoveredFromRefusal;

    private SqlitePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooled connections keep the file open after Close, which would stop a damaged file being moved.
            Pooling = false,
            // Saves take the write lock without waiting (see WriteUnsaved); anything else waits at most this.
            DefaultTimeout = 1,
        }.ToString();
        for (int i = 0; i < SpareKeys; i++) _spare.Push(new StoredValue());
        _values.EnsureCapacity(SpareKeys);
        _unsaved.EnsureCapacity(SpareKeys);
    }

    public string FilePath { get; }

    /// <summary>Where the damaged file was set aside at open, or null when it was healthy.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when every value is on disk.</summary>
    public bool AllSaved => _connection is not null && _unsaved.Count == 0 && !_neverWrite;


    /// <summary>Opens (or creates) the store at <paramref name="path"/>, recovering from a damaged file.</summary>
    public static SqlitePreferenceStore Open(string path)
    {
        var store = new SqlitePreferenceStore(path);
        store.OpenAtStart();
        return store;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var stored)) return false;
        if (stored.TryRead(out value)) return true;
        KeepUnreadable(key, stored.Text);
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        if (!_values.TryGetValue(key, out var stored)) return false;
        if (stored.TryRead(out value)) return true;
        KeepUnreadable(key, stored.Text);
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (_values.TryGetValue(key, out var stored)) { value = stored.Text; return true; }
        value = "";
        return false;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ValueOf(key).Set(value);
        Changed(key);
    }

    public void SetFloat(string key, float value)
    {
        ValueOf(key).Set(value);
        Changed(key);
    }

    public void SetString(string key, string value)
    {
        ValueOf(key).Set(value ?? "");
        Changed(key);
    }

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth == 0) Flush();
    }

    /// <summary>Writes any values that could not be saved yet; true when everything is on disk.</summary>
    public bool Flush()
    {
        // Inside a batch the held sets wait for its end, so they commit as one.
        if (_neverWrite || _batchDepth > 0) return false;
        if (_connection is null)
        {
            if (Stopwatch.GetTimestamp() < _nextOpenAttempt) return false;
            TryOpen();
            if (_connection is null) return false;
        }
        if (_unsaved.Count == 0) return true;
        try
        {
            WriteUnsaved(_connection);
            _unsaved.Clear();
            if (_failureReported)
            {
                _failureReported = false;
                GameLog.Debug("Progress is being saved again.");
            }
            return true;
        }
        catch (SqliteException ex) when (!IsPassing(ex) && !_recoveredFromRefusal)
        {
            // Not the disk or another process: the file itself refuses saves, and always will.
            _recoveredFromRefusal = true;
            Recover($"it refuses saves: {ex.Message}");
            return Flush();
        }
        catch (SqliteException ex)
        {
            ReportWriteFailure(ex);
            // A full disk clears on its own; a connection that opened read-only never writes again.
            if ((ex.SqliteErrorCode & 0xff) != SqliteFull) CloseConnection();
            ScheduleReopen();
            return false;
        }
    }

    /// <summary>
    /// Called once a frame: values that could not be saved (a full disk, a file locked by another program) are
    /// tried again at most once a second, without waiting for the next change of progress.
    /// </summary>
    public void SaveIfDue()
    {
        if (_unsaved.Count == 0 || _neverWrite || _batchDepth > 0) return;
        if (Stopwatch.GetTimestamp() < _nextOpenAttempt) return;
        Flush();
    }

    /// <summary>The journal mode and synchronous level of the open file (("", -1) when not open).</summary>
    internal (string Journal, long Synchronous) Durability() => _connection is null ? ("", -1) : (
        Convert.ToString(Scalar(_connection, "PRAGMA journal_mode"), CultureInfo.InvariantCulture) ?? "",
        Convert.ToInt64(Scalar(_connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture));

    public void Dispose()
    {
        // Last chance for values that could not be saved: try the disk now, whatever the retry pace.
        _nextOpenAttempt = 0;
        Flush();
        CloseConnection();
    }

    /// <summary>
    /// A stored value that does not read as the number asked for (text, a blob, nothing) counts as absent, and
    /// the next change would write over it: keep a copy of the file as it is first, and tell the player once.
    /// </summary>
    private void KeepUnreadable(string key, string text)
    {
        if (!_unreadable.Add(key)) return;
        string shown = text.Length == 0 ? "nothing" : text.Length > 20 ? $"\"{text[..20]}…\"" : $"\"{text}\"";
        string? kept = null;
        if (_connection is not null)
        {
            try
            {
                kept = QuarantinedFile.FreeName(FilePath, DateTime.UtcNow, p => File.Exists(p) || Directory.Exists(p));
                using var command = _connection.CreateCommand();
                command.CommandText = "VACUUM INTO $path";
                command.Parameters.AddWithValue("$path", kept);
                command.ExecuteNonQuery();
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"The copy of the store with the unreadable value could not be made: {ex.Message}");
                kept = null;
            }
        }
        Report(kept is null
            ? $"A saved value ({key}) could not be read: it holds {shown}. It counts as none."
            : $"A saved value ({key}) could not be read: it holds {shown}. It counts as none, and your progress as it was is kept as {Path.GetFileName(kept)}.");
    }

    /// <summary>The entry of <paramref name="key"/>, a spare one taken for a key not seen before.</summary>
    private StoredValue ValueOf(string key)
    {
        if (_values.TryGetValue(key, out var stored)) return stored;
        stored = _spare.Count > 0 ? _spare.Pop() : new StoredValue();
        _values.Add(key, stored);
        return stored;
    }

    private void Changed(string key)
    {
        if (_neverWrite) return;
        _unsaved.Add(key);
        Flush();
    }

    /// <summary>
    /// Writes every unsaved value in one transaction. The write lock is asked for once, without the driver's
    /// wait-and-retry loop: a file locked by another program fails at once (SQLITE_BUSY) and is tried again
    /// later, so a save never holds a frame up.
    /// </summary>
    private void WriteUnsaved(SqliteConnection connection)
    {
        var statements = _statements!;
        statements.Begin();
        try
        {
            foreach (var key in _unsaved) statements.Upsert(key, _values[key].Chars);
            statements.Commit();
        }
        catch
        {
            statements.Rollback();
            throw;
        }
    }

    private void OpenAtStart()
    {
        string wal = FilePath + "-wal";
        try
        {
            // A folder where the save log belongs holds nothing saved, but stops every save: move it aside.
            foreach (var companion in new[] { wal, FilePath + "-shm" })
            {
                if (!Directory.Exists(companion)) continue;
                string movedTo = QuarantinedFile.MoveAside(companion);
                GameLog.Error($"A folder stood where the store's file {Path.GetFileName(companion)} belongs; it was moved aside as {Path.GetFileName(movedTo)}.");
            }
            // A folder where the store belongs is no store: move it aside and start afresh.
            if (Directory.Exists(FilePath))
            {
                Recover("a folder stands where the save file belongs");
                return;
            }
            // SQLite would quietly throw a garbage log away, so keep it before SQLite sees it.
            if (File.Exists(FilePath) && WalHeader.IsGarbage(wal))
            {
                // The index file is rebuilt from the log by SQLite, so it can stay.
                string kept = SetAside(wal);
                Report($"The save log beside your progress was damaged and was set aside as {Path.GetFileName(kept)}; your progress before it is kept.");
            }
            // An empty file is what a first start killed before its first commit leaves (its progress, if
            // any, is in the log, which SQLite reads): nothing was lost, so it is opened as it is.
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportOpenFailure(ex.Message);
            return;
        }
        TryOpen();
    }

    private void TryOpen()
    {
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(_connectionString);
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            string check = QuickCheck(connection);
            if (check != "ok")
            {
                var rows = Salvage(connection);
                connection.Dispose();
                Recover(check, rows);
                return;
            }

            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            bool hasTable = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type='table' AND name='prefs'"), CultureInfo.InvariantCulture) > 0;
            if (version > SchemaVersion)
            {
                if (hasTable) LoadValues(connection);
                connection.Dispose();
                _neverWrite = true;
                Report("Your progress was saved by a newer version of Kerbside. It is shown as it is, but nothing this session is saved so the newer file stays untouched.");
                return;
            }
            if (!hasTable && !NameTaken(connection))
            {
                Execute(connection, TableSql);
                Execute(connection, $"PRAGMA user_version={SchemaVersion}");
            }
            else if (WrongLayout(connection) is { } wrong)
            {
                // It opens, but its layout would refuse or twist every save: treat it as damaged.
                var rows = Salvage(connection);
                connection.Dispose();
                Recover(wrong, rows);
                return;
            }
            LoadValues(connection);
            _statements = SaveStatements.Prepare(connection);
            _connection = connection;
            var (journal, synchronous) = Durability();
            GameLog.Debug($"Progress store {FilePath}: {_values.Count} keys, journal {journal}, synchronous {synchronous}");
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            connection?.Dispose();
            Recover(ex.Message);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            _statements?.Dispose();
            _statements = null;
            connection?.Dispose();
            ReportOpenFailure(Reason(ex));
            if (!File.Exists(FilePath)) return;
            // The file may be healthy but out of reach for writing (read-only folder): show its progress.
            TryLoadReadOnly();
        }
    }

    /// <summary>Reads every stored value; values set this session and not yet saved win over the file.</summary>
    private void LoadValues(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            if (_unsaved.Contains(key)) continue;
            if (!_values.TryGetValue(key, out var stored)) _values.Add(key, stored = new StoredValue());
            stored.Set(reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "");
        }
        // Room for the keys this session adds, so a save never grows the tables.
        _values.EnsureCapacity(_values.Count + SpareKeys);
        _unsaved.EnsureCapacity(_values.Count + SpareKeys);
    }

    private void TryLoadReadOnly()
    {
        var readOnly = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        try
        {
            using var connection = new SqliteConnection(readOnly);
            connection.Open();
            if (QuickCheck(connection) == "ok")
                LoadValues(connection);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            GameLog.Debug($"Saved progress could not be read either: {ex.Message}");
        }
    }

    /// <summary>
    /// Sets the damaged file and its companions aside and starts a new store holding what could still be read
    /// (<paramref name="salvaged"/>) and everything of this session. <paramref name="reason"/> goes to the log;
    /// the player is told in the game's words.
    /// </summary>
    private void Recover(string reason, Dictionary<string, string>? salvaged = null)
    {
        CloseConnection();
        GameLog.Debug($"Progress store {FilePath} is damaged: {reason}");
        string kept;
        try
        {
            kept = SetAside(FilePath, "-wal", "-shm", "-journal");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never write over a damaged file we could not keep.
            _neverWrite = true;
            Report($"Your saved progress is damaged and could not be set aside ({ex.Message}); the game goes on with fresh progress that is not saved.");
            return;
        }
        SetAsidePath = kept;
        int carried = 0;
        if (salvaged is not null)
        {
            foreach (var (key, value) in salvaged)
            {
                var stored = new StoredValue();
                stored.Set(value);
                if (_values.TryAdd(key, stored)) carried++;
            }
        }
        // Found damaged mid-game (on a reopen): what the player has now goes into the fresh file.
        foreach (var key in _values.Keys) _unsaved.Add(key);
        Report(carried > 0
            ? $"Your saved progress was damaged and was set aside as {Path.GetFileName(kept)}; the {carried} saved values that could still be read were kept."
            : $"Your saved progress was damaged and was set aside as {Path.GetFileName(kept)}; the game goes on with fresh progress.");
        TryOpen();
        // What was carried over is saved into the new store at once, not with the next change.
        if (_connection is not null && _unsaved.Count > 0) Flush();
    }

    private const string TableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value)";

    /// <summary>True when something other than a table (a view, an index) is called prefs.</summary>
    private static bool NameTaken(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE name='prefs'"), CultureInfo.InvariantCulture) > 0;

    /// <summary>Null when prefs is exactly the table this store makes, with nothing attached; else what differs.</summary>
    private static string? WrongLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_master WHERE name='prefs' OR tbl_name='prefs'";
        using var reader = command.ExecuteReader();
        string? found = null;
        while (reader.Read())
        {
            string type = reader.GetString(0), name = reader.GetString(1);
            string? sql = reader.IsDBNull(2) ? null : reader.GetString(2);
            if (name == "prefs" && type == "table" && sql == TableSql) continue;
            // SQLite's own index for the primary key has no text.
            if (type == "index" && sql is null) continue;
            found ??= $"its {type} {name} is not the game's layout ({sql})";
        }
        return found;
    }

    /// <summary>Every row that can still be read, read past the indexes, which a damaged file may have lost.</summary>
    private static Dictionary<string, string> Salvage(SqliteConnection connection)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM prefs NOT INDEXED";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                rows[Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? ""] =
                    reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // What was read before the damage is kept.
        }
        return rows;
    }

    /// <summary>Renames <paramref name="main"/> aside, and each companion file after it with the same suffix.</summary>
    private static string SetAside(string main, params string[] suffixes)
    {
        string kept = File.Exists(main) || Directory.Exists(main)
            ? QuarantinedFile.MoveAside(main)
            : QuarantinedFile.FreeName(main, DateTime.UtcNow, p => File.Exists(p) || Directory.Exists(p));
        foreach (var suffix in suffixes)
        {
            if (File.Exists(main + suffix)) File.Move(main + suffix, kept + suffix);
            else if (Directory.Exists(main + suffix)) Directory.Move(main + suffix, kept + suffix);
        }
        return kept;
    }

    private void CloseConnection()
    {
        _statements?.Dispose();
        _statements = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void ScheduleReopen() =>
        _nextOpenAttempt = Stopwatch.GetTimestamp() + (long)(ReopenInterval.TotalSeconds * Stopwatch.Frequency);

    private void ReportOpenFailure(string reason)
    {
        ScheduleReopen();
        if (_failureReported) return;
        _failureReported = true;
        Report($"Your progress cannot be saved right now ({reason}). It is kept while you play and saved as soon as the disk allows.");
    }

    private void ReportWriteFailure(SqliteException ex)
    {
        if (_failureReported) return;
        _failureReported = true;
        Report((ex.SqliteErrorCode & 0xff) is SqliteBusy or SqliteLocked
            ? $"Your progress could not be saved just now ({Reason(ex)}). It is kept while you play and tried again every second."
            : $"Your progress could not be saved ({Reason(ex)}). It is kept while you play and saved as soon as the disk allows.");
    }

    private static void Report(string message)
    {
        GameLog.Error(message);
        StoreNotice.Post(message);
    }

    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADb;

    /// <summary>Conditions that pass by themselves: a full disk, a read-only folder, another process, the disk refusing.</summary>
    private static bool IsPassing(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xff) is SqliteFull or SqliteReadOnly or SqliteBusy or SqliteLocked or SqliteIoErr or SqliteCantOpen;

    private static string Reason(Exception ex) => ex is SqliteException sql ? (sql.SqliteErrorCode & 0xff) switch
    {
        SqliteFull => "the disk is full",
        SqliteReadOnly => "the data folder is read-only",
        SqliteBusy or SqliteLocked => "another program is using the save file",
        SqliteCantOpen => "the save file cannot be opened",
        SqliteIoErr => "the disk refused the write",
        _ => $"the save file could not be used (code {sql.SqliteErrorCode})",
    } : ex.Message;

    /// <summary>"ok", or SQLite's findings on one line (shortened: a badly damaged file lists many).</summary>
    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(5)";
        using var reader = command.ExecuteReader();
        var findings = new List<string>();
        while (reader.Read())
        {
            string row = reader.GetString(0);
            if (!row.StartsWith("*** in database", StringComparison.Ordinal)) findings.Add(row.ReplaceLineEndings(" "));
        }
        string text = findings.Count == 0 ? "the check found nothing" : string.Join("; ", findings);
        return text.Length > 200 ? text[..200] + "…" : text;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
