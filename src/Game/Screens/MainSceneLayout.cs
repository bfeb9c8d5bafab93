/*
 * Creates the hub's nodes in the current game world. build drives it: it makes the garage camera,
 * the room and the interface root, hangs UI_main on that root, and uses it as the shared record in
 * which the helpers and panel builders leave the nodes they make. Order matters, since later steps
 * read what earlier ones stored there: the back button, for example, hangs on the top bar node.
 * The button helpers return a node that already carries a UiButton, and attach no click action to
 * it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

using static Game.AssetNames;

namespace Game;

/// <summary>
/// Puts the hub together: the garage camera, the garage room, the garage controller, and the
/// interface canvas with one area per screen (main, editor, chest shelf, challenges, daily bonus,
/// store) under an interface camera that moves between them. The top bar, the back button, the
/// input blocker and the dialogs ride on the interface camera, so they show on every screen.
/// </summary>
public static class MainSceneLayout
{
    /// <summary>
    /// Needs GameWorld.Current to be the world the hub belongs to. It creates new nodes on each
    /// call and looks for no earlier ones, so a second call in the same world would add a second
    /// hub.
    /// </summary>
    public static void build()
    {
        var world = GameWorld.Current;
        var camNode = new Node(world, "Main Camera") { Tag = "MainCamera" };
        var cam = camNode.AddComponent<Camera>();
        cam.ClearColor = Color.FromHex("1b2230");
        cam.FieldOfView = GarageRoom.cameraFieldOfView;
        var room = GarageRoom.build(new Node(world, "garage"));

        // The hole markers: drawn over the garage, under the panels, at design units from the centre.
        var assemble = new Node(world, "Assemble");
        var assembleRoot = assemble.AddComponent<UiRoot>();
        assembleRoot.StretchContainer = false;
        assembleRoot.SortOrder = -1;

        new Node(world, "AssembleCenter").AddComponent<AssembleCenter>();

        var rootNode = new Node(world, UI_main.Paths.UiRoot);
        rootNode.AddComponent<UiRoot>();
        var uiCam = new Node(world, UI_main.Paths.UiCamera, rootNode);
        uiCam.AddComponent<UiCamera>();
        // The container is a sibling of the interface camera, not its child, so the areas under it
        // stay put while the camera moves. A panel hung on uiCam instead would follow the camera
        // to every screen.
        var container = UiKit.node(rootNode, UI_main.Paths.Container);

        var main = rootNode.AddComponent<UI_main>();
        main.mainCamera = camNode;
        main.uiCamera = uiCam;
        main.container = container;
        main.room = room;
        // A missing tap area stops the build here with a clear message, instead of leaving a null
        // that would only show up later.
        main.shelvesCollider = room.Find(UI_main.Paths.shelvesCollider) ?? throw new InvalidOperationException("the garage has no chest shelf tap area");
        main.carCollider = room.Find(UI_main.Paths.carCollider) ?? throw new InvalidOperationException("the garage has no car tap area");

        // Behind everything: drags turn the car in the editor, taps reach the car and the shelf.
        var detect = UiKit.node(uiCam, UI_main.Paths.mainCameraDetect);
        var detectButton = detect.AddComponent<UiButton>();
        // Far larger than any screen area here, so drags near the edges still land on it. Depth
        // -100 is below the other depths used in this class, which start at 10, so the buttons
        // drawn over it come first.
        detectButton.Size = new Vector2(4000, 1000);
        detectButton.Depth = -100;
        main.mainCameraDetect = detect;

        // Each area stands at one of main's cameraPos values, so changing such a value moves the
        // area too. That is also why UI_main has to exist before any panel is made.
        buildMainPanel(main, UiKit.node(container, UI_main.Paths.MainPanel, main.cameraPosMain.X, main.cameraPosMain.Y));
        var edit = UiKit.node(container, UI_main.Paths.EditPanel, main.cameraPosAss.X, main.cameraPosAss.Y);
        main.buildGaragePanels(edit);
        main.buildBoxPanel(UiKit.node(container, UI_main.Paths.BoxPanel, main.cameraPosBox.X, main.cameraPosBox.Y));
        main.ui_newBox = UI_newBox.build(world, container, uiCam);
        var challenge = UiKit.node(container, UI_main.Paths.ChallengePanel, main.cameraPosChallenge.X, main.cameraPosChallenge.Y);
        main.buildChallengePanel(challenge);
        main.dailyBonus = MyDailyBonusManager.build(UiKit.node(container, UI_main.Paths.BonusPanel, main.cameraPosStart.X, main.cameraPosStart.Y), main);
        // The store's node is kept in a local because the top bar, built next, needs it as well.
        var store = UiKit.node(container, UI_main.Paths.StorePanel);
        main.store = MyStoreManager.build(store, main);

        main.ui_up = buildTopBar(uiCam, store);
        var drag = rootNode.AddComponent<UI_draggingItem>();
        drag.ui_main = main;
        // This and the two fields below are copies of what main holds at this moment. Whatever
        // fills them in main must run earlier; a later assignment there would not reach drag.
        drag.zhuangbeishuxinglan = main.UI_zhuangBeiShuXingLan;
        drag.gongjilizengjia = main.gongjilizengjia;
        drag.shengmingzengjia = main.shengmingzengjia;
        // A child of the top bar, so its position counts from the bar: y -2 on a bar at 214 puts
        // it at 212 under the camera. The action passed in is empty; only the node is kept.
        main.backButton = UiKit.button(main.ui_up.Node, UI_main.Paths.backButton, Sprite.UI_fanHui, -368, -2, 48, 48, 106, () => { }, pressEffect: false).Node;

        // Dialogs over a dimmer, above every screen.
        main.ui_option = UI_option.build(uiCam);
        // Depth 89 is under the top bar's 100, so this dimmer leaves the bar bright. The exit and
        // rate dialogs use 299, which covers the bar too.
        dimmer(main.ui_option.Node, 89);
        main.ui_exit = buildExitDialog(uiCam);
        main.ui_rate = buildRateDialog(uiCam);
        main.ui_unLockLevel = UI_unLockLevel.build(uiCam);
        ShopScreens.buildDialogs(main, uiCam);

        SaveStatusBanner.build(uiCam, 160);

        // The input blocker: takes every tap while the garage camera moves.
        var cover = UiKit.sprite(uiCam, UI_main.Paths.ColliderCoverAll, Sprite.UI_zheZhao, 0, 0, 4000, 1000, 500);
        // Fully transparent: the player sees no change, but the UiButton on the node still catches
        // the taps.
        cover.Color = new Color(0, 0, 0, 0f);
        cover.Node.AddComponent<UiButton>();
        main.ColliderCoverAll = cover.Node;
        // It starts switched off, or it would swallow every tap from the first frame. Code that
        // turns it on through main.ColliderCoverAll has to turn it off again.
        cover.Node.SetActive(false);

        // The tutorial last: it starts after the screens it leads through.
        NewPlayerGuide.buildMain(main, rootNode, uiCam);
        GuideSkipButton.addTo(main.ui_option);
    }

    /// <summary>
    /// Fills main's button fields with nodes placed relative to the panel's centre. The big buttons
    /// step down by 70 from y -62; at 62 high that leaves a gap of 8.
    /// </summary>
    private static void buildMainPanel(UI_main main, Node panel)
    {
        // The three ways into a battle, right of the car.
        main.challengeButton = bigButton(panel, UI_main.Paths.challengeButton, Sprite.UI_zhuJieMian_anNiu, Sprite.UI_zhuJieMian_tiaoZhan, "hub.challenge", 300, -62);
        // A child of the button, so 88, 26 counts from the button's centre: on the panel the dot
        // is at 388, -36. Depth 40 keeps it over the button's own parts, which end at 23.
        main.challengeRedPoint = UiKit.sprite(main.challengeButton, UI_main.Paths.challengeRedPoint, Sprite.hud_red_dot, 88, 26, 26, 26, 40).Node;
        main.quickButton = bigButton(panel, UI_main.Paths.quickButton, Sprite.UI_zhuJieMian_anNiu, Sprite.UI_zhuJieMian_kuaiSu, "hub.quick", 300, -132);
        main.testButton = bigButton(panel, UI_main.Paths.testButton, Sprite.UI_zhuJieMian_anNiu_2, Sprite.UI_zhuJieMian_ceShi, "hub.test", 300, -202);

        // Left column: options, the daily bonus and the sale offer.
        main.optionButton = roundButton(panel, UI_main.Paths.optionButton, Sprite.UI_zhuJieMian_sheZhi, "hub.options", -350, 150);
        main.bonusButton = roundButton(panel, UI_main.Paths.bonusButton, Sprite.UI_zhuJieMian_meiRi, "hub.bonus", -350, 60);
        main.sailButton = roundButton(panel, UI_main.Paths.sailButton, Sprite.UI_zhuJieMian_teHui, "hub.sale", -350, -30);

        // Service pages, small, bottom corners.
        main.moreButton = roundButton(panel, UI_main.Paths.moreButton, Sprite.UI_zhuJieMian_yinSi, "hub.privacy", -160, -195, 52);
        main.moreButtonRedPoint = UiKit.sprite(main.moreButton, UI_main.Paths.moreButtonRedPoint, Sprite.hud_red_dot, 20, 20, 18, 18, 40).Node;
        main.AddIconButton = roundButton(panel, UI_main.Paths.AddIconButton, Sprite.UI_zhuJieMian_keFu, "hub.service", -355, -195, 52);
        main.MoreWonderfulButton = roundButton(panel, UI_main.Paths.MoreWonderfulButton, Sprite.UI_zhuJieMian_gengDuo, "hub.more", -290, -195, 52);
        main.zhuxiao_Button = roundButton(panel, UI_main.Paths.zhuxiao_Button, Sprite.UI_zhuJieMian_zhuXiao, "hub.logout", -225, -195, 52);

        UiKit.text(panel, "carHint", "hub.carHint", 0, -130, 18, 20, UiKit.Gold);

        // The three design slots, under the car; the editor shows them too.
        main.bluePrintChooseTotal = UiKit.node(panel, UI_main.Paths.bluePrintChooseTotal, 0, -195);
    }

    /// <summary>
    /// Depths rise from plate (20) to icon (22) to label (23), so none hides the next. The key is a
    /// text key, not the text itself, and the label is fitted to a width of 136 for longer
    /// languages.
    /// </summary>
    private static Node bigButton(Node parent, string name, string plate, string icon, string key, float x, float y)
    {
        var b = UiKit.sprite(parent, name, plate, x, y, 190, 62, 20, UiSpriteType.Sliced);
        b.Node.AddComponent<UiButton>();
        UiKit.sprite(b.Node, "icon", icon, -62, 0, 50, 50, 22);
        UiKit.fit(UiKit.text(b.Node, "label", key, 24, 0, 22, 23), 136);
        return b.Node;
    }

    /// <summary>
    /// Icon and label follow from size. At the default 72 the icon is 51.84 square and the label
    /// sits at y -38; at 52 they are 37.44 and -28.
    /// </summary>
    private static Node roundButton(Node parent, string name, string icon, string key, float x, float y, float size = 72)
    {
        var b = UiKit.sprite(parent, name, Sprite.UI_zhuJieMian_yuan, x, y, size, size, 20);
        b.Node.AddComponent<UiButton>();
        UiKit.sprite(b.Node, "icon", icon, 0, 4, size * 0.72f, size * 0.72f, 22);
        // Sizes under 60 take the small label: font 12 fitted to 62, just inside the bottom row's
        // step of 65, so neighbours do not touch. Larger buttons get font 15 and 88.
        UiKit.fit(UiKit.text(b.Node, "label", key, 0, -size / 2f - 2f, size < 60 ? 12 : 15, 23), size < 60 ? 62 : 88);
        return b.Node;
    }

    private static void buildHeading(Node panel, string title, string line)
    {
        UiKit.label(panel, "heading", title, 0, 140, 34, 10, UiKit.Gold);
        UiKit.label(panel, "subheading", line, 0, 100, 18, 10);
    }

    /// <summary>
    /// Builds the bar as a child of the interface camera and gives UI_up the labels and buttons it
    /// works with. Its parts use depths 100 to 104, over the screens' panels and under the dialogs
    /// at 300.
    /// </summary>
    private static UI_up buildTopBar(Node uiCam, Node store)
    {
        var bar = UiKit.node(uiCam, UI_main.Paths.ui_up, 0, 214);
        UiKit.sprite(bar, "back", Sprite.UI_up_di, 0, 0, 1400, 56, 100, UiSpriteType.Sliced);
        var up = bar.AddComponent<UI_up>();
        up.uiCamera = uiCam;
        up.store = store;

        var title = UiKit.sprite(bar, "titlePlate", Sprite.UI_up_biaoTi, 0, -2, 180, 44, 101, UiSpriteType.Sliced);
        up.titleLabel = UiKit.fit(UiKit.text(title.Node, UI_up.Paths.title, "title.main", 0, 0, 24, 103, UiKit.Gold), 164);

        // The frame's node is dropped for the cup; gold and diamond keep theirs, as they are tap
        // targets with a plus sign.
        up.cupLabel = currency(bar, UI_up.Paths.cup, Sprite.UI_jiangBei_1, -270, out _);
        up.goldLabel = currency(bar, UI_up.Paths.gold, Sprite.UI_jinBi_1, 150, out up.goldButton);
        up.diamondLabel = currency(bar, UI_up.Paths.diamond, Sprite.UI_zuanShi_1, 310, out up.diamondButton);
        // The plus has no button of its own: a tap counts through the frame it hangs on.
        UiKit.sprite(up.goldButton, "plus", Sprite.UI_up_jia, 62, 0, 24, 24, 104);
        UiKit.sprite(up.diamondButton, "plus", Sprite.UI_up_jia, 62, 0, 24, 24, 104);

        var video = UiKit.sprite(bar, UI_up.Paths.videoButton, Sprite.UI_up_shiPin, -150, -2, 46, 46, 102);
        video.Node.AddComponent<UiButton>();
        up.videoButton = video.Node;
        return up;
    }

    /// <summary>
    /// Returns the label that shows the amount and hands the tappable frame out separately. The "0"
    /// stands only until someone sets the label's text.
    /// </summary>
    private static UiLabel currency(Node bar, string name, string icon, float x, out Node frame)
    {
        var f = UiKit.sprite(bar, name, Sprite.UI_up_kuang, x, -2, 140, 38, 101, UiSpriteType.Sliced);
        f.Node.AddComponent<UiButton>();
        frame = f.Node;
        UiKit.sprite(f.Node, "icon", icon, -56, 0, 34, 34, 103);
        var l = UiKit.label(f.Node, "value", "0", 6, 0, 20, 103);
        return l;
    }

    /// <summary>
    /// The dimmer sits at 299, one below the panel's 300, and the contents at 302 and up; keep that
    /// order, or the dimmer covers its own dialog.
    /// </summary>
    private static UI_exit buildExitDialog(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, UI_main.Paths.ui_exit, Sprite.UI_dialog_di, 0, 0, 560, 440, 300, UiSpriteType.Sliced);
        var d = panel.Node.AddComponent<UI_exit>();
        dimmer(panel.Node, 299);
        d.title = UiKit.text(panel.Node, UI_exit.Paths.Title, "exit.title", 5, 75, 28, 302, UiKit.Gold).Node;
        // The three buttons stand at x -187, -7 and 173, a step of 180 for a width of 150.
        d.yes = dialogButton(panel.Node, UI_exit.Paths.Yes, Sprite.UI_dialog_anNiu_hong, "exit.yes", -187, -26);
        d.no = dialogButton(panel.Node, UI_exit.Paths.No, Sprite.UI_dialog_anNiu_lv, "exit.no", 173, -26);
        d.moreGames = dialogButton(panel.Node, UI_exit.Paths.MoreGames, Sprite.UI_dialog_anNiu_lv, "exit.more", -7, -26);
        // Hidden in two ways, by zero scale and by being inactive, so opening it takes both
        // switching the node on and growing it.
        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
        return d;
    }

    private static UI_rate buildRateDialog(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, UI_main.Paths.ui_rate, Sprite.UI_dialog_di, 0, 0, 420, 300, 300, UiSpriteType.Sliced);
        var d = panel.Node.AddComponent<UI_rate>();
        dimmer(panel.Node, 299);
        UiKit.text(panel.Node, "title", "rate.title", 0, 95, 28, 302, UiKit.Gold);
        // The stars run from x -100 to 100 in steps of 50. They are plain sprites without buttons,
        // so a tap on one does nothing.
        for (int i = 0; i < 5; i++) UiKit.sprite(panel.Node, "star_" + i, Sprite.UI_pingFen_xing, -100 + i * 50, 30, 44, 44, 302);
        d.rateButton = dialogButton(panel.Node, "rateButton", Sprite.UI_dialog_anNiu_lv, "rate.rate", 0, -70);
        d.exitButton = dialogButton(panel.Node, "exitButton", Sprite.UI_dialog_anNiu_hong, "rate.close", 170, 110);
        // Half scale turns the 150 by 58 button into a 75 by 29 one for the panel's top right
        // corner: its right edge is at 207.5, inside the panel's 210.
        d.exitButton.LocalScale = new Vector3(0.5f);
        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
        return d;
    }

    /// <summary>Darkens the screen behind a dialog and takes the taps meant for what lies under it.</summary>
    internal static void dimmer(Node dialog, int depth)
    {
        // A child of the dialog, so it appears, scales and hides with it. The caller must pass a
        // depth below the dialog's own panel.
        var d = UiKit.sprite(dialog, "dimmer", Sprite.UI_zheZhao, 0, 0, 4000, 2000, depth);
        d.Color = new Color(0, 0, 0, 0.55f);
        d.Node.AddComponent<UiButton>();
    }

    /// <summary>
    /// The depths are fixed at 302 and 304, so it suits dialogs whose panel lies below 302. The
    /// label is fitted to 136 of the plate's 150, which leaves 7 on each side.
    /// </summary>
    internal static Node dialogButton(Node parent, string name, string plate, string key, float x, float y)
    {
        var b = UiKit.sprite(parent, name, plate, x, y, 150, 58, 302, UiSpriteType.Sliced);
        b.Node.AddComponent<UiButton>();
        UiKit.fit(UiKit.text(b.Node, "label", key, 0, 0, 22, 304), 136);
        return b.Node;
    }
}
