/*
 * Shows the store and passes purchases on to StoreRules. build creates three tabs and six cards
 * once; Start connects the taps and opens the gold tab; changeGoodsType then repaints and shows or
 * hides the same cards for the tab picked. A tap on a card goes through onGoodsClick to buyGoods,
 * which reads currentGoodsType to know what the card stands for. Chests are settled at once, while
 * a video package is only requested there and its reward arrives later as a native message handled
 * by GetReward.
 */
using System.Globalization;
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The store area of the hub: the gold, diamond and chest tabs. The gold and diamond tabs offer one
/// package each, earned with a rewarded video; the chest tab sells three chests for diamonds, opened
/// at once. What a tap buys is <see cref="StoreRules"/>'; this screen shows and forwards.
/// </summary>
public class MyStoreManager : Component
{
    /// <summary>
    /// These names are more than labels: the click handlers work out the tab and the goods from
    /// them, so a change of format here must be matched there.
    /// </summary>
    public static class Paths
    {
        public const string goodsRoot = "UI_gouMaiJieMian_diBan_da";
        public const string goodsIcon = "UI_gouMaiJieMian_diBan_qian_1";
        public const string goodsButton = "UI_gouMaiJieMian_anNiu_1";
        public const string count = "Label_shuLiang";
        public const string price = "Label_qian";
        public const string moneyIcon = "icon_qian";
        public const string name = "Label_name";
        public const string contents = "Label_neiRong";
        public const string hint = "storeHint";

        /// <summary>
        /// onTypeChooseClick compares against the finished strings "type_0" to "type_2", so the
        /// numbers of GoodsType matter.
        /// </summary>
        public static string tab(GoodsType t) => "type_" + (int)t;

        /// <summary>Goods n, 1 to 6.</summary>
        public static string goods(int n) => "UI_gouMaiJieMian_diBan_" + n;

        /// <summary>
        /// The path from the store panel to a card: n = 2 gives
        /// "UI_gouMaiJieMian_diBan_da/UI_gouMaiJieMian_diBan_2".
        /// </summary>
        public static string goodsPath(int n) => goodsRoot + "/" + goods(n);
    }

    /// <summary>
    /// A reference to a slot in the current session, not a static of its own: reading and assigning
    /// both go to whichever session is current at that moment.
    /// </summary>
    public static ref MyStoreManager? instance => ref GameSession.Current.shopScreens.store;

    /// <summary>
    /// Tab plates: entry 0 is the picked look, entry 1 the other. The icon pairs below run the
    /// other way round, with the picked look at 1.
    /// </summary>
    public static readonly string[] typeSpiriteName = { Sprite.UI_xiaoXiaoKuang_2, Sprite.UI_xiaoXiaoKuang_1 };
    public static readonly string[] typeSpiriteName_0 = { Sprite.UI_mai_jinBi, Sprite.UI_mai_jinBi_1 };
    public static readonly string[] typeSpiriteName_1 = { Sprite.UI_mai_zuanShi, Sprite.UI_mai_zuanShi_1 };
    public static readonly string[] typeSpiriteName_2 = { Sprite.UI_mai_baoXiang, Sprite.UI_mai_baoXiang_1 };
    /// <summary>
    /// Indexed by tab first, then by look (0 not picked, 1 picked). The order of the rows must
    /// match GoodsType and tabNames.
    /// </summary>
    private static readonly string[][] tabIcons = { typeSpiriteName_0, typeSpiriteName_1, typeSpiriteName_2 };
    private static readonly string[] tabNames = { "shop.tab.gold", "shop.tab.diamond", "shop.tab.chest" };
    public static readonly string[] goldSpiriteName = { Sprite.UI_jinBi_2, Sprite.UI_jinBi_3, Sprite.UI_jinBi_4, Sprite.UI_jinBi_5, Sprite.UI_jinBi_6, Sprite.UI_jinBi_7 };
    public static readonly string[] diamondSpiriteName = { Sprite.UI_zuanShi_2, Sprite.UI_zuanShi_3, Sprite.UI_zuanShi_4, Sprite.UI_zuanShi_5, Sprite.UI_zuanShi_6, Sprite.UI_zuanShi_7 };
    /// <summary>
    /// Three are enough, since the chest tab fills only the first three cards; the gold and diamond
    /// lists need one for each of the six.
    /// </summary>
    public static readonly string[] chestSpiriteName = { Sprite.UI_baoXiang_4, Sprite.UI_baoXiang_5, Sprite.UI_baoXiang_6 };

