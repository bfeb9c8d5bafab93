/*
 * Keeps the player's progress and the packaged tables in a State object owned by the current
 * GameSession, and exposes its fields as static ref properties. initGame is the way in: it sets
 * the screen values, loads the tables, reads the language, creates the item manager and then lets
 * initPlayerDatas either read the save or set up a first run. The remaining methods look up part
 * names, change the balances within limits and turn the cup count into a stage or chest key.
 * Callers must run initGame before they use the tables, item manager or chests.
 */
using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>The game's process-wide state: currencies, progress, screens, chests, timers and tables.</summary>
public static class MyGameData
{
    /// <summary>
    /// nextScene holds these values as an int, and sceneNameOf turns them into scene names.
    /// </summary>
    public enum NextScene
    {
        main = 0,
        battle_1 = 1,
        battle_2 = 2,
        battle_3 = 3,
    }

    public enum SaleState
    {
        cd = 0,
        viable = 1,
    }

    /// <summary>
    /// The value freeChestTime gets on a first run.
    /// </summary>
    public const float FREEBOXTIME = 43200f;

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public bool moreGameClicked;
        public bool challengeRedPointShown;
        public int numberOfTimesOfInter;
        /// <summary>
        /// Screens and camera states are stored as ints, so each enum value needs a cast on the way
        /// in.
        /// </summary>
        public int currentScreen = (int)MyScreen.main;
        public float cameraMovingTime = 2.0f;
        public int mainCameraState = (int)MainScreenCameraState.idle;
        /// <summary>
        /// Null until getBaseData has run; the part lookups below read it without a check.
        /// </summary>
        public GameTables tables;
        /// <summary>
        /// Null until initGame creates it, after the tables are loaded.
        /// </summary>
        public PlayerItemManager playerItemManager;
        /// <summary>
        /// Three design slots that start as empty designs, never as null entries.
        /// </summary>
        public BluePrint[] carInfos = { new(), new(), new() };
        /// <summary>
        /// Null until initPlayerDatas makes the five slots.
        /// </summary>
        public Chest[] playerChests;
        public Chest? unLockingBox;
        public Queue<PlayerItemData> currentBoxItemQueue = new();
        public List<PlayerItemData> currentBoxItemList = new();
        /// <summary>
        /// Matches GameTables.LevelRows; the two must change together.
        /// </summary>
        public int levelCount = 60;
        public int unlockStage;
        public int[] unlockLevel = new int[3];
        public int currentChallengeLevel;
        /// <summary>
        /// addLevelWinTimes indexes this directly, so it must be set, with an entry for each level,
        /// before a win is counted.
        /// </summary>
        public int[] level_win_times;
        public int money;
        public int stage;
        public int diamond;
        public int cup;
        /// <summary>
        /// Belongs to the session, so GameSession.Begin clears it and initGame can run again.
        /// </summary>
        public bool isInit;
        public bool isNewBoxReaward;
        public Chest? newChest;
        public bool isNewLockedBoxReaward;
        public Chest? newLockedChest;
        public bool isNewFreeBoxReaward;
        public float freeChestTime;
        public int freeChestNum;
        public Chest? currentChest;
        public int currentChestNum;
        public int unlockingChestNum;
        public bool MusicOn;
        public bool SoundOn;
        public DateTime lastLogTime;
        public DateTime nowTime;
        public TimeSpan span;
        public float AdTime = 30f;
        public bool hideADByTime;
        public int saleState = (int)SaleState.viable;
        public float SaleCD = 259200f;
        /// <summary>
        /// Starts equal to SaleCD, a full countdown.
        /// </summary>
        public float currentSaleTime = 259200f;
        public int nextScene = (int)NextScene.main;
        public Vector2 screenScale;
        public bool isSmallPhone;
        public bool isgalaxyY;
        public bool isGoodPhone = true;
        public bool isMoto;
    }

    /// <summary>
    /// Looked up at each access, so after GameSession.Begin the same static names reach the new
    /// state. A ref kept from before would still point into the old session.
    /// </summary>
    private static State S => GameSession.Current.myGameData;

    /// <summary>
    /// Returning a ref lets callers read, assign or increment the field through the static name. It
    /// also means that a direct write skips every rule: money set this way is not clamped, and cup
    /// set this way leaves stage as it was.
    /// </summary>
    public static ref bool moreGameClicked => ref S.moreGameClicked;
    public static ref bool challengeRedPointShown => ref S.challengeRedPointShown;
    public static ref int numberOfTimesOfInter => ref S.numberOfTimesOfInter;
    public static ref int currentScreen => ref S.currentScreen;
    public static ref float cameraMovingTime => ref S.cameraMovingTime;
    public static ref int mainCameraState => ref S.mainCameraState;
    public static ref GameTables tables => ref S.tables;
    public static ref PlayerItemManager playerItemManager => ref S.playerItemManager;
    public static ref BluePrint[] carInfos => ref S.carInfos;
    public static ref Chest[] playerChests => ref S.playerChests;
    public static ref Chest? unLockingBox => ref S.unLockingBox;
    public static ref Queue<PlayerItemData> currentBoxItemQueue => ref S.currentBoxItemQueue;
    public static ref List<PlayerItemData> currentBoxItemList => ref S.currentBoxItemList;
    public static ref int levelCount => ref S.levelCount;
    public static ref int unlockStage => ref S.unlockStage;
    public static ref int[] unlockLevel => ref S.unlockLevel;
    public static ref int currentChallengeLevel => ref S.currentChallengeLevel;
    public static ref int[] level_win_times => ref S.level_win_times;
    public static ref int money => ref S.money;
    public static ref int stage => ref S.stage;
    public static ref int diamond => ref S.diamond;
    public static ref int cup => ref S.cup;
    public static ref bool isInit => ref S.isInit;
    public static ref bool isNewBoxReaward => ref S.isNewBoxReaward;
    public static ref Chest? newChest => ref S.newChest;
    public static ref bool isNewLockedBoxReaward => ref S.isNewLockedBoxReaward;
    public static ref Chest? newLockedChest => ref S.newLockedChest;
    public static ref bool isNewFreeBoxReaward => ref S.isNewFreeBoxReaward;
    public static ref float freeChestTime => ref S.freeChestTime;
    public static ref int freeChestNum => ref S.freeChestNum;
    public static ref Chest? currentChest => ref S.currentChest;
    public static ref int currentChestNum => ref S.currentChestNum;
    public static ref int unlockingChestNum => ref S.unlockingChestNum;
    public static ref bool MusicOn => ref S.MusicOn;
    public static ref bool SoundOn => ref S.SoundOn;
    public static ref DateTime lastLogTime => ref S.lastLogTime;
    public static ref DateTime nowTime => ref S.nowTime;
    public static ref TimeSpan span => ref S.span;
    public static ref float AdTime => ref S.AdTime;
    public static ref bool hideADByTime => ref S.hideADByTime;
    public static ref int saleState => ref S.saleState;
    public static ref float SaleCD => ref S.SaleCD;
    public static ref float currentSaleTime => ref S.currentSaleTime;
    public static ref int nextScene => ref S.nextScene;
    public static ref Vector2 screenScale => ref S.screenScale;
    public static ref bool isSmallPhone => ref S.isSmallPhone;
    public static ref bool isgalaxyY => ref S.isgalaxyY;
    public static ref bool isGoodPhone => ref S.isGoodPhone;
    public static ref bool isMoto => ref S.isMoto;

    /// <summary>
    /// The position is the type id, 0 for Tank up to 28 for Tyre. DataLint compares each model row
    /// with the entry at its id, so changing the order or a spelling here without the model table
    /// stops the start-up.
    /// </summary>
    public static readonly string[] partsListEnglish =
    {
        "Tank", "Scorpion", "Forklift", "Aircraft", "Titan", "Track", "Mini Track", "Shovel", "Propeller", "Gripper",
        "Balancer", "Overturner", "Electric drill", "Tracking missile", "Gatlin", "Hammer", "Mines planter", "Long Saw",
        "Spear", "Boomerang", "Railgun", "Backsaw", "Flame thrower", "Mechanical Fist", "Dart", "Circular saw",
        "Drop Hammer", "Cannon", "Tyre",
    };

    /// <summary>The shown names, beside their English table names: "part." + the table name in data/texts.</summary>
    public static readonly TextList partsList = new(partsListEnglish.Select(e => "part." + e));

    /// <summary>Start-up of the game's own logic; runs once per process.</summary>
    public static void initGame()
    {
        if (isInit) return;
        // Set before the work begins, so a call made during start-up returns at once.
        isInit = true;
        // Scale against an 800 by 480 layout: a 1600 by 960 screen gives (2, 2). The f suffix
        // keeps the division from dropping its fraction.
        screenScale = new Vector2(Screen.Width / 800f, Screen.Height / 480f);
        // One small side is enough: 320 by 480 counts, 480 by 320 does not.
        isgalaxyY = Screen.Width <= 320 || Screen.Height <= 240;
        isGoodPhone = false;
        isSmallPhone = Platform.isSmallPhone;
        getBaseData();
        Texts.readLanguage();
        // Must come before initPlayerDatas, which calls initTest on this object in a first run.
        playerItemManager = new PlayerItemManager();
        initPlayerDatas();
    }

    /// <summary>The packaged data, read and checked once a process (start-up reads it before the first scene).</summary>
    public static void getBaseData()
    {
        // Loads only while tables is null, so repeated calls cost nothing. If load throws, nothing
        // is assigned and the exception reaches the caller.
        tables ??= GameTables.load();
    }

    /// <summary>A packaged table's text as rows split on CR alone, fields on commas.</summary>
    public static string[][] SplitTable(string text)
    {
        // A text that ends in CR yields one more row with a single empty field: "a,b\rc,d\r" gives
        // three rows. An LF after a CR would stay at the front of the next row's first field.
        var rows = text.Split('\r');
        var table = new string[rows.Length][];
        for (int i = 0; i < rows.Length; i++) table[i] = rows[i].Split(',');
        return table;
    }

    /// <summary>
    /// Order matters: the saved run count has to be read before firstRun is decided, the item
    /// manager must exist, and the chest array is made before either branch uses it.
    /// </summary>
    public static void initPlayerDatas()
    {
        // The first run's save, or the repairs of a later one, land whole.
        using var batch = Engine.Storage.Prefs.Batch();
        MyPrefsControl.readNewPlayerGuide();
        MyPrefsControl.readGameInfo();
        // Kept in a local because both branches below need the answer, and the count goes up at
        // the end.
        bool firstRun = numberOfTimesOfInter == 0;
        if (!firstRun)
        {
            MyPrefsControl.readPlayerItemData();
            MyPrefsControl.getLogoutTimeSpan();
            MyPrefsControl.readSaleTimeData();
        }
        else
        {
            playerItemManager.initTest();
            // The starting purse and sound switches go into the save too, so it is complete from the first run.
            MyPrefsControl.writePlayerInfo();
            MyPrefsControl.writeSound();
        }
        // Made for both kinds of run, before any slot is read or filled.
        playerChests = new Chest[5];
        if (!firstRun)
        {
            MyPrefsControl.readPlayerChests();
            MyPrefsControl.readRewardChests();
        }
        else
        {
            // Slots 0 to 3 start empty with first arguments 1 to 4, so the slot number and that
            // argument differ by one.
            playerChests[0] = new Chest(1, 10f, BoxState.empty);
            playerChests[1] = new Chest(2, 3600f, BoxState.empty);
            playerChests[2] = new Chest(3, 7200f, BoxState.empty);
            playerChests[3] = new Chest(4, 28800f, BoxState.empty);
            // The last slot breaks the pattern: it takes 0 and can be opened at once. Together
            // with the flag and the count of 1 below, it gives a new player a free chest to open.
            playerChests[4] = new Chest(0, 0f, BoxState.canBeOpened);
            isNewFreeBoxReaward = true;
            freeChestNum = 1;
            freeChestTime = FREEBOXTIME;
            MyPrefsControl.writePlayerChsets();
        }
        // Raised after everything else is read or set up, so the next start finds a count above 0
        // and takes the reading branch.
        numberOfTimesOfInter += 1;
        MyPrefsControl.writeNumberOfTimesOfInter();
    }

    /// <summary>
    /// Type ids run from 0 to 28; any other id throws, here and in the two lookups below.
    /// </summary>
    public static string getFileNameByTyoeId(int typeId) => tables.models[typeId].fileName;

    public static int getKindByTyoeId(int typeId) => tables.models[typeId].kind;

    /// <summary>
    /// Goes from type id to English table name, then to that name's position in partsListEnglish,
    /// which is also its position in partsList. A name not in the list is returned in English as it
    /// stands.
    /// </summary>
    public static string getShowNameByTyoeId(int typeId)
    {
        string english = tables.models[typeId].englishName;
        int i = Array.IndexOf(partsListEnglish, english);
        return i >= 0 ? partsList[i] : english;
    }

    public static void setScreen(int screen) => currentScreen = screen;

    public static void setMainCameraState(int state) => mainCameraState = state;

    public static void setCurrentLevel(int level) => currentChallengeLevel = level;

    // Sums are taken wide and kept within 0 to SaveChecks.maxAmount, so a rich purse cannot wrap negative.
    public static void addMoney(int delta) => money = SaveChecks.clampAmount((long)money + delta);

    /// <summary>
    /// A negative delta spends. Spending more than is there ends at 0 without any signal, so the
    /// price has to be checked beforehand.
    /// </summary>
    public static void addDiamond(int delta) => diamond = SaveChecks.clampAmount((long)diamond + delta);

    /// <summary>
    /// Change cups through here, so that stage is worked out again from the clamped count.
    /// </summary>
    public static void addCup(int delta)
    {
        cup = SaveChecks.clampAmount((long)cup + delta);
        setStageByCups();
    }

    /// <summary>
    /// The level is the index from 0; it is not checked against the array's length.
    /// </summary>
    public static void addLevelWinTimes(int level) => level_win_times[level] = SaveChecks.clampAmount((long)level_win_times[level] + 1);

    /// <summary>
    /// The limits belong to the higher stage: 299 cups give 0, 300 give 1, 899 give 1 and 900 give
    /// 2.
    /// </summary>
    public static void setStageByCups()
    {
        if (cup < 300) stage = 0;
        else if (cup < 900) stage = 1;
        else stage = 2;
    }

    /// <summary>Chest-table key of the free chest for the current cups.</summary>
    public static int getBoxStageByCups()
    {
        // Steps of 50 cups give keys 0 to 5: 120 cups give 2. Max keeps a negative count from
        // producing a negative key.
        if (cup < 300) return Math.Max(0, cup) / 50;
        // Steps of 100 cups give keys 6 to 11: 300 gives 0 + 6, and 899 gives 5 + 6.
        if (cup < 900) return (cup - 300) / 100 + 6;
        // 900 cups give 6 + 13 = 19 and 1000 give 7 + 13 = 20, the last key of the 21-row chest
        // table, which higher counts keep.
        if (cup < 1100) return (cup - 300) / 100 + 13;
        return 20;
    }

    /// <summary>Scene name the loading screen opens for a <see cref="NextScene"/> value.</summary>
    public static string sceneNameOf(int next) => next switch
    {
        (int)NextScene.main => "scene_main",
        (int)NextScene.battle_2 => "scene_feiChuan",
        (int)NextScene.battle_3 => "scene_jingJiChang",
        // battle_1, and any value no arena has: the first arena.
        _ => "scene_leiTai",
    };
}
