/*
 * Builds the fight screen as a tree of nodes and keeps it current while the fight runs.
 * BattleHud.build makes the nodes, attaches the components declared below and hands them the
 * sprites and labels they drive. From then on the components pull what they show: bars, timer and
 * icons read BattleControlCenter and each car's CarFightData in their own update methods. Input
 * goes the other way, the fitting button raising a shared flag and the camera controls calling
 * BattleCameraControlByFinger. The template from registerTemplates has to be registered before
 * car_hp.init instantiates it. Nodes are found again by name, so a rename must be made at both
 * ends.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>Builds the battle screen's interface: bars, timer, stick, buttons, pause and result.</summary>
public static class BattleHud
{
    /// <summary>Paths under the battle's "UI Root" that the tutorial and the tests share.</summary>
    public static class Paths
    {
        /// <summary>
        /// Spelled from the node names given in buildJoystick; renaming one there breaks this
        /// lookup.
        /// </summary>
        public const string stickRing = "joystick/allstick/outsideCircle";
        public const string hpBar = "Container/UI_zhanDou/UI_zhanDou_xueTiao/UI_zhanDou_xueTiao_di";
        public const string timer = "Container/UI_zhanDou/UI_gameTime/back";
        public const string countdown = "daojishi";
        public const string pause = "UI_Battle_back";
        public const string pauseButton = "UI_Battle_back/areaBtn";
        public const string leaveBattle = "DialogPause/exit";
        public const string resultTap = "jieSuanCollider";
    }

    /// <summary>
    /// Registers the floating bar that car_hp.init instantiates once per car. The names hp_red,
    /// buffs and buff_0 to buff_3 are what init searches for, so they must change together.
    /// </summary>
    public static void registerTemplates()
    {
        Prefabs.Register(Prefab.car_hp, () =>
        {
            var root = new Node(Prefab.car_hp);
            UiKit.sprite(root, "frame", Sprite.hud_carhp_frame, 0, 0, 130, 18, 40, UiSpriteType.Sliced);
            // With its pivot on the left edge, the fill spans -62 to 62 inside the frame's -65 to
            // 65, leaving 3 units at each end, and its left end stays put as it empties.
            var red = UiKit.sprite(root, "hp_red", Sprite.hud_carhp_fill, -62, 0, 124, 12, 41);
            red.Pivot = UiPivot.Left;
            red.FillDirection = UiFillDirection.Horizontal;
            var buffs = UiKit.node(root, "buffs", -45, 24);
            for (int k = 0; k < 4; k++)
            {
                // Offsets of 0, 30, 60 and 90 from the row's -45 put the icons at -45, -15, 15 and
                // 45, centred over the bar. They start hidden; car_hp.LateUpdate shows those in
                // use.
                var icon = UiKit.sprite(buffs, "buff_" + k, "", k * 30, 0, 28, 28, 42);
                icon.Node.SetActive(false);
            }
            return root;
        });
    }

    /// <summary>The whole battle interface under "UI Root".</summary>
    public static Node build(GameWorld world)
    {
        var rootNode = new Node(world, "UI Root");
        rootNode.AddComponent<UiRoot>();
        // The name matters: the tutorial's set-up at the end of this method finds the node by it.
        new Node(world, "Camera", rootNode).AddComponent<UiCamera>();
        var container = UiKit.node(rootNode, "Container");
        var fight = UiKit.node(container, "UI_zhanDou");
        SaveStatusBanner.build(container, -224);

        // Top bar: the player's hit points and status icons.
        var bar = UiKit.node(fight, "UI_zhanDou_xueTiao", 0, 205);
        var barBack = UiKit.sprite(bar, "UI_zhanDou_xueTiao_di", Sprite.hud_hp_frame, 0, 0, 320, 30, 10, UiSpriteType.Sliced);
        // Left-pivoted like the floating bars: 308 units from -154 stay 6 units inside each end of
        // the 320-unit frame.
        var red = UiKit.sprite(bar, "UI_zhanDou_xueTiao_hong", Sprite.hud_hp_fill, -154, 0, 308, 20, 11);
        red.Pivot = UiPivot.Left;
        UiKit.text(bar, "name", "battle.hp", -185, 0, 18, 12);
        bar.AddComponent<player_hpUI>().blood_red = red;

        // Timer and countdown.
        var timer = UiKit.node(fight, "UI_gameTime", 0, 168);
        UiKit.sprite(timer, "back", Sprite.hud_timer_bg, 0, 0, 110, 38, 10, UiSpriteType.Sliced);
        var gt = timer.AddComponent<UI_gameTime>();
        // The text is only a placeholder until the first FixedUpdate writes the real time.
        gt.timeLabel = UiKit.label(timer, "time", "02:00", 0, 0, 24, 12);
        gt.daojishi = UiKit.sprite(container, "daojishi", Sprite.UI_GO_1, 0, 40, 160, 160, 60);

        // Fitting button, camera mode, pause.
        var fit = UiKit.sprite(fight, "peijianButton", Sprite.hud_button, 320, -150, 110, 110, 20);
        var fitComp = fit.Node.AddComponent<UI_battleButton>();
        fitComp.iconSprite = UiKit.sprite(fit.Node, "icon", Sprite.UI_zhanDou_anNiu_chanZi_1, 0, 0, 96, 96, 21);
        // Depth 22 draws the cool-down over the icon at 21. Its radial fill runs from 1 at the
        // press down to 0 when the button is ready.
        fitComp.cdSprite = UiKit.sprite(fit.Node, "cd", Sprite.hud_button_cd, 0, 0, 110, 110, 22);
        fitComp.cdSprite.FillDirection = UiFillDirection.Radial360;
        // UI_battleButton.Start looks for this component to subscribe to presses, so it must be on
        // the node by the time Start runs.
        fit.Node.AddComponent<UiButton>();

        var cam = UiKit.sprite(fight, "UI_cameraMethod", Sprite.UI_zhanDou_sheXiangJi, 350, 120, 64, 64, 20);
        cam.Node.AddComponent<UiButton>();
        cam.Node.AddComponent<UI_cameraMethod>();

        var pause = UiKit.node(container, "UI_Battle_back", -363.42f, 207);
        var pauseSprite = UiKit.sprite(pause, "areaBtn", Sprite.hud_pause, 0, 0, 56, 56, 30);
        pauseSprite.Node.AddComponent<UiButton>();
        var back = pause.AddComponent<UI_Battle_back>();
        back.areaBtn = pauseSprite.Node;

        // Touch area that turns the orbit camera: the right part of the screen.
        var camArea = UiKit.node(rootNode, "CameraDetect");
        var camBtn = camArea.AddComponent<UiButton>();
        // Covers x from -40 to 340 and y from -130 to 170, which overlaps the fitting and camera
        // mode buttons at its right edge; the low depth keeps it beneath them.
        camBtn.Size = new Vector2(380, 300);
        camBtn.Center = new Vector2(150, 20);
        camBtn.Depth = 1;
        camArea.AddComponent<CameraDetect>();

        buildJoystick(rootNode);
        JieSuan.build(container, fight, pause);
        DialogPause.build(container, back);
        // Sits on the root because its lookups start from its own node with paths such as
        // "Container/UI_zhanDou".
        rootNode.AddComponent<car_hp>();
        NewPlayerGuide.buildBattle(rootNode, rootNode.Find("Camera")!);
        return rootNode;
    }

    private static void buildJoystick(Node uiRoot)
    {
        // Outside the stretched container: stick units keep their aspect on every screen.
        var holder = UiKit.node(uiRoot, "joystick");
        holder.AddComponent<StickAnchor>();
        var area = UiKit.node(holder, "area");
        var btn = area.AddComponent<UiButton>();
        // The stick rests 150 units in from the corner: clear of the fight round the player's
        // car in the middle of the view, in reach of a thumb.
        btn.Size = new Vector2(200, 200);
        // Covers local 0 to 200 on both axes. StickAnchor puts the local origin 50 units in from
        // the corner, so touches count from 50 to 250 units in, with the middle at 150.
        btn.Center = new Vector2(100, 100);
        btn.Depth = 5;
        var all = UiKit.node(holder, "allstick");
        var allWidget = all.AddComponent<UiSprite>();
        allWidget.Width = allWidget.Height = 1;
        var ring = UiKit.sprite(all, "outsideCircle", Sprite.hud_stick_ring, 0, 0, 136, 136, 50);
        var knob = UiKit.sprite(all, "insideCircle", Sprite.hud_stick_knob, 0, 0, 62, 62, 51);
        var stick = holder.AddComponent<Joystick>();
        // The last argument equals the ring sprite's width, so resize both together.
        stick.setup(btn, knob.Node, ring.Node, allWidget, 136);
    }
}

/// <summary>Keeps the stick's local origin at stick point (50, 50) from the bottom-left corner.</summary>
public class StickAnchor : Component
{
    /// <summary>
    /// Repeated every frame so that the stick follows the corner when the window's shape changes;
    /// Start places it before the first such update.
    /// </summary>
    public override void LateUpdate() => place();

    public override void Start() => place();

    /// <summary>
    /// The layout is 480 units high with 0 in the middle, so its bottom is -240. A visible width of
    /// 800 gives (-350, -190), and 960 gives (-430, -190).
    /// </summary>
    private void place() => Node.LocalPosition = new Vector3(-UiRoot.VisibleWidth / 2f + 50f, -240f + 50f, 0);
}

/// <summary>The player's top hit-point bar.</summary>
public class player_hpUI : Component
{
    public UiSprite blood_red;
    public float blood;

    public override void Update()
    {
        float total = BattleControlCenter.playerTotalHp;
        blood = BattleControlCenter.playerHp;
        // 150 of 200 points fills 0.75. The clamp covers hit points below zero or above the total,
        // and a total of zero shows an empty bar instead of dividing by it.
        blood_red.FillAmount = total > 0 ? Math.Clamp(blood / total, 0f, 1f) : 0f;
    }
}

/// <summary>The opening countdown and the fight timer.</summary>
public class UI_gameTime : Component
{
    public UiLabel timeLabel;
    public UiSprite daojishi;

    public override void Start()
    {
        if (!NewPlayerGuide.isOnGuide) AudioController.instance?.play(AudioType.s_air_01);
    }

    public override void FixedUpdate()
    {
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.preStart && !NewPlayerGuide.isOnGuide)
        {
            // Cuts off the fraction and adds one: 2.4 shows picture 3 and 0.3 shows picture 1. The
            // clamp keeps the number within the pictures 1 to 4.
            int n = Math.Clamp((int)BattleControlCenter.totalTime + 1, 1, 4);
            daojishi.Node.SetActive(true);
            daojishi.SpriteName = Sprite.countdown(n);
        }
        else
        {
            // Also the branch taken throughout the tutorial, which therefore shows no countdown.
            daojishi.Node.SetActive(false);
        }
        // A free drive has no limit: its clock counts the time driven.
        timeLabel.Text = timerText(BattleControlCenter.freeDrive ? 120f - BattleControlCenter.gameDaoJiShiTime : BattleControlCenter.gameDaoJiShiTime);
    }

    /// <summary>Minutes and seconds of the time left, "02:00" for 120 s, "01:05" for 65.7 s.</summary>
    public static string timerText(float secondsLeft)
    {
        // The fraction is dropped, not rounded: 65.7 becomes 65, then 1 minute and 5 seconds.
        // Expects zero or more, since a negative second count would bring its minus sign into the
        // text.
        int s = (int)secondsLeft;
        // Below 600 seconds the minutes have one digit and need the leading zero; 600 itself gives
        // "10:00".
        string m = (s < 600 ? "0" : "") + (s / 60);
        int sec = s % 60;
        string ss = (sec <= 9 ? "0" : "") + sec;
        return m + ":" + ss;
    }
}

/// <summary>Floating hit-point bars over every car, and the player's status icons in the top bar.</summary>
public class car_hp : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public car_hp? instance;
    }

    private static State S => GameSession.Current.carHp;

    /// <summary>
    /// Returned by reference, so assigning to it writes into the current session's state; each
    /// session keeps its own instance.
    /// </summary>
    public static ref car_hp? instance => ref S.instance;

    /// <summary>
    /// Number of cars when init last ran. The arrays below all have this length and share the index
    /// of BattleControlCenter.allCars, where 0 is the player's car.
    /// </summary>
    public int carNum;
    public CarFightData?[] scripts = Array.Empty<CarFightData?>();
    public Node?[] ui_car_hps = Array.Empty<Node?>();
    public UiSprite?[] ui_car_hps_red = Array.Empty<UiSprite?>();
    public Node?[] totalBuff = Array.Empty<Node?>();
    public UiSprite?[][] savedBuffsSpirites = Array.Empty<UiSprite?[]>();
    /// <summary>
    /// Hit points as they stood at init; LateUpdate reads the live values through scripts instead.
    /// </summary>
    public float[] car_hps = Array.Empty<float>();
    public float[] total_hps = Array.Empty<float>();

    /// <summary>
    /// Indexed by the integer value of a buff in CarFightData.buffs, so the order must follow that
    /// enum.
    /// </summary>
    public static readonly string[] buffSprites =
    {
        Sprite.UI_zhanDou_zhuangTai_ranShao, Sprite.UI_zhanDou_zhuangTai_xuanYun, Sprite.UI_zhanDou_zhuangTai_huDun, Sprite.UI_zhanDou_zhuangTai_jinGu,
    };

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so a late destroy does not wipe out
        // a successor that has already registered.
        if (instance == this) instance = null;
    }

    public override void Start() => init();

    /// <summary>
    /// Can be called again when the set of cars changes: the earlier bars are hidden, then all
    /// arrays are rebuilt to the new count.
    /// </summary>
    public void init()
    {
        foreach (var old in ui_car_hps) old?.SetActive(false);
        var cars = BattleControlCenter.allCars;
        carNum = cars.Count;
        scripts = new CarFightData?[carNum];
        ui_car_hps = new Node?[carNum];
        ui_car_hps_red = new UiSprite?[carNum];
        totalBuff = new Node?[carNum];
        savedBuffsSpirites = new UiSprite?[carNum][];
        car_hps = new float[carNum];
        total_hps = new float[carNum];
        var container = Node.Find("Container/UI_zhanDou") ?? Node;
        for (int i = 0; i < carNum; i++)
        {
            var f = cars[i].GetComponent<CarFightData>();
            scripts[i] = f;
            if (f != null) f.Enabled = true;
            var bar = Prefabs.Instantiate(Prefab.car_hp);
            bar.SetParent(container, false);
            bar.LocalScale = new Vector3(1, 1, 1);
            bar.Name = "car_hp_ui_" + i;
            // Must be found before the rename below, after which "hp_red" no longer matches. Later
            // code uses the stored reference.
            var red = bar.Find("hp_red")!.GetComponent<UiSprite>()!;
            red.Node.Name = "car_hp_ui_red" + i;
            ui_car_hps[i] = bar;
            ui_car_hps_red[i] = red;
            totalBuff[i] = bar.Find("buffs");
            savedBuffsSpirites[i] = new UiSprite?[4];
            for (int k = 0; k < 4; k++) savedBuffsSpirites[i][k] = bar.Find("buffs/buff_" + k)?.GetComponent<UiSprite>();
            car_hps[i] = f?.hp ?? 0;
            total_hps[i] = f?.totalHp ?? 0;
            // Placed straight at its target, 5 world units above the car, so it does not glide in
            // from the middle of the screen on the first frames.
            bar.LocalPosition = new Vector3(layoutPosition(cars[i].Position + new Vector3(0, 5, 0)), 0);
        }
        if (carNum > 0 && ui_car_hps[0] != null)
        {
            // The player's hit points are in the top bar, so the floating one is hidden. Its icons
            // would vanish with it, hence the move to the top bar below.
            ui_car_hps[0]!.SetActive(false);
            var back = Node.Find("Container/UI_zhanDou/UI_zhanDou_xueTiao/UI_zhanDou_xueTiao_di");
            if (back != null)
            {
                // In a row right of the bar, clear of the timer below it.
                for (int k = 0; k < 4; k++)
                {
                    var icon = savedBuffsSpirites[0][k];
                    if (icon == null) continue;
                    icon.Node.SetParent(back, false);
                    // The top bar's right edge is at 160, so the icons stand at 184, 222, 260 and
                    // 298.
                    icon.Node.LocalPosition = new Vector3(184f + 38f * k, 0f, 0);
                    icon.Node.LocalScale = Vector3.One;
                    icon.SpriteName = "";
                    icon.Node.SetActive(true);
                }
            }
        }
    }

    /// <summary>
    /// A world point on the 800 x 480 layout of the battle screen (x * 800 / width - 400,
    /// y * 480 / height - 240 on screens of 5:3 and wider), through the interface's own mapping so
    /// that narrower windows place the bars over their cars too.
    /// </summary>
    /// <summary>The highest a floating bar goes: under the timer (layout units, 240 at the top).</summary>
    public const float FloatingBarTop = 142f;

    /// <summary>
    /// Without a camera or a screen size, or for a point behind the camera, the result is (0,
    /// -10000), far below the layout, so callers can use it without a check.
    /// </summary>
    public static Vector2 layoutPosition(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null || Screen.Width == 0 || Screen.Height == 0) return new Vector2(0, -10000);
        var s = cam.WorldToScreenPoint(world);
        if (s.Z < 0) return new Vector2(0, -10000);
        return UiRoot.ScreenToContainer(new Vector2(s.X, s.Y));
    }

    public override void LateUpdate()
    {
        var cars = BattleControlCenter.allCars;
        if (Camera.Main == null) return;
        // Bounded by both counts, because the arrays keep their size from init while the list of
        // cars may have become shorter.
        for (int i = 0; i < carNum && i < cars.Count; i++)
        {
            var car = cars[i];
            var f = scripts[i];
            var bar = ui_car_hps[i];
            if (car == null || car.IsDestroyed || f == null || bar == null) continue;
            var red = ui_car_hps_red[i]!;
            float fill = f.totalHp > 0 ? f.hp / f.totalHp : 0f;
            red.FillAmount = fill <= 0 ? 0 : Math.Min(fill, 1f);
            if (i > 0)
            {
                var target = layoutPosition(car.Position + new Vector3(0, 5, 0));
                // A far car's bar stays under the top bar and the timer instead of behind them.
                if (target.Y > FloatingBarTop && target.Y < 5000f) target.Y = FloatingBarTop;
                var cur = new Vector2(bar.LocalPosition.X, bar.LocalPosition.Y);
                // Covers 30 percent of the remaining way each frame, which smooths jitter: a bar
                // 100 units off is 70, then 49, then 34.3 away. The speed thus depends on the
                // frame rate.
                bar.LocalPosition = new Vector3(Vector2.Lerp(cur, target, 0.3f), 0);
                // A wrecked car's bar goes for good as far as this method is concerned; nothing
                // here shows it again.
                if (fill <= 0 && bar.ActiveSelf) bar.SetActive(false);
            }
            for (int k = 0; k < 4; k++)
            {
                var icon = savedBuffsSpirites[i][k];
                if (icon == null) continue;
                // Checks the list's own length as well as buffCount, so a count ahead of the list
                // cannot index past its end.
                if (k < f.buffCount && k < f.buffs.Count)
                {
                    icon.Node.SetActive(true);
                    icon.SpriteName = buffSprites[(int)f.buffs[k]];
                    if (i == 0) icon.MakePixelPerfect();
                }
                else
                {
                    // The player's icons stay active and only lose their sprite name.
                    if (i > 0) icon.Node.SetActive(false);
                    icon.SpriteName = "";
                }
            }
        }
    }
}

/// <summary>The fitting button: press raises the shared flag; each fitting kind has its cool-down.</summary>
public partial class UI_battleButton : Component
{
    /// <summary>
    /// Weapon type of the fitting this button works; -1 until Start finds one.
    /// </summary>
    public int peijianID = -1;
    public float cdTime = 3f;
    public float cdCurrentTime = 3f;
    /// <summary>
    /// False from an accepted press until FixedUpdate has run the cool-down out.
    /// </summary>
    public bool buttonCanBeUsed = true;
    public UiSprite iconSprite;
    public UiSprite cdSprite;
    private UiButton? btn;
    private bool keyHeld;

    /// <summary>
    /// Weapon types that are worked by a button, with the icon and the cool-down in seconds. Start
    /// passes over types not listed here.
    /// </summary>
    private static readonly Dictionary<int, (string icon, float cd)> fittings = new()
    {
        [7] = (Sprite.UI_zhanDou_anNiu_chanZi_1, 1f),
        [8] = (Sprite.UI_zhanDou_anNiu_tuiJinQi_1, 3f),
        [9] = (Sprite.UI_zhanDou_anNiu_jiXieZhua_1, 3f),
        [10] = (Sprite.UI_zhanDou_anNiu_huDun_1, 6f),
        [11] = (Sprite.UI_zhanDou_anNiu_tanSheQi_1, 1f),
    };

    /// <summary>
    /// The flag is shared, so it is lowered here lest a press from an earlier fight carry over.
    /// </summary>
    public override void Awake() => buttonIsPressed = false;

    public override void Start()
    {
        // Hidden first and shown again only if the blueprint holds a listed fitting, so a car
        // without one has no button.
        Node.SetActive(false);
        var bp = AssembleCenter.currentBluePrint;
        var buttons = GameLogicControl.getInstance().buttonDictionary;
        if (bp != null && !bp.isEmpty)
        {
            for (int i = 0; i < bp.holoNum; i++)
            {
                int t = bp.weaponTypeID[i];
                if (!fittings.TryGetValue(t, out var f)) continue;
                peijianID = t;
                iconSprite.SpriteName = f.icon;
                cdTime = f.cd;
                Node.SetActive(true);
                string name = MyGameData.getFileNameByTyoeId(t);
                // The first fitting whose name is still free claims this button and ends the
                // search. A name already taken leaves its icon, id and cool-down set, and the
                // search goes on to the next part, which may replace them.
                if (!buttons.ContainsKey(name))
                {
                    Node.Name = name;
                    buttons[name] = new MybuttonControl { id = t, name = name };
                    break;
                }
            }
        }
        btn = Node.GetComponent<UiButton>();
        if (btn != null) btn.OnPress += onPress;
        // Emptied here because FixedUpdate leaves the overlay alone while no cool-down runs.
        cdSprite.FillAmount = 0;
    }

    private void onPress(bool down)
    {
        if (down) press();
        else release();
    }

    /// <summary>
    /// Reached from touch and from the keys in Update. Ignored outside the running fight and during
    /// a cool-down, which starts at the press and not at the release.
    /// </summary>
    public void press()
    {
        if (BattleControlCenter.myGameState != BattleControlCenter.GameState.onGame || !buttonCanBeUsed) return;
        buttonIsPressed = true;
        Tween.Scale(Node, 0.9f, 0.1f);
        buttonCanBeUsed = false;
        cdCurrentTime = cdTime;
        cdSprite.FillAmount = 1;
    }

    public void release()
    {
        if (BattleControlCenter.myGameState != BattleControlCenter.GameState.onGame) return;
        buttonIsPressed = false;
        Tween.Scale(Node, 1f, 0.1f);
    }

    public override void Update()
    {
        // Space or the gamepad's south button work the fitting button too.
        bool key = Input.GetKey(Key.Space) || Input.GamepadButton(GamepadButton.South) || InputScriptDriver.fitHeld;
        // Not under the pause dialog, which covers the button: a key pressed there fired the
        // fitting the moment the fight went on.
        if (key && !keyHeld && !BattleControlCenter.isPaused) press();
        else if (!key && keyHeld) release();
        // Recorded even when the press was refused, so a key pressed under the pause dialog and
        // still held afterwards does not count as a new press.
        keyHeld = key;
    }

    public override void FixedUpdate()
    {
        if (buttonCanBeUsed) return;
        cdCurrentTime -= GameTime.FixedDeltaTime;
        // The overlay is also the clock: its reaching zero ends the cool-down. With cdTime 3 and a
        // step of 0.02 s, each step takes 1/150, so 150 steps make 3 s. cdTime must be above zero.
        cdSprite.FillAmount -= GameTime.FixedDeltaTime / cdTime;
        if (cdSprite.FillAmount <= 0f)
        {
            cdSprite.FillAmount = 0f;
            buttonCanBeUsed = true;
        }
    }
}

/// <summary>The camera mode button: orbit or follow.</summary>
public class UI_cameraMethod : Component
{
    private UiSprite? sprite;

    public override void Start()
    {
        sprite = Node.GetComponent<UiSprite>();
        // Reads the mode instead of assuming one, as it is kept outside this component and may
        // already be set to follow.
        showMode();
        var b = Node.GetComponent<UiButton>();
        if (b != null) b.OnClick += toggle;
    }

    public void toggle()
    {
        // The mode must change before showMode, which picks the icon from the new value.
        BattleCameraControlByFinger.toggleMode();
        showMode();
    }

    private void showMode()
    {
        if (sprite != null) sprite.SpriteName = BattleCameraControlByFinger.followMethod ? Sprite.UI_zhanDou_sheXiangJi_1 : Sprite.UI_zhanDou_sheXiangJi;
    }
}

/// <summary>The touch area that turns the orbit camera by a horizontal drag.</summary>
public class CameraDetect : Component
{
    public override void Start()
    {
        // Needs a UiButton on the same node, which build adds before this component.
        var b = Node.GetComponent<UiButton>()!;
        b.OnPress += down =>
        {
            // Only the start of a touch matters: it gives the camera the point the drag begins
            // from.
            if (!down) return;
            var f = Input.GetFinger(b.PressingFinger);
            if (f != null) BattleCameraControlByFinger.onPress(f.Position);
        };
        b.OnDrag += delta =>
        {
            var f = Input.GetFinger(b.PressingFinger);
            // If the finger can no longer be found, the position falls back to zero but the drag
            // distance is still passed on.
            BattleCameraControlByFinger.onDrag(f?.Position ?? Vector2.Zero, delta);
        };
    }
}
