using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>The game's process-wide state: currencies, progress, screens, chests, timers and tables.</summary>
public static class MyGameData
{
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

    public const float FREEBOXTIME = 43200f;

    public static bool moreGameClicked;
    public static bool challengeRedPointShown;
    public static int numberOfTimesOfInter;
    public static int currentScreen = (int)MyScreen.main;
    public static float cameraMovingTime = 2.0f;
    public static int mainCameraState = (int)MainScreenCameraState.idle;

    public static GameTables tables;

    public static PlayerItemManager playerItemManager;
    public static BluePrint[] carInfos = { new(), new(), new() };

    public static Chest[] playerChests;
    public static Chest? unLockingBox;
    public static Queue<PlayerItemData> currentBoxItemQueue = new();
    public static List<PlayerItemData> currentBoxItemList = new();

    public static int levelCount = 60;
    public static int unlockStage;
    public static int[] unlockLevel = new int[3];
    public static int currentChallengeLevel;
    public static int[] level_win_times;

    public static int money;
    public static int stage;
    public static int diamond;
    public static int cup;
    public static bool isInit;

    public static bool isNewBoxReaward;
    public static Chest? newChest;
    public static bool isNewLockedBoxReaward;
    public static Chest? newLockedChest;
    public static bool isNewFreeBoxReaward;
    public static float freeChestTime;
    public static int freeChestNum;
    public static Chest? currentChest;
    public static int currentChestNum;
    public static int unlockingChestNum;

    public static bool MusicOn;
    public static bool SoundOn;

    public static DateTime lastLogTime;
    public static DateTime nowTime;
    public static TimeSpan span;

    public static float AdTime = 30f;
    public static bool hideADByTime;
    public static int saleState = (int)SaleState.viable;
    public static float SaleCD = 259200f;
    public static float currentSaleTime = 259200f;
    public static int nextScene = (int)NextScene.main;

    public static Vector2 screenScale;
    public static bool isSmallPhone;
    public static bool isgalaxyY;
    public static bool isGoodPhone = true;
    public static bool isMoto;

    public static readonly string[] partsListEnglish =
    {
        "Tank", "Scorpion", "Forklift", "Aircraft", "Titan", "Track", "Mini Track", "Shovel", "Propeller", "Gripper",
        "Balancer", "Overturner", "Electric drill", "Tracking missile", "Gatlin", "Hammer", "Mines planter", "Long Saw",
        "Spear", "Boomerang", "Railgun", "Backsaw", "Flame thrower", "Mechanical Fist", "Dart", "Circular saw",
        "Drop Hammer", "Cannon", "Tyre",
    };

    public static readonly string[] partsList =
    {
        "坦克", "蝎子", "叉车", "飞机", "泰坦", "履带", "迷你履带", "铲子", "推进器", "机械爪",
        "平衡器", "翻转器", "电钻", "跟踪导弹", "加特林", "锤子", "地雷布置器", "长锯",
        "长矛", "回旋镖", "电磁炮", "手锯", "火焰喷射器", "机械拳", "飞镖", "圆锯",
        "落锤", "加农炮", "轮胎",
    };

    /// <summary>Start-up of the game's own logic; runs once per process.</summary>
    public static void initGame()
    {
        if (isInit) return;
        isInit = true;
        screenScale = new Vector2(Screen.Width / 800f, Screen.Height / 480f);
        isgalaxyY = Screen.Width <= 320 || Screen.Height <= 240;
        isGoodPhone = false;
        isSmallPhone = Platform.isSmallPhone;
        getBaseData();
        playerItemManager = new PlayerItemManager();
        initPlayerDatas();
    }

    public static void getBaseData()
    {
        tables = GameTables.load();
    }

    /// <summary>A packaged table's text as rows split on CR alone, fields on commas.</summary>
    public static string[][] SplitTable(string text)
    {
        var rows = text.Split('\r');
        var table = new string[rows.Length][];
        for (int i = 0; i < rows.Length; i++) table[i] = rows[i].Split(',');
        return table;
    }

