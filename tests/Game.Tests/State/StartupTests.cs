/*
 * Boots the game on a temporary folder with a hand-driven clock, quits it, and reads the save back
 * to check what a start-up writes, what a second one may change, and how time away is charged to
 * the timers. RunProcess plays one whole process life, from resetting the static state to
 * shutdown, so only the folder and the clock carry over between runs. The tests then open the
 * store themselves or compare two Snapshot copies. The game's values live in the statics of
 * MyGameData, which is why each test begins from a reset and cannot run beside another.
 */
using Engine.Headless;
using Engine.Storage;
using Engine.Time;
using Game;

namespace Game.Tests.State;

public class StartupTests
{
    /// <summary>One game process: boot on the folder, start the main scene, run frames, quit.</summary>
    private static void RunProcess(string dir, ManualClock clock, int frames = 30, Action? beforeQuit = null)
    {
        Engine.Core.Log.Quiet = true;
        // Without this reset the second run of a test would find the first run's values still in
        // memory, and would prove nothing about the save.
        GameApp.ResetState();
        var world = GameApp.Boot(dir, clock);
        world.Scenes.LoadNow("scene_main");
        new HeadlessHost(world).RunFrames(frames);
        // Runs after the last frame and before the shutdown, so values set here are saved as they
        // stand, with no frame taking time off them.
        beforeQuit?.Invoke();
        GameApp.Shutdown(world);
    }

    /// <summary>
    /// Reads each key as text, int and float and joins the three as one string, so keys can be
    /// compared without knowing their type. Text also makes missing floats comparable: "NaN" equals
    /// "NaN", while the number NaN differs from itself.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir)
    {
        using var store = new SqliteSettingsStore(dir);
        var all = new Dictionary<string, string>();
        foreach (var key in store.Keys) all[key] = store.GetString(key, "") + "|" + store.GetInt(key, int.MinValue) + "|" + store.GetFloat(key, float.NaN);
        return all;
    }

