using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The chest shelf: the five slots of the garage's shelf with their chest models, and on the
/// shelf's screen area a tap target over each slot with its labels (the chest's name, the hours a
/// locked chest takes, the countdown of the one unlocking with its diamond price, "open", and the
/// free chest's countdown). New chests are handed over here at the fixed step: the one of a first
/// win opens at once, a locked one drops into the first empty slot, a free one into slot 4.
/// </summary>
public partial class UI_main
{
    public static class BoxPaths
    {
        private static readonly string[] slots = { "box0", "box1", "box2", "box3", "box4" };
        private static readonly string[] groups = { "UI_0", "UI_1", "UI_2", "UI_3" };

        /// <summary>The tap target of slot n: three letters, then the slot's digit.</summary>
        public static string slot(int n) => slots[n];

        /// <summary>The label group shown for <see cref="BoxState"/> k.</summary>
        public static string group(int k) => groups[k];

        public static string slotGroup(int n, int k) => slots[n] + "/" + groups[k];

        public static string slotLabel(int n, int k, string label) => slotGroup(n, k) + "/" + label;

        public const string name = "boxName";
        public const string lockedTime = "label_xiangZi_jieSuoShiJian";
        public const string unlockTime = "label_xiangZi_jieSuoZhong_shiJian";
        public const string pricePlate = "UI_xiangZi_jieSuoZhong_lv";
        public const string price = "label_zuanShi";
        public const string freeTime = "label_xiangZi_kongWeiLan";

        public static string chestModel(int key) => "chest_type_" + key;
    }

    /// <summary>How far the new chests fall into their slot, in metres over one second.</summary>
    public const float fallHeight = 20f;

    public Node boxPanel;

    /// <summary>The tap targets of the slots on the shelf's screen area.</summary>
    public Node[] boxSlot = new Node[GarageRoom.slotCount];

    /// <summary>The garage's slot anchors that hold the chest models.</summary>
    public Node[] box = new Node[GarageRoom.slotCount];

    public UI_boxUnlock ui_boxUnlock;
    public UI_newBox ui_newBox;

    private readonly Node[,] boxGroups = new Node[GarageRoom.slotCount, 4];
    private readonly UiLabel[] boxNameLabel = new UiLabel[GarageRoom.slotCount];
    private readonly UiLabel[] lockedTimeLabel = new UiLabel[ChestRules.wonSlotCount];
    private readonly UiLabel[] unlockTimeLabel = new UiLabel[ChestRules.wonSlotCount];
    private readonly UiLabel[] boxPriceLabel = new UiLabel[ChestRules.wonSlotCount];
    private UiLabel freeTimeLabel;
    private UiRoot? uiRoot;

    // What the labels show now, so their texts change only with it.
    private readonly int[] shownGroup = { -1, -1, -1, -1, -1 };
    private readonly int[] shownKey = { -1, -1, -1, -1, -1 };
    private readonly int[] shownTime = { -1, -1, -1, -1, -1 };
    private readonly int[] modelKey = { -1, -1, -1, -1, -1 };
    private bool boxLabelsShown;

    // The falls: one of a new locked chest and one of a free chest at a time.
    private Node? fallingLocked, fallingFree;
    private float fallLockedT = 1f, fallFreeT = 1f;

