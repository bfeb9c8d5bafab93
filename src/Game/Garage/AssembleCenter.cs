/*
 * Keeps the garage's blueprint slots, the chosen design and its totals in a State object that
 * belongs to the game session, and exposes them as static ref properties. When the component
 * wakes, init prepares the game data, materials and car root, readBluePrint loads the saved slots
 * and builds the current car, and upDataBluePrintProperty sums its figures. That order matters,
 * because building a car paints with those materials and hangs its nodes under that root.
 */
using Engine.Scene;

namespace Game;

/// <summary>
/// The garage controller: owner of the three blueprint slots, the current design and its
/// totals. Its start-up is the start of the game's own logic.
/// </summary>
public partial class AssembleCenter : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public float currentCarHp;
        public float currentCarAtk;
        public float currentCarPower;
        public float currentBodyPower;
        public int nameCount = 10000;
        public int currentBluePrintNum;
        public BluePrint[] bluePrint = { new(), new(), new() };
        public BluePrint currentBluePrint;
        /// <summary>
        /// This and the next two stay -1 until a part is picked; beginDragFromList overwrites the
        /// three together.
        /// </summary>
        public int currentTypeID = -1;
        public int currentPlayerItemID = -1;
        public int currentPlayerItemType = -1;
        public int quickSceneNum;
        public AssembleCenter? instance;

        /// <summary>
        /// Field initialisers run before this body, so slot 0 exists; the current design is that
        /// same object, not a copy.
        /// </summary>
        public State() => currentBluePrint = bluePrint[0];
    }

    /// <summary>
    /// Looked up on each access, so a new session replaces all these values at once.
    /// </summary>
    private static State S => GameSession.Current.assemble;

    /// <summary>
    /// Returned by ref, so an assignment or += at the caller writes straight into the session's
    /// field.
    /// </summary>
    public static ref float currentCarHp => ref S.currentCarHp;
    public static ref float currentCarAtk => ref S.currentCarAtk;
    public static ref float currentCarPower => ref S.currentCarPower;
    public static ref float currentBodyPower => ref S.currentBodyPower;
    public static ref int nameCount => ref S.nameCount;
    public static ref int currentBluePrintNum => ref S.currentBluePrintNum;
    public static ref BluePrint[] bluePrint => ref S.bluePrint;
    public static ref BluePrint currentBluePrint => ref S.currentBluePrint;
    public static ref int currentTypeID => ref S.currentTypeID;
    public static ref int currentPlayerItemID => ref S.currentPlayerItemID;
    public static ref int currentPlayerItemType => ref S.currentPlayerItemType;
    public static ref int quickSceneNum => ref S.quickSceneNum;
    public static ref AssembleCenter? instance => ref S.instance;

    public override void Awake()
    {
        instance = this;
        init();
        readBluePrint();
        upDataBluePrintProperty();
    }

    public override void OnDestroy()
    {
        // A newer garage may already have registered itself; only the registered one clears the
        // field.
        if (instance == this) instance = null;
    }

    public static void init()
    {
        if (!MyGameData.isInit) MyGameData.initGame();
        buildMats();
        ass_ui = GameWorld.Current.FindNode("Assemble");
        vertical_axis = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-1, 0, 0), Rotations.AngleAxis(225f, System.Numerics.Vector3.UnitY));
        // Stays false for an empty blueprint, which keeps Update away from the hole arrays until
        // createBodyByInfo has filled them.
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
        // createCarBySavedInfo returns early on an empty design, so the count is set here; 0 makes
        // the loops over holes do nothing.
        holoNum = currentBluePrint.isEmpty ? 0 : currentBluePrint.holoNum;
        createCarBySavedInfo(currentBluePrint);
    }

    /// <summary>Hit points, attack and power of the current design; the body's power is the budget.</summary>
    public static void upDataBluePrintProperty()
    {
        // Starting from zero lets this run again after any change without counting a part twice.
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
            // A negative id marks a hole with no part.
            if (id < 0) continue;
            // Holes are ordered wheels, fittings, weapons. With holoNum1 = 4 and holoNum2 = 2,
            // holes 0 to 3 read the wheel list, 4 and 5 the fitting list, and 6 onwards the weapon
            // list, which adds attack instead of hit points.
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
}
