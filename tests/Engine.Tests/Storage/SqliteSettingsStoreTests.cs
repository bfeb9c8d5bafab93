/*
 * Checks the SQLite settings store against real files: stored types, durability, damaged or
 * unreachable files, full disks, batches and killed processes. Most tests act through one store,
 * then look through a second store or a raw connection to save.db, so values the first store holds
 * in memory cannot hide a missing write. The log hook is static, so the tests share one queue and
 * MyLog picks lines out by folder path. A store is normally closed before its folder is reopened;
 * the exceptions are tests of what is visible while it is open.
 */
using System.Collections.Concurrent;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Lines are never removed, so a count taken from MyLog is the total since the test began, not
    /// since the last check.
    /// </summary>
    private static readonly ConcurrentQueue<string> LogLines = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs once, before the first test of the class, and the hook then stays set for the whole
    /// process.
    /// </summary>
    static SqliteSettingsStoreTests() => SqliteSettingsStore.Log = LogLines.Enqueue;

    public void Dispose() => _folder.Dispose();

    private string DbPath => Path.Combine(_folder.Path, "save.db");

    /// <summary>Log lines about this test's folder (other tests may log at the same time).</summary>
    private List<string> MyLog() => LogLines.Where(l => l.Contains(_folder.Path)).ToList();

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// could stay open while a test goes on to cut or replace it.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// Gives null when no row matches. SQLite integers come back as long, which is why callers
    /// compare with 500L and not 500.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql, string? key = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        if (key != null) cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Picks values that a careless mapping would lose: both int limits, the smallest normal float,
    /// a fraction with no exact binary form, quotes and SQL inside text, and an empty string.
    /// </summary>
    private static void WriteSample(ISettingsStore s)
    {
        s.SetInt("money", 500);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetFloat("freeChestTime", 10799.25f);
        s.SetFloat("tiny", -1.17549435e-38f);
        s.SetFloat("third", 1f / 3f);
        s.SetString("bluePrint_0", "0,1,-1,5,3;a|b");
        s.SetString("name", "玩家 '); DROP TABLE prefs; --");
        s.SetString("empty", "");
    }

    /// <summary>
    /// Floats are compared exactly, because a float widened to SQLite's 8-byte real and narrowed
    /// again is unchanged. The empty string must count as a stored value, so the default is not
    /// returned.
    /// </summary>
    private static void AssertSample(ISettingsStore s)
    {
        Assert.Equal(500, s.GetInt("money"));
        Assert.Equal(int.MinValue, s.GetInt("min"));
        Assert.Equal(int.MaxValue, s.GetInt("max"));
        Assert.Equal(10799.25f, s.GetFloat("freeChestTime"));
        Assert.Equal(-1.17549435e-38f, s.GetFloat("tiny"));
        Assert.Equal(1f / 3f, s.GetFloat("third"));
        Assert.Equal("0,1,-1,5,3;a|b", s.GetString("bluePrint_0"));
        Assert.Equal("玩家 '); DROP TABLE prefs; --", s.GetString("name"));
        Assert.True(s.HasKey("empty"));
        Assert.Equal("", s.GetString("empty", "default"));
    }

    [Fact]
    public void Values_survive_reopening_as_sqlite_integer_real_and_text()
    {
        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            Assert.True(store.IsPersistent);
            WriteSample(store);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            AssertSample(store);
            Assert.False(store.HasKey("gone"));
            // Sorted here so the test does not depend on the order in which Keys yields them.
            Assert.Equal(new[] { "bluePrint_0", "empty", "freeChestTime", "max", "min", "money", "name", "third", "tiny" }, store.Keys.Order());
        }

        using var raw = Raw(DbPath);
        // WAL mode is recorded in the database file, so a new connection reports it even though
        // the store is closed.
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
        Assert.Equal("integer", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = $k", "money"));
        Assert.Equal("real", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = $k", "freeChestTime"));
        Assert.Equal("text", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = $k", "bluePrint_0"));
        Assert.Empty(MyLog());
    }

    [Fact]
    public void Every_set_is_on_disk_before_the_store_is_closed()
    {
        // A crash snapshot: copy the files while the store is still open and never disposed.
        var store = new SqliteSettingsStore(_folder.Path);
        WriteSample(store);
        for (int i = 0; i < 300; i++) store.SetString("weapon_item_info_" + i, $"{i},12,3,4");
        store.SetInt("money", 120);
        store.DeleteKey("third");
        // Recent commits may exist only in the -wal file, so the snapshot has to include it;
        // save.db alone could lack them.
        Assert.True(File.Exists(DbPath + "-wal"));

        var snapshot = _folder.Sub("snapshot");
        Directory.CreateDirectory(snapshot);
        File.Copy(DbPath, Path.Combine(snapshot, "save.db"));
        File.Copy(DbPath + "-wal", Path.Combine(snapshot, "save.db-wal"));

        // Opening the copy makes SQLite recover the commits from the copied -wal file.
        using (var copy = new SqliteSettingsStore(snapshot))
        {
            // The later 120 must win over the 500 written by the sample.
            Assert.Equal(120, copy.GetInt("money"));
            Assert.False(copy.HasKey("third"));
            Assert.Equal(10799.25f, copy.GetFloat("freeChestTime"));
            for (int i = 0; i < 300; i++) Assert.Equal($"{i},12,3,4", copy.GetString("weapon_item_info_" + i));
        }

        // Closed only after the snapshot has been checked, since a clean close would move the -wal
        // contents into save.db.
        store.Dispose();
    }

    [Fact]
    public void DeleteAll_is_durable()
    {
        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            WriteSample(store);
            // The set that follows must survive, so reopening has to show the deletion and the
            // later write in that order.
            store.DeleteAll();
            store.SetInt("after", 3);
        }

        using var reopened = new SqliteSettingsStore(_folder.Path);
        Assert.False(reopened.HasKey("money"));
        Assert.Equal(3, reopened.GetInt("after"));
    }

    /// <summary>
    /// Each entry names a kind of damage and gives an action that creates it at the path of
    /// save.db, before any store has opened the folder.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "money=500\n") },
        {
            "prefs table of another shape", path =>
            {
                // A readable database whose prefs table has no key or value column.
                using var c = Raw(path);
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs(id INTEGER PRIMARY KEY, name TEXT, data BLOB); INSERT INTO prefs(name) VALUES ('x')";
                cmd.ExecuteNonQuery();
            }
        },
        {
            "prefs is a view", path =>
            {
                using var c = Raw(path);
                using var cmd = c.CreateCommand();
                // The view offers the right column names, but SQLite cannot insert into a plain
                // view.
                cmd.CommandText = "CREATE VIEW prefs AS SELECT 'k' AS key, 1 AS value";
                cmd.ExecuteNonQuery();
            }
        },
        {
            "database cut short", path =>
            {
                // The inner block closes the connection first, so the bytes read below are the
                // complete database.
                using (var c = Raw(path))
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value);" +
                                      "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) " +
                                      "INSERT INTO prefs SELECT 'key' || i, hex(randomblob(100)) FROM n";
                    cmd.ExecuteNonQuery();
                }
                var bytes = File.ReadAllBytes(path);
                // 2000 rows of 200 hex characters come to about 400,000 bytes. Keeping the first
                // third leaves a valid header that refers to pages no longer there.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
            }
        },
        { "a folder named save.db", path => Directory.CreateDirectory(path) },
        {
            "the prefs table dropped", path =>
            {
                using var c = Raw(path);
                using var cmd = c.CreateCommand();
                // The result is a sound SQLite file that lacks the table. It is expected to be set
                // aside like the others, not taken for a new store.
                cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('money', 900); DROP TABLE prefs";
                cmd.ExecuteNonQuery();
            }
        },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_works(string what, Action<string> damage)
    {
        damage(DbPath);
        // Stays null in the folder case, because File.Exists is false for a directory; the check
        // below then looks for a moved directory.
        byte[]? original = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null;

        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            Assert.True(store.IsPersistent, what);
            var moved = store.DamagedFileMovedTo;
            Assert.NotNull(moved);
            Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}$", moved);
            if (original != null) Assert.Equal(original, File.ReadAllBytes(moved));
            else Assert.True(Directory.Exists(moved));

            // One line must report the whole event, with the new path in it so the user can find
            // the old data.
            var line = Assert.Single(MyLog());
            Assert.Contains("damaged", line);
            Assert.Contains(moved, line);

            Assert.False(store.HasKey("money"));
            store.SetInt("money", 42);
        }

        using var reopened = new SqliteSettingsStore(_folder.Path);
        // The replacement file must pass the same checks on the next open, or every start would
        // set it aside again.
        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Equal(42, reopened.GetInt("money"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first()
    {
        File.WriteAllText(DbPath, "first");
        // The -wal file has to move with its database, since one left behind would sit beside the
        // fresh save.db.
        File.WriteAllText(DbPath + "-wal", "first wal");
        string first, second;
        using (var store = new SqliteSettingsStore(_folder.Path)) first = store.DamagedFileMovedTo!;
        File.WriteAllText(DbPath, "second");
        using (var store = new SqliteSettingsStore(_folder.Path)) second = store.DamagedFileMovedTo!;

        // Both moves can fall within the same second, so a name built from the time alone would
        // not keep them apart.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_falls_back_to_memory()
    {
        // A file where the folder should be blocks it even for a privileged user.
        var blocker = _folder.Sub("blocker");
        // A directory cannot be created beneath a regular file, so creating dataDir fails.
        File.WriteAllText(blocker, "not a folder");
        var dataDir = Path.Combine(blocker, "BattleCars");

        using var store = new SqliteSettingsStore(dataDir);
        Assert.False(store.IsPersistent);
        var line = Assert.Single(MyLog());
        Assert.Contains("memory", line);

        store.SetInt("money", 7);
        store.SetString("s", "x");
        store.DeleteKey("s");
        // Wipes money from the waiting changes, so only f should reach the disk once the folder
        // can be made.
        store.DeleteAll();
        store.SetFloat("f", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        Assert.Equal(StoreFault.NoFolder, store.Status.Fault);

        // Once the folder can be made, what waits is written there.
        File.Delete(blocker);
        // Leaves no interval to wait out, so the Retry below can try at once.
        store.RetryInterval = TimeSpan.Zero;
        store.Retry();
        Assert.True(store.Status.CanSave);
        // Closed early so the folder can be reopened; the using disposes it a second time, which
        // the store allows.
        store.Dispose();
        using var reopened = new SqliteSettingsStore(dataDir);
        Assert.Equal(1.5f, reopened.GetFloat("f"));
        Assert.False(reopened.HasKey("money"));
    }

    [Fact]
    public void A_failing_write_logs_once_and_keeps_the_value_in_memory()
    {
        using (var store = new SqliteSettingsStore(_folder.Path))
        {
            store.SetInt("money", 500);
            // Simulate a full disk: the database may not grow by another page.
            using (var cmd = store.Connection!.CreateCommand())
            {
                // Capping the database at its present page count leaves only the free room inside
                // existing pages, far less than the 64K characters written below.
                cmd.CommandText = "PRAGMA max_page_count = " + Scalar(store.Connection!, "PRAGMA page_count");
                cmd.ExecuteScalar();
            }

            var big = new string('x', 64 * 1024);
            store.SetString("big1", big);
            store.SetString("big2", big);

            Assert.Equal(big, store.GetString("big1"));
            Assert.Equal(big, store.GetString("big2"));
            // Two writes were refused, but just the first may log, so a full disk does not flood
            // the log.
            var line = Assert.Single(MyLog());
            Assert.Contains("writing", line);
        }

        using var reopened = new SqliteSettingsStore(_folder.Path);
        // The value saved before the fault is intact, while the refused one lived in memory and
        // ended with the session.
        Assert.Equal(500, reopened.GetInt("money"));
        Assert.False(reopened.HasKey("big1"));
    }

    [Fact]
    public void Values_of_other_sqlite_types_read_as_defaults_but_count_as_keys()
    {
        using (var c = Raw(DbPath))
        {
            using var cmd = c.CreateCommand();
            // 9000000000 is above int.MaxValue, 2147483647, so it must read as the default and not
            // as a wrapped number.
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value);" +
                              "INSERT INTO prefs VALUES ('blob', x'00ff'), ('null', NULL), ('huge', 9000000000), ('ok', 3)";
            cmd.ExecuteNonQuery();
        }

        using var store = new SqliteSettingsStore(_folder.Path);
        // A table made by hand with the same two columns is accepted, whatever types its values
        // have.
        Assert.Null(store.DamagedFileMovedTo);
        Assert.Equal(3, store.GetInt("ok"));
        foreach (var key in new[] { "blob", "null", "huge" })
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(-1, store.GetInt(key, -1));
            Assert.Equal("d", store.GetString(key, "d"));
        }
    }

    // ---- batches ----

    private static string[] KeysOnDisk(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys.ToArray();
    }

    [Fact]
    public void A_batch_lands_on_disk_whole_when_the_outermost_batch_ends()
    {
        using var store = new SqliteSettingsStore(_folder.Path);
        store.SetInt("money", 500);
        // Holds no transaction between reads, so each query sees the latest committed state.
        using var other = Raw(DbPath); // another reader of the file, as a new process would be

        var outer = store.BeginBatch();
        store.SetInt("money", 380);
        var inner = store.BeginBatch();
        store.SetString("weapon_item_info_0", "eaten");
        store.DeleteKey("money");
        store.SetInt("money", 370);
        // Ending the inner batch commits nothing; its changes wait for the outer one.
        inner.Dispose();
        inner.Dispose(); // a second dispose must not end the outer batch
        store.SetString("weapon_item_info_1", "1,x");

        // Inside the batch the store reads its own writes; the file shows none of them yet.
        Assert.Equal(370, store.GetInt("money"));
        // The file still has the 500 from before the batch, although the store has set 380,
        // deleted the key and set 370.
        Assert.Equal(500L, Scalar(other, "SELECT value FROM prefs WHERE key = $k", "money"));
        Assert.Equal(new[] { "money" }, KeysOnDisk(other));

        outer.Dispose();
        Assert.Equal(370L, Scalar(other, "SELECT value FROM prefs WHERE key = $k", "money"));
        Assert.Equal(new[] { "money", "weapon_item_info_0", "weapon_item_info_1" }, KeysOnDisk(other));

        // After the batch, a set is again its own transaction.
        store.SetInt("cup", 12);
        Assert.Equal(12L, Scalar(other, "SELECT value FROM prefs WHERE key = $k", "cup"));
        Assert.Empty(MyLog());
    }

    private static void LimitPages(SqliteSettingsStore store, object? pages)
    {
        using var cmd = store.Connection!.CreateCommand();
        cmd.CommandText = "PRAGMA max_page_count = " + pages;
        cmd.ExecuteScalar();
    }

    [Fact]
    public void A_refused_batch_waits_whole_and_lands_with_every_later_change_once_there_is_room()
    {
        var big = new string('x', 64 * 1024);
        // With a zero interval a later set may try the waiting changes again at once, so diamond
        // staying off the disk is not merely due to a delay.
        using (var store = new SqliteSettingsStore(_folder.Path) { RetryInterval = TimeSpan.Zero })
        {
            store.SetInt("money", 500);
            store.SetString("weapon_item_info_0", "0,a");
            // Measured before the batch starts, so the pages its writes would need are not
            // counted.
            var pages = Scalar(store.Connection!, "PRAGMA page_count");
            using (store.BeginBatch())
            {
                // A full disk: the first two writes would fit in the pages there are, the big one does not.
                LimitPages(store, pages);
                store.SetInt("money", 380);
                store.SetString("weapon_item_info_0", "eaten");
                store.SetString("big", big);
                store.SetInt("cup", 3);
            }

            // The session goes on with what it set; the disk kept none of the batch.
            Assert.Equal((380, "eaten", 3), (store.GetInt("money"), store.GetString("weapon_item_info_0"), store.GetInt("cup")));
            Assert.Equal(StoreFault.DiskFull, store.Status.Fault);
            var line = Assert.Single(MyLog());
            Assert.Contains("rolled back", line);

            // A small change that would fit does not land without the refused batch before it.
            store.SetInt("diamond", 11);
            using (var raw = Raw(DbPath))
            {
                Assert.Equal(500L, Scalar(raw, "SELECT value FROM prefs WHERE key = $k", "money"));
                Assert.Null(Scalar(raw, "SELECT value FROM prefs WHERE key = $k", "diamond"));
            }
            // Four keys from the batch (money, weapon_item_info_0, big, cup) plus diamond make
            // five.
            Assert.Equal(5, store.PendingCount);

            // Space comes back: everything waiting lands together.
            LimitPages(store, 1000000);
            store.Retry();
            Assert.True(store.Status.CanSave);
            Assert.Equal(0, store.PendingCount);
            // The refusal gave one line, and the return to saving adds exactly one more.
            Assert.Equal(2, MyLog().Count);
        }

        using var reopened = new SqliteSettingsStore(_folder.Path);
        Assert.Equal((380, "eaten", 3, 11), (reopened.GetInt("money"), reopened.GetString("weapon_item_info_0"), reopened.GetInt("cup"), reopened.GetInt("diamond")));
        Assert.Equal(big, reopened.GetString("big"));
    }

    [Fact]
    public void A_store_closed_inside_a_batch_keeps_none_of_it()
    {
        var store = new SqliteSettingsStore(_folder.Path);
        store.SetInt("money", 500);
        var batch = store.BeginBatch();
        store.SetInt("money", 380);
        store.SetString("weapon_item_info_0", "eaten");
        // Closing the store with the batch still open drops its changes; only ending the batch
        // commits them.
        store.Dispose();
        batch.Dispose(); // the scope outliving its store does nothing

        using var reopened = new SqliteSettingsStore(_folder.Path);
        Assert.Equal(500, reopened.GetInt("money"));
        Assert.False(reopened.HasKey("weapon_item_info_0"));
        // Dropping an open batch this way is not treated as a fault, so nothing is logged.
        Assert.Empty(MyLog());
    }

    [Theory]
    [InlineData("in batch", false)]
    [InlineData("committed", true)]
    public void A_process_killed_with_a_batch_open_leaves_none_of_it_and_after_the_commit_all(string stage, bool landed)
    {
        // The kill gives the child no chance to dispose anything, so what is found below is just
        // what SQLite had put on disk.
        StoreChild.RunAndKillAt(stage, _folder.Path);

        using var store = new SqliteSettingsStore(_folder.Path);
        Assert.Null(store.DamagedFileMovedTo);
        // The child sets before to 1 ahead of the batch and to 2 inside it, so 2 appears only if
        // the batch was committed.
        Assert.Equal(landed ? 2 : 1, store.GetInt("before"));
        var batchKeys = store.Keys.Where(k => k.StartsWith("batch_", StringComparison.Ordinal)).ToList();
        // All 2000 keys or none: any count between would mean a batch was split.
        Assert.Equal(landed ? StoreChild.BatchKeys : 0, batchKeys.Count);
        if (landed) Assert.All(batchKeys, k => Assert.Equal(StoreChild.BatchValue, store.GetString(k)));
        using var raw = Raw(DbPath);
        // SQLite answers with the single row "ok" when it finds no structural damage.
        Assert.Equal("ok", Scalar(raw, "PRAGMA integrity_check"));
    }

    [Fact]
    public void Use_after_dispose_is_refused()
    {
        var store = new SqliteSettingsStore(_folder.Path);
        store.Dispose();
        // A second Dispose must do nothing, while reads as well as writes are refused from then
        // on.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
    }
}