    [Fact]
    public void TheInterfaceAtlasIsKeptBesideTheSaveAndNeverInTheProgramFolder()
    {
        using var tmp = new GameFixture.TempDir();
        // Opening the store and closing it at once creates the save, so there is a save.db for the
        // folder listing to find.
        using (new SqliteSettingsStore(tmp.Path)) { }
        string file = GameApp.atlasCacheFile(tmp.Path);
        var beside = Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName);
        Assert.Contains("save.db", beside);
        // Without --data-dir: the save's own folder, outside the repository the program runs from.
        string defaultFile = GameApp.atlasCacheFile(null);
        Assert.Equal(DataDirectory.Resolve(null, GameApp.GameFolder), Path.GetDirectoryName(defaultFile));
        // Climbs from the test binaries to the folder that holds the solution file. If none does,
        // the walk ends in null and the assertion after it fails, so the path check cannot pass
        // without a repository to compare with.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "BattleCars.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        // The separator at the end keeps a neighbour apart from the repository: /work/game-data
        // starts with /work/game, but not with /work/game/.
        Assert.False(defaultFile.StartsWith(repo.FullName + Path.DirectorySeparatorChar, StringComparison.Ordinal), defaultFile);
    }

    [Fact]
    public void FirstRunLeavesTheStartingSave()
    {
        using var tmp = new GameFixture.TempDir();
        RunProcess(tmp.Path, new ManualClock(GameFixture.Start));

        using var s = new SqliteSettingsStore(tmp.Path);
        // The fallback of -1 tells a missing key from a stored value, which matters most for
        // fitting_count, where 0 is the right answer.
        Assert.Equal(500, s.GetInt("money", -1));
        Assert.Equal(10, s.GetInt("diamond", -1));
        Assert.Equal(10, s.GetInt("cup", -1));
        Assert.Equal("0,0,1,-1,0,1,2", s.GetString("bluePrint_0"));
        Assert.Equal("empty", s.GetString("bluePrint_1"));
        Assert.Equal("empty", s.GetString("bluePrint_2"));
        Assert.Equal(1, s.GetInt("body_count", -1));
        Assert.Equal(2, s.GetInt("wheel_count", -1));
        Assert.Equal(0, s.GetInt("fitting_count", -1));
        Assert.Equal(3, s.GetInt("weapon_count", -1));
        Assert.Equal(1, s.GetInt("numberOfTimesOfInter", -1));

        var weapons = Enumerable.Range(0, 3).Select(i => PlayerItemData.readItemData(s.GetString("weapon_item_info_" + i))).ToArray();
        Assert.Equal(new[] { 22, 25, 26 }, weapons.Select(w => w.typeId));
        Assert.All(weapons, w => Assert.Equal(1, w.power));
        var body = PlayerItemData.readItemData(s.GetString("body_item_info_0"));
        Assert.Equal((0, 6), (body.typeId, body.power));
        Assert.Equal(new[] { 5, 28 }, new[] { 0, 1 }.Select(i => PlayerItemData.readItemData(s.GetString("wheel_item_info_" + i)).typeId));
        Assert.StartsWith("0,0,0,6,2,1,3", s.GetString("body_item_hole_info_0_0"));
        Assert.Equal("0,0,0,0,3,8", s.GetString("body_item_hole_info_0_3"));

        // The chest slots: the first four empty with their preset timers, the free chest ready.
        var chests = Enumerable.Range(0, 5).Select(i => Chest.readChest(s.GetString("body_chest_info_" + i))).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, chests.Select(c => c.key));
        Assert.Equal(new[] { 10f, 3600f, 7200f, 28800f, 0f }, chests.Select(c => c.currentTime));
        Assert.Equal(new[] { BoxState.empty, BoxState.empty, BoxState.empty, BoxState.empty, BoxState.canBeOpened }, chests.Select(c => c.boxState));
        Assert.Equal(1, s.GetInt("freeChestNum", -1));
        // The timer starts at 43200 s (12 hours) and the few frames run have already taken a
        // little off, hence a range of one second instead of an exact value.
        Assert.InRange(s.GetFloat("freeChestTime", -1), 43199f, 43200f);
        Assert.Equal("True", s.GetString("MusicOn"), ignoreCase: true);
    }

    [Fact]
    public void SecondRunChangesOnlyWhatAStartUpChanges()
    {
        using var tmp = new GameFixture.TempDir();
        var clock = new ManualClock(GameFixture.Start);
        RunProcess(tmp.Path, clock);
        var first = Snapshot(tmp.Path);
        // The clock moves only between the two runs, while the game is shut down, so these five
        // minutes count as time away.
        clock.Advance(TimeSpan.FromMinutes(5));
        RunProcess(tmp.Path, clock);
        var second = Snapshot(tmp.Path);

        // These keys may change but need not: logOutTime_Year, for one, can stay the same over
        // five minutes.
        var allowed = new HashSet<string>
        {
            "numberOfTimesOfInter", "freeChestTime", "currentSaleTime",
            "logOutTime_Year", "logOutTime_Month", "logOutTime_Day", "logOutTime_Hour", "logOutTime_Minite", "logOutTime_Second",
        };
        // The union of both key sets also catches keys that appeared or vanished: one found in
        // only one snapshot fails a TryGetValue and counts as changed. Only keys present in both
        // have their values compared.
        var changed = second.Keys.Union(first.Keys).Where(k => !first.TryGetValue(k, out var a) || !second.TryGetValue(k, out var b) || a != b).ToList();
        Assert.All(changed, k => Assert.Contains(k, allowed));
        using var s = new SqliteSettingsStore(tmp.Path);
        Assert.Equal(2, s.GetInt("numberOfTimesOfInter", -1));
        // The minute is that of the second quit. It is 5 only because GameFixture.Start falls on a
        // full hour, so another start time needs another number here.
        Assert.Equal(5, s.GetInt("logOutTime_Minite", -1));
        // Five minutes away were taken off the free chest's timer.
        Assert.InRange(s.GetFloat("freeChestTime", -1), 43200f - 300f - 2f, 43200f - 300f);
    }

    [Fact]
    public void TimeAwayIsAppliedToChestFreeChestAndSaleTimers()
    {
        using var tmp = new GameFixture.TempDir();
        var clock = new ManualClock(GameFixture.Start);
        RunProcess(tmp.Path, clock, beforeQuit: () =>
        {
            // Before leaving: slot 0 unlocking with an hour left, slot 1 locked, free chest timer at 3 h, sale with 100 s left.
            MyGameData.playerChests[0] = new Chest(1, 3600f, BoxState.unlocking);
            MyGameData.unLockingBox = MyGameData.playerChests[0];
            MyGameData.playerChests[1] = new Chest(2, 7200f, BoxState.locked);
            // Ten hours are left here against eight spent away, so this chest must still be
            // counting afterwards: 36000 - 28800 = 7200 s.
            MyGameData.playerChests[2] = new Chest(3, 36000f, BoxState.unlocking);
            MyGameData.freeChestNum = 0;
            MyGameData.freeChestTime = 3 * 3600f;
            MyGameData.currentSaleTime = 100f;
        });

        clock.Advance(TimeSpan.FromHours(8));
        // The second start is written out instead of using RunProcess, because the loaded values
        // must be checked before any frame runs the timers on.
        GameApp.ResetState();
        var world = GameApp.Boot(tmp.Path, clock);
        world.Scenes.LoadNow("scene_main");

        var c = MyGameData.playerChests;
        Assert.Equal(BoxState.canBeOpened, c[0].boxState);
        // 3600 - 28800 is below zero; the timer stops at 0 instead of going negative. The free
        // chest's 10800 s end the same way below.
        Assert.Equal(0f, c[0].currentTime);
        // Only an unlocking chest counts down, so the locked one keeps its full 7200 s.
        Assert.Equal((BoxState.locked, 7200f), (c[1].boxState, c[1].currentTime));
        Assert.Equal(BoxState.unlocking, c[2].boxState);
        Assert.Equal(36000f - 8 * 3600f, c[2].currentTime, 0.01f);
        // Slot 0 was the box being unlocked at the quit. It is done now, so the reference has to
        // move to slot 2, and to the very object in the array, not to an equal copy.
        Assert.Same(c[2], MyGameData.unLockingBox);
        Assert.Equal(0f, MyGameData.freeChestTime);
        // The sale phase ran out while away: 100 - 28800 + 259200 left in the next phase.
        Assert.Equal((int)MyGameData.SaleState.cd, MyGameData.saleState);
        // Unlike the chest timers, the sale carries its overrun into the next phase, which leaves
        // 230500 s.
        Assert.Equal(100f - 28800f + 259200f, MyGameData.currentSaleTime);

        // The free chest arrives at the first fixed step after the return, and the shelf takes it into slot 4.
        new HeadlessHost(world).RunFrames(3);
        Assert.Equal(1, MyGameData.freeChestNum);
        Assert.False(MyGameData.isNewFreeBoxReaward);
        Assert.Equal(BoxState.canBeOpened, c[ChestRules.freeSlot].boxState);
        // The timer has started again from its full length; the tolerance of one second covers the
        // frames just run.
        Assert.Equal(MyGameData.FREEBOXTIME, MyGameData.freeChestTime, 1f);
        GameApp.Shutdown(world);
    }

    [Fact]
    public void ASecondStartUpInTheSameProcessDoesNothing()
    {
        GameFixture.NewProcess(loadTables: false);
        MyGameData.initGame();
        // Any value other than the starting 500 will do: if the second initGame loaded or reset
        // the money, 1234 would be lost.
        MyGameData.money = 1234;
        var items = MyGameData.playerItemManager;
        MyGameData.initGame();
        Assert.Equal(1234, MyGameData.money);
        Assert.Same(items, MyGameData.playerItemManager);
        // The counter goes up once per process, not once per call; two separate processes bring it
        // to 2.
        Assert.Equal(1, MyGameData.numberOfTimesOfInter);
    }
}
