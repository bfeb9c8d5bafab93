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

    /// <summary>The text keys of a page's title and text.</summary>
    public static (string title, string text) pageOf(Page page) => page switch
    {
        Page.PrivacyPolicy => ("service.privacy.title", "service.privacy.text"),
        Page.ContactCustomerService => ("service.contact.title", "service.contact.text"),
        Page.MoreWonderful => ("service.more.title", "service.more.text"),
        _ => ("service.logout.title", "service.logout.text"),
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
        ShopScreens.dialogButton(panel, Paths.ok, Sprite.UI_dialog_anNiu_lv, "service.ok", 0, -100, 160, 56, 322, () => d.close(0.3f));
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
        var (title, text) = pageOf(page);
        TextKey.bind(titleLabel, title);
        TextKey.bind(textLabel, text);
        Node.SetActive(true);
        open();
    }
}
