/*
 * Follows one finger on the editor screen and turns its press, moves and release into changes to
 * the design. touchDown only marks the mounted part under the finger; the first move after it
 * takes that part out of its hole, so a press without a move ends in touchUp as a selection. The
 * drag itself lives in AssembleCenter's static fields, which parts dragged from the list use too,
 * and touchUp reads them to choose between feeding, a new body, a mount and a plain drop.
 * GarageRules is asked first in each case, and nodes and panels are then brought in line with its
 * answer.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace Game;

/// <summary>
/// The garage's drag editor: turns fingers on the editor screen into design changes. A part
/// dragged from the list or off the car snaps into a hole of its kind and is mounted if the
/// body's power allows; a body dropped on the car replaces it; a part dropped on the chosen
/// part's panel is fed to it. The rules and the save are <see cref="GarageRules"/>'s.
/// </summary>
public class UI_draggingItem : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public UI_draggingItem? instance;
        /// <summary>
        /// True from a press on a mounted part until its release. UI_main.onCameraDrag reads it
        /// too, so the view does not turn while a part is held.
        /// </summary>
        public bool carItemTouched;
        /// <summary>
        /// Tells touchUp that the press became a drag, so that the release does not also select the
        /// part.
        /// </summary>
        public bool carItemDragged;
    }

    private static State S => GameSession.Current.dragEditor;

    /// <summary>
    /// These return refs, so an assignment through them writes into the current session's State and
    /// not into a copy.
    /// </summary>
    public static ref UI_draggingItem? instance => ref S.instance;
    public static ref bool carItemTouched => ref S.carItemTouched;
    public static ref bool carItemDragged => ref S.carItemDragged;

    public const float TipSeconds = 0.75f;

    public UI_main ui_main;
    public Node zhuangbeishuxinglan;
    /// <summary>
    /// feedingPreview writes the gain into the first label when the chosen part is of type wuqi and
    /// into the second for other types; leaveFeedingZone empties both.
    /// </summary>
    public UiLabel gongjilizengjia, shengmingzengjia;
    /// <summary>
    /// Index of the hole last pressed. touchUp does not reset it, so read it only while
    /// carItemTouched is true.
    /// </summary>
    public int currentTouchHoleNum = -1;
    public Node? touchGob;

    /// <summary>
    /// Id of the finger being followed, or -1 for none; 0 is a valid id.
    /// </summary>
    private int finger = -1;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // A newer editor may already have registered itself in Awake, and destroying the old one
        // must not clear that entry.
        if (instance == this) instance = null;
    }

    public override void OnEnable()
    {
        // Each handler added here needs its match in OnDisable; otherwise the events would go on
        // calling a disabled component, and enabling it again would handle each touch twice.
        FingerEvents.FingerDown += onFingerDown;
        FingerEvents.FingerUp += onFingerUp;
        FingerEvents.DragMove += onDragMove;
    }

    public override void OnDisable()
    {
        FingerEvents.FingerDown -= onFingerDown;
        FingerEvents.FingerUp -= onFingerUp;
        FingerEvents.DragMove -= onDragMove;
    }

    /// <summary>
    /// The finger events are not tied to one world, so each handler first checks that this
    /// component is still alive, active and in the current world.
    /// </summary>
    private bool live => !IsDestroyed && Node.ActiveInHierarchy && World == GameWorld.Current;

    private void onFingerDown(int id, Vector2 pos)
    {
        // Further fingers are ignored until the first one lifts, so two touches cannot mix their
        // positions in one drag.
        if (!live || finger >= 0) return;
        finger = id;
        touchDown(pos);
    }

    private void onFingerUp(int id, Vector2 pos, float held)
    {
        if (!live || id != finger) return;
        finger = -1;
        touchUp(pos);
    }

    private void onDragMove(int id, Vector2 pos, Vector2 delta)
    {
        if (!live || id != finger) return;
        touchDrag(pos);
    }

    /// <summary>Screen pixels to interface units from the bottom left (800 x 480 on a 5:3 screen).</summary>
    public static Vector2 toUi(Vector2 pixels) => UiRoot.ScreenToUi(pixels) + new Vector2(UiRoot.DesignWidth / 2f, UiRoot.DesignHeight / 2f);

    public void touchDown(Vector2 pos)
    {
        if (NewPlayerGuide.isOnAssembleGuide) return;
        // Stored before the checks below because UI_main.onCameraDrag adds its drag deltas to this
        // point, also when the press hits no part.
        AssembleCenter.first = pos;
        if (AssembleCenter.itemSelected || MyGameData.currentScreen != (int)MyScreen.edit || carItemTouched) return;
        // A finger on the editor's panels is not on the car behind them.
        var over = UiEventSystem.HitTest(World, pos);
        if (over != null && over.Node.Name != UI_main.Paths.mainCameraDetect) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(pos);
        // The garage's tap areas are not the car.
        if (!Physics.Raycast(origin, dir, out var hit, 100f, ~GarageRoom.tapMask)) return;
        var hitNode = hit.Collider?.Node;
        var parts = AssembleCenter.CarComponents;
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i];
            // Empty holes have no component, and a destroyed part may still be listed.
            if (c == null || c.partNode == null || c.partNode.IsDestroyed) continue;
            int typeId = AssembleCenter.currentBluePrint.weaponTypeID[i];
            // A type id below 0 marks an empty hole. Parts of kind 0 are passed over, so they
            // cannot be pulled off by touch.
            if (typeId < 0 || MyGameData.getKindByTyoeId(typeId) == 0) continue;
            // The ray may hit a collider deep inside a part, so the hit node's parents are
            // searched for either the part's own node or the node mounted in the hole.
            if (!isSelfOrAncestor(c.partNode, hitNode) && !isSelfOrAncestor(AssembleCenter.hasPutItem[i], hitNode)) continue;
            carItemTouched = true;
            currentTouchHoleNum = i;
            touchGob = AssembleCenter.hasPutItem[i];
            // These three fields describe the part to takeOffTouchedPart, selectTouchedPart and
            // the mount in touchUp, just as they do for a part dragged from the list.
            AssembleCenter.currentTypeID = typeId;
            AssembleCenter.currentPlayerItemID = AssembleCenter.currentBluePrint.weaponItemID[i];
            AssembleCenter.currentPlayerItemType = MyGameData.getKindByTyoeId(typeId);
            return;
        }
    }

    /// <summary>
    /// Climbs from n to the root looking for the candidate. A null on either side gives false, so
    /// an empty hole or a hit without a node matches nothing.
    /// </summary>
    private static bool isSelfOrAncestor(Node? candidate, Node? n)
    {
        if (candidate == null) return false;
        for (; n != null; n = n.Parent) if (n == candidate) return true;
        return false;
    }

    public void touchDrag(Vector2 pos)
    {
        if (carItemTouched && !AssembleCenter.itemSelected) takeOffTouchedPart();
        // Tested again after the take-off, which may have started a drag that this same move can
        // already position.
        if (!AssembleCenter.itemSelected) return;
        var ui = toUi(pos);
        // Lifts the part 50 interface units above the finger, so that the finger does not cover
        // it. The feeding test below raises its point by the same distance in pixels: 80 at 1.6
        // pixels per unit.
        ui.Y += 50f;
        AssembleCenter.movingItemLogic(ui.X, ui.Y);
        // The assembly guide's demonstration shows fitting, not feeding.
        if (AssembleCenter.itemChoosen && !NewPlayerGuideHand.anyFakeItem) feedingPreview(pos + new Vector2(0, 50f * UiRoot.PixelsPerUnit));
    }

    /// <summary>The touched part leaves its hole and becomes the dragged part.</summary>
    private void takeOffTouchedPart()
    {
        // Set before the kind is checked, so a move counts as a drag, and selects nothing on
        // release, even when there is no part to take off.
        carItemDragged = true;
        int typeId = AssembleCenter.currentTypeID;
        int kind = typeId < 0 ? -1 : MyGameData.getKindByTyoeId(typeId);
        AssembleCenter.movingItemType = kind;
        if (kind < 0) return;
        int hole = currentTouchHoleNum;
        touchGob?.Destroy();
        AssembleCenter.hasPutItem[hole] = null;
        AssembleCenter.CarComponents[hole] = null;
        // Wheels are also listed in AssembleCenter.wheelsSelf, which must lose the entries
        // belonging to this part. The node reference still serves for comparing parents after
        // Destroy.
        if (kind == (int)Values.ItemType.luntai) dropWheelsOf(touchGob);
        var info = AssembleCenter.holoInfo[hole];
        // Marks the hole as free again, so that this part or another can be put into it.
        info.alreadyPut = false;
        info.id = -1;
        int itemId = AssembleCenter.currentPlayerItemID;
        var part = MyGameData.playerItemManager.getDataListByType(kind)![itemId];
        AssembleCenter.movingPlayerItemData = part;
        AssembleCenter.movingItemStage = part.stage;
        GarageRules.takePart(hole);
        AssembleCenter.createMovingItemById(typeId, part.stage);
        // Comes after takePart, so the marks for this kind are refreshed from a design that no
        // longer holds the part.
        ui_main.setUsedByBluePrint(kind);
        AudioController.instance?.play(AudioType.s_kada);
    }

    private static void dropWheelsOf(Node? holder)
    {
        if (holder == null) return;
        // Removes wheels hanging directly under the holder, and clears out any that were destroyed
        // earlier.
        AssembleCenter.wheelsSelf.RemoveAll(w => w.IsDestroyed || w.Parent == holder);
    }

    /// <summary>True when the screen position lies on the chosen part's panel: the feeding zone.</summary>
    public bool overFeedingZone(Vector2 pixels)
    {
        var w = zhuangbeishuxinglan.Find("back")?.GetComponent<UiWidget>();
        if (w == null || !w.IsVisible) return false;
        var root = w.Root;
        // The comparison is made in screen pixels, so callers must pass raw positions and not the
        // result of toUi.
        return root != null && w.LocalRect.Transform(root.LocalToScreen(w.Node)).Contains(pixels);
    }

    /// <summary>
    /// Acts only when the finger crosses the zone's edge: movingItemCanBeEat remembers the last
    /// answer, so the tween and the preview start once on entry and are undone once on exit, not on
    /// each move.
    /// </summary>
    private void feedingPreview(Vector2 pixels)
    {
        bool inside = overFeedingZone(pixels);
        if (inside && !AssembleCenter.movingItemCanBeEat)
        {
            AssembleCenter.movingItemCanBeEat = true;
            Tween.Scale(zhuangbeishuxinglan, 1.05f, 0.3f);
            var chosen = ui_main.choosenItemData;
            var food = AssembleCenter.movingPlayerItemData;
            if (chosen == null || food == null) return;
            var preview = GarageRules.feedPreview(chosen, food);
            if (preview.greenShown)
            {
                ui_main.expGreen.FillAmount = preview.greenFill;
                // The bar rests at x = -50 and is shifted by greenX: a shift of 20 puts it at -30.
                // leaveFeedingZone returns it to -50.
                ui_main.expGreen.Node.LocalPosition = new Vector3(-50 + preview.greenX, 0, 0);
            }
            ui_main.priceLabel.Text = "-" + Values.FormatInt(preview.price);
            if (preview.gainShown)
            {
                var label = chosen.type == (int)Values.ItemType.wuqi ? gongjilizengjia : shengmingzengjia;
                label.Text = "+ " + Values.FormatInt(preview.gain);
            }
        }
        else if (!inside && AssembleCenter.movingItemCanBeEat)
        {
            leaveFeedingZone();
        }
    }

    private void leaveFeedingZone()
    {
        // touchUp calls this before feeding, so the preview is gone whether the feed succeeds or
        // is refused.
        AssembleCenter.movingItemCanBeEat = false;
        Tween.Scale(zhuangbeishuxinglan, 1f, 0.3f);
        gongjilizengjia.Text = shengmingzengjia.Text = ui_main.priceLabel.Text = "";
        ui_main.expGreen.FillAmount = 0;
        ui_main.expGreen.Node.LocalPosition = new Vector3(-50, 0, 0);
    }

    /// <summary>
    /// Settles the press on the car first, then the drag if there is one. The drag's outcomes are
    /// tried in order: feeding, new body, snapped hole, plain drop; the first match wins.
    /// </summary>
    public void touchUp(Vector2 pos)
    {
        if (carItemTouched)
        {
            carItemTouched = false;
            if (carItemDragged)
            {
                carItemDragged = false;
            }
            else if (ui_main.blueprintButtonPressed)
            {
                // The press belonged to a blueprint button, so the flag is used up and the part
                // behind it is not selected.
                ui_main.blueprintButtonPressed = false;
            }
            else
            {
                selectTouchedPart();
            }
        }
        // The assembly guide's demonstration drag is the hand's, not this finger's.
        if (NewPlayerGuideHand.anyFakeItem || !AssembleCenter.itemSelected) return;
        // The branches below still read isMovingNewBody, isItemRePut, currentHoloNum and the
        // moving item's data, so endDrag must leave those fields as they are.
        AssembleCenter.endDrag();
        var ui = toUi(pos);

        // Fed to the chosen part.
        if (AssembleCenter.itemChoosen && overFeedingZone(pos))
        {
            leaveFeedingZone();
            var chosen = ui_main.choosenItemData;
            var food = AssembleCenter.movingPlayerItemData;
            if (chosen != null && food != null)
            {
                var fed = GarageRules.feed(chosen, food);
                if (!fed.done)
                {
                    // A refusal carries a text key; an empty key means it is refused without a
                    // note.
                    if (fed.tip.Length > 0) showTips(Texts.get(fed.tip), TipSeconds);
                }
                else
                {
                    AudioController.instance?.play(AudioType.s_levelup);
                    ui_main.Updatelevel(chosen.type, chosen.item_id);
                    ui_main.deleteItemFromUI(AssembleCenter.currentPlayerItemID, AssembleCenter.currentPlayerItemType);
                }
            }
            ui_main.updateZhuangBeiShuXingLan();
            endDrop();
            return;
        }

        // A new body.
        if (AssembleCenter.isMovingNewBody)
        {
            AssembleCenter.isMovingNewBody = false;
            // Moves the origin to the middle of the screen. On the 800 x 480 design, a release at
            // (500, 300) gives (100, 60), which lies on the car; (620, 300) gives x = 220, and the
            // car keeps its body.
            float xc = ui.X - UiRoot.DesignWidth / 2f, yc = ui.Y - UiRoot.DesignHeight / 2f;
            if (xc > -200 && xc < 200 && yc > -140 && yc < 160 && AssembleCenter.movingCarBodyInfo != null)
            {
                // The design changes first, because the new car is then built from
                // currentBluePrint. All four kinds are refreshed afterwards, since the whole car
                // was rebuilt.
                GarageRules.changeBody(AssembleCenter.movingCarBodyInfo.bodyItemID);
                AssembleCenter.destoryCurrentCar();
                AssembleCenter.createCarBySavedInfo(AssembleCenter.currentBluePrint);
                AssembleCenter.upDataBluePrintProperty();
                for (int k = 0; k < 4; k++) ui_main.setUsedByBluePrint(k);
                AudioController.instance?.play(AudioType.s_kada);
            }
            endDrop();
            return;
        }

        // Snapped into a hole.
        if (AssembleCenter.isItemRePut)
        {
            int h = AssembleCenter.currentHoloNum;
            // Keeps only the snapped hole's preview, until putPart has accepted or refused the
            // part.
            AssembleCenter.destroyPreviews(except: h);
            var put = GarageRules.putPart(h, AssembleCenter.currentTypeID, AssembleCenter.currentPlayerItemID);
            if (!put.done)
            {
                if (put.tip.Length > 0) showTips(Texts.get(put.tip), TipSeconds);
                AssembleCenter.rePutItem[h]?.Destroy();
                AssembleCenter.rePutItem[h] = null;
            }
            else
            {
                placePreview(h);
                ui_main.setUsedByBluePrint(AssembleCenter.currentPlayerItemType);
                AudioController.instance?.play(AudioType.s_kada);
            }
            AssembleCenter.isItemRePut = false;
        }
        else
        {
            AssembleCenter.destroyPreviews();
        }
        endDrop();
    }

    /// <summary>The snapped preview becomes the part in hole h, with its behaviour.</summary>
    private void placePreview(int h)
    {
        var preview = AssembleCenter.rePutItem[h];
        AssembleCenter.rePutItem[h] = null;
        // The slot is emptied first; with no preview in it, nothing is built and the hole keeps
        // what it had.
        if (preview == null) return;
        var old = AssembleCenter.hasPutItem[h];
        if (old != null)
        {
            dropWheelsOf(old);
            old.Destroy();
        }
        // The preview has the look; the real part is built the way a saved design is, so it
        // carries its colliders and its behaviour.
        preview.Destroy();
        // Reads the part from the design, so putPart must have succeeded before this runs.
        AssembleCenter.buildHole(AssembleCenter.currentBluePrint, h);
    }

    private void selectTouchedPart()
    {
        int kind = AssembleCenter.currentPlayerItemType;
        int id = AssembleCenter.currentPlayerItemID;
        if (kind < 0 || kind > 3) return;
        // Acts as a tap on the kind's tab and then on the part's icon. The tab comes first so that
        // the icon's list is the one shown; an id outside the list, such as 5 among 5 icons,
        // leaves only the tab chosen.
        ui_main.TypeChooseClick(ui_main.chooseTypeButton[kind]);
        if (id >= 0 && id < ui_main.itemList[kind].Count && ui_main.itemList[kind][id] is { } icon) ui_main.OnItemClick(icon);
    }

    private static void endDrop()
    {
        // Shows the mounted parts again, in case the drag had hidden one behind a preview.
        for (int i = 0; i < AssembleCenter.holoNum; i++) AssembleCenter.hasPutItem[i]?.SetActive(true);
        AssembleCenter.isMovingNewBody = false;
    }

    /// <summary>
    /// A red note for a moment: beside the chosen part's panel when it is out, else high in the
    /// middle of the screen (a parked panel would take the note off screen with it).
    /// </summary>
    public void showTips(string text, float seconds)
    {
        var tip = Prefabs.Instantiate(UI_main.GaragePaths.tips);
        // An x above -500 counts as out: at -300 the note hangs on the panel, at -600 on the
        // interface camera.
        bool panelOut = zhuangbeishuxinglan.LocalPosition.X > -500f;
        tip.SetParent(panelOut ? zhuangbeishuxinglan : ui_main.uiCamera, false);
        tip.LocalPosition = panelOut ? new Vector3(100, 0, 0) : new Vector3(0, 120, 0);
        tip.LocalScale = Vector3.One;
        var label = tip.GetComponent<UiLabel>()!;
        label.Text = text;
        label.Color = new Color(1f, 0.25f, 0.2f);
        lastTip = text;
        // The note may already have gone with its parent when the delay ends, hence the check.
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => { if (!tip.IsDestroyed) tip.Destroy(); }, seconds));
    }

    /// <summary>The last tip shown (for the interface driver's dumps and tests).</summary>
    public string? lastTip;
}
