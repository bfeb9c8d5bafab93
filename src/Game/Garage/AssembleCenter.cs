using Engine.Scene;

namespace Game;

/// <summary>
/// The garage controller: owner of the three blueprint slots, the current design and its
/// totals. Its start-up is the start of the game's own logic.
/// </summary>
public partial class AssembleCenter : Component
{
    public static float currentCarHp;
    public static float currentCarAtk;
    public static float currentCarPower;
    public static float currentBodyPower;
    public static int nameCount = 10000;
    public static int currentBluePrintNum;
    public static BluePrint[] bluePrint = { new(), new(), new() };
    public static BluePrint currentBluePrint = bluePrint[0];
    public static int currentTypeID = -1;
    public static int currentPlayerItemID = -1;
    public static int currentPlayerItemType = -1;
    public static int quickSceneNum;
    public static AssembleCenter? instance;

    public override void Awake()
    {
        instance = this;
        init();
        readBluePrint();
        upDataBluePrintProperty();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void init()
    {
        if (!MyGameData.isInit) MyGameData.initGame();
        buildMats();
        ass_ui = GameWorld.Current.FindNode("Assemble");
        vertical_axis = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-1, 0, 0), Rotations.AngleAxis(225f, System.Numerics.Vector3.UnitY));
        bodySelected = false;
        ensurePlayerRoot();
    }

    /// <summary>The car root "player" with its body and "car" under it, made again if a battle destroyed it.</summary>
    public static void ensurePlayerRoot()
    {
        if (player != null && !player.IsDestroyed && car != null && !car.IsDestroyed) return;
        createPlayerRoot();
    }

    public static void readBluePrint()
    {
        MyPrefsControl.readBluePrint();
        currentBluePrint = bluePrint[currentBluePrintNum];
        holoNum = currentBluePrint.isEmpty ? 0 : currentBluePrint.holoNum;
        createCarBySavedInfo(currentBluePrint);
    }

    /// <summary>Hit points, attack and power of the current design; the body's power is the budget.</summary>
    public static void upDataBluePrintProperty()
    {
        currentCarHp = currentCarAtk = currentCarPower = currentBodyPower = 0;
        var bp = currentBluePrint;
        if (bp == null || bp.isEmpty) return;
        var mgr = MyGameData.playerItemManager;
        var body = mgr.playerBodyInfoList[bp.bodyItemID];
        currentCarHp += body.itemHP;
        currentBodyPower = body.power;
        var info = bp.carBodyInfo!;
        for (int i = 0; i < bp.holoNum; i++)
        {
            int id = bp.weaponItemID[i];
            if (id < 0) continue;
            if (i < info.holoNum1 + info.holoNum2)
            {
                var list = i < info.holoNum1 ? mgr.playerWheelInfoList : mgr.playerFittingInfoList;
                currentCarHp += list[id].itemHP;
                currentCarPower += list[id].power;
            }
            else
            {
                var w = mgr.playerWeaponInfoList[id];
                currentCarAtk += w.attack;
                currentCarPower += w.power;
            }
        }
    }

    public static void ResetForNewProcess()
    {
        currentCarHp = currentCarAtk = currentCarPower = currentBodyPower = 0;
        nameCount = 10000;
        currentBluePrintNum = 0;
        bluePrint = new[] { new BluePrint(), new BluePrint(), new BluePrint() };
        currentBluePrint = bluePrint[0];
        currentTypeID = currentPlayerItemID = currentPlayerItemType = -1;
        quickSceneNum = 0;
        instance = null;
        player = null!;
        car = null!;
        body = null;
        holoNum = 0;
        wheelsSelf = new List<Node>();
        CarComponents = Array.Empty<CarComponent?>();
    }
}
