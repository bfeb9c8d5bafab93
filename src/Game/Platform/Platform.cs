using Engine.Core;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;

namespace Game;

/// <summary>
/// The game's one service object: it lives across scenes, runs the game-wide timers every
/// fixed step, grants purchases, counts bonus days and saves when the game loses focus or
/// quits. The native-facing operations are hooks that log and give fixed answers.
/// </summary>
public class Platform : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public Platform? instance;
        public int bonusCount;
        public string bonusTime = "0";
        public bool isSmallPhone;
    }

    private static State S => GameSession.Current.platform;

    public static ref Platform? instance => ref S.instance;
    public static ref int bonusCount => ref S.bonusCount;
    public static ref string bonusTime => ref S.bonusTime;
    public static ref bool isSmallPhone => ref S.isSmallPhone;

    public static readonly string[] coinSkus =
    {
        "coin_199", "coin_499", "coin_999", "coin_1999", "coin_4999", "coin_9999",
        "diamond_199", "diamond_499", "diamond_999", "diamond_1999", "diamond_4999", "diamond_9999",
        "sale_1",
    };

    public static readonly int[] coinCount = { 5000, 13000, 30000, 65000, 170000, 350000, 50, 130, 300, 650, 1700, 3500, 5000, 130 };

    public event Action<string>? onPurcasePackageSuccess;
    public event Action? onFullSCreenExitClosed;

    /// <summary>The existing object, one found in the scene, or a new node "Platform".</summary>
    public static Platform Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            var found = GameWorld.Current.FindObjectOfType<Platform>();
            if (found != null) return found;
            new Node("Platform").AddComponent<Platform>();
            return instance!;
        }
    }

    public override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Log.Warn($"Platform: an instance already exists on '{instance.Node.Name}'; destroying the new '{Node.Name}'");
            Node.Destroy();
            return;
        }
        instance = this;
        Node.DontDestroyOnLoad();
        Init();
        InitDailyBonus();
        CreateBilling();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init() => Log.Info("Platform: init");

    public void CreateBilling() => Log.Info("Platform: billing ready");

    // ---- game-wide timers ----

    public override void FixedUpdate()
    {
        if (!MyGameData.isInit) return;
        tickTimers(GameTime.FixedDeltaTime);
    }

    /// <summary>One step of the sale phases, the chest timers and the advert hold, in that order.</summary>
    public static void tickTimers(float dt)
    {
        if (MyGameData.saleState == (int)MyGameData.SaleState.viable)
        {
            MyGameData.currentSaleTime -= dt;
            if (MyGameData.currentSaleTime <= 0f)
            {
                MyGameData.currentSaleTime = MyGameData.SaleCD;
                SaleHooks.enterPhase(MyGameData.SaleState.cd);
            }
        }
        if (MyGameData.saleState == (int)MyGameData.SaleState.cd)
        {
            MyGameData.currentSaleTime -= dt;
            if (MyGameData.currentSaleTime <= 0f)
            {
                MyGameData.currentSaleTime = MyGameData.SaleCD;
                SaleHooks.enterPhase(MyGameData.SaleState.viable);
            }
        }

        var chests = MyGameData.playerChests;
        if (chests != null)
        {
            for (int i = 0; i < 4; i++) chests[i]?.decreaseTime(dt);
        }

        if (MyGameData.freeChestNum is 0 or 1 && MyGameData.freeChestTime >= 0f)
        {
            MyGameData.freeChestTime -= dt;
            if (MyGameData.freeChestTime < 0f)
            {
                MyGameData.freeChestTime = MyGameData.FREEBOXTIME;
                MyGameData.freeChestNum += 1;
                MyGameData.isNewFreeBoxReaward = true;
            }
        }

        if (MyGameData.AdTime > 0f)
        {
            MyGameData.AdTime -= dt;
            MyGameData.hideADByTime = true;
        }
        else
        {
            MyGameData.AdTime = 0f;
            MyGameData.hideADByTime = false;
        }
    }

    // ---- focus and quit ----

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (instance != this || !MyGameData.isInit) return;
        if (hasFocus)
        {
            MyPrefsControl.getLogoutTimeSpan();
            MyPrefsControl.readPlayerChests();
            MyPrefsControl.readSaleTimeData();
        }
        else
        {
            MyPrefsControl.writePlayerChsets();
            MyPrefsControl.writeLogOutTime();
        }
    }

    public override void OnApplicationQuit()
    {
        if (instance != this) return;
        if (MyGameData.isInit)
        {
            MyPrefsControl.writePlayerChsets();
            MyPrefsControl.writeLogOutTime();
        }
        Node.Destroy();
        instance = null;
    }

    // ---- listeners ----

    public void RegisterOnPurchaseListener(Action<string> listener) => onPurcasePackageSuccess += listener;
    public void UnRegisterOnPurchaseListener(Action<string> listener) => onPurcasePackageSuccess -= listener;
    public void RegisterFullScreenExitClosedListener(Action listener) => onFullSCreenExitClosed += listener;
    public void UnRegisterFullScreenExitClosedListener(Action listener) => onFullSCreenExitClosed -= listener;

    public void HideFullScreenSmallFromAndroid() => onFullSCreenExitClosed?.Invoke();

    // ---- purchases ----

    public void OnPurchaseSuccess(string skuId)
    {
        Log.Info("Platform: purchase " + skuId);
        if (string.IsNullOrEmpty(skuId)) return;
        onPurcasePackageSuccess?.Invoke(skuId);
        int index = Array.IndexOf(coinSkus, skuId);
        if (index < 0) return;
        // One purchase, one store batch: the goods, the chest and the sale's cool-down together.
        using var batch = Prefs.Batch();
        if (index <= 5)
        {
            MyGameData.addMoney(coinCount[index]);
        }
        else if (index <= 11)
        {
            MyGameData.addDiamond(coinCount[index]);
        }
        else
        {
            MyGameData.addMoney(coinCount[12]);
            MyGameData.addDiamond(coinCount[13]);
            MyPrefsControl.writePlayerInfo();
            MyGameData.isNewBoxReaward = true;
            MyGameData.newChest = new Chest(MyGameData.stage * 7 + 6, 0f, BoxState.canBeOpened);
            MyGameData.currentSaleTime = MyGameData.SaleCD;
            SaleHooks.enterPhase(MyGameData.SaleState.cd);
            // The cool-down is saved now, with the chests and the time it started, so a game that
            // ends without saving does not offer the bundle again in the same phase.
            MyPrefsControl.writePlayerChsets();
            MyPrefsControl.writeLogOutTime();
            return;
        }
        MyPrefsControl.writePlayerInfo();
    }

    /// <summary>
    /// There is no payment on the desktop: a product asked for is granted at once, through the
    /// same path as a purchase the phone reports. The sale bundle only while a sale is on offer,
    /// so at most once per sale phase.
    /// </summary>
    public void Billing(string skuid)
    {
        Log.Info("Platform: Billing " + skuid);
        if (skuid == coinSkus[12] && MyGameData.saleState != (int)MyGameData.SaleState.viable)
        {
            Log.Info("Platform: no sale on offer; nothing billed");
            return;
        }
        OnPurchaseSuccess(skuid);
    }

    // ---- native hooks: a log line and a fixed answer ----

    public void ShowFeatureView() => Log.Info("Platform: ShowFeatureView");
    public void HideFeatureView() => Log.Info("Platform: HideFeatureView");
    public void ShowFullScreenSmall() => Log.Info("Platform: ShowFullScreenSmall");
    public void HideFullScreenSmall() => Log.Info("Platform: HideFullScreenSmall");
    public void ShowFullScreenExitSmall() => Log.Info("Platform: ShowFullScreenExitSmall");
    public bool IsFullScreenSmallReady() { Log.Info("Platform: IsFullScreenSmallReady"); return false; }
    // Asked every frame while the exit question is open: a log line each time would bury the rest.
    public bool IsFullScreenSmallShowing() => false;
    public bool IsAdsFree() { Log.Info("Platform: IsAdsFree"); return false; }
    public void ShowMoreGames() => Log.Info("Platform: ShowMoreGames");
    public static void Rating() { _ = Instance; Log.Info("Platform: Rating"); }
    public void SetNotificationAlarm() => Log.Info("Platform: SetNotificationAlarm");
    public int GetTimeLeft() { Log.Info("Platform: GetTimeLeft"); return -1; }
    /// <summary>The local time in seconds since 1970 from the engine clock; the desktop has no server to ask.</summary>
    public long GetServerTime() => (long)(GameTime.LocalNow - DateTime.UnixEpoch).TotalSeconds;
    public void HideFakeLoading() => Log.Info("Platform: HideFakeLoading");

    // ---- analytics ----

    public static void FlurryLogEventMap(string title, string name, string value) =>
        Log.Info($"analytics {title} {name}={value}");

    public static void Flurry_NewPlayerGuide(int step)
    {
        if (step > NewPlayerGuide.lastStep) FlurryLogEventMap("guide", "newPlayerGuide", Values.FormatInt(step));
    }

    public static void Flurry_NewPlayerAssembleGuide(int step) => FlurryLogEventMap("guide", "newPlayerAssembleGuide", Values.FormatInt(step));
    public static void Flurry_Quick_Game_Inter(int stage) => FlurryLogEventMap("Quick_Game", "quick_inter_", Values.FormatInt(stage + 1));
    public static void Flurry_Quick_Game_Win(int stage) => FlurryLogEventMap("Quick_Game", "quick_win_", Values.FormatInt(stage + 1));
    public static void Flurry_Quick_Game_Lose(int stage) => FlurryLogEventMap("Quick_Game", "quick_lose_", Values.FormatInt(stage + 1));
    public static void Flurry_LevelTotalPlay(int level) => FlurryLogEventMap("challenge", "challenge_totalPlay_", Values.FormatInt(level + 1));
    public static void Flurry_LevelFirstWin(int level) => FlurryLogEventMap("challenge", "challenge_firstwin_", Values.FormatInt(level + 1));
    public static void Flurry_LevelWin(int level) => FlurryLogEventMap("challenge", "challenge_win_", Values.FormatInt(level + 1));
    public static void Flurry_Levellose(int level) => FlurryLogEventMap("challenge", "challenge_lose_", Values.FormatInt(level + 1));

    public static void Flurry_store_chest(int n)
    {
        string name = n switch
        {
            0 => "store_golden",
            1 => "store_royal",
            2 => "store_legendary",
            3 => "store_s_golden",
            4 => "store_s_royal",
            5 => "store_s_legendary",
            _ => "",
        };
        FlurryLogEventMap("store", "chest", name);
    }

    public static void Flurry_carComp_inter(PlayerItemData part)
    {
        string title = part.typeId switch
        {
            <= 4 => "car_body",
            5 or 6 or 28 => "lunTai",
            <= 11 => "peiJian",
            _ => "weapon",
        };
        FlurryLogEventMap(title, Values.FormatInt(part.stage / 5 + 1), MyGameData.getFileNameByTyoeId(part.typeId));
    }

    // ---- daily bonus counter ----

    public void InitDailyBonus()
    {
        bonusCount = Prefs.GetInt("BonusCount", -1);
        bonusTime = Prefs.GetString("BonusTime", "0");
    }

    private static string today()
    {
        var now = GameTime.LocalNow;
        return $"{now.Year}{now.Month}{now.Day}";
    }

    /// <summary>The day last counted as a day number; the text form cannot be ordered (2024111 is 1 Nov or 11 Jan).</summary>
    public const string BonusCountDayKey = "BonusCountDay";

    private static int dayNumber() => (int)(GameTime.LocalNow.Date.Ticks / TimeSpan.TicksPerDay);

    /// <summary>
    /// The current bonus day from 0; advances at most once per start and only on a new day. A day
    /// before the one last counted (a clock set back) counts nothing and leaves the record as it is.
    /// </summary>
    public int GetBonusCount()
    {
        string day = today();
        int number = dayNumber();
        if (bonusCount == -1)
        {
            if (!Prefs.HasKey("BonusCount"))
            {
                using var first = Prefs.Batch();
                Prefs.SetString("BonusCountTime", day);
                Prefs.SetInt(BonusCountDayKey, number);
                Prefs.SetInt("BonusCount", 0);
            }
            return Prefs.GetInt("BonusCount", 0);
        }
        if (Prefs.GetString("BonusCountTime", "") != day && number > Prefs.GetInt(BonusCountDayKey, int.MinValue))
        {
            using var batch = Prefs.Batch();
            Prefs.SetString("BonusCountTime", day);
            Prefs.SetInt(BonusCountDayKey, number);
            Prefs.SetInt("BonusCount", bonusCount + 1);
        }
        return Prefs.GetInt("BonusCount", bonusCount);
    }

    public int GetBonusAlreadyGot() => bonusCount + 1;

    public void SetBonusCount()
    {
    }
}
