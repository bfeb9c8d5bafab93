using Engine.Core;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The service pages of the main screen's small buttons. The phone opens its store's pages there;
/// the desktop game has no account, no server and no store behind it, so each button opens this
/// dialog with the game's own short text on the matter.
/// </summary>
public class UI_servicePage : BaseDialog
{
    public static class Paths
    {
        public const string ui_servicePage = "ui_servicePage";
        public const string title = "serviceTitle";
        public const string text = "serviceText";
        public const string ok = "serviceOk";
    }

    public enum Page
    {
        PrivacyPolicy,
        ContactCustomerService,
        MoreWonderful,
        CleanPackageData,
    }

    public static ref UI_servicePage? instance => ref GameSession.Current.shopScreens.servicePage;

    public static (string title, string text) pageOf(Page page) => page switch
    {
        Page.PrivacyPolicy => ("隐私政策",
            "本游戏不收集、不上传任何个人信息。\n游戏进度只保存在这台电脑上。"),
        Page.ContactCustomerService => ("联系客服",
            "本游戏为单机版，没有在线客服。\n如遇问题，请到下载本游戏的页面留言反馈。"),
        Page.MoreWonderful => ("更多游戏",
            "更多精彩游戏，敬请期待！"),
        _ => ("注销账号",
            "本游戏没有在线账号，无需注销。\n游戏进度只保存在本机；\n删除游戏的数据文件夹即可清除。"),
    };

    public Page shown;
    public UiLabel titleLabel, textLabel;

    public static UI_servicePage build(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, Paths.ui_servicePage, Sprite.UI_dialog_di, 0, 0, 520, 300, 320, UiSpriteType.Sliced).Node;
        var d = panel.AddComponent<UI_servicePage>();
        ShopScreens.dimmer(panel, 319);
        d.titleLabel = UiKit.label(panel, Paths.title, "", 0, 112, 30, 322, UiKit.Gold);
        d.textLabel = UiKit.label(panel, Paths.text, "", 0, 15, 20, 322);
        d.textLabel.Overflow = UiOverflow.ResizeHeight;
        d.textLabel.Width = 470;
        d.textLabel.SpacingY = 8;
        ShopScreens.dialogButton(panel, Paths.ok, Sprite.UI_dialog_anNiu_lv, "知道了", 0, -100, 160, 56, 322, () => d.close(0.3f));
        ShopScreens.folded(panel);
        return d;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void show(Page page)
    {
        Log.Info("service page " + page);
        shown = page;
        (titleLabel.Text, textLabel.Text) = pageOf(page);
        Node.SetActive(true);
        open();
    }
}