    /// <summary>The text key of a video package's price.</summary>
    public const string videoPrice = "shop.videoPrice";

    private static readonly Color GoldText = Color.FromHex("ffe27a");
    private static readonly Color GemText = Color.FromHex("9fe3ff");

    /// <summary>
    /// Decides what a tap on a card buys. Set it through changeGoodsType, so that it agrees with
    /// what the cards show.
    /// </summary>
    public GoodsType currentGoodsType;
    public UI_main? ui_main;
    public Node[] buttonGoodsType = new Node[3];
    public UiSprite[] buttonGoodsTypeIcon = new UiSprite[3];
    public Node[] buttonGoods = new Node[6];
    public UiSprite[] goodsIcon = new UiSprite[6];
    public UiLabel[] countLabel = new UiLabel[6];
    public UiLabel[] priceLabel = new UiLabel[6];
    public Node[] moneyIcon = new Node[6];
    /// <summary>
    /// One shorter than the cards, because the first card's dot is not kept: adFree[n] belongs to
    /// card n + 1.
    /// </summary>
    public Node[] adFree = new Node[5];
    private readonly UiLabel[] nameLabel = new UiLabel[6];
    private readonly UiLabel[] contentsLabel = new UiLabel[6];
    private readonly Node[] videoIcon = new Node[6];
    private UiLabel hint;

    /// <summary>Builds the store on its area of the canvas.</summary>
    public static MyStoreManager build(Node panel, UI_main main)
    {
        var m = panel.AddComponent<MyStoreManager>();
        m.ui_main = main;
        ShopScreens.backdrop(panel);
        for (int t = 0; t < 3; t++)
        {
            // All tabs start with the plate of a tab not picked; Start picks the first. They stand
            // at x -150, 0 and 150.
            var tab = UiKit.sprite(panel, Paths.tab((GoodsType)t), typeSpiriteName[1], -150 + 150 * t, 128, 130, 92, 20, UiSpriteType.Sliced);
            tab.Node.AddComponent<UiButton>();
            m.buttonGoodsType[t] = tab.Node;
            m.buttonGoodsTypeIcon[t] = UiKit.sprite(tab.Node, "Sprite", tabIcons[t][0], 0, 10, 80, 64, 22);
            UiKit.fit(UiKit.text(tab.Node, "label", tabNames[t], 0, -30, 18, 23), 120);
        }

        var goods = UiKit.node(panel, Paths.goodsRoot, 0, -58);
        for (int j = 0; j < 6; j++)
        {
            // Goods 4 to 6 stand where 1 to 3 do: a tab never shows both rows.
            float x = -230 + 230 * (j % 3);
            // Card j carries the number j + 1 in its name. With j = 4 the name ends in 5 and x is
            // 0, the same place as j = 1.
            var card = UiKit.sprite(goods, Paths.goods(j + 1), Sprite.UI_tongYong_2, x, 0, 200, 250, 20, UiSpriteType.Sliced);
            card.Node.AddComponent<UiButton>();
            m.buttonGoods[j] = card.Node;
            m.goodsIcon[j] = UiKit.sprite(card.Node, Paths.goodsIcon, goldSpiriteName[j], 0, 40, 100, 80, 22);
            m.nameLabel[j] = UiKit.fit(UiKit.label(card.Node, Paths.name, "", 0, 100, 20, 24), 160);
            m.contentsLabel[j] = UiKit.fit(UiKit.label(card.Node, Paths.contents, "", 0, -38, 17, 24), 184);
            // Only a sprite, with no UiButton: the whole card is the tap target, and this plate
            // just carries the price.
            var button = UiKit.sprite(card.Node, Paths.goodsButton, Sprite.UI_dialog_anNiu_lv, 0, -88, 176, 50, 23, UiSpriteType.Sliced).Node;
            // At 48 above a plate at -88 this lands at -40 on the card, almost on the contents
            // label at -38. The two can share the spot because changeGoodsType empties one
            // whenever it fills the other.
            m.countLabel[j] = UiKit.label(button, Paths.count, "", 0, 48, 26, 24, GoldText);
            m.priceLabel[j] = UiKit.label(button, Paths.price, "", 0, 0, 20, 25);
            m.moneyIcon[j] = UiKit.sprite(button, Paths.moneyIcon, Sprite.UI_zuanShi_1, -30, 0, 30, 30, 26).Node;
            // Shares the price plate with the diamond icon; changeGoodsType shows one of the two
            // on each card it displays.
            m.videoIcon[j] = UiKit.sprite(button, "icon_video", Sprite.UI_up_shiPin, -70, 0, 30, 30, 26).Node;
            var marker = UiKit.node(card.Node, "Sprite", 70, 100);
            var ad = UiKit.sprite(marker, "Sprite", Sprite.hud_red_dot, 0, 0, 20, 20, 26).Node;
            // The dot of card j goes to adFree[j - 1], so the last card's is adFree[4]. The first
            // card has no place there and its dot is switched off for good.
            if (j >= 1) m.adFree[j - 1] = ad;
            else ad.SetActive(false);
        }
        m.hint = UiKit.label(panel, Paths.hint, "", 0, -210, 18, 22);
        return m;
    }