    /// <summary>The shelf's screen area; called by the scene builder.</summary>
    public void buildBoxPanel(Node panel)
    {
        boxPanel = panel;
        UiKit.text(panel, "hint", "chest.shelfHint", 0, -212, 18, 10, UiKit.Gold);
        for (int n = 0; n < GarageRoom.slotCount; n++)
        {
            var s = UiKit.node(panel, BoxPaths.slot(n));
            var b = s.AddComponent<UiButton>();
            b.Size = new Vector2(118, 196);
            b.Center = new Vector2(0, -42);
            b.Depth = 20;
            boxSlot[n] = s;
            UiKit.sprite(s, "plate", Sprite.UI_tongYong_1_a, 0, -104, 118, 62, 21, UiSpriteType.Sliced);
            boxNameLabel[n] = UiKit.fit(UiKit.label(s, BoxPaths.name, "", 0, -88, 15, 23, UiKit.Gold), 110);
            for (int k = 0; k < 4; k++) boxGroups[n, k] = UiKit.node(s, BoxPaths.group(k), 0, -114);
            if (n < ChestRules.wonSlotCount)
            {
                UiKit.text(boxGroups[n, 0], "label", "chest.empty", 0, 0, 17, 23, new Color(0.7f, 0.76f, 0.85f));
                lockedTimeLabel[n] = UiKit.label(boxGroups[n, 1], BoxPaths.lockedTime, "", 0, 0, 19, 23);
                unlockTimeLabel[n] = UiKit.label(boxGroups[n, 2], BoxPaths.unlockTime, "", 0, 0, 19, 23, new Color(0.55f, 1f, 0.6f));
                var plate = UiKit.sprite(boxGroups[n, 2], BoxPaths.pricePlate, Sprite.UI_xiangZi_jieSuoZhong_lv, 0, -46, 92, 32, 22, UiSpriteType.Sliced);
                UiKit.sprite(plate.Node, "icon", Sprite.UI_zuanShi_1, -22, 1, 24, 24, 24);
                boxPriceLabel[n] = UiKit.label(plate.Node, BoxPaths.price, "", -6, 1, 18, 24);
                boxPriceLabel[n].Pivot = UiPivot.Left;
                UiKit.text(boxGroups[n, 3], "label", "chest.open", 0, 0, 21, 23, UiKit.Gold);
            }
            else
            {
                freeTimeLabel = UiKit.label(boxGroups[n, 0], BoxPaths.freeTime, "", 0, 0, 19, 23);
                UiKit.text(boxGroups[n, 3], "label", "chest.open", 0, 0, 21, 23, UiKit.Gold);
            }
            s.SetActive(false);
        }
        ui_boxUnlock = UI_boxUnlock.build(panel);
    }

    // E.1: at the hub's start.
    private void initBoxUI()
    {
        garageCamera = mainCamera.GetComponent<Camera>();
        uiRoot = Node.GetComponent<UiRoot>();
        for (int n = 0; n < GarageRoom.slotCount; n++)
        {
            box[n] = room?.FindInDescendants(GarageRoom.Paths.boxPos(n)) ?? throw new InvalidOperationException("the garage has no chest slot " + GarageRoom.Paths.boxPos(n));
            var slot = boxSlot[n];
            slot.GetComponent<UiButton>()!.OnClick += () => boxOnClick(slot);
        }
        bool free = ChestRules.initShelf();
        for (int n = 0; n < ChestRules.wonSlotCount; n++)
        {
            var chest = ChestRules.slot(n);
            if (chest.boxState != BoxState.empty) initBoxModel(chest.kind, n, chest.key);
        }
        if (free) initBoxModelFree(0, ChestRules.freeSlot, ChestRules.slot(ChestRules.freeSlot).key);
        showBoxLabels(false);
    }

    /// <summary>The shelf's labels in (the interface camera to the shelf's area) or out (back to the main screen's).</summary>
    public void showBoxLabels(bool visible)
    {
        uiCamera.LocalPosition = visible ? cameraPosBox : cameraPosMain;
        boxLabelsShown = visible;
        for (int n = 0; n < GarageRoom.slotCount; n++) boxSlot[n].SetActive(visible);
        if (!visible) return;
        placeBoxSlots();
        for (int n = 0; n < GarageRoom.slotCount; n++) refreshBoxSlot(n);
    }

    // The middle of a chest's front, from its anchor: the labels line up with what the eye sees.
    private static readonly Vector3 slotFront = new(0, 0.28f, 0.4f);

    // Each tap target stands over its chest as the garage camera shows it from the shelf pose.
    private void placeBoxSlots()
    {
        if (garageCamera == null || uiRoot == null || uiCamera.LocalPosition != cameraPosBox) return;
        for (int n = 0; n < GarageRoom.slotCount; n++)
        {
            var s = garageCamera.WorldToScreenPoint(box[n].Position + slotFront);
            if (s.Z <= 0f || !uiRoot.TryScreenToLocal(boxPanel, new Vector2(s.X, s.Y), out var local)) continue;
            boxSlot[n].LocalPosition = new Vector3(local.X, local.Y, 0);
        }
    }

    /// <summary>Which label group a slot shows: its chest's state, or for the free slot the countdown (0) or "open" (3).</summary>
    private static int groupOf(int n)
    {
        if (n == ChestRules.freeSlot) return ChestRules.freeChestWaits ? (int)BoxState.canBeOpened : (int)BoxState.empty;
        return (int)ChestRules.slot(n).boxState;
    }

