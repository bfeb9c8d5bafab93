/*
 * Builds and runs the garage editor's side of the hub screen. The scene builder calls
 * buildGaragePanels to create the nodes, and initGarage then wires the tabs and blueprint buttons
 * and makes one icon per owned part. The lists, the parts and the icon names share one index: the
 * entry at position id belongs to the part with that id, and a used-up part leaves a null so later
 * ids do not shift. A tab click changes currentChooseType and redraws through updateChooseType; an
 * icon click fills the part panel, and an upward drag passes the part to AssembleCenter. The
 * slides in and out move panels by offsets, so they depend on where the panels stand beforehand.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

using static Game.AssetNames;

namespace Game;

/// <summary>
/// The garage editor's panels: a tab per part kind, the owned parts of the kind as icons in a
/// scrolling list, the chosen part's stats with its experience bar and lock, the car's totals,
/// and the three blueprint buttons. Pulling an icon up out of the list hands the part to the
/// garage, and the drag editor takes over.
/// </summary>
public partial class UI_main
{
    /// <summary>
    /// Node names used both for building and for finding nodes. The names from tab, blueprint and
    /// icon are also read back: tabKind, BlueprintChooseClick and parseIconName take the kind, slot
    /// or ids out of them, so a changed pattern must change there too.
    /// </summary>
    public static class GaragePaths
    {
        public const string typeChoose = "typeChoose";
        public const string itemList = "UI_zhuangBeiXuanZeLan";
        public const string totals = "UI_shuXingLan";
        public const string partPanel = "UI_zhuangBeiShuXingLan";
        public const string bluePrintChoose = "bluePrintChoose";
        public const string chooseItemLeft = "chooseItemLeft";
        public const string chooseItemRight = "chooseItemRight";
        public const string lockButton = "lockButton";
        public const string itemIcon = "itemIcon";
        public const string tips = "tips";

        public static string tab(int kind) => "ui_" + kind;

        /// <summary>A tab by its path under the tab strip (the hole markers are "ui_n" too).</summary>
        public static string tabPath(int kind) => typeChoose + "/" + tab(kind);

        public static string blueprint(int slot) => "bp_" + slot;

        public static string scroll(int kind) => "itemScroll_" + kind;

        /// <summary>An icon's node name: its item id and type id.</summary>
        public static string icon(int itemId, int typeId) => itemId + "_" + typeId;
    }

    /// <summary>
    /// Number of part kinds, and the length of the arrays indexed by kind. The icon names, depths,
    /// tab titles and itemList are written out with four entries each, so a larger number needs
    /// entries there as well or the loops run past their ends.
    /// </summary>
    public const int chooseButtonNum = 4;

    // Tabs: car body, wheel, fitting, weapon; their icon base names and resting depths.
    private static readonly string[] tabIcons =
    {
        Sprite.UI_zhuangBeiXuanZe_cheShen, Sprite.UI_zhuangBeiXuanZe_lunTai, Sprite.UI_zhuangBeiXuanZe_peiJian, Sprite.UI_zhuangBeiXuanZe_wuQi,
    };

    /// <summary>
    /// Steps of two leave room for each tab's icon and label one depth above its plate: 8 and 9, 4
    /// and 5, 2 and 3, 6 and 7. The chosen tab uses 10 and 11, above all of these.
    /// </summary>
    private static readonly int[] tabDepths = { 8, 4, 2, 6 };

    // Where the editor's panels stand when shown, on the editor's area of the canvas.
    private static readonly Vector3 typeChooseShown = new(150, -110, 0);
    private static readonly Vector3 itemListShown = new(0, -190, 0);
    private static readonly Vector3 partPanelShown = new(-293, -38, 0);
    private static readonly Vector3 totalsShown = new(-293, 128, 0);
    /// <summary>
    /// Distance from a panel's shown place to its parked one: the tabs and the list park 160 lower,
    /// the two side panels 300 further left. The slides add or subtract the same amounts, so both
    /// ends have to use these constants.
    /// </summary>
    private const float listPark = 160f, sidePark = 300f;

    /// <summary>Width of the list's window: seven icons and a bit, between its two arrows.</summary>
    private const float listWidth = 740f;

    public Node[] chooseTypeButton = new Node[chooseButtonNum];
    public UiSprite[] chooseTypeIcon = new UiSprite[chooseButtonNum];
    private UiSprite[] chooseTypeBack = new UiSprite[chooseButtonNum];
    private UiLabel[] chooseTypeLabel = new UiLabel[chooseButtonNum];
    /// <summary>
    /// Kind of the chosen tab, or -1 before the first choice; updateChooseType, setUsedByBluePrint
    /// and shownIconCount check for the negative value before they index by it.
    /// </summary>
    public int currentChooseType = -1;
    public string currentChooseIconName = "";
    /// <summary>
    /// The chosen tab's resting depth from tabDepths, not the depth 10 it is drawn at while chosen.
    /// </summary>
    public int currentChooseTypeLayer;

    public UiScrollView[] itemScroll = new UiScrollView[chooseButtonNum];
    public UiGrid[] itemGrid = new UiGrid[chooseButtonNum];
    /// <summary>
    /// Icons by kind, then by part id. A null entry stands for a part without an icon and must stay
    /// in place, since removing it would make every later id point to the wrong part.
    /// </summary>
    public List<Node?>[] itemList = { new(), new(), new(), new() };
    public UiScrollView? currentScrool;

    /// <summary>
    /// Pointer position when an icon was last pressed, stored by OnItemPress.
    /// </summary>
    public Vector2 itemMovingOrigin;
    /// <summary>
    /// One selection frame shared by all lists. OnItemClick hangs it under the clicked icon, so it
    /// moves and hides with that icon; when it is detached it goes back under the editor's area.
    /// </summary>
    public Node itemLight;
    /// <summary>
    /// The part shown in the stats panel; null until an icon has been clicked, which the panel's
    /// methods allow for.
    /// </summary>
    public PlayerItemData? choosenItemData;
    public int choosenItemData_item_id = -1;

    public Node typeChoose, UI_zhuangBeiXuanZeLan, UI_shuXingLan, UI_zhuangBeiShuXingLan;
    public Node[] bluePrintChoose = new Node[3];
    /// <summary>
    /// Set on press and cleared 0.02 seconds after release, so code that runs right after the
    /// release still reads it as pressed.
    /// </summary>
    public bool blueprintButtonPressed;

    // The chosen part's panel.
    public UiLabel partName, partAttack, partHp, partPower, partLevel, gongjilizengjia, shengmingzengjia, priceLabel;
    public Node attackRow, hpRow, powerRow;
    public UiSprite lockSprite, expBlue, expGreen;

    // The car's totals.
    public UiLabel totalAttack, totalHp, totalPower;

    /// <summary>
    /// NaN compares unequal to every number, so the first update writes all the totals, even when a
    /// total is 0.
    /// </summary>
    private float lastTotalAtk = float.NaN, lastTotalHp = float.NaN, lastTotalPower = float.NaN, lastBodyPower = float.NaN;

    /// <summary>The icon and tip templates the garage instantiates.</summary>
    public static void registerTemplates()
    {
        // addItemToUI instantiates icons by this name, so the registration has to come before the
        // lists are filled.
        Prefabs.Register(GaragePaths.itemIcon, buildIconTemplate);
        Prefabs.Register(GaragePaths.tips, () =>
        {
            var n = new Node(GaragePaths.tips);
            var l = n.AddComponent<UiLabel>();
            l.FontSize = 22;
            l.Depth = 260;
            l.Effect = UiLabelEffect.Outline;
            l.EffectColor = UiKit.Ink;
            return n;
        });
    }

    /// <summary>
    /// Makes the blank icon that addItemToUI fills in. The child names "stars", "star_0" to
    /// "star_4", "level", "duihao" and "suo" are looked up by string later, mostly without a null
    /// check, so renaming one here breaks those lookups.
    /// </summary>
    private static Node buildIconTemplate()
    {
        var n = new Node(GaragePaths.itemIcon);
        var s = n.AddComponent<UiSprite>();
        s.Width = s.Height = 92;
        s.Depth = 30;
        var b = n.AddComponent<UiButton>();
        var stars = UiKit.node(n, "stars", 0, -34);
        // Five stars 13 apart, at -26, -13, 0, 13 and 26, built hidden; setStarsByStarNum turns on
        // the ones a part needs.
        for (int i = 0; i < 5; i++) UiKit.sprite(stars, "star_" + i, Sprite.UI_xingXing_1, -26 + i * 13, 0, 16, 16, 33).Node.SetActive(false);
        UiKit.label(n, "level", "1", 30, 32, 16, 34);
        UiKit.sprite(n, "duihao", Sprite.UI_duiHao, 30, -30, 26, 26, 35);
        UiKit.sprite(n, "suo", "", -32, 30, 22, 22, 35).Node.SetActive(false);
        return n;
    }

    /// <summary>The editor's panels on its area of the canvas; called by the scene builder.</summary>
    public void buildGaragePanels(Node edit)
    {
        // Tabs.
        typeChoose = UiKit.node(edit, GaragePaths.typeChoose, typeChooseShown.X, typeChooseShown.Y);
        string[] tabNames = { "garage.tab.body", "garage.tab.tyre", "garage.tab.fitting", "garage.tab.weapon" };
        for (int k = 0; k < chooseButtonNum; k++)
        {
            // The tab centres fall at -105, -35, 35 and 105, symmetric about the strip's middle.
            // The node name carries the kind, which TypeChooseClick reads back.
            var back = UiKit.sprite(typeChoose, GaragePaths.tab(k), Sprite.UI_zhuangBeiXuanZe_1, -105 + k * 70, 0, 68, 44, tabDepths[k], UiSpriteType.Sliced);
            back.Node.AddComponent<UiButton>();
            chooseTypeButton[k] = back.Node;
            chooseTypeBack[k] = back;
            // Each icon has two sprites: the suffix "_2" for a resting tab and "_1" for the chosen
            // one. All tabs start at rest, and initchooseTypeButton then chooses the first.
            chooseTypeIcon[k] = UiKit.sprite(back.Node, "icon", tabIcons[k] + "_2", -14, 0, 34, 34, tabDepths[k] + 1);
            chooseTypeLabel[k] = UiKit.fit(UiKit.text(back.Node, "label", tabNames[k], 15, 0, 14, tabDepths[k] + 1), 34);
        }

        // The list: one scroll view and grid per kind, clipped to the strip, with its two arrows.
        UI_zhuangBeiXuanZeLan = UiKit.node(edit, GaragePaths.itemList, itemListShown.X, itemListShown.Y);
        UiKit.sprite(UI_zhuangBeiXuanZeLan, "back", Sprite.UI_tongYong_2, 0, 0, 1400, 104, 5, UiSpriteType.Sliced);
        for (int k = 0; k < chooseButtonNum; k++)
        {
            var sv = UiKit.node(UI_zhuangBeiXuanZeLan, GaragePaths.scroll(k));
            var panel = sv.AddComponent<UiPanel>();
            panel.Clipping = true;
            // The clip window is centred on the scroll node, so it reaches from -370 to 370, just
            // inside the arrows at -385 and 385.
            panel.ClipRegion = new Vector4(0, 0, listWidth, 104);
            panel.Depth = 10;
            var scroll = sv.AddComponent<UiScrollView>();
            scroll.Movement = UiScrollMovement.Horizontal;
            scroll.DisableDragIfFits = true;
            itemScroll[k] = scroll;
            // Starts at -370 + 50 = -320, half a cell inside the window's left edge, so the first
            // 100-wide cell begins at that edge. The limit in jumpRight relies on this start.
            var grid = UiKit.node(sv, "grid", -listWidth / 2f + 50f, 0).AddComponent<UiGrid>();
            grid.CellWidth = 100;
            grid.CellHeight = 100;
            grid.Arrangement = UiGridArrangement.Horizontal;
            grid.MaxPerLine = 0;
            itemGrid[k] = grid;
        }
        // The arrow sprite is shared by both buttons; a negative X scale mirrors it to point left.
        var left = UiKit.button(UI_zhuangBeiXuanZeLan, GaragePaths.chooseItemLeft, Sprite.hud_arrow, -385, 0, 28, 56, 40, jumpLeft);
        left.Node.LocalScale = new Vector3(-1, 1, 1);
        UiKit.button(UI_zhuangBeiXuanZeLan, GaragePaths.chooseItemRight, Sprite.hud_arrow, 385, 0, 28, 56, 40, jumpRight);
        // Built under the editor's area, the node that UI_zhuangBeiXuanZeLan.Parent names when the
        // frame is detached from an icon.
        itemLight = UiKit.sprite(edit, "itemLight", Sprite.UI_zhuangBeiXuanZe_xuanZhong, 0, 0, 100, 100, 1).Node;
        itemLight.SetActive(false);

        // The chosen part.
        UI_zhuangBeiShuXingLan = UiKit.node(edit, GaragePaths.partPanel, partPanelShown.X, partPanelShown.Y);
        var pp = UI_zhuangBeiShuXingLan;
        UiKit.sprite(pp, "back", Sprite.UI_tongYong_1_a, 0, 0, 200, 196, 50, UiSpriteType.Sliced);
        partName = UiKit.fit(UiKit.label(pp, "name", "", 0, 76, 20, 52, UiKit.Gold), 96);
        partLevel = UiKit.label(pp, "level", "", 62, 76, 14, 52);
        attackRow = UiKit.node(pp, "attackRow", -70, 42);
        UiKit.sprite(attackRow, "icon", Sprite.UI_gongJiLi_1, 0, 0, 26, 26, 52);
        partAttack = UiKit.label(attackRow, "value", "", 40, 0, 18, 52);
        gongjilizengjia = UiKit.label(attackRow, "gain", "", 110, 0, 16, 52, new Color(0.45f, 1f, 0.5f));
        // Stands at the same spot as attackRow, so one of the two has to be hidden: kind 3 shows
        // attack, the others show hit points.
        hpRow = UiKit.node(pp, "hpRow", -70, 42);
        UiKit.sprite(hpRow, "icon", Sprite.UI_shengMingZhi_1, 0, 0, 26, 26, 52);
        partHp = UiKit.label(hpRow, "value", "", 40, 0, 18, 52);
        shengmingzengjia = UiKit.label(hpRow, "gain", "", 110, 0, 16, 52, new Color(0.45f, 1f, 0.5f));
        powerRow = UiKit.node(pp, "powerRow", -70, 10);
        UiKit.fit(UiKit.text(powerRow, "icon", "garage.power", 0, 0, 15, 52, UiKit.Gold), 40);
        partPower = UiKit.label(powerRow, "value", "", 40, 0, 18, 52);
        var expBack = UiKit.sprite(pp, "expBack", Sprite.hud_carhp_frame, 0, -26, 104, 14, 52, UiSpriteType.Sliced);
        expBlue = UiKit.sprite(expBack.Node, "blue", Sprite.hud_bar_fill, -50, 0, 100, 10, 53);
        // With the pivot on the left and X at -50, the 100-wide bar fills from the left end of its
        // frame, which is centred on 0.
        expBlue.Pivot = UiPivot.Left;
        expBlue.Color = new Color(0.35f, 0.6f, 1f);
        expGreen = UiKit.sprite(expBack.Node, "green", Sprite.hud_bar_fill, -50, 0, 100, 10, 54);
        expGreen.Pivot = UiPivot.Left;
        expGreen.Color = new Color(0.4f, 1f, 0.45f);
        expGreen.FillAmount = 0;
        priceLabel = UiKit.label(pp, "price", "", 0, -50, 16, 52, UiKit.Gold);
        UiKit.fit(UiKit.text(pp, "feedHint", "garage.feedHint", 0, -78, 13, 52), 186);
        var lockButton = UiKit.button(pp, GaragePaths.lockButton, Sprite.UI_zhuangBeiXuanZe_suo_2, 76, 42, 32, 32, 53, lockCurrentItem);
        // The button's own sprite doubles as the lock state: updateZhuangBeiShuXingLan swaps it
        // between the open and locked picture.
        lockSprite = lockButton.Node.GetComponent<UiSprite>()!;

        // The car's totals.
        UI_shuXingLan = UiKit.node(edit, GaragePaths.totals, totalsShown.X, totalsShown.Y);
        UiKit.sprite(UI_shuXingLan, "back", Sprite.UI_tongYong_1_a, 0, 0, 200, 92, 50, UiSpriteType.Sliced);
        UiKit.text(UI_shuXingLan, "title", "garage.stats", 0, 30, 16, 52, UiKit.Gold);
        UiKit.sprite(UI_shuXingLan, "atkIcon", Sprite.UI_gongJiLi_1, -75, 5, 22, 22, 52);
        totalAttack = UiKit.label(UI_shuXingLan, "attack", "0", -35, 5, 17, 52);
        UiKit.sprite(UI_shuXingLan, "hpIcon", Sprite.UI_shengMingZhi_1, 15, 5, 22, 22, 52);
        totalHp = UiKit.label(UI_shuXingLan, "hp", "0", 55, 5, 17, 52);
        UiKit.fit(UiKit.text(UI_shuXingLan, "powerTitle", "garage.power", -60, -22, 15, 52, UiKit.Gold), 50);
        totalPower = UiKit.label(UI_shuXingLan, "power", "0/0", 20, -22, 17, 52);

        // The blueprint buttons live on the main screen's area and follow the editor in and out.
        var bpPanel = UiKit.node(bluePrintChooseTotal, GaragePaths.bluePrintChoose);
        // Slots count from 0 in the node names and in the code, while the label on each button
        // shows 1 to 3.
        for (int i = 0; i < 3; i++)
        {
            var b = UiKit.sprite(bpPanel, GaragePaths.blueprint(i), Sprite.UI_zhanCheXuanZe_2, -78 + i * 78, 0, 72, 52, 20, UiSpriteType.Sliced);
            b.Node.AddComponent<UiButton>();
            UiKit.label(b.Node, "label", Values.FormatInt(i + 1), 27, 16, 15, 22, UiKit.Gold);
            bluePrintChoose[i] = b.Node;
        }
    }

    /// <summary>Start-up of the garage panels: tabs, lists, blueprint buttons, the chosen part's panel.</summary>
    private void initGarage()
    {
        // The tab step already chooses kind 0 while the lists are empty; the list step then
        // creates the icons hidden and shows those of that kind. No part is chosen yet, so the
        // panel update just clears the name, and the panel ends with its background and the
        // viewing hint.
        initblueprintButtons();
        initchooseTypeButton();
        initchooseItemButton();
        updateZhuangBeiShuXingLan();
        expBlue.FillAmount = 0;
        setPartPanelVisible(false);
    }

    // A, B: tabs.
    private void initchooseTypeButton()
    {
        for (int k = 0; k < chooseButtonNum; k++)
        {
            // A copy for the handler: the loop variable is shared by all the lambdas and stands at
            // 4 once the loop ends, which would index past the last tab.
            int kind = k;
            var b = chooseTypeButton[k].GetComponent<UiButton>()!;
            UiButtonPress.Attach(b);
            b.OnClick += () => TypeChooseClick(chooseTypeButton[kind]);
        }
        // currentChooseType is still -1 here, so this first choice has no earlier tab to put back
        // to rest.
        TypeChooseClick(chooseTypeButton[0]);
    }

    /// <summary>
    /// Turns a tab's node name back into its kind; "ui_0" and any unknown name give 0.
    /// </summary>
    public static int tabKind(string name) => name switch { "ui_1" => 1, "ui_2" => 2, "ui_3" => 3, _ => 0 };

    /// <summary>
    /// Puts the old tab back to its resting look, raises the new one, and then redraws the list.
    /// The redraw comes last because updateChooseType reads currentChooseType. A click on the tab
    /// already chosen changes nothing.
    /// </summary>
    public void TypeChooseClick(Node tab)
    {
        int kind = tabKind(tab.Name);
        if (kind == currentChooseType) return;
        if (currentChooseType >= 0)
        {
            int old = currentChooseType;
            chooseTypeBack[old].SpriteName = Sprite.UI_zhuangBeiXuanZe_1;
            chooseTypeBack[old].Depth = tabDepths[old];
            chooseTypeIcon[old].Depth = chooseTypeLabel[old].Depth = tabDepths[old] + 1;
            chooseTypeIcon[old].SpriteName = tabIcons[old] + "_2";
        }
        chooseTypeBack[kind].SpriteName = Sprite.UI_zhuangBeiXuanZe_2;
        chooseTypeBack[kind].Depth = 10;
        chooseTypeIcon[kind].Depth = chooseTypeLabel[kind].Depth = 11;
        chooseTypeIcon[kind].SpriteName = tabIcons[kind] + "_1";
        currentChooseType = kind;
        // The base name without its "_1" or "_2" ending.
        currentChooseIconName = tabIcons[kind];
        currentChooseTypeLayer = tabDepths[kind];
        currentScrool = itemScroll[kind];
        updateChooseType();
    }

    /// <summary>Shows the tabs again after the screen came back (the editor was entered).</summary>
    private void refreshTypeTabs() => updateChooseType();

    // C: the lists.
    private void initchooseItemButton() => initUIList();

    /// <summary>
    /// Walks the parts in id order and adds one entry for each, so the lists must be empty at the
    /// start; reConstructItemUI clears them before it calls this.
    /// </summary>
    private void initUIList()
    {
        var mgr = MyGameData.playerItemManager;
        for (int k = 0; k < chooseButtonNum; k++)
        {
            var parts = mgr.getDataListByType(k)!;
            for (int id = 0; id < parts.Count; id++) addItemToUI(id, parts[id], itemList[k], itemGrid[k]);
            itemGrid[k].RepositionNow = true;
        }
        updateChooseType();
    }

    /// <summary>
    /// Adds exactly one entry, an icon or a null, so id has to equal list.Count at the call to keep
    /// positions and ids the same. The grid is not laid out here: callers set RepositionNow, and
    /// updateChooseType shows the icon.
    /// </summary>
    public void addItemToUI(int id, PlayerItemData part, List<Node?> list, UiGrid grid)
    {
        // An eaten part keeps its place as a null entry, with no icon made for it.
        if (part.isEaten)
        {
            list.Add(null);
            return;
        }
        var icon = Prefabs.Instantiate(GaragePaths.itemIcon);
        icon.SetActive(false);
        icon.SetParent(grid.Node, false);
        icon.LocalScale = Vector3.One;
        icon.GetComponent<UiSprite>()!.SpriteName = iconSpriteOf(part);
        icon.Name = GaragePaths.icon(id, part.typeId);
        // A stage holds both tier and stars: stage 7 gives 7 % 5 + 1 = 3 stars here, and 7 / 5 + 1
        // = 2 as the tier in iconSpriteOf.
        setStarsByStarNum(icon, part.stage % 5 + 1);
        icon.Find("duihao")!.SetActive(true);
        list.Add(icon);
        // Levels are stored from 0 and shown from 1.
        icon.Find("level")!.GetComponent<UiLabel>()!.Text = Values.FormatInt(part.level + 1);
        setlevelActive(icon, true);
        var b = icon.GetComponent<UiButton>()!;
        // The handlers hold the icon itself; OnItemClick and OnItemDrag get the part's ids from
        // its name.
        b.OnPress += pressed => OnItemPress(icon, pressed);
        b.OnDrag += delta => OnItemDrag(icon, delta);
        b.OnClick += () => OnItemClick(icon);
    }

    /// <summary>The icon sprite of a part: its file name without the last character, then tier + 1.</summary>
    public static string iconSpriteOf(PlayerItemData part)
    {
        // The name needs at least one character, since the last one is cut off: a name ending in
        // "1" for a part at stage 7 ends in "2" instead.
        string f = MyGameData.getFileNameByTyoeId(part.typeId);
        return f[..^1] + (part.stage / 5 + 1);
    }

    /// <summary>
    /// Drops all icons and rebuilds them from the owned parts, which brings positions and ids
    /// together again; addNewItemToUI falls back on it when a list's length does not match a new
    /// part's id.
    /// </summary>
    public void reConstructItemUI()
    {
        for (int k = 0; k < chooseButtonNum; k++)
        {
            // Walks a copy of the children, so a node leaving the collection on Destroy cannot
            // disturb the loop.
            foreach (var c in itemGrid[k].Node.Children.ToArray()) c.Destroy();
            itemList[k].Clear();
        }
        itemLight.SetParent(UI_zhuangBeiXuanZeLan.Parent!, false);
        itemLight.SetActive(false);
        initUIList();
    }

    /// <summary>
    /// Takes one icon away but leaves its entry as null, so the other ids stay valid. An id outside
    /// the list, or one whose icon is already gone, is ignored.
    /// </summary>
    public void deleteItemFromUI(int id, int kind)
    {
        var list = itemList[kind];
        if (id < 0 || id >= list.Count) return;
        var icon = list[id];
        list[id] = null;
        if (icon == null) return;
        // The frame is moved out first, because as a child of the icon it would go down with it.
        if (itemLight.Parent == icon)
        {
            itemLight.SetParent(UI_zhuangBeiXuanZeLan.Parent!, false);
            itemLight.SetActive(false);
        }
        icon.Destroy();
        // The remaining icons close the gap at the grid's next layout.
        itemGrid[kind].RepositionNow = true;
    }

    // D: the chosen kind's list.
    public void updateChooseType()
    {
        // Shows the chosen kind's scroll view and icons, hides the others, and redraws stars,
        // locks and in-use marks from the parts. The level text is not rewritten here; that is
        // done by Updatelevel.
        var mgr = MyGameData.playerItemManager;
        for (int k = 0; k < chooseButtonNum; k++)
        {
            bool on = k == currentChooseType;
            itemScroll[k].Node.SetActive(on);
            var parts = mgr.getDataListByType(k)!;
            for (int id = 0; id < itemList[k].Count; id++)
            {
                var icon = itemList[k][id];
                if (icon == null) continue;
                icon.SetActive(on);
                if (!on) continue;
                setStarsByStarNum(icon, parts[id].stage % 5 + 1);
                // Draws a lock the part already has, so nothing needs storing.
                setLock(icon, parts[id], parts[id].isLocked, save: false);
                setlevelActive(icon, true);
            }
        }
        // Laid out at once: the icons just shown must stand in their cells for the next touch.
        if (currentChooseType >= 0) itemGrid[currentChooseType].Reposition();
        setUsedByBluePrint(currentChooseType);
    }

    // E: in-use marks.
    public void setUsedByBluePrint(int kind)
    {
        // Redraws the marks of a whole kind from the ids that GarageRules reports as used. The
        // mark's node stays active and its sprite is switched on or off; setItemUsed does the same
        // for a single icon.
        if (kind < 0) return;
        var used = GarageRules.usedItemIds(kind);
        for (int id = 0; id < itemList[kind].Count; id++)
        {
            var icon = itemList[kind][id];
            if (icon == null) continue;
            var mark = icon.Find("duihao")!;
            mark.SetActive(true);
            mark.GetComponent<UiSprite>()!.Enabled = used.Contains(id);
        }
    }

    public void setItemUsed(int kind, int id, bool on)
    {
        // An id outside the list is ignored, and so is one whose icon is gone, through the null
        // check on the entry.
        if (id < 0 || kind < 0 || id >= itemList[kind].Count) return;
        var mark = itemList[kind][id]?.Find("duihao");
        if (mark != null) mark.GetComponent<UiSprite>()!.Enabled = on;
    }

    // F: choosing a part.
    public void OnItemClick(Node icon)
    {
        // The frame takes the icon as parent without keeping its world place, then has its local
        // values reset so it sits centred on the icon at normal size.
        itemLight.SetParent(icon, false);
        itemLight.LocalPosition = Vector3.Zero;
        itemLight.LocalScale = Vector3.One;
        itemLight.LocalRotation = Quaternion.Identity;
        itemLight.SetActive(true);
        var light = itemLight.GetComponent<UiSprite>()!;
        // Over the tile and its marks (depths 30 to 35): under them the frame would not be seen.
        light.Depth = 36;
        light.MakePixelPerfect();
        var (itemId, typeId) = parseIconName(icon.Name);
        int kind = MyGameData.getKindByTyoeId(typeId);
        AssembleCenter.itemChoosen = true;
        choosenItemData_item_id = itemId;
        if (kind is < 0 or > 3) return;
        hpRow.SetActive(kind != 3);
        attackRow.SetActive(kind == 3);
        // Has to be set before the two calls below, which both read the part from this field.
        choosenItemData = MyGameData.playerItemManager.getDataListByType(kind)![itemId];
        powerRow.SetActive(true);
        updateZhuangBeiShuXingLan();
        setPartPanelVisible(true);
        // Slides the panel in when it is still parked, at X -593 with half a unit of tolerance.
        // The slide is an offset of 300, so repeating it for a panel already out would push it
        // past its place.
        if (UI_zhuangBeiShuXingLan.LocalPosition.X <= partPanelShown.X - sidePark + 0.5f)
            moveUI(UI_zhuangBeiShuXingLan, 0.5f, new Vector3(sidePark, 0, 0));
    }

    /// <summary>
    /// Splits at the first underscore: "12_305" gives item 12 of type 305. A name without an
    /// underscore throws.
    /// </summary>
    public static (int itemId, int typeId) parseIconName(string name)
    {
        int cut = name.IndexOf('_');
        return (Values.ParseInt(name[..cut]), Values.ParseInt(name[(cut + 1)..]));
    }

    /// <summary>
    /// Redraws the stats panel from choosenItemData and wipes the gain texts, the price and the
    /// green bar. With no part chosen it clears the name and leaves the rest as it is.
    /// </summary>
    public void updateZhuangBeiShuXingLan()
    {
        var d = choosenItemData;
        if (d == null)
        {
            partName.Text = "";
            return;
        }
        TextKey.bind(partName, "", () => MyGameData.getShowNameByTyoeId(d.typeId));
        // The cast drops the fraction: 12.9 shows as 12.
        partAttack.Text = Values.FormatInt((int)d.attack);
        partHp.Text = Values.FormatInt((int)d.itemHP);
        partPower.Text = Values.FormatInt(d.power);
        partLevel.Text = "Lv." + Values.FormatInt(d.level + 1);
        lockSprite.SpriteName = d.isLocked ? Sprite.UI_zhuangBeiXuanZe_suo_3 : Sprite.UI_zhuangBeiXuanZe_suo_2;
        gongjilizengjia.Text = shengmingzengjia.Text = priceLabel.Text = "";
        // From stored level 9, shown as Lv.10, the bar is full. Below that it is the share of the
        // needed experience, so 30 of 120 gives 0.25; the cast to float keeps the division from
        // rounding down to 0, and a needExp of 0 gives an empty bar.
        expBlue.FillAmount = d.level >= 9 ? 1f : d.needExp > 0 ? (float)d.currentExp / d.needExp : 0f;
        expGreen.FillAmount = 0;
        expGreen.Node.LocalPosition = new Vector3(-50, 0, 0);
    }

    /// <summary>
    /// Hides the panel's content rather than the panel: the background and the hint line stay, and
    /// the hint changes between viewing and feeding text.
    /// </summary>
    private void setPartPanelVisible(bool on)
    {
        foreach (var c in UI_zhuangBeiShuXingLan.Children) c.SetActive(on || c.Name == "back" || c.Name == "feedHint");
        if (!on) TextKey.bind(UI_zhuangBeiShuXingLan.Find("feedHint")!.GetComponent<UiLabel>()!, "garage.viewHint");
        else TextKey.bind(UI_zhuangBeiShuXingLan.Find("feedHint")!.GetComponent<UiLabel>()!, "garage.feedHint");
        // The loop above has just turned on both stat rows, which share one spot, so the right one
        // is picked again here. Without a chosen part the hit point row shows.
        if (on)
        {
            var d = choosenItemData;
            int kind = d?.type ?? 0;
            hpRow.SetActive(kind != 3);
            attackRow.SetActive(kind == 3);
        }
    }

    // G: pulling a part out of the list.
    public void OnItemPress(Node icon, bool pressed)
    {
        if (pressed)
        {
            if (currentScrool != null) currentScrool.Enabled = true;
            itemMovingOrigin = UiEventSystem.CurrentPosition;
            return;
        }
        // OnItemDrag may have switched scrolling off to pull a part out, so the release turns it
        // on again and has the list settle within its bounds.
        if (currentScrool != null)
        {
            currentScrool.Enabled = true;
            currentScrool.RestrictWithinBounds(false);
        }
    }

    public void OnItemDrag(Node icon, Vector2 d)
    {
        // A part is already in hand, so further drag events from the icon must not start a second
        // pull.
        if (AssembleCenter.itemSelected) return;
        // Tells a pull from a scroll: the drag has to go up with a slope above 0.3. A step of (10,
        // 4) pulls, (10, 2) is left to the list, and a straight upward step passes because a zero
        // X is replaced by a tiny number. During the assembly guide any direction pulls.
        if (!NewPlayerGuide.isOnAssembleGuide && !(d.Y > 0 && MathF.Abs(d.Y / (d.X == 0 ? 1e-6f : d.X)) > 0.3f)) return;
        var (itemId, typeId) = parseIconName(icon.Name);
        int kind = MyGameData.getKindByTyoeId(typeId);
        if (!GarageRules.canPullFromList(kind, itemId)) return;
        // Stops the list from scrolling along with the pulled part; the release in OnItemPress
        // turns it on again.
        if (currentScrool != null) currentScrool.Enabled = false;
        var part = MyGameData.playerItemManager.getDataListByType(kind)![itemId];
        AssembleCenter.beginDragFromList(typeId, itemId, kind, part);
    }

    // H: lock.
    public void lockCurrentItem()
    {
        var d = choosenItemData;
        if (d == null) return;
        // The change goes through GarageRules first; the icon and the panel below are then redrawn
        // from the part's new state.
        GarageRules.setLock(d, !d.isLocked);
        var icon = d.type is >= 0 and < 4 && d.item_id < itemList[d.type].Count ? itemList[d.type][d.item_id] : null;
        if (icon != null) setLock(icon, d, d.isLocked, save: false);
        updateZhuangBeiShuXingLan();
    }

    /// <summary>
    /// Draws the lock on an icon. The part is used when save is set, which also passes the state to
    /// GarageRules; callers that just redraw give false.
    /// </summary>
    private static void setLock(Node icon, PlayerItemData part, bool locked, bool save)
    {
        var suo = icon.Find("suo")!;
        suo.SetActive(locked);
        suo.GetComponent<UiSprite>()!.SpriteName = locked ? Sprite.UI_zhuangBeiXuanZe_suo_1 : "";
        if (save) GarageRules.setLock(part, locked);
    }

    // I: blueprint slots.
    private void initblueprintButtons()
    {
        drawBlueprintButtons(AssembleCenter.currentBluePrintNum);
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each button's handlers keep their own node.
            var node = bluePrintChoose[i];
            var b = node.GetComponent<UiButton>()!;
            b.OnPress += pressed => BlueprintChoosePress(node, pressed);
            b.OnClick += () => BlueprintChooseClick(node);
        }
    }

    private void drawBlueprintButtons(int current)
    {
        for (int i = 0; i < 3; i++)
            bluePrintChoose[i].GetComponent<UiSprite>()!.SpriteName = i == current ? Sprite.UI_zhanCheXuanZe_1 : Sprite.UI_zhanCheXuanZe_2;
    }

    public void BlueprintChoosePress(Node button, bool pressed)
    {
        if (pressed)
        {
            blueprintButtonPressed = true;
            Tween.Scale(button, 0.9f, 0.3f);
            return;
        }
        // The flag is cleared after a short delay, while the sound and the scaling back start at
        // once.
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => blueprintButtonPressed = false, 0.02f));
        AudioController.instance?.play(AudioType.s_button);
        Tween.Scale(button, 1f, 0.3f);
    }

    /// <summary>
    /// Highlights the tapped slot, then stops if it is already the current one, so the car is not
    /// rebuilt needlessly. Otherwise the slot is chosen before the car is built, because the build
    /// reads AssembleCenter.currentBluePrint; the totals and the in-use marks follow from the new
    /// car.
    /// </summary>
    public void BlueprintChooseClick(Node button)
    {
        int slot = button.Name switch { "bp_1" => 1, "bp_2" => 2, _ => 0 };
        drawBlueprintButtons(slot);
        if (slot == AssembleCenter.currentBluePrintNum) return;
        GarageRules.chooseBluePrint(slot);
        AssembleCenter.destoryCurrentCar();
        AssembleCenter.createCarBySavedInfo(AssembleCenter.currentBluePrint);
        AssembleCenter.upDataBluePrintProperty();
        setUsedByBluePrint(currentChooseType);
    }

    // J: the car's totals, every fixed step; texts change only with the values.
    public void updateTotalPropertyLabels()
    {
        float atk = AssembleCenter.currentCarAtk, hp = AssembleCenter.currentCarHp;
        float power = AssembleCenter.currentCarPower, body = AssembleCenter.currentBodyPower;
        // Stores the new value inside the call that formats it, so the next step compares against
        // it. The comparison uses the full value, while the label shows it without the fraction.
        if (atk != lastTotalAtk) totalAttack.Text = Values.FormatInt((int)(lastTotalAtk = atk));
        if (hp != lastTotalHp) totalHp.Text = Values.FormatInt((int)(lastTotalHp = hp));
        if (power != lastTotalPower || body != lastBodyPower)
        {
            lastTotalPower = power;
            lastBodyPower = body;
            totalPower.Text = Values.FormatFloat(power) + "/" + Values.FormatFloat(body);
            // Red when the parts' power exceeds what the body gives; an equal amount stays white.
            totalPower.Color = power > body ? new Color(1f, 0.4f, 0.35f) : Color.White;
        }
    }

    // K: stars.
    public static void setStarsByStarNum(Node icon, int n)
    {
        var stars = icon.Find("stars")!;
        stars.SetActive(true);
        // All five go dark first, so a lower count leaves no star from the last one. A count
        // outside 1 to 5 shows none.
        for (int i = 0; i < 5; i++) stars.Find("star_" + i)!.SetActive(false);
        int[] shown = n switch
        {
            1 => new[] { 2 },
            2 => new[] { 0, 1 },
            3 => new[] { 1, 2, 3 },
            4 => new[] { 0, 1, 2, 3 },
            5 => new[] { 0, 1, 2, 3, 4 },
            _ => Array.Empty<int>(),
        };
        foreach (int i in shown) stars.Find("star_" + i)!.SetActive(true);
        // Even counts sit half a star to the right so the row stays centred.
        var p = stars.LocalPosition;
        // X is set outright rather than added to, so repeated calls do not drift. Four stars at
        // -26 to 13 move to -19.5 to 19.5.
        stars.LocalPosition = new Vector3(n switch { 2 => 6.5f, 4 => 6.5f, _ => 0f }, p.Y, 0);
    }

    public static void setlevelActive(Node icon, bool on) => icon.Find("level")?.SetActive(on);

    /// <summary>
    /// Rewrites one icon's level and stars after its part has changed. An id outside the list or an
    /// entry without an icon is skipped.
    /// </summary>
    public void Updatelevel(int kind, int id)
    {
        if (id < 0 || id >= itemList[kind].Count) return;
        var icon = itemList[kind][id];
        var part = MyGameData.playerItemManager.getDataListByType(kind)![id];
        if (icon == null) return;
        icon.Find("level")!.GetComponent<UiLabel>()!.Text = Values.FormatInt(part.level + 1);
        setStarsByStarNum(icon, part.stage % 5 + 1);
    }

    // L: paging the list.
    private int shownIconCount()
    {
        // Counts icons rather than entries: null entries take no cell, so the strip's width
        // follows from this number.
        if (currentChooseType < 0) return 0;
        int n = 0;
        foreach (var i in itemList[currentChooseType]) if (i != null) n++;
        return n;
    }

    /// <summary>
    /// Pages back by seven cells of 100. Seven icons fit in the 740 window, so fewer than eight
    /// never page. X stops at 0, the start of the list: from -900 the first jump reaches -200 and
    /// the next 0.
    /// </summary>
    public void jumpLeft()
    {
        int n = shownIconCount();
        if (n < 8 || currentScrool == null) return;
        var p = currentScrool.Node.LocalPosition;
        currentScrool.SpringTo(new Vector3(MathF.Min(p.X + 700, 0), p.Y, 0), 20f);
    }

    public void jumpRight()
    {
        int n = shownIconCount();
        if (n < 8 || currentScrool == null) return;
        var p = currentScrool.Node.LocalPosition;
        // The lower limit puts the last icon's cell at the window's right edge. Ten icons give 740
        // - 1000 = -260, so a jump from 0 stops there instead of at -700.
        currentScrool.SpringTo(new Vector3(MathF.Max(p.X - 700, listWidth - 100 * n), p.Y, 0), 20f);
    }

    // The editor's panels in and out.
    private void parkEditorPanels()
    {
        // Puts each panel one park distance from its shown place, the position from which
        // main2EditUIChange slides it in.
        typeChoose.LocalPosition = typeChooseShown - new Vector3(0, listPark, 0);
        UI_zhuangBeiXuanZeLan.LocalPosition = itemListShown - new Vector3(0, listPark, 0);
        UI_zhuangBeiShuXingLan.LocalPosition = partPanelShown - new Vector3(sidePark, 0, 0);
        UI_shuXingLan.LocalPosition = totalsShown - new Vector3(sidePark, 0, 0);
        bluePrintChooseTotal.LocalPosition = blueprintMainPos;
    }

    private static readonly Vector3 blueprintMainPos = new(0, -195, 0);
    /// <summary>
    /// Added to the camera's editor position when the buttons are placed at once, or slid over
    /// after they have jumped by the camera's shift.
    /// </summary>
    private static readonly Vector3 blueprintEditOffset = new(175, 160, 0);

    /// <summary>The editor's panels where they stand when shown; t = 0 puts them there at once.</summary>
    private void placeEditorPanels(float t)
    {
        if (t <= 0f)
        {
            typeChoose.LocalPosition = typeChooseShown;
            UI_zhuangBeiXuanZeLan.LocalPosition = itemListShown;
            UI_shuXingLan.LocalPosition = totalsShown;
            // The part panel stays parked even when the editor is shown; it slides in when
            // OnItemClick chooses a part.
            UI_zhuangBeiShuXingLan.LocalPosition = partPanelShown - new Vector3(sidePark, 0, 0);
            bluePrintChooseTotal.LocalPosition = blueprintMainPos + cameraPosAss + blueprintEditOffset;
            return;
        }
        main2EditUIChange(t);
    }

    /// <summary>
    /// Every move is an offset from the present place, so the panels must be parked when this is
    /// called; a second call in a row would carry them too far. The part panel is left out, since
    /// choosing a part brings it in.
    /// </summary>
    public void main2EditUIChange(float t)
    {
        // The blueprint buttons drop onto the editor's area, then slide to their corner there.
        bluePrintChooseTotal.LocalPosition += cameraPosAss - cameraPosMain;
        moveUI(bluePrintChooseTotal, t, blueprintEditOffset);
        moveUI(typeChoose, t, new Vector3(0, listPark, 0));
        moveUI(UI_zhuangBeiXuanZeLan, t, new Vector3(0, listPark, 0));
        moveUI(UI_shuXingLan, t, new Vector3(sidePark, 0, 0));
    }

    public void edit2MainUIChange(float t)
    {
        // The reverse of the way in: the buttons jump back by the camera's shift at once, then
        // slide the offset back to their main place.
        bluePrintChooseTotal.LocalPosition -= cameraPosAss - cameraPosMain;
        moveUI(bluePrintChooseTotal, t, -blueprintEditOffset);
        moveUI(typeChoose, t, new Vector3(0, -listPark, 0));
        moveUI(UI_zhuangBeiXuanZeLan, t, new Vector3(0, -listPark, 0));
        // Slides the part panel away if it stands at its shown place, within half a unit, and
        // takes one second whatever t is. A parked panel is skipped, as the offset would push it
        // further out.
        if (UI_zhuangBeiShuXingLan.LocalPosition.X >= partPanelShown.X - 0.5f) moveUI(UI_zhuangBeiShuXingLan, 1f, new Vector3(-sidePark, 0, 0));
        moveUI(UI_shuXingLan, t, new Vector3(-sidePark, 0, 0));
    }
}
