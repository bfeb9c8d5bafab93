using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Settings in <c>&lt;dataDir&gt;/save.db</c>: one table <c>prefs(key TEXT PRIMARY KEY, value)</c>
/// holding SQLite integers, reals and texts. Every set is its own small transaction, so it is on
/// disk when the call returns, unless it is made inside a batch: then the batch's writes are one
/// transaction, on disk together when the outermost batch ends, and a write that fails rolls the whole
/// batch back. Reads come from an in-memory copy loaded once at open.
/// A damaged file is moved aside (never deleted) and a fresh store started; when no file can be
/// written at all the store keeps working in memory. Nothing here throws to the game on I/O trouble.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "save.db";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>Where the store reports opening trouble and failed writes (one line each).</summary>
    public static Action<string>? Log { get; set; } = line => Console.Error.WriteLine(line);

    private readonly MemorySettingsStore _mirror = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _setInt, _setFloat, _setString, _delete, _deleteAll;
    private readonly BatchNesting _batches;
    private SqliteTransaction? _transaction;
    private bool _batchFailed;
    private bool _writeFailureLogged;
    private bool _disposed;

    public SqliteSettingsStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataFolder = Path.GetFullPath(dataDirectory);
        DatabasePath = Path.Combine(DataFolder, FileName);
        _batches = new BatchNesting(BeginTransaction, EndTransaction);
        OpenOrFallBack();
    }

    public string DataFolder { get; }
    public string DatabasePath { get; }

    /// <summary>False when the store could not open a file and keeps settings in memory only.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Where a damaged file found at open was moved, if one was.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    /// <summary>The keys held now (a copy).</summary>
    public IReadOnlyCollection<string> Keys => Mirror.Keys;

    internal SqliteConnection? Connection => _connection;

    public int GetInt(string key, int defaultValue = 0) => Mirror.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Mirror.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Mirror.GetString(key, defaultValue);
    public bool HasKey(string key) => Mirror.HasKey(key);

    public void SetInt(string key, int value)
    {
        Mirror.SetInt(key, value);
        Write(_setInt, key, value);
    }

    public void SetFloat(string key, float value)
    {
        Mirror.SetFloat(key, value);
        // float -> double is exact, so the value reads back bit for bit. (SQLite keeps NaN as NULL,
        // which reads back as the default.)
        Write(_setFloat, key, (double)value);
    }

    public void SetString(string key, string value)
    {
        Mirror.SetString(key, value);
        Write(_setString, key, value);
    }

    public void DeleteKey(string key)
    {
        Mirror.DeleteKey(key);
        Write(_delete, key, null);
    }

    public void DeleteAll()
    {
        Mirror.DeleteAll();
        Write(_deleteAll, null, null);
    }

    public IDisposable BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _batches.Enter();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseConnection();
    }

    private MemorySettingsStore Mirror
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror;
        }
    }

    private void Write(SqliteCommand? command, string? key, object? value)
    {
        if (command == null) return; // memory only
        // What is left of a failed batch stays in memory: landing without the part already lost would tear it.
        if (_batchFailed) return;
        try
        {
            if (key != null) command.Parameters[0].Value = key;
            if (value != null) command.Parameters[1].Value = value;
            command.Transaction = _transaction;
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // The value stays in memory for this session; later sets keep trying the disk.
            if (_transaction != null) AbandonBatch();
            ReportWriteFailure(e);
        }
    }

    private void BeginTransaction()
    {
        _batchFailed = false;
        if (_connection == null) return;
        try
        {
            _transaction = _connection.BeginTransaction();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Without a transaction the batch could only land piece by piece; keep it in memory instead.
            _batchFailed = true;
            ReportWriteFailure(e);
        }
    }

    private void EndTransaction()
    {
        var transaction = _transaction;
        bool failed = _batchFailed;
        _batchFailed = false;
        if (transaction == null || failed) return;
        try
        {
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            AbandonBatch();
            ReportWriteFailure(e);
            return;
        }
        transaction.Dispose();
        _transaction = null;
    }

    /// <summary>Rolls the open batch back on disk; its writes (and the rest of it) stay in memory.</summary>
    private void AbandonBatch()
    {
        _batchFailed = true;
        var transaction = _transaction;
        _transaction = null;
        try
        {
            transaction?.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may have rolled it back by itself (full disk, I/O error); nothing is left to undo.
        }
        try
        {
            transaction?.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
        }
    }

    private void ReportWriteFailure(Exception e)
    {
        if (_writeFailureLogged) return;
        _writeFailureLogged = true;
        Report($"settings store: writing {DatabasePath} failed ({Describe(e)}); " +
               "settings changed from now on may be kept in memory only" +
               (_batchFailed ? " (the batch it was part of was rolled back whole)" : ""));
    }

    // ---- opening -------------------------------------------------------------------------

    private enum OpenResult { Ok, Damaged, Unavailable }

    private void OpenOrFallBack()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Report($"settings store: cannot create {DataFolder} ({e.Message}); settings are kept in memory only");
            return;
        }

        var result = TryOpen(out var reason);
        if (result == OpenResult.Damaged)
        {
            if (!TryMoveAside(out var movedTo, out var moveError))
            {
                Report($"settings store: {DatabasePath} is damaged ({reason}) and cannot be moved aside " +
                       $"({moveError}); settings are kept in memory only");
                return;
            }

            DamagedFileMovedTo = movedTo;
            Report($"settings store: {DatabasePath} was damaged ({reason}); moved it to {movedTo} and started a fresh store");
            result = TryOpen(out reason);
        }

        if (result != OpenResult.Ok)
            Report($"settings store: cannot open {DatabasePath} ({reason}); settings are kept in memory only");
    }

    private OpenResult TryOpen(out string reason)
    {
        reason = "";
        bool existed = File.Exists(DatabasePath) || Directory.Exists(DatabasePath);
        bool inspected = false;
        if (existed)
        {
            // Look first through a read-only connection: closing it never checkpoints into,
            // or deletes the -wal of, a file that turns out to be damaged.
            _connection = Connect(SqliteOpenMode.ReadOnly);
            var look = Inspect(out reason);
            CloseConnection();
            if (look == Inspection.Damaged) return OpenResult.Damaged;
            if (look == Inspection.InUse) return OpenResult.Unavailable;
            inspected = look == Inspection.Ok;
        }

        _connection = Connect(SqliteOpenMode.ReadWriteCreate);
        if (existed && !inspected)
        {
            var look = Inspect(out reason);
            if (look != Inspection.Ok)
            {
                CloseConnection();
                return look == Inspection.Damaged ? OpenResult.Damaged : OpenResult.Unavailable;
            }
        }

        // Writing: WAL journal, the table, and the commands every set reuses.
        try
        {
            if (_connection.State != System.Data.ConnectionState.Open) _connection.Open();
            var mode = Scalar("PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Report($"settings store: {DatabasePath} runs in journal mode '{mode}' instead of WAL");

            // NORMAL: in WAL mode a commit is a write into the -wal file without an fsync. A killed
            // process loses nothing (the OS already holds the bytes); only a power cut or OS crash can
            // drop the last commits, and the file stays consistent. FULL would fsync on every set,
            // and the game sets hundreds of keys in a burst when it saves its parts.
            Execute("PRAGMA synchronous=NORMAL");
            Execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value)");

            const string upsert = "INSERT INTO prefs(key, value) VALUES($key, $value) " +
                                  "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            _setInt = Prepare(upsert, SqliteType.Integer);
            _setFloat = Prepare(upsert, SqliteType.Real);
            _setString = Prepare(upsert, SqliteType.Text);
            _delete = Prepare("DELETE FROM prefs WHERE key = $key", null);
            _deleteAll = Prepare("DELETE FROM prefs", null, withKey: false);
            return OpenResult.Ok;
        }
        catch (SqliteException e)
        {
            // Readable but not writable: keep what was read for this session.
            reason = Describe(e);
            CloseConnection();
            return OpenResult.Unavailable;
        }
    }

    private enum Inspection { Ok, Damaged, InUse, NeedsWriteAccess }

    /// <summary>Opens the connection, checks the file is a sound store of ours and loads it into the mirror.</summary>
    private Inspection Inspect(out string reason)
    {
        _mirror.DeleteAll();
        try
        {
            _connection!.Open();
            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok")
            {
                reason = "quick_check: " + (check ?? "no answer");
                return Inspection.Damaged;
            }

            var shape = CheckPrefsTable(out bool tableExists);
            if (shape != null)
            {
                reason = shape;
                return Inspection.Damaged;
            }

            if (tableExists) LoadMirror();
            reason = "";
            return Inspection.Ok;
        }
        catch (SqliteException e)
        {
            reason = Describe(e);
            _mirror.DeleteAll();
            return e.SqliteErrorCode switch
            {
                5 or 6 => Inspection.InUse,             // SQLITE_BUSY, SQLITE_LOCKED: someone else holds it
                8 => Inspection.NeedsWriteAccess,       // SQLITE_READONLY: e.g. a journal to roll back
                _ => Inspection.Damaged,
            };
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = DatabasePath,
        Mode = mode,
        // No pool: closing must really close the file, so it can be moved or copied.
        Pooling = false,
    }.ToString());

    /// <summary>Null when prefs is missing or has our shape, else what is wrong with it.</summary>
    private string? CheckPrefsTable(out bool exists)
    {
        var type = Scalar("SELECT type FROM sqlite_schema WHERE name = 'prefs'") as string;
        exists = type != null;
        if (type == null) return null;
        if (type != "table") return $"prefs is a {type}, not a table";

        var columns = new List<(string Name, string Type, long Pk)>();
        using (var info = _connection!.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        bool ok = columns.Count == 2
                  && columns[0].Name.Equals("key", StringComparison.OrdinalIgnoreCase)
                  && columns[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
                  && columns[0].Pk == 1
                  && columns[1].Name.Equals("value", StringComparison.OrdinalIgnoreCase)
                  && columns[1].Pk == 0;
        return ok ? null : "prefs table has columns (" + string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".TrimEnd())) + ")";
    }

    private void LoadMirror()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key) continue;
            var value = reader.GetValue(1) switch
            {
                long l when l is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)l),
                double d => PrefValue.Of((float)d),
                string s => PrefValue.Of(s),
                _ => PrefValue.Unreadable,
            };
            _mirror.Put(key, value);
        }
    }

    private SqliteCommand Prepare(string sql, SqliteType? valueType, bool withKey = true)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        if (withKey) command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } t) command.Parameters.Add("$value", t);
        command.Prepare();
        return command;
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        // An open batch ends here uncommitted, as it would if the process were killed.
        if (_transaction != null) AbandonBatch();
        foreach (var command in new[] { _setInt, _setFloat, _setString, _delete, _deleteAll })
            command?.Dispose();
        _setInt = _setFloat = _setString = _delete = _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Moves save.db and its -wal/-shm to save.db.damaged-&lt;time&gt;[-n], never over an earlier one.</summary>
    private bool TryMoveAside(out string movedTo, out string error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = DatabasePath + ".damaged-" + stamp;
        movedTo = baseName;
        for (int n = 1; Taken(movedTo); n++) movedTo = baseName + "-" + n;

        try
        {
            MovePath(DatabasePath, movedTo);
            foreach (var suffix in CompanionSuffixes)
                if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, movedTo + suffix);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }

        static bool Taken(string path) =>
            File.Exists(path) || Directory.Exists(path) || CompanionSuffixes.Any(s => File.Exists(path + s));
    }

    private static void MovePath(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else if (File.Exists(from)) File.Move(from, to);
    }

    private static string Describe(Exception e) =>
        e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private static void Report(string line) => Log?.Invoke(line);
}
