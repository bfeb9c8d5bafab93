/*
 * Runs the hub as a set of screens on one canvas: a screen change sets MyGameData.currentScreen
 * and, for most screens, jumps the interface camera to that screen's place. Travel of the garage
 * camera is only requested, through mainCameraState and cameraMovingTime, and FixedUpdate carries
 * it out step by step. While it lasts, ColliderCoverAll is active and cameraMoving is true, which
 * keeps other actions out until endCameraMove releases both. Button clicks, taps on the garage and
 * the back key lead into these changes or into startBattle, which prepares the car and loads the
 * next scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

using static Game.AssetNames;

namespace Game;

/// <summary>
/// The hub's controller: which screen is shown, how the interface camera and the garage camera
/// move between screens, what the main buttons do, how back is resolved, and how a battle starts.
/// The garage editor's panels are its members too (see UI_mainGarage.cs).
/// </summary>
public partial class UI_main : Component
{
    /// <summary>Node names the hub, the tutorial and the tests share.</summary>
    public static class Paths
    {
        public const string UiRoot = "UI Root";
        public const string UiCamera = "Camera";
        public const string Container = "Container";
        public const string MainPanel = "mainPanel";
        public const string EditPanel = "editPanel";
        public const string BoxPanel = "boxPanel";
        public const string ChallengePanel = "challengePanel";
        public const string BonusPanel = "bonusPanel";
        public const string StorePanel = "storePanel";

        public const string bonusButton = "bonusButton";
        public const string optionButton = "optionButton";
        public const string sailButton = "sailButton";
        public const string testButton = "testButton";
        public const string challengeButton = "challengeButton";
        public const string quickButton = "quickButton";
        public const string moreButton = "moreButton";
        public const string AddIconButton = "AddIconButton";
        public const string MoreWonderfulButton = "MoreWonderfulButton";
        public const string zhuxiao_Button = "zhuxiao_Button";
        public const string backButton = "backButton";
        /// <summary>
        /// onGarageTap compares this and carCollider with the names of the nodes its ray hits, so
        /// the garage's nodes must carry exactly these names.
        /// </summary>
        public const string shelvesCollider = "shelvesCollider";
        public const string carCollider = "carCollider";
        /// <summary>
        /// UI_draggingItem.touchDown lets a press through to the car only when no interface node or
        /// the one with this name is under the finger.
        /// </summary>
        public const string mainCameraDetect = "mainCameraDetect";
        public const string ColliderCoverAll = "ColliderCoverAll";
        public const string challengeRedPoint = "challengeRedPoint";
        public const string moreButtonRedPoint = "moreButtonRedPoint";
        public const string bluePrintChooseTotal = "bluePrintChooseTotal";
        public const string ui_option = "UI_option";
        public const string ui_exit = "ui_exit";
        public const string ui_rate = "ui_rate";
        public const string ui_up = "ui_up";
    }

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public UI_main? instance;
        /// <summary>
        /// back() refuses to act until this is true, and Update waits for it before asking for the
        /// first full-screen advert.
        /// </summary>
        public bool isFakeLoadingHided;
        /// <summary>
        /// Set with the first request, so that Update, which runs each frame, asks only once per
        /// session state.
        /// </summary>
        public bool isFullScreeShowed;
        public bool isDailyBonusShowed;
    }

    private static State S => GameSession.Current.mainScreen;

    public static ref UI_main? instance => ref S.instance;
    public static ref bool isFakeLoadingHided => ref S.isFakeLoadingHided;
    public static ref bool isFullScreeShowed => ref S.isFullScreeShowed;
    public static ref bool isDailyBonusShowed => ref S.isDailyBonusShowed;

    // Interface camera positions of the screens on the canvas.
    public Vector3 cameraPosMain = Vector3.Zero;
    /// <summary>
    /// The canvas is 480 units high, so screens set 1000 or more apart never show in each other's
    /// view.
    /// </summary>
    public Vector3 cameraPosAss = new(0, -1000, 0);
    public Vector3 cameraPosBox = new(0, -3000, 0);
    public Vector3 cameraPosChallenge = new(0, 3000, 0);
    /// <summary>
    /// The daily bonus is shown at this position.
    /// </summary>
    public Vector3 cameraPosStart = new(0, -2000, 0);

    // Garage camera poses: main screen, chest shelf, editor, and the start of the way back from the editor.
    public Vector3 pos1 = GarageRoom.mainPose.position, ang1 = GarageRoom.mainPose.euler;
    public Vector3 pos2 = GarageRoom.boxPose.position, ang2 = GarageRoom.boxPose.euler;
    public Vector3 pos3 = GarageRoom.editPose.position, ang3 = GarageRoom.editPose.euler;
    /// <summary>
    /// Only a starting value: editorToMain overwrites both with the pose in which the editor left
    /// the camera.
    /// </summary>
    public Vector3 pos4 = GarageRoom.editPose.position + new Vector3(0, 0.84f, 0), ang4 = GarageRoom.editPose.euler;

    /// <summary>
    /// Seconds. Each of these four is both the start value of cameraMovingTime and a divisor in the
    /// camera's steps, so it must stay above zero.
    /// </summary>
    public float main2BoxTime = 1f;
    public float box2MainTime = 0.8f;
    public float main2EditTime = 1f;
    public float edit2MainTime = 1f;

    /// <summary>
    /// False until shortly after start-up. ColliderCoverAll stops taps but not the back key, which
    /// needs this flag.
    /// </summary>
    public bool backActive;

    public Node uiCamera, mainCamera, container;
    public Node bonusButton, optionButton, sailButton, testButton, challengeButton, quickButton, moreButton;
    public Node AddIconButton, MoreWonderfulButton, zhuxiao_Button, backButton;
    public Node shelvesCollider, carCollider, mainCameraDetect, ColliderCoverAll;
    public Node challengeRedPoint, moreButtonRedPoint;
    public Node bluePrintChooseTotal;
    public UI_option ui_option;
    public UI_exit ui_exit;
    public UI_rate ui_rate;
    public UI_up ui_up;

    /// <summary>Set by the scene builder before start-up.</summary>
    public Node? room;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Clears the entry only if it is still this hub, so a hub that has already taken over
        // stays registered.
        if (instance == this) instance = null;
        dropShopHooks();
    }

    public override void Start()
    {
        // A: the buttons, the garage panels, the first screen, the music, the blocker.
        wire(bonusButton, bonusButtonOnClick);
        wire(optionButton, optionButtonOnClick);
        wire(sailButton, sailButtonOnClick);
        sailButton.SetActive(false);
        initShop();
        initGarage();
        initBoxUI();
        wire(testButton, startTest);
        wire(challengeButton, startChallenge);
        wire(quickButton, startQuick);
        wire(moreButton, moreGameBuutonOnClick);
        wire(AddIconButton, AddDesktopIconBuutonOnClick);
        wire(MoreWonderfulButton, MoreWonderfulBuutonOnClick, pressEffect: false);
        wire(zhuxiao_Button, ZhuXiaoBuutonOnClick, pressEffect: false);
        wire(backButton, back);
        setBackButton();
        var detect = mainCameraDetect.GetComponent<UiButton>()!;
        // Drags on this button turn the car through onCameraDrag and must not scroll a view as
        // well.
        detect.DragScrollView = false;
        detect.OnClick += onGarageTap;
        detect.OnDrag += d => onCameraDrag(d.X, d.Y);
        moreButtonRedPoint.SetActive(false);
        initChallengeUI();

        // Comes after the init calls, because it may at once place the editor's panels or fill the
        // stage list.
        showFirstScreen();
        AudioController.instance?.play(AudioType.m_main);

        ColliderCoverAll.SetActive(true);
        backActive = false;
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() =>
        {
            ColliderCoverAll.SetActive(false);
            backActive = true;
        }, 0.02f));
        // The other main button takes a place 63 units higher when the challenge button is hidden.
        // hideMainUI and showMainUI move by offsets, so the shift survives them.
        if (MyGameData.isMoto)
        {
            challengeButton.SetActive(false);
            moreButton.LocalPosition += new Vector3(0, 63, 0);
        }
    }

    private static void wire(Node node, Action onClick, bool pressEffect = true)
    {
        // A missing button stops start-up with the node's name, instead of leaving a button that
        // does nothing.
        var b = node.GetComponent<UiButton>() ?? throw new InvalidOperationException($"hub button '{node.Name}' has no UiButton");
        if (pressEffect) UiButtonPress.Attach(b);
        b.OnClick += onClick;
    }

    /// <summary>Puts the hub back on the screen held in <see cref="MyGameData.currentScreen"/>.</summary>
    public void showFirstScreen()
    {
        var screen = (MyScreen)MyGameData.currentScreen;
        switch (screen)
        {
            case MyScreen.bonus:
                uiCamera.LocalPosition = cameraPosMain;
                // The bonus screen is not reopened; the hub comes back on the main screen instead.
                MyGameData.currentScreen = (int)MyScreen.main;
                break;
            case MyScreen.main:
                uiCamera.LocalPosition = cameraPosMain;
                setBackButton();
                break;
            case MyScreen.edit:
                placeEditorPanels(0f);
                uiCamera.LocalPosition = cameraPosAss;
                // Puts the camera straight into the editor's pose. No travel is requested, so no
                // cover or waiting time is involved.
                mainCamera.Position = pos3;
                mainCamera.EulerAngles = ang3;
                AssembleCenter.upDataBluePrintProperty();
                break;
            case MyScreen.challengeChoose:
                // During the assembly guide the interface camera is left where it is.
                if (!NewPlayerGuide.isOnAssembleGuide)
                {
                    main2ChallengeUIChange();
                    showChallengeAfterBattle();
                }
                break;
            default:
                // A battle's mode (a battle about to start from the command line): the main
                // screen's view, with the mode left as it is for the battle.
                uiCamera.LocalPosition = cameraPosMain;
                break;
        }
        // Only the editor keeps its panels out and its own camera pose; every other starting
        // screen uses the main garage view.
        if (screen != MyScreen.edit) parkEditorPanels();
        if (screen != MyScreen.edit) { mainCamera.Position = pos1; mainCamera.EulerAngles = ang1; }
        setBackButton();
    }

    // C: screen changes.
    public void mainToBox()
    {
        // The pattern for each camera move: cover the screen, set the state, and set the matching
        // time with it. FixedUpdate counts that time down and ends the move when it runs out, so a
        // state set without its time would end early or overshoot.
        ColliderCoverAll.SetActive(true);
        MyGameData.mainCameraState = (int)MainScreenCameraState.main2Box;
        MyGameData.cameraMovingTime = main2BoxTime;
        hideMainUI();
        MyGameData.currentScreen = (int)MyScreen.box;
    }

    public void boxBackToMain()
    {
        ColliderCoverAll.SetActive(true);
        MyGameData.mainCameraState = (int)MainScreenCameraState.box2Main;
        MyGameData.cameraMovingTime = box2MainTime;
        showMainUI();
        MyGameData.currentScreen = (int)MyScreen.main;
        showBoxLabels(false);
        if (NewPlayerGuide.isPreStep11) NewPlayerGuide.instance?.showStep11();
    }

    public void mainToEditor()
    {
        ColliderCoverAll.SetActive(true);
        MyGameData.mainCameraState = (int)MainScreenCameraState.main2Edit;
        MyGameData.cameraMovingTime = main2EditTime;
        main2EditUIChange(main2EditTime);
        MyGameData.currentScreen = (int)MyScreen.edit;
        // The interface jumps to the editor at once, while the garage camera still glides behind
        // it.
        uiCamera.LocalPosition = cameraPosAss;
        refreshTypeTabs();
    }

    public void editorToMain()
    {
        // The orbit may have left the camera anywhere, and the way back is added up in steps from
        // this pose to pos1. Without the true start the steps would end beside the target: from x
        // = 3 to x = 1 they must sum to -2.
        pos4 = mainCamera.Position;
        ang4 = mainCamera.EulerAngles;
        AssembleCenter.resetCameraAxes();
        ColliderCoverAll.SetActive(true);
        MyGameData.mainCameraState = (int)MainScreenCameraState.Edit2Main;
        MyGameData.cameraMovingTime = edit2MainTime;
        edit2MainUIChange(main2EditTime);
        MyGameData.currentScreen = (int)MyScreen.main;
        uiCamera.LocalPosition = cameraPosMain;
    }

    /// <summary>
    /// Leaves the back button alone; startChallenge and showFirstScreen call setBackButton after
    /// it.
    /// </summary>
    public void main2ChallengeUIChange()
    {
        Platform.instance?.ShowFeatureView();
        MyGameData.currentScreen = (int)MyScreen.challengeChoose;
        uiCamera.LocalPosition = cameraPosChallenge;
        UpadteStageList();
    }

    public void challenge2MainUIChange()
    {
        // No garage camera travel here, so the caller has to refresh the back button; back() does
        // so and also hides the feature view.
        uiCamera.LocalPosition = cameraPosMain;
        MyGameData.currentScreen = (int)MyScreen.main;
    }

    public void main2dailyUIChange()
    {
        dailyBonus.show();
        uiCamera.LocalPosition = cameraPosStart;
        MyGameData.currentScreen = (int)MyScreen.bonus;
        setBackButton();
    }

    public void daily2MainUIChange()
    {
        uiCamera.LocalPosition = cameraPosMain;
        MyGameData.currentScreen = (int)MyScreen.main;
        setBackButton();
        openQueuedSale();
    }

    // The main buttons slide out to the right and the blueprint buttons down, and back.
    private Node[] mainButtons => new[] { moreButton, quickButton, challengeButton, testButton };

    /// <summary>
    /// Slides by offsets from where the nodes stand now, so each call must be matched by one
    /// showMainUI. A button at x = 300 goes to 500 and back to 300, but two hides in a row would
    /// take it to 700.
    /// </summary>
    public void hideMainUI()
    {
        foreach (var b in mainButtons) moveUI(b, 0.3f, new Vector3(200, 0, 0));
        moveUI(bluePrintChooseTotal, 0.3f, new Vector3(0, -120, 0));
    }

    public void showMainUI()
    {
        foreach (var b in mainButtons) moveUI(b, 0.3f, new Vector3(-200, 0, 0));
        moveUI(bluePrintChooseTotal, 0.3f, new Vector3(0, 120, 0));
    }

    /// <summary>
    /// The target is fixed when the call is made, from the node's position at that moment, with its
    /// z taken as 0. Calling it in the middle of an earlier slide therefore shifts the final place.
    /// </summary>
    public static Tween moveUI(Node node, float t, Vector3 offset)
    {
        var p = node.LocalPosition;
        return Tween.Position(node, new Vector3(p.X, p.Y, 0) + offset, t);
    }

    /// <summary>The back button shows on every screen but the main one.</summary>
    public void setBackButton() => backButton.SetActive(MyGameData.currentScreen != (int)MyScreen.main);

    // D: the garage camera's moves, every fixed step.
    public override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        boxFixedUpdate(dt);
        // An alias for the shared field, so the subtractions below and in linearMove write the
        // remaining time straight back.
        ref float r = ref MyGameData.cameraMovingTime;
        switch ((MainScreenCameraState)MyGameData.mainCameraState)
        {
            case MainScreenCameraState.main2Box:
                if (r >= 2 * dt)
                {
                    r -= dt;
                    // The camera speeds up along the way: each step's share grows with the time
                    // already spent. With T = 1 and dt = 0.02 the first step covers 0.0008 of the
                    // way and the one at half time 0.02. About 49 steps add up to some 0.98, and
                    // the snap below closes the rest.
                    float k = dt * 2f * (main2BoxTime - r) / main2BoxTime / main2BoxTime;
                    mainCamera.Position += (pos2 - pos1) * k;
                    mainCamera.EulerAngles += (ang2 - ang1) * k;
                }
                else
                {
                    endCameraMove();
                    mainCamera.Position = pos2;
                    mainCamera.EulerAngles = ang2;
                    // The labels appear only on arrival; boxBackToMain hides them again at
                    // departure.
                    showBoxLabels(true);
                }
                break;
            case MainScreenCameraState.box2Main:
                linearMove(ref r, dt, pos2, ang2, pos1, ang1, box2MainTime, snap: true);
                break;
            case MainScreenCameraState.main2Edit:
                linearMove(ref r, dt, pos1, ang1, pos3, ang3, main2EditTime, snap: true);
                break;
            case MainScreenCameraState.Edit2Main:
                // Left without a snap: the editor's orbit left the camera somewhere else each time.
                linearMove(ref r, dt, pos4, ang4, pos1, ang1, edit2MainTime, snap: false);
                break;
        }
        // Follows the camera step, because the shelf's slots are projected through the garage
        // camera and would otherwise lag behind it.
        updateBoxLabels();
        updateTotalPropertyLabels();
        updateArray();
    }

    /// <summary>
    /// Adds equal shares of the whole way: with T = 0.8 and dt = 0.02, about 40 steps of one
    /// fortieth each. The snap then removes what rounding left over. Angles are taken component by
    /// component with no shorter way round, so a move from 350 to 10 degrees would turn back
    /// through 340.
    /// </summary>
    private void linearMove(ref float r, float dt, Vector3 fromPos, Vector3 fromAng, Vector3 toPos, Vector3 toAng, float T, bool snap)
    {
        if (r >= dt)
        {
            r -= dt;
            mainCamera.Position += (toPos - fromPos) / T * dt;
            mainCamera.EulerAngles += (toAng - fromAng) / T * dt;
            return;
        }
        endCameraMove();
        if (snap)
        {
            mainCamera.Position = toPos;
            mainCamera.EulerAngles = toAng;
        }
    }

    private void endCameraMove()
    {
        // The screen was changed at departure, so this shows or hides the back button for the
        // destination.
        setBackButton();
        ColliderCoverAll.SetActive(false);
        MyGameData.mainCameraState = (int)MainScreenCameraState.idle;
    }

    /// <summary>
    /// Checked before back, battles, garage taps and orbiting: a second move begun on the way would
    /// overwrite the state and time of the first, with the camera between two poses.
    /// </summary>
    public static bool cameraMoving => MyGameData.mainCameraState != (int)MainScreenCameraState.idle;

    // E: back.
    public void back()
    {
        // The back key reaches this method without passing through the interface, so the cover
        // does not stop it and the blocking conditions have to be tested here.
        if (!backActive || UI_newBox.isOpeningBox || !isFakeLoadingHided || cameraMoving || RewardedVideo.isPlaying) return;
        var platform = Platform.instance;
        // A small advert on show takes the first press. With the exit dialog open it is left to
        // the dialog's own branch below, which must also change the layout.
        if (platform != null && platform.IsFullScreenSmallShowing() && !ui_exit.isOpen)
        {
            platform.HideFullScreenSmall();
            return;
        }
        if (NewPlayerGuide.isOnAssembleGuide) return;
        // True means the shop had something open and used up this press.
        if (shopOverlayBack()) return;
        Ads.show("ShowInterstitialAd2");
        // From here one press closes one thing: the first that is open in this order, and the
        // screen itself is left only when none is.
        if (UI_up.isOnStore)
        {
            UI_up.isOnStore = false;
            ui_up.closeStore();
            setBackButton();
            return;
        }
        if (ui_sales.isOpen)
        {
            ui_sales.close(0.3f);
            return;
        }
        if (ui_option.isOpen)
        {
            ui_option.close(0.3f);
            return;
        }
        if (ui_exit.isOpen)
        {
            // With the advert beside it, the first press hides the advert and closes up the
            // dialog; the next one closes the dialog.
            if (platform != null && platform.IsFullScreenSmallShowing())
            {
                platform.HideFullScreenSmall();
                ui_exit.SetToNoAdPos();
            }
            else
            {
                ui_exit.close(0.3f);
            }
            return;
        }
        if (ui_rate.isOpen)
        {
            ui_rate.close(0.3f);
            return;
        }
        if (ui_unLockLevel.isOpen)
        {
            ui_unLockLevel.close(0.3f);
            return;
        }
        switch ((MyScreen)MyGameData.currentScreen)
        {
            case MyScreen.bonus:
                daily2MainUIChange();
                break;
            case MyScreen.main:
                ui_exit.Node.SetActive(true);
                // Picks the button layout before the dialog opens, so that it does not jump into
                // place while visible.
                ui_exit.prepare();
                ui_exit.open();
                break;
            case MyScreen.box:
                // A running guide keeps the player on this screen, and likewise on the challenge
                // screen below.
                if (NewPlayerGuide.isOnGuide) return;
                if (ui_boxUnlock.isShown)
                {
                    ui_boxUnlock.exitDialog(ui_boxUnlock.Node);
                    return;
                }
                boxBackToMain();
                break;
            case MyScreen.edit:
                editorToMain();
                break;
            case MyScreen.challengeChoose:
                if (NewPlayerGuide.isOnGuide) return;
                challenge2MainUIChange();
                Platform.instance?.HideFeatureView();
                setBackButton();
                break;
        }
    }

    // F: battles.
    public void startLevel(int level)
    {
        MyGameData.currentChallengeLevel = level;
        startBattle(MyScreen.challenge, level);
        Platform.instance?.HideFeatureView();
    }

    public void startQuickGame(int quickLevel)
    {
        MyGameData.currentChallengeLevel = quickLevel;
        // Runs first because the next line copies MyGameData.stage into the scene choice.
        MyGameData.setStageByCups();
        AssembleCenter.quickSceneNum = MyGameData.stage;
        startBattle(MyScreen.quick, quickLevel);
    }

    /// <summary>
    /// Uses whatever level was last stored, since a test has none of its own.
    /// </summary>
    public void startTest() => startBattle(MyScreen.test, MyGameData.currentChallengeLevel);

    private void startBattle(MyScreen mode, int level)
    {
        if (cameraMoving) return;
        // Car and scene are settled before the loading scene is requested, as this hub's scene is
        // on its way out after that.
        BattleFlow.prepareBattleCar(mode);
        BattleFlow.battleSceneFor(mode, level);
        World.Scenes.Load("scene_loading");
    }

    public void startQuick()
    {
        startQuickGame(0);
        // Moves the beginner's guide on only if it was waiting at step 3; other steps stay as they
        // are.
        if (NewPlayerGuide.currentStep == 3) NewPlayerGuide.currentStep = 4;
    }

    public void startChallenge()
    {
        main2ChallengeUIChange();
        setBackButton();
        challengeRedPoint.SetActive(false);
        // The flag is cleared before it is written out, so that the saved state says the red point
        // has been seen.
        MyGameData.challengeRedPointShown = false;
        MyPrefsControl.writeChallengeRedPointShown();
        if (NewPlayerGuide.currentStep != 12) Ads.show("ShowInterstitialAd2");
    }

    private void bonusButtonOnClick()
    {
        Ads.show("ShowInterstitialAd2");
        long t = Platform.instance?.GetServerTime() ?? -1;
        // Without a platform the time counts as -1, and the bonus still opens. Zero and values
        // below -1 open nothing.
        if (t > 0 || t == -1) main2dailyUIChange();
    }

    private void optionButtonOnClick()
    {
        ui_option.Node.SetActive(true);
        ui_option.open();
        Ads.show("ShowInterstitialAd");
    }

    private void sailButtonOnClick() => openSaleDialog();

    private void moreGameBuutonOnClick() => showServicePage(UI_servicePage.Page.PrivacyPolicy);

    private void AddDesktopIconBuutonOnClick() => showServicePage(UI_servicePage.Page.ContactCustomerService);

    private void MoreWonderfulBuutonOnClick() => showServicePage(UI_servicePage.Page.MoreWonderful);

    private void ZhuXiaoBuutonOnClick() => showServicePage(UI_servicePage.Page.CleanPackageData);

    private void shelvesOnClick()
    {
        // Only the main screen's view leads to the shelf or the car; the same test in carOnClick
        // keeps a tap from starting a second move.
        if (cameraMoving || MyGameData.currentScreen != (int)MyScreen.main) return;
        mainToBox();
        Ads.show("ShowInterstitialAd2");
    }

    private void carOnClick()
    {
        if (cameraMoving || MyGameData.currentScreen != (int)MyScreen.main) return;
        updateTotalPropertyLabels();
        mainToEditor();
        Ads.show("ShowInterstitialAd2");
    }

    /// <summary>A tap on the garage itself: the car or the chest shelf, found by a ray from the garage camera.</summary>
    private void onGarageTap()
    {
        var cam = mainCamera.GetComponent<Engine.Render.Camera>();
        if (cam == null) return;
        var (origin, dir) = cam.ScreenPointToRay(UiEventSystem.CurrentPosition);
        // Looks only at the garage's tap areas, the very layers that UI_draggingItem.touchDown
        // leaves out of its ray.
        if (!Physics.Raycast(origin, dir, out var hit, 200f, GarageRoom.tapMask)) return;
        // The collider may sit below the named node, so the parents are searched and the nearest
        // match decides.
        for (var n = hit.Collider?.Node; n != null; n = n.Parent)
        {
            if (n.Name == Paths.shelvesCollider) { shelvesOnClick(); return; }
            if (n.Name == Paths.carCollider) { carOnClick(); return; }
        }
    }

    // G: turning the car in the editor.
    public void onCameraDrag(float dx, float dy)
    {
        // A held part has priority over turning the view.
        if (AssembleCenter.itemSelected || UI_draggingItem.carItemTouched) return;
        if (MyGameData.currentScreen != (int)MyScreen.edit || cameraMoving) return;
        var first = AssembleCenter.first;
        // The event gives only a delta, so the last point is carried in AssembleCenter.first: from
        // (400, 240) a drag of (10, -5) gives (410, 235), which is stored below as the start of
        // the next one.
        var second = first + new Vector2(dx, dy);
        AssembleCenter.newRotateCamera(second.X, second.Y, first.X, first.Y, AssembleCenter.horizontalSpeed, AssembleCenter.verticalSpeed);
        AssembleCenter.first = second;
    }

    // The garage camera (the shelf screen projects its slots through it too).
    private Engine.Render.Camera? garageCamera;

    /// <summary>
    /// A window narrower than the design's 5:3 would cut the garage at the sides: the view then
    /// opens up vertically so it keeps at least the width it shows at 5:3.
    /// </summary>
    private void fitGarageView()
    {
        garageCamera ??= mainCamera.GetComponent<Engine.Render.Camera>();
        if (garageCamera == null) return;
        float aspect = Engine.Render.Camera.Aspect;
        float fov = GarageRoom.cameraFieldOfView;
        if (aspect < UiRoot.DesignAspect)
        {
            // Finds half the horizontal angle seen at the design's 5:3, then the vertical angle
            // that shows the same width at the present aspect. With a base of 60 degrees and a 4:3
            // window, tan 30 x 5/3 is about 0.962, and divided by 4/3 about 0.722, which gives a
            // field of view near 71.6 degrees. Wider windows keep the base value.
            float halfWide = MathF.Atan(MathF.Tan(fov * 0.5f * MathF.PI / 180f) * UiRoot.DesignAspect);
            fov = 2f * MathF.Atan(MathF.Tan(halfWide) / aspect) * 180f / MathF.PI;
        }
        if (garageCamera.FieldOfView != fov) garageCamera.FieldOfView = fov;
    }

    // H: every frame.
    public override void Update()
    {
        var platform = Platform.instance;
        if (!isFakeLoadingHided && platform != null && platform.GetTimeLeft() < 0)
        {
            platform.HideFakeLoading();
            isFakeLoadingHided = true;
        }
        // Can follow in the same frame as the block above. The flag is set even without a
        // platform, so the request is not tried again.
        if (isFakeLoadingHided && !isFullScreeShowed)
        {
            isFullScreeShowed = true;
            platform?.ShowFullScreenSmall();
        }
        if (Input.BackPressed) back();
        upDateStagePanel();
        autoDailyBonus();
        ui_up.refresh();
        // Checked each frame, so the view also follows a window that is resized while the hub is
        // open.
        fitGarageView();
    }
}
