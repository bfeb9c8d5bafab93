/*
 * Puts the settings store through real disk and permission faults and checks both what it reports
 * and what stays on disk. A test writes a save or garbage to a temp folder, sets up the fault, has
 * StoreChild run a child process on that folder and compares the lines the child printed. It then
 * reads the file or opens a store here, which works only once the child has let go of the folder.
 * The last two tests turn to the folder lock and to kills during commits.
 */
using System.Text.RegularExpressions;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>
/// The store under real faults, each in a child process: killed inside its transactions, a disk that
/// takes no more bytes, a read-only folder or file, an unreadable file, and a second game on the folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the permissions or files
    /// another one left.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Permissions come back first: entries cannot be deleted from a folder without write
    /// permission, and TempFolder swallows only IOException, so an UnauthorizedAccessException
    /// would escape and fail the test.
    /// </summary>
    public void Dispose()
    {
        Permit(_folder.Path);
        _folder.Dispose();
    }

    private string DbPath => Path.Combine(_folder.Path, SqliteSettingsStore.FileName);

    /// <summary>A save closed cleanly, as a game leaves it: money 500 and a few hundred part records.</summary>
    private void WriteSave()
    {
        // Declared outside the batch, so it closes after the batch has ended and before the method
        // returns. A store left open here would make the next one on the folder fail as in use.
        using var store = new SqliteSettingsStore(_folder.Path);
        using (store.BeginBatch())
        {
            store.SetInt("money", 500);
            for (int i = 0; i < 300; i++) store.SetString("weapon_item_info_" + i, $"{i},wuQi_jiaTeLin_1,14,3,0,0,0,10,0,0,5,0,1,12.5,1,1.1,False");
        }
    }

    private static void Permit(string folder)
    {
        // The folder goes first, since listing it and reaching its files need its read and execute
        // bits. It ends as rwxr-xr-x and its files as rw-r--r--.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                     UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        foreach (var f in Directory.GetFiles(folder))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    /// <summary>
    /// Whole contents by file name, so comparing two snapshots shows added and missing files as
    /// well as changed bytes.
    /// </summary>
    private Dictionary<string, byte[]> FilesNow() =>
        Directory.GetFiles(_folder.Path).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void A_full_disk_at_start_up_keeps_the_save_reads_it_and_writes_it_once_the_disk_takes_bytes_again()
    {
        WriteSave();

        var lines = StoreChild.RunToEnd("fault", _folder.Path, "fsize");

        // Not damage: nothing is moved aside, the progress is read, the change waits for the disk.
        Assert.Matches("^opened (DiskFull|DiskError) moved=False money=500$", lines[0]);
        // The child's change takes the stored 500 to 600 in memory, while pending=1 shows it has
        // not reached the disk.
        Assert.Matches("^set (DiskFull|DiskError) money=600 pending=1$", lines[1]);
        Assert.Equal("retried None pending=0", lines[2]);
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => f.Contains(".damaged-"));
        // Opened afresh, so 600 can only come from the file. The 301 keys are money plus the 300
        // part records, none lost in the failed write.
        using var store = new SqliteSettingsStore(_folder.Path);
        Assert.Equal(600, store.GetInt("money"));
        Assert.Equal(301, store.Keys.Count);
    }

    /// <summary>
    /// Modes are three bits each for owner, group and others: 0b101_101_101 is r-xr-xr-x and
    /// 0b110_100_100 is rw-r--r--. The first case forbids new files beside a writable save, the
    /// second forbids writing the save inside a writable folder.
    /// </summary>
    public static TheoryData<string, UnixFileMode, UnixFileMode, string> Permissions => new()
    {
        // case, folder mode, file mode, what the store says
        { "read-only folder", (UnixFileMode)0b101_101_101, (UnixFileMode)0b110_100_100, "ReadOnlyFolder" },
        { "read-only file in a folder anyone may write", (UnixFileMode)0b111_111_111, (UnixFileMode)0b100_100_100, "ReadOnlyFile" },
    };

    [Theory, MemberData(nameof(Permissions))]
    public void A_save_that_may_not_be_written_is_read_and_left_exactly_as_it_was(string what, UnixFileMode folderMode, UnixFileMode fileMode, string fault)
    {
        WriteSave();
        var before = FilesNow();
        File.SetUnixFileMode(DbPath, fileMode);
        File.SetUnixFileMode(_folder.Path, folderMode);

        var lines = StoreChild.RunToEnd("fault", _folder.Path, "user");

        Assert.Equal($"opened {fault} moved=False money=500", lines[0]);
        Assert.Equal($"set {fault} money=600 pending=1", lines[1]);
        // Not a file more or less, not a byte changed: no side files left behind.
        var after = FilesNow();
        // Sorted on both sides, because a directory listing has no promised order.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(after[name]), what + ": " + name + " changed");

        Permit(_folder.Path);
        using var store = new SqliteSettingsStore(_folder.Path);
        // With the permissions back the same save is writable again, and it still holds 500: the
        // child's 600 never reached it.
        Assert.True(store.Status.CanSave);
        Assert.Equal(500, store.GetInt("money"));
    }

    [Fact]
    public void A_save_that_may_not_even_be_read_is_never_written_over()
    {
        WriteSave();
        var before = File.ReadAllBytes(DbPath);
        File.SetUnixFileMode(DbPath, UnixFileMode.None);

        var lines = StoreChild.RunToEnd("fault", _folder.Path, "user");

        // The stored 500 is unknown here, so money reads -1 and the change below ends at 100
        // instead of 600.
        Assert.Equal("opened Unreadable moved=False money=-1", lines[0]);
        Assert.Equal("set Unreadable money=100 pending=1", lines[1]);
        Permit(_folder.Path);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_damaged_save_in_a_read_only_folder_is_left_as_it_is_and_never_written_over()
    {
        // A repeatable pattern (0, 37, 74 and so on) that starts with a zero byte, where an SQLite
        // file starts with its text header.
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray();
        File.WriteAllBytes(DbPath, garbage);
        // Renaming a file needs write permission on its folder, so the damaged file cannot be
        // moved aside and has to stay under its own name.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b101_101_101);

        var lines = StoreChild.RunToEnd("fault", _folder.Path, "user");

        Assert.Equal("opened DamagedInPlace moved=False money=-1", lines[0]);
        Assert.Equal("set DamagedInPlace money=100 pending=1", lines[1]);
        Permit(_folder.Path);
        Assert.Equal(garbage, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_second_store_on_the_folder_is_refused_while_the_first_is_open_in_this_process_or_another()
    {
        WriteSave();
        // The block closes this store before the child starts, otherwise the child would be the
        // one refused.
        using (var first = new SqliteSettingsStore(_folder.Path))
        {
            var e = Assert.Throws<DataFolderInUseException>(() => new SqliteSettingsStore(_folder.Path));
            Assert.Contains(_folder.Path, e.Message);
            Assert.Contains("--data-dir", e.Message);
        }

        using (var child = StoreChild.StartUntil("hold", _folder.Path, "held"))
        {
            Assert.Throws<DataFolderInUseException>(() => new SqliteSettingsStore(_folder.Path));
            child.Kill();
            // Kill does not wait for the process to end, and the lock could still be held when the
            // next store opens.
            child.WaitForExit();
        }

        // A killed holder leaves no stale lock.
        using var after = new SqliteSettingsStore(_folder.Path);
        Assert.Equal(500, after.GetInt("money"));
    }

    [Fact]
    public void Kills_inside_commits_leave_every_batch_whole_and_the_file_sound()
    {
        var random = new Random(11);
        // The rounds share one folder, so later kills hit a save that has already been through
        // earlier ones. The seed repeats the arguments, not the exact moment of a kill.
        for (int kill = 0; kill < 12; kill++)
        {
            int reported = StoreChild.KillWhileCommitting(_folder.Path, random.Next(1, 4), random.Next(0, 4000));

            // Checked with plain SQLite before the store gets a chance to move a damaged file
            // aside. Without pooling, Close below really releases the file.
            using var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            raw.Open();
            using (var check = raw.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", check.ExecuteScalar());
            }
            raw.Close();

            using var store = new SqliteSettingsStore(_folder.Path);
            Assert.Null(store.DamagedFileMovedTo);
            int generation = store.GetInt("generation");
            // What the child reported was on disk (it may have gone on before the kill came).
            Assert.True(generation >= reported, $"generation {generation} on disk, {reported} reported");
            // Takes the leading number of each gen_ value. A whole batch leaves one distinct
            // number, equal to generation; a torn one would leave two, such as 7 and 8.
            var generations = Enumerable.Range(0, StoreChild.GenerationKeys)
                .Select(i => Regex.Match(store.GetString("gen_" + i), @"^\d+").Value).Distinct().ToList();
            Assert.Equal(new[] { generation.ToString(System.Globalization.CultureInfo.InvariantCulture) }, generations);
        }
    }
}