    public override void Awake() => instance = this;

    /// <summary>
    /// Relies on build having filled the arrays. StoreRules' gold and price lists need at least six
    /// entries, one for each card.
    /// </summary>
    public override void Start()
    {
        for (int t = 0; t < 3; t++)
        {
            // A local inside the loop gives each handler its own node. A handler that used t
            // itself would see its final value, 3, on every tab.
            var node = buttonGoodsType[t];
            var b = node.GetComponent<UiButton>()!;
            UiButtonPress.Attach(b);
            b.OnClick += () => onTypeChooseClick(node);
        }
        for (int j = 0; j < 6; j++)
        {
            var node = buttonGoods[j];
            var b = node.GetComponent<UiButton>()!;
            UiButtonPress.Attach(b);
            b.OnClick += () => onGoodsClick(node);
            countLabel[j].Text = Values.FormatInt(StoreRules.goodsGold[j]);
            priceLabel[j].Text = StoreRules.price[j].ToString("0.00", CultureInfo.InvariantCulture);
        }
        // Comes after the press effects are attached, so the picked tab's resting scale can be set
        // on its first showing.
        changeGoodsType(GoodsType.gold);
        NativeMessages.subscribe(StoreRules.videoCode, GetReward);
    }

    public override void OnDestroy()
    {
        // Undoes the subscription made in Start; otherwise a reward message would still call into
        // a destroyed store.
        NativeMessages.unsubscribe(StoreRules.videoCode, GetReward);
        // Clears the slot only if it still holds this store, so a newer one that has already taken
        // it is left alone.
        if (instance == this) instance = null;
    }

    public void onTypeChooseClick(Node tab)
    {
        // A name that matches no tab keeps the current one, which is then simply painted again.
        var t = tab.Name switch
        {
            "type_0" => GoodsType.gold,
            "type_1" => GoodsType.diamond,
            "type_2" => GoodsType.Chest,
            _ => currentGoodsType,
        };
        changeGoodsType(t);
    }