    /// <summary>Shows only the slot's label group for its chest now, with the chest's name.</summary>
    public void refreshBoxSlot(int n) => showBoxSlotGroup(n, groupOf(n));

    public void showBoxSlotGroup(int n, int group)
    {
        if (group != shownGroup[n])
        {
            shownGroup[n] = group;
            for (int k = 0; k < 4; k++) boxGroups[n, k].SetActive(k == group);
            shownTime[n] = -1;
        }
        var chest = ChestRules.slot(n);
        int key = group == (int)BoxState.empty && n != ChestRules.freeSlot ? -1 : chest.key;
        if (key == shownKey[n]) return;
        shownKey[n] = key;
        // The free slot always shows the free crate, whatever row the cups give it.
        if (n != ChestRules.freeSlot && key < 0) boxNameLabel[n].Text = "";
        else TextKey.bind(boxNameLabel[n], Chest.BOX_NAME.key(n == ChestRules.freeSlot ? 0 : chest.kind));
        if (n < ChestRules.wonSlotCount && key >= 0) boxPriceLabel[n].Text = Values.FormatInt(ChestRules.priceOf(chest));
    }

    // E.4: every fixed step.
    private void updateBoxLabels()
    {
        for (int n = 0; n < ChestRules.wonSlotCount; n++)
        {
            var chest = ChestRules.slot(n);
            if (chest.boxState == BoxState.unlocking && chest.currentTime <= 0f)
            {
                chest.setBoxState(BoxState.canBeOpened);
                if (MyGameData.unLockingBox == chest) MyGameData.unLockingBox = null;
            }
            if (!boxLabelsShown) continue;
            refreshBoxSlot(n);
            if (chest.boxState == BoxState.locked)
            {
                int hours = (int)(chest.currentTime / 3600f);
                float left = chest.currentTime;
                if (hours != shownTime[n]) TextKey.bind(lockedTimeLabel[n], "", () => ChestRules.lockedHours(left));
                shownTime[n] = hours;
            }
            else if (chest.boxState == BoxState.unlocking)
            {
                int s = Math.Max(0, (int)chest.currentTime);
                if (s != shownTime[n]) unlockTimeLabel[n].Text = ChestRules.countdown(s);
                shownTime[n] = s;
            }
        }
        if (!boxLabelsShown) return;
        int free = ChestRules.freeSlot;
        refreshBoxSlot(free);
        if (!ChestRules.freeChestWaits)
        {
            int s = Math.Max(0, (int)MyGameData.freeChestTime);
            if (s != shownTime[free]) freeTimeLabel.Text = ChestRules.countdown(s);
            shownTime[free] = s;
        }
        placeBoxSlots();
    }

    // E.5: the hand-over of new chests, then the falls.
    private void boxFixedUpdate(float dt)
    {
        if (!UI_newBox.isOpeningBox)
        {
            var won = ChestRules.takeNewChest();
            if (won != null)
            {
                ui_newBox.showNewRewardChest(won);
                addNewItemToUI();
            }
        }
        int placed = ChestRules.placeNewLockedChest();
        if (placed >= 0)
        {
            var c = ChestRules.slot(placed);
            initBoxModel2(c.kind, placed, c.key);
        }
        if (ChestRules.placeFreeChest())
        {
            initBoxModelFree(0, ChestRules.freeSlot, ChestRules.slot(ChestRules.freeSlot).key);
            if (boxLabelsShown) refreshBoxSlot(ChestRules.freeSlot);
        }
        syncBoxModels();
        fallingLocked = advanceFall(fallingLocked, ref fallLockedT, dt);
        fallingFree = advanceFall(fallingFree, ref fallFreeT, dt);
    }

    // A slot shows a model exactly while it holds a chest (the saved chests are read again when the
    // game comes back to the front, and a model taken out by an opening leaves its slot bare).
    private void syncBoxModels()
    {
        for (int n = 0; n < GarageRoom.slotCount; n++)
        {
            var chest = ChestRules.slot(n);
            bool wanted = n == ChestRules.freeSlot ? ChestRules.freeChestWaits && chest.boxState == BoxState.canBeOpened : chest.boxState != BoxState.empty;
            var anchor = box[n];
            if (!wanted)
            {
                if (anchor.ChildCount > 0) clearSlotModel(n);
                continue;
            }
            if (anchor.ChildCount > 0 && modelKey[n] == chest.key) continue;
            if (anchor.ChildCount > 0) clearSlotModel(n);
            if (n == ChestRules.freeSlot) initBoxModelFree(0, n, chest.key);
            else initBoxModel(chest.kind, n, chest.key);
        }
    }

