using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The unlock dialog of a locked or unlocking chest on the shelf: what it holds, how long it takes,
/// and a button that starts its timer (while no other chest unlocks) or opens it at once
/// for diamonds. It stands on the shelf's screen area, so the store opened for want of diamonds
/// covers it and gives it back unchanged.
/// </summary>
public class UI_boxUnlock : BaseDialog
{
    public static class Paths
    {
        public const string root = "ui_boxUnlock";
        public const string boxName = "boxName";
        public const string boxSprite = "boxSprite";
        public const string diamondRange = "diamondRange";
        public const string partRange = "partRange";
        public const string timeCaption = "timeCaption";
        public const string time = "time";
        public const string notice = "notice";
        public const string openButton = "openButton";
        public const string openLabel = "openButton/label";
        public const string price = "openButton/price";
        public const string closeButton = "closeButton";
        public const string dimmer = "ui_boxUnlock/dimmer";
    }

    // Text keys (data/texts).
    public const string captionText = "chest.unlock.caption";
    public const string noticeText = "chest.unlock.notice";
    public const string unlockText = "chest.unlock.unlock";
    public const string unlockNowText = "chest.unlock.now";

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public UI_boxUnlock? instcance;
    }

    private static State S => GameSession.Current.boxUnlock;

    public static ref UI_boxUnlock? instcance => ref S.instcance;

    public UnlockState unlockState;
    public Chest? chest;

    public UiLabel nameLabel, diamondLabel, partLabel, captionLabel, timeLabel, noticeLabel, openLabel, priceLabel;
    public UiSprite boxSprite;
    public Node openButton, closeButton, dimmer, price;

    private int shownSeconds = -1;

    /// <summary>Open and not on its way out: back closes it before it leaves the shelf.</summary>
    public bool isShown => Node.ActiveSelf && unlockState != UnlockState.empty;

    public override void Awake() => instcance = this;

    public override void OnDestroy()
    {
        if (instcance == this) instcance = null;
    }

    public static UI_boxUnlock build(Node parent)
    {
        var panel = UiKit.sprite(parent, Paths.root, Sprite.hud_panel, 0, -10, 460, 330, 300, UiSpriteType.Sliced);
        var d = panel.Node.AddComponent<UI_boxUnlock>();
        var n = panel.Node;
        var dim = UiKit.sprite(n, "dimmer", "ui_white", 0, 10, 4000, 2000, 299);
        dim.Color = new Color(0, 0, 0, 0.6f);
        dim.Node.AddComponent<UiButton>();
        d.dimmer = dim.Node;

        d.nameLabel = UiKit.fit(UiKit.label(n, Paths.boxName, "", 0, 128, 30, 303, UiKit.Gold), 360);
        UiKit.sprite(n, "boxGlow", Sprite.UI_kaiShiJieMian_DAY_jiangLi, -115, 18, 200, 200, 301);
        d.boxSprite = UiKit.sprite(n, Paths.boxSprite, Sprite.chest(1), -115, 18, 160, 144, 302);

        UiKit.sprite(n, "diamondIcon", Sprite.UI_zuanShi_1, 40, 62, 30, 30, 303);
        d.diamondLabel = UiKit.label(n, Paths.diamondRange, "", 64, 62, 22, 303);
        d.diamondLabel.Pivot = UiPivot.Left;
        UiKit.fit(UiKit.text(n, "partIcon", "chest.unlock.parts", 40, 20, 17, 303, UiKit.Gold), 44);
        d.partLabel = UiKit.label(n, Paths.partRange, "", 64, 20, 22, 303);
        d.partLabel.Pivot = UiPivot.Left;

        d.captionLabel = UiKit.text(n, Paths.timeCaption, captionText, 70, -24, 17, 303, UiKit.Gold);
        d.timeLabel = UiKit.label(n, Paths.time, "", 70, -52, 26, 303);
        d.noticeLabel = UiKit.fit(UiKit.text(n, Paths.notice, noticeText, 90, -36, 17, 303, new Color(1f, 0.55f, 0.45f)), 200, 2);

        var open = UiKit.sprite(n, Paths.openButton, Sprite.UI_xiangZi_jieSuoZhong_lv, 0, -118, 220, 62, 303, UiSpriteType.Sliced);
        open.Node.AddComponent<UiButton>();
        d.openButton = open.Node;
        d.openLabel = UiKit.text(open.Node, "label", unlockText, 0, 2, 26, 305);
        d.price = UiKit.node(open.Node, "price", 44, 2);
        UiKit.sprite(d.price, "icon", Sprite.UI_zuanShi_1, -12, 0, 28, 28, 305);
        d.priceLabel = UiKit.label(d.price, "label_zuanShi", "", 6, 0, 24, 305);
        d.priceLabel.Pivot = UiPivot.Left;

        var close = UiKit.sprite(n, Paths.closeButton, Sprite.hud_close, 208, 144, 46, 46, 306);
        close.Node.AddComponent<UiButton>();
        d.closeButton = close.Node;

        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
        return d;
    }

    public override void Start()
    {
        UiButtonPress.Attach(openButton.GetComponent<UiButton>()!);
        UiButtonPress.Attach(closeButton.GetComponent<UiButton>()!);
        openButton.GetComponent<UiButton>()!.OnClick += () => openClicked(openButton);
        closeButton.GetComponent<UiButton>()!.OnClick += () => exitDialog(closeButton);
        dimmer.GetComponent<UiButton>()!.OnClick += () => exitDialog(dimmer);
    }

    /// <summary>Opens the dialog on a slot's chest (activated, filled, popped in).</summary>
    public void show(Chest c)
    {
        freeOpening = false;
        Node.SetActive(true);
        setChestAndState(c);
        initThisDialog();
        open();
    }

    public void setChestAndState(Chest c)
    {
        chest = c;
        unlockState = ChestRules.unlockStateOf(c);
    }

    public void initThisDialog()
    {
        var c = chest;
        if (c == null) return;
        var row = MyGameData.tables.chests[c.key];
        int kind = c.kind;
        TextKey.bind(nameLabel, Chest.BOX_NAME.key(kind));
        diamondLabel.Text = Values.FormatInt(row.diamond_min) + " - " + Values.FormatInt(row.diamond_max);
        partLabel.Text = Values.FormatInt(row.num_min) + " - " + Values.FormatInt(row.num_max);
        boxSprite.SpriteName = Sprite.chest(kind);
        boxSprite.MakePixelPerfect();
        float scale = kind == 1 ? 0.8f : 1.6f;
        boxSprite.Size *= scale;

        bool withTime = unlockState != UnlockState.state_3;
        captionLabel.Node.SetActive(withTime);
        timeLabel.Node.SetActive(withTime);
        noticeLabel.Node.SetActive(!withTime);
        shownSeconds = -1;
        refreshTime();
        bool paid = unlockState != UnlockState.state_1 && !freeOpening;
        TextKey.bind(openLabel, unlockState == UnlockState.state_2 ? unlockNowText : unlockText);
        price.SetActive(paid);
        priceLabel.Text = Values.FormatInt(ChestRules.priceOf(c));
        openLabel.Node.LocalPosition = new Vector3(paid ? -42 : 0, 2, 0);
    }

    /// <summary>The tutorial's chest opens for nothing, as its hint says: the open button shows no diamond price.</summary>
    public void offerFreeOpening()
    {
        freeOpening = true;
        initThisDialog();
    }

    // Until the dialog closes: the chest it shows may be read again meanwhile (see followSlot).
    private bool freeOpening;

    private void refreshTime()
    {
        if (chest == null) return;
        int s = Math.Max(0, (int)chest.currentTime);
        if (s == shownSeconds) return;
        shownSeconds = s;
        timeLabel.Text = ChestRules.countdown(s);
    }

    public void openClicked(Node node)
    {
        if (chest == null || unlockState == UnlockState.empty || !followSlot()) return;
        var c = chest;
        if (unlockState == UnlockState.state_1)
        {
            if (!ChestRules.startUnlocking(c)) return;
            setChestAndState(c);
            initThisDialog();
            UI_main.instance?.refreshBoxSlot(MyGameData.currentChestNum);
            return;
        }
        if (MyGameData.diamond < ChestRules.priceOf(c))
        {
            // Everything stays as it was; the store's diamond goods come up over the shelf.
            UI_up.instance?.openStore2();
            return;
        }
        if (!ChestRules.openForDiamonds(c)) return;
        openNewBox();
        closeScale(0.3f);
        unlockState = UnlockState.empty;
    }

    /// <summary>The chest, already drawn and saved, comes out of its slot into the opening sequence.</summary>
    public void openNewBox()
    {
        var c = chest;
        var main = UI_main.instance;
        if (c == null || main == null) return;
        int slot = MyGameData.currentChestNum;
        main.ui_newBox.showRewardChest(c, main.box[slot]);
        main.showBoxSlotGroup(slot, (int)BoxState.empty);
        addNewItemToUIList();
    }

    public void addNewItemToUIList() => UI_main.instance?.addNewItemToUI();

    public void exitDialog(Node node)
    {
        unlockState = UnlockState.empty;
        closeScale(0.3f);
    }

    public void closeScale(float t) => close(t);

    /// <summary>
    /// The shelf's records are read again when the game comes back to the front: the dialog moves
    /// to its slot's new record (whose state may have changed meanwhile: another chest's timer ran
    /// out, say), or closes when the slot is empty now. Acting on the old record would start a
    /// timer, or open a chest, that is no longer on the shelf. False when it closed.
    /// </summary>
    private bool followSlot()
    {
        var current = MyGameData.playerChests[MyGameData.currentChestNum];
        if (current == chest) return true;
        // An unlocking chest whose time ran out while the game was away opens as its timer ends.
        var state = unlockState == UnlockState.state_2 && current.boxState == BoxState.canBeOpened
            ? UnlockState.state_2
            : ChestRules.unlockStateOf(current);
        if (state == UnlockState.empty)
        {
            exitDialog(Node);
            return false;
        }
        chest = current;
        unlockState = state;
        initThisDialog();
        return true;
    }

    public override void Update()
    {
        if (unlockState == UnlockState.empty || chest == null || !followSlot()) return;
        if (unlockState != UnlockState.state_2) return;
        refreshTime();
        if (shownSeconds == 0 && chest.boxState == BoxState.canBeOpened && !NewPlayerGuide.isOnAssembleGuide)
        {
            if (!ChestRules.openUnlocked(chest)) return;
            openNewBox();
            closeScale(0.3f);
            unlockState = UnlockState.empty;
        }
    }
}
