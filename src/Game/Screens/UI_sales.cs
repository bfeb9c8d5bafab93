using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The sale dialog: the bundle on offer (gold, diamonds and a legendary chest), the time left in the
/// sale phase, a close button and the buy button. Buying goes through the platform's billing; the
/// bundle is granted by the purchase path, which also ends the phase.
/// </summary>
public class UI_sales : BaseDialog
{
    public static class Paths
    {
        public const string ui_sales = "ui_sales";
        public const string exitButton = "salesExit";
        public const string buyButton = "salesBuy";
        public const string time = "salesTime";
    }

    public static ref UI_sales? instance => ref GameSession.Current.shopScreens.sales;

    /// <summary>Open the dialog when the player leaves the daily bonus.</summary>
    public static ref bool preOpen => ref GameSession.Current.shopScreens.salesPreOpen;

    public UiLabel timeLabel;
    public Node exitButton, buyButton;
    private int shownSeconds = -1;

    public static UI_sales build(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, Paths.ui_sales, Sprite.UI_dialog_di, 0, 0, 540, 380, 310, UiSpriteType.Sliced).Node;
        var d = panel.AddComponent<UI_sales>();
        ShopScreens.dimmer(panel, 309);
        UiKit.text(panel, "title", "sale.title", 0, 145, 32, 312, UiKit.Gold);
        UiKit.fit(UiKit.text(panel, "subtitle", "sale.subtitle", 0, 88, 20, 312), 480);
        item(panel, "salesGold", Sprite.UI_jinBi_4, "sale.gold", -160, Values.FormatInt(Platform.coinCount[12]));
        item(panel, "salesDiamond", Sprite.UI_zuanShi_3, "sale.diamond", 0, Values.FormatInt(Platform.coinCount[13]));
        item(panel, "salesChest", Sprite.UI_baoXiang_6, Chest.BOX_NAME.key(6), 160);
        d.timeLabel = UiKit.label(panel, Paths.time, "", 0, -94, 22, 312);
        d.buyButton = ShopScreens.dialogButton(panel, Paths.buyButton, Sprite.UI_dialog_anNiu_lv, "sale.buy", 0, -145, 200, 58, 312, d.buy).Node;
        d.exitButton = UiKit.button(panel, Paths.exitButton, Sprite.hud_close, 238, 160, 44, 44, 314, () => d.close(0.3f)).Node;
        ShopScreens.folded(panel);
        return d;
    }

    private static void item(Node panel, string name, string icon, string key, float x, params object[] args)
    {
        var tile = UiKit.sprite(panel, name, Sprite.UI_tongYong_1_a, x, 2, 140, 140, 311, UiSpriteType.Sliced).Node;
        var s = UiKit.sprite(tile, "icon", icon, 0, 12, 100, 80, 312);
        s.MakePixelPerfect();
        TextKey.format(UiKit.fit(UiKit.label(tile, "label", "", 0, -48, 20, 313), 132), key, args);
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the dialog with its pop-in.</summary>
    public void openDialog()
    {
        Node.SetActive(true);
        showTime();
        open();
    }

    public override void Update() => showTime();

    private void showTime()
    {
        int s = (int)MyGameData.currentSaleTime;
        if (s == shownSeconds) return;
        shownSeconds = s;
        TextKey.format(timeLabel, "sale.time", ShopScreens.clock(s));
    }

    private void buy()
    {
        Platform.Instance.Billing(Platform.coinSkus[12]);
        close(0.3f);
    }
}
