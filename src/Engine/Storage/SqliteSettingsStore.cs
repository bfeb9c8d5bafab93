using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Settings in <c>&lt;dataDir&gt;/save.db</c>: one table <c>prefs(key TEXT PRIMARY KEY, value)</c>
/// holding SQLite integers, reals and texts. Reads come from an in-memory copy loaded once at open.
/// Every set outside a batch is its own small transaction, on disk when the call returns; the writes
/// of a batch are one transaction when the outermost batch ends.
///
/// A damaged file (not a database, corrupt pages, not our table) is moved aside, never deleted, and a
/// fresh store started. A fault of the disk or of permissions is not damage: the file is read without
/// writing anything beside it and left as it is, the session runs on in memory, <see cref="Status"/>
/// says why, and whatever the disk refused waits and is written whole, in one transaction with the
/// changes made since, as soon as the disk takes it again. So the disk never holds a later change
/// without an earlier one. Nothing here throws to the game on I/O trouble.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "save.db";

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>Where the store reports opening trouble and faults (one line each time the situation changes).</summary>
    public static Action<string>? Log { get; set; } = line => Console.Error.WriteLine(line);

    private readonly MemorySettingsStore _mirror = new();

    // What the disk does not hold yet, by key (null: deleted), written together at the next commit.
    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private bool _clearFirst;

    // The file does not hold what was read into memory (the session began without writing it): the
    // next commit writes every value, so the file ends up as the session sees it.
    private bool _rewriteAll;

    // The file could not be read, or is damaged and could not be moved aside: writing over it would destroy it.
    private bool _neverWrite;

    private readonly BatchNesting _batches;
    private SqliteConnection? _connection;
    private SqliteCommand? _setInt, _setFloat, _setString, _delete, _deleteAll;
    private DataFolderLock? _lock;
    private StoreStatus _status = StoreStatus.Saving;
    private long _lastAttemptMs = long.MinValue / 2;
    private bool _disposed;

    /// <summary>
    /// Opens the store of <paramref name="dataDirectory"/>, creating the folder if needed.
    /// Throws <see cref="DataFolderInUseException"/> when another process has the folder open.
    /// </summary>
    public SqliteSettingsStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataFolder = Path.GetFullPath(dataDirectory);
        DatabasePath = Path.Combine(DataFolder, FileName);
        _batches = new BatchNesting(() => { }, () => Commit(force: false));
        Open();
    }

    public string DataFolder { get; }
    public string DatabasePath { get; }

    /// <summary>True while a connection that writes the file is open (changes may still wait, see <see cref="Status"/>).</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Where a damaged file found at open was moved, if one was.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    public StoreStatus Status => _status;

    /// <summary>How long after a refused write the next try waits (sets go to memory meanwhile).</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Changes that wait for the disk.</summary>
    public int PendingCount => _pending.Count + (_clearFirst ? 1 : 0);

    /// <summary>The keys held now (a copy).</summary>
    public IReadOnlyCollection<string> Keys => Mirror.Keys;

    internal SqliteConnection? Connection => _connection;

    public int GetInt(string key, int defaultValue = 0) => Mirror.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Mirror.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Mirror.GetString(key, defaultValue);
    public bool HasKey(string key) => Mirror.HasKey(key);

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    // float -> double is exact, so the value reads back bit for bit. (SQLite keeps NaN as NULL,
    // which reads back as the default.)
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        Mirror.DeleteKey(key);
        _pending[key] = null;
        Commit(force: false);
    }

    public void DeleteAll()
    {
        Mirror.DeleteAll();
        _pending.Clear();
        _clearFirst = true;
        Commit(force: false);
    }

    public IDisposable BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _batches.Enter();
    }

    public void Retry()
    {
        if (!_disposed) Commit(force: false);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // A last try for what waits; a batch still open ends uncommitted, as it would if the process were killed.
        if (_batches.Depth == 0) Commit(force: true);
        _disposed = true;
        CloseConnection();
        _lock?.Dispose();
        _lock = null;
    }

    private MemorySettingsStore Mirror
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror;
        }
    }

    private void Put(string key, PrefValue value)
    {
        Mirror.Put(key, value);
        _pending[key] = value;
        Commit(force: false);
    }

    /// <summary>
    /// SQLite's full integrity check of the save in <paramref name="dataDirectory"/>, read without
    /// writing: "ok", or what is wrong. For checking a save from outside the game (a crash test).
    /// </summary>
    public static string IntegrityOf(string dataDirectory)
    {
        var path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        if (!File.Exists(path)) return "no save file";
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            return Scalar(c, "PRAGMA integrity_check") as string ?? "no answer";
        }
        catch (SqliteException e)
        {
            return Describe(e);
        }
    }

    // ---- writing ----------------------------------------------------------------------

    private bool RetryDue => Environment.TickCount64 - _lastAttemptMs >= (long)RetryInterval.TotalMilliseconds;

    /// <summary>Writes everything that waits in one transaction, unless a batch is open or the last refusal was too recent.</summary>
    private void Commit(bool force)
    {
        if (_disposed || _batches.Depth > 0 || _neverWrite) return;
        if (_pending.Count == 0 && !_clearFirst) return;
        if (!_status.CanSave && !force && !RetryDue) return;
        if (_connection == null && !OpenForWriting())
        {
            _lastAttemptMs = Environment.TickCount64;
            return;
        }

        int written = _rewriteAll ? _mirror.Count : _pending.Count;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection!.BeginTransaction();
            if (_clearFirst || _rewriteAll) Run(_deleteAll!, transaction, null, null);
            if (_rewriteAll)
            {
                foreach (var key in _mirror.Keys)
                {
                    if (_mirror.TryGetValue(key, out var v)) WriteValue(transaction, key, v);
                }
            }
            else
            {
                foreach (var (key, value) in _pending)
                {
                    if (value is { } v) WriteValue(transaction, key, v);
                    else Run(_delete!, transaction, key, null);
                }
            }
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            Abandon(transaction);
            _lastAttemptMs = Environment.TickCount64;
            var fault = e is SqliteException s ? Classify(s) : StoreFault.DiskError;
            SetFault(fault, $"writing {DatabasePath} failed ({Describe(e)}); the change was rolled back whole and is kept " +
                            "in memory with every change after it, to be written together when the disk takes them");
            return;
        }
        transaction.Dispose();
        _pending.Clear();
        _clearFirst = _rewriteAll = false;
        if (!_status.CanSave)
        {
            Report($"settings store: writing {DatabasePath} works again; {written} waiting values were saved");
            _status = StoreStatus.Saving;
        }
    }

    private void WriteValue(SqliteTransaction transaction, string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int: Run(_setInt!, transaction, key, value.Int); break;
            case PrefKind.Float: Run(_setFloat!, transaction, key, (double)value.Float); break;
            case PrefKind.String: Run(_setString!, transaction, key, value.Text); break;
            // A value no typed get returns cannot be written back as it was; it is left out.
        }
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, string? key, object? value)
    {
        if (key != null) command.Parameters[0].Value = key;
        if (value != null) command.Parameters[1].Value = value;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static void Abandon(SqliteTransaction? transaction)
    {
        if (transaction == null) return;
        try
        {
            transaction.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may have rolled it back by itself (full disk, I/O error); nothing is left to undo.
        }
        try
        {
            transaction.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
        }
    }

    private void SetFault(StoreFault fault, string message)
    {
        if (_status.Fault == fault) return;
        _status = new StoreStatus(fault, message);
        Report("settings store: " + message);
    }

    // ---- opening ------------------------------------------------------------------------

    private void Open()
    {
        if (!MakeFolder()) return;

        if (Directory.Exists(DatabasePath))
        {
            MoveAsideAndStartFresh("a folder stands where the file should be");
            return;
        }
        if (!File.Exists(DatabasePath))
        {
            // Nothing to lose: if the file cannot be made now, every change of the session waits for it.
            OpenForWriting();
            return;
        }

        var look = Look(out var fault, out var reason);
        switch (look)
        {
            case LookResult.Damaged:
                MoveAsideAndStartFresh(reason);
                return;
            case LookResult.Unread:
                // Nothing of the file is in memory: writing anything over it would lose it.
                _neverWrite = true;
                SetFault(fault == StoreFault.None ? StoreFault.Unreadable : fault,
                    $"cannot read {DatabasePath} ({reason}); it is left as it is and settings are kept in memory only");
                return;
            default:
                // The file is in memory. Until it is written, what the file holds is what was read.
                if (!OpenForWriting()) _rewriteAll = true;
                return;
        }
    }

    /// <summary>Makes the data folder if needed and takes its lock; false (with the fault said) when the folder cannot be made.</summary>
    private bool MakeFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetFault(StoreFault.NoFolder, $"cannot create {DataFolder} ({e.Message}); settings are kept in memory only, making it is tried again");
            return false;
        }
        if (_lock != null) return true;
        // Taken before the file is touched, so a second game never reads a save the first is writing.
        // At open a holder is reported to the caller; a folder that appears later with a holder is left to it.
        try
        {
            _lock = DataFolderLock.Acquire(DataFolder);
        }
        catch (DataFolderInUseException) when (_status.Fault == StoreFault.NoFolder)
        {
            _neverWrite = true;
            SetFault(StoreFault.InUse, $"{DataFolder} was made by another game meanwhile; settings are kept in memory only");
            return false;
        }
        return true;
    }

    private string WalPath => DatabasePath + "-wal";
    private string ShmPath => DatabasePath + "-shm";

    private bool WalHasContent => File.Exists(WalPath) && new FileInfo(WalPath).Length > 0;

    /// <summary>None when the file and everything SQLite keeps beside it may be written, else why not.</summary>
    private StoreFault WhyNotWritable()
    {
        if (!WriteAccess.CanWrite(DataFolder)) return StoreFault.ReadOnlyFolder;
        foreach (var path in new[] { DatabasePath, WalPath, ShmPath })
        {
            if (File.Exists(path) && !WriteAccess.CanWrite(path)) return StoreFault.ReadOnlyFile;
        }
        return StoreFault.None;
    }

    /// <summary>Opens the writing connection (WAL journal, the table, the commands); on failure says why in <see cref="Status"/>.</summary>
    private bool OpenForWriting()
    {
        if (!Directory.Exists(DataFolder) && !MakeFolder()) return false;
        var why = WhyNotWritable();
        if (why != StoreFault.None)
        {
            SetFault(why, why == StoreFault.ReadOnlyFolder
                ? $"cannot write in {DataFolder}: the folder is read-only; the save is read and left as it is, settings are kept in memory, writing is tried again"
                : $"cannot write {DatabasePath}: the file is read-only; it is read and left as it is, settings are kept in memory, writing is tried again");
            return false;
        }
        try
        {
            _connection = Connect(SqliteOpenMode.ReadWriteCreate);
            _connection.Open();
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
            return true;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            SetFault(Classify(e), $"cannot write {DatabasePath} ({Describe(e)}); the save is read and left as it is, " +
                                  "settings are kept in memory, writing is tried again");
            return false;
        }
    }

    private enum LookResult { Read, Damaged, Unread }

    /// <summary>
    /// Reads the file into memory without writing anything: through a read-only connection where its
    /// side files may be made (or are there), else through a copy when its -wal holds commits, else as
    /// the bare file. Tells damage (the file itself is bad) from a fault (the disk or permissions).
    /// </summary>
    private LookResult Look(out StoreFault fault, out string reason)
    {
        fault = StoreFault.None;
        reason = "";
        if (WhyNotWritable() == StoreFault.None || (File.Exists(WalPath) && File.Exists(ShmPath)))
        {
            // Closing a read-only connection never checkpoints into, or deletes the -wal of, a file that turns out damaged.
            var r = Inspect(Connect(SqliteOpenMode.ReadOnly), out fault, out reason);
            if (r != LookResult.Unread) return r;
        }
        if (WalHasContent)
        {
            var r = InspectCopy(out var copyFault, out var copyReason);
            if (r != LookResult.Unread) return r;
            if (fault == StoreFault.None) (fault, reason) = (copyFault, copyReason);
        }
        var bare = Inspect(ConnectImmutable(), out var bareFault, out var bareReason);
        if (bare == LookResult.Read && WalHasContent)
            Report($"settings store: the last changes kept in {WalPath} could not be read ({reason}); the save is read without them");
        if (bare != LookResult.Unread) return bare;
        if (fault == StoreFault.None) (fault, reason) = (bareFault, bareReason);
        return LookResult.Unread;
    }

    /// <summary>Reads a copy of the file and its -wal made in the temp folder, where the copy may replay its journal.</summary>
    private LookResult InspectCopy(out StoreFault fault, out string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "settings-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var copy = Path.Combine(folder, FileName);
            File.Copy(DatabasePath, copy);
            File.Copy(WalPath, copy + "-wal");
            return Inspect(new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString()),
                out fault, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = StoreFault.DiskError;
            reason = "cannot copy it to read its journal: " + e.Message;
            return LookResult.Unread;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Opens the connection, checks the file is a sound store of ours, loads it into memory and closes it.</summary>
    private LookResult Inspect(SqliteConnection connection, out StoreFault fault, out string reason)
    {
        _mirror.DeleteAll();
        fault = StoreFault.None;
        try
        {
            using (connection)
            {
                connection.Open();
                var check = Scalar(connection, "PRAGMA quick_check") as string;
                if (check != "ok")
                {
                    reason = "quick_check: " + (check ?? "no answer");
                    return LookResult.Damaged;
                }
                var shape = CheckPrefsTable(connection, out bool tableExists);
                if (shape != null)
                {
                    reason = shape;
                    return LookResult.Damaged;
                }
                if (tableExists) LoadMirror(connection);
                reason = "";
                return LookResult.Read;
            }
        }
        catch (SqliteException e)
        {
            _mirror.DeleteAll();
            reason = Describe(e);
            if (IsDamage(e)) return LookResult.Damaged;
            fault = Classify(e);
            return LookResult.Unread;
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = DatabasePath,
        Mode = mode,
        // No pool: closing must really close the file, so it can be moved or copied.
        Pooling = false,
    }.ToString());

    // The file as it lies on disk: no locks, no journal, nothing created beside it.
    private SqliteConnection ConnectImmutable() => new(new SqliteConnectionStringBuilder
    {
        DataSource = new Uri(DatabasePath).AbsoluteUri + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString());

    /// <summary>Null when prefs has our shape (or a fresh file has no table yet), else what is wrong.</summary>
    private static string? CheckPrefsTable(SqliteConnection connection, out bool exists)
    {
        var type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs'") as string;
        exists = type != null;
        if (type == null)
        {
            // Only a file that was never more than its header may lack the table; one that held
            // something (a dropped table leaves its pages) is not a save to start over on.
            long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
            long pages = Convert.ToInt64(Scalar(connection, "PRAGMA page_count"), CultureInfo.InvariantCulture);
            return objects == 0 && pages <= 1 ? null : $"no prefs table in a file of {pages} pages and {objects} other objects";
        }
        if (type != "table") return $"prefs is a {type}, not a table";

        var columns = new List<(string Name, string Type, long Pk)>();
        using (var info = connection.CreateCommand())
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

    private void LoadMirror(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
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

    private void MoveAsideAndStartFresh(string reason)
    {
        if (!TryMoveAside(out var movedTo, out var moveError))
        {
            _neverWrite = true;
            _mirror.DeleteAll();
            SetFault(StoreFault.DamagedInPlace, $"{DatabasePath} is damaged ({reason}) and cannot be moved aside " +
                                                $"({moveError}); it is left as it is and settings are kept in memory only");
            return;
        }
        DamagedFileMovedTo = movedTo;
        Report($"settings store: {DatabasePath} was damaged ({reason}); moved it to {movedTo} and started a fresh store");
        _mirror.DeleteAll();
        OpenForWriting();
    }

    /// <summary>A fault of the disk or of permissions; damage is told apart by <see cref="IsDamage"/>.</summary>
    private StoreFault Classify(SqliteException e) => e.SqliteErrorCode switch
    {
        13 => StoreFault.DiskFull,                                         // SQLITE_FULL
        10 => LowOnSpace() ? StoreFault.DiskFull : StoreFault.DiskError,   // SQLITE_IOERR: a full disk shows as one too
        8 => e.SqliteExtendedErrorCode == 1544 || !WriteAccess.CanWrite(DataFolder)
            ? StoreFault.ReadOnlyFolder : StoreFault.ReadOnlyFile,         // SQLITE_READONLY, _DIRECTORY
        5 or 6 => StoreFault.InUse,                                        // SQLITE_BUSY, SQLITE_LOCKED
        3 or 14 or 23 => StoreFault.Unreadable,                            // SQLITE_PERM, SQLITE_CANTOPEN, SQLITE_AUTH
        _ => StoreFault.DiskError,
    };

    /// <summary>The file itself is bad: SQLITE_CORRUPT or SQLITE_NOTADB.</summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private bool LowOnSpace()
    {
        try
        {
            return new DriveInfo(DataFolder).AvailableFreeSpace < 1 << 20;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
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

    private object? Scalar(string sql) => Scalar(_connection!, sql);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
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