    public static void initPlayerDatas()
    {
        MyPrefsControl.readNewPlayerGuide();
        MyPrefsControl.readGameInfo();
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
        playerChests = new Chest[5];
        if (!firstRun)
        {
            MyPrefsControl.readPlayerChests();
        }
        else
        {
            playerChests[0] = new Chest(1, 10f, BoxState.empty);
            playerChests[1] = new Chest(2, 3600f, BoxState.empty);
            playerChests[2] = new Chest(3, 7200f, BoxState.empty);
            playerChests[3] = new Chest(4, 28800f, BoxState.empty);
            playerChests[4] = new Chest(0, 0f, BoxState.canBeOpened);
            isNewFreeBoxReaward = true;
            freeChestNum = 1;
            freeChestTime = FREEBOXTIME;
            MyPrefsControl.writePlayerChsets();
        }
        numberOfTimesOfInter += 1;
        MyPrefsControl.writeNumberOfTimesOfInter();
    }

    public static string getFileNameByTyoeId(int typeId) => tables.models[typeId].fileName;

    public static int getKindByTyoeId(int typeId) => tables.models[typeId].kind;

    public static string getShowNameByTyoeId(int typeId)
    {
        string english = tables.models[typeId].englishName;
        int i = Array.IndexOf(partsListEnglish, english);
        return i >= 0 ? partsList[i] : english;
    }

    public static void setScreen(int screen) => currentScreen = screen;

    public static void setMainCameraState(int state) => mainCameraState = state;

    public static void setCurrentLevel(int level) => currentChallengeLevel = level;

    public static void addMoney(int delta) => money += delta;

    public static void addDiamond(int delta) => diamond += delta;

    public static void addCup(int delta)
    {
        cup = Math.Max(0, cup + delta);
        setStageByCups();
    }

    public static void addLevelWinTimes(int level) => level_win_times[level] += 1;

    public static void setStageByCups()
    {
        if (cup < 300) stage = 0;
        else if (cup < 900) stage = 1;
        else stage = 2;
    }

    /// <summary>Chest-table key of the free chest for the current cups.</summary>
    public static int getBoxStageByCups()
    {
        if (cup < 300) return Math.Max(0, cup) / 50;
        if (cup < 900) return (cup - 300) / 100 + 6;
        if (cup < 1100) return (cup - 300) / 100 + 13;
        return 20;
    }

    /// <summary>Scene name the loading screen opens for a <see cref="NextScene"/> value.</summary>
    public static string sceneNameOf(int next) => next switch
    {
        (int)NextScene.battle_1 => "scene_leiTai",
        (int)NextScene.battle_2 => "scene_feiChuan",
        (int)NextScene.battle_3 => "scene_jingJiChang",
        _ => "scene_main",
    };

    /// <summary>Puts every field back to its value at class initialisation (a new process, tests).</summary>
    public static void ResetForNewProcess()
    {
        moreGameClicked = false;
        challengeRedPointShown = false;
        numberOfTimesOfInter = 0;
        currentScreen = (int)MyScreen.main;
        cameraMovingTime = 2.0f;
        mainCameraState = (int)MainScreenCameraState.idle;
        tables = null!;
        playerItemManager = null!;
        carInfos = new[] { new BluePrint(), new BluePrint(), new BluePrint() };
        playerChests = null!;
        unLockingBox = null;
        currentBoxItemQueue = new Queue<PlayerItemData>();
        currentBoxItemList = new List<PlayerItemData>();
        levelCount = 60;
        unlockStage = 0;
        unlockLevel = new int[3];
        currentChallengeLevel = 0;
        level_win_times = null!;
        money = stage = diamond = cup = 0;
        isInit = false;
        isNewBoxReaward = false;
        newChest = null;
        isNewLockedBoxReaward = false;
        newLockedChest = null;
        isNewFreeBoxReaward = false;
        freeChestTime = 0;
        freeChestNum = 0;
        currentChest = null;
        currentChestNum = 0;
        unlockingChestNum = 0;
        MusicOn = SoundOn = false;
        lastLogTime = nowTime = default;
        span = TimeSpan.Zero;
        AdTime = 30f;
        hideADByTime = false;
        saleState = (int)SaleState.viable;
        SaleCD = 259200f;
        currentSaleTime = 259200f;
        nextScene = (int)NextScene.main;
        screenScale = Vector2.Zero;
        isSmallPhone = false;
        isgalaxyY = false;
        isGoodPhone = true;
        isMoto = false;
    }
}