    /// <summary>Shows the tab: one video package for gold or diamonds, three chests for diamonds.</summary>
    public void changeGoodsType(GoodsType type)
    {
        // Stored before the repaint and on every path, so the next tap on a card buys from this
        // tab.
        currentGoodsType = type;
        for (int t = 0; t < 3; t++)
        {
            bool on = t == (int)type;
            buttonGoodsType[t].GetComponent<UiSprite>()!.SpriteName = typeSpiriteName[on ? 0 : 1];
            buttonGoodsTypeIcon[t].SpriteName = tabIcons[t][on ? 1 : 0];
            // The picked tab stands a little larger; the press effect must ease back to that, not to 1.
            var tab = buttonGoodsType[t];
            var scale = new Vector3(on ? 1.05f : 1f);
            // Stops a running press effect first; it would otherwise go on writing the scale and
            // undo the one set next.
            World.Tweens.Kill(tab);
            tab.LocalScale = scale;
            // Null if the tab has no press effect yet, as the effects are attached in Start and
            // not in build.
            var press = tab.GetComponent<UiButtonPress>();
            if (press != null) press.RestingScale = scale;
        }
        foreach (var a in adFree) a.SetActive(false);
        if (type == GoodsType.Chest)
        {
            for (int i = 0; i < 6; i++)
            {
                bool shown = i < 3;
                buttonGoods[i].SetActive(shown);
                // Hidden cards keep their old texts and icons; the gold and diamond branch refills
                // all six, so nothing stale comes back into view.
                if (!shown) continue;
                setIcon(i, chestSpiriteName[i], 1.2f);
                countLabel[i].Text = "";
                TextKey.bind(nameLabel[i], Chest.BOX_NAME.key(StoreRules.goodsChest[i]));
                // The table holds the chests in blocks of 7 rows, one block per stage: chest 4 at
                // stage 2 is row 4 + 14 = 18. The contents shown therefore change with the stage.
                var row = MyGameData.tables.chests[StoreRules.goodsChest[i] + 7 * MyGameData.stage];
                TextKey.format(contentsLabel[i], "shop.chestContents", Values.FormatInt(row.num_min), Values.FormatInt(row.num_max));
                // The leading spaces push the number to the right, clear of the diamond icon at x
                // -30.
                priceLabel[i].Text = "   " + Values.FormatInt(StoreRules.priceChest[i]);
                moneyIcon[i].SetActive(true);
                videoIcon[i].SetActive(false);
            }
            TextKey.bind(hint, "shop.chestHint");
            return;
        }
        bool gold = type == GoodsType.gold;
        for (int j = 0; j < 6; j++)
        {
            // Leaves one card visible, the package StoreRules offers; the others are filled but
            // hidden. An offeredPackage outside 0 to 5 would show no card at all.
            buttonGoods[j].SetActive(j == StoreRules.offeredPackage);
            setIcon(j, gold ? goldSpiriteName[j] : diamondSpiriteName[j], 1.4f);
            moneyIcon[j].SetActive(false);
            videoIcon[j].SetActive(true);
            countLabel[j].Text = Values.FormatInt(gold ? StoreRules.goodsGold[j] : StoreRules.goodsDiamond[j]);
            countLabel[j].Color = gold ? GoldText : GemText;
            TextKey.bind(nameLabel[j], gold ? "shop.lotsOfGold" : "shop.lotsOfDiamonds");
            contentsLabel[j].Text = "";
            TextKey.bind(priceLabel[j], videoPrice);
        }
        TextKey.bind(hint, "shop.videoHint");
    }

    /// <summary>
    /// The sprite has to be set before MakePixelPerfect, which takes the size from it. The scale
    /// then enlarges icons of different sizes by the same factor.
    /// </summary>
    private void setIcon(int j, string sprite, float scale)
    {
        goodsIcon[j].SpriteName = sprite;
        goodsIcon[j].MakePixelPerfect();
        goodsIcon[j].Node.LocalScale = new Vector3(scale);
    }

    /// <summary>Goods n (the last character of the node's name) of the tab shown.</summary>
    public void onGoodsClick(Node goods)
    {
        // Turns the number in the name into an index from 0: a name ending in 3 gives 2. It reads
        // a single digit, so it holds for goods 1 to 9.
        int index = goods.Name[^1] - '1';
        buyGoods(index);
        AudioController.instance?.play(AudioType.s_coin);
    }

    /// <summary>
    /// The index counts from 0 within the tab shown. For gold and diamonds nothing is given out
    /// here: the package is only requested, and the method returns before the reward is known.
    /// </summary>
    public void buyGoods(int index)
    {
        if (currentGoodsType != GoodsType.Chest)
        {
            StoreRules.requestPackage(currentGoodsType, index);
            return;
        }
        var bought = StoreRules.buyChest(index);
        switch (bought.outcome)
        {
            case StoreRules.ChestOutcome.tooFewDiamonds:
                // Takes the player straight to the tab where diamonds can be earned.
                changeGoodsType(GoodsType.diamond);
                break;
            case StoreRules.ChestOutcome.bought:
                // The opened chest is read only for this outcome. Without a ui_main the purchase
                // still stands, but no chest is shown.
                ui_main?.showOpenedChest(bought.opened!);
                break;
        }
    }

    /// <summary>Native message "1001": the video was watched to the end.</summary>
    public void GetReward() => StoreRules.GetReward();
}