    private void clearSlotModel(int n)
    {
        var anchor = box[n];
        while (anchor.ChildCount > 0)
        {
            var m = anchor.GetChild(anchor.ChildCount - 1);
            m.SetParent(null, false);
            m.Destroy();
        }
        modelKey[n] = -1;
    }

    /// <summary>Puts a chest model of the kind in the slot, standing on it.</summary>
    public Node initBoxModel(int kind, int slot, int key)
    {
        if (box[slot].ChildCount > 0) clearSlotModel(slot);
        var m = Prefabs.Instantiate(Prefab.chest(kind));
        m.Name = BoxPaths.chestModel(key);
        m.SetParent(box[slot], false);
        m.LocalPosition = Vector3.Zero;
        m.LocalScale = Vector3.One;
        m.LocalEulerAngles = new Vector3(1, 1, 1);
        modelKey[slot] = key;
        return m;
    }

    /// <summary>A newly won locked chest: its model falls into the slot.</summary>
    public void initBoxModel2(int kind, int slot, int key)
    {
        if (fallingLocked != null) advanceFall(fallingLocked, ref fallLockedT, 1f);
        fallingLocked = initBoxModel(kind, slot, key);
        fallLockedT = 0f;
        fallingLocked.LocalPosition = new Vector3(0, fallHeight, 0);
    }

    /// <summary>A free chest: the free crate's model falls into slot 4.</summary>
    public void initBoxModelFree(int kind, int slot, int key)
    {
        if (fallingFree != null) advanceFall(fallingFree, ref fallFreeT, 1f);
        fallingFree = initBoxModel(0, slot, key);
        fallFreeT = 0f;
        fallingFree.LocalPosition = new Vector3(0, fallHeight, 0);
    }

    // Height 20 - 20 t for t from 0 to 1 in fixed-step time, then on the slot; a model taken out of
    // its slot meanwhile (opened) stops falling.
    private Node? advanceFall(Node? model, ref float t, float dt)
    {
        if (model == null) return null;
        if (model.IsDestroyed || !isInSlot(model)) return null;
        t += dt;
        if (t >= 1f)
        {
            model.LocalPosition = Vector3.Zero;
            return null;
        }
        model.LocalPosition = new Vector3(0, fallHeight - fallHeight * t, 0);
        return model;
    }

    private bool isInSlot(Node model)
    {
        for (int n = 0; n < GarageRoom.slotCount; n++) if (model.Parent == box[n]) return true;
        return false;
    }

    // F: a slot was tapped.
    public void boxOnClick(Node node)
    {
        if (cameraMoving || UI_newBox.isOpeningBox) return;
        int n = node.Name[3] - '0';
        if (n is < 0 or >= GarageRoom.slotCount) return;
        bool free = n == ChestRules.freeSlot && ChestRules.freeChestWaits;
        var result = ChestRules.tapSlot(n);
        var chest = MyGameData.currentChest!;
        switch (result)
        {
            case ChestRules.TapResult.opened:
                if (free) AudioController.instance?.play(AudioType.s_openchest);
                ui_newBox.showRewardChest(chest, box[n]);
                showBoxSlotGroup(n, (int)BoxState.empty);
                addNewItemToUI();
                break;
            case ChestRules.TapResult.unlockDialog:
                ui_boxUnlock.show(chest);
                break;
        }
    }

    /// <summary>The parts of the last opening join the garage's lists, and the lists show them.</summary>
    public void addNewItemToUI()
    {
        foreach (var part in MyGameData.currentBoxItemList)
        {
            int kind = part.type;
            if (kind is < 0 or >= chooseButtonNum) continue;
            var list = itemList[kind];
            if (list.Count != part.item_id)
            {
                // The list and the owned parts went apart somewhere: build it again from the parts.
                reConstructItemUI();
                return;
            }
            addItemToUI(part.item_id, part, list, itemGrid[kind]);
            itemGrid[kind].RepositionNow = true;
        }
        updateChooseType();
    }
}
