using Engine.Scene;
using Engine.Storage;
using Engine.Ui;

namespace Game;

/// <summary>
/// The first-run tutorial. The main sequence leads a new player from the hub through a quick
/// game, the chest it wins and the first challenge; after the first lost battle the assembly
/// guide gives two weapons and shows how a part is dragged onto the car. One component in the
/// hub and one in the battle scene show the panels of their scene; the progress is game state,
/// saved at every step, and a restart resumes at the last checkpoint reached.
/// </summary>
public partial class NewPlayerGuide : Component
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public int currentStep = 1;
        public int currentAssembleStep;
        public int lastTimePoint;
        public int lastStep;
        public bool isOnGuide;
        public bool isOnAssembleGuide;
        public bool isPreStep11;
        public bool guideChest;
        public bool isRateShown;
        public NewPlayerGuide? instance;
        public bool fakeItem1;
        public bool fakeItem2;
    }

    internal static State S => GameSession.Current.guide;

    public static ref int currentStep => ref S.currentStep;
    public static ref int currentAssembleStep => ref S.currentAssembleStep;
    public static ref int lastTimePoint => ref S.lastTimePoint;
    public static ref int lastStep => ref S.lastStep;
    public static ref bool isOnGuide => ref S.isOnGuide;
    public static ref bool isOnAssembleGuide => ref S.isOnAssembleGuide;
    public static ref bool isPreStep11 => ref S.isPreStep11;
    public static ref bool guideChest => ref S.guideChest;
    public static ref bool isRateShown => ref S.isRateShown;
    public static ref NewPlayerGuide? instance => ref S.instance;

    /// <summary>Restores the step and the running flag from the checkpoint reached.</summary>
    public static void restoreFromTimePoint()
    {
        switch (lastTimePoint)
        {
            case 0: currentStep = 1; isOnGuide = true; break;
            case 1: currentStep = 7; isOnGuide = true; break;
            case 2: currentStep = 11; isOnGuide = true; break;
            case 3: currentStep = 14; isOnGuide = false; break;
        }
    }

    public const float tapHintDelay = 1.5f;

    public bool inMainScene;
    public UI_main? ui_main;
    public UiRoot uiRoot = null!;

    /// <summary>The panels and the cover, on the interface camera.</summary>
    public Node overlay = null!;
    public Node newGuideCoverAll = null!;

    /// <summary>The panels by number (index 0 unused); a scene has only its own.</summary>
    public readonly Node?[] step = new Node?[15];
    public readonly Node?[] ass_step = new Node?[5];
    public readonly GuidePanel?[] stepPanel = new GuidePanel?[15];
    public readonly GuidePanel?[] assPanel = new GuidePanel?[5];
    public readonly List<GuidePanel> panels = new();

    /// <summary>The panel on show, or null.</summary>
    public GuidePanel? shown { get; private set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (inMainScene) NewPlayerGuideHand.fakeItem1 = NewPlayerGuideHand.fakeItem2 = false;
    }

    // Created after the scene's screens, so they have started (lists built, shelf filled) by now.
    public override void Start()
    {
        if (inMainScene) startInMain();
        else if (currentStep == 4 && isOnGuide) runStep4();
    }

    private void startInMain()
    {
        if (currentStep == 14)
        {
            if (currentAssembleStep == 1) startAssembleGuide();
            return;
        }
        if (!isOnGuide) return;
        switch (currentStep)
        {
            case 1: runStep2(); break;
            case 6:
                currentStep = 7;
                showStep7(fromBattle: true);
                break;
            case 7: showStep7(fromBattle: false); break;
            case 11: showStep11(); break;
            // Back in the hub in the middle of a stretch (a battle left early, a scene rebuilt):
            // where a restart would resume.
            case >= 2 and <= 5: runStep2(); break;
            case >= 8 and <= 10: showStep7(fromBattle: false); break;
            case 12 or 13: showStep11(); break;
        }
    }

    public override void Update()
    {
        // A dialog of the hub (the options, the question before quitting) comes over the tutorial.
        bool suspended = inMainScene && hubDialogOpen();
        if (overlay.ActiveSelf == suspended) overlay.SetActive(!suspended);
        if (inMainScene) keepOptionsReachable();
        if (suspended) return;
        var p = shown;
        if (p != null && p.isShown) p.place(uiRoot, overlay);
    }

    private bool hubDialogOpen()
    {
        var m = ui_main;
        return m != null && (m.ui_option.Node.ActiveSelf || m.ui_exit.Node.ActiveSelf || m.ui_rate.Node.ActiveSelf || m.ui_unLockLevel.Node.ActiveSelf);
    }

    /// <summary>
    /// While the main sequence holds the hub, the options button stays in reach above the cover:
    /// the options offer to skip the tutorial to a player who has played before.
    /// </summary>
    private void keepOptionsReachable()
    {
        var b = ui_main?.optionButton.GetComponent<UiButton>();
        if (b == null) return;
        int? depth = newGuideCoverAll.ActiveSelf && isOnGuide ? hotspotDepth - 1 : null;
        if (b.Depth != depth) b.Depth = depth;
    }

    // ---- showing panels ----

    private GuidePanel show(GuidePanel? p, GuidePanel.Input input, Action? next, bool cover = true)
    {
        if (p == null) throw new InvalidOperationException("the tutorial panel is not in this scene");
        if (shown != null && shown != p) shown.end();
        shown = p;
        p.begin(input, next);
        newGuideCoverAll.SetActive(cover);
        return p;
    }

    private void hideAll()
    {
        shown?.end();
        shown = null;
        newGuideCoverAll.SetActive(false);
    }

    private static void pulse(GuidePanel p, string frame, float flagTime = 0.5f)
    {
        var anim = p.node.Name == frame ? p.node.GetComponent<NewPlayerGuideAnim>() : p.node.Find(frame)?.GetComponent<NewPlayerGuideAnim>();
        if (anim == null) return;
        anim.flagTime = flagTime;
        p.pulseOnShow.Add(anim);
    }

    private static void pulseNode(GuidePanel p, float flagTime = 0.5f) => pulse(p, p.name, flagTime);

    private static void verticalArrow(GuidePanel p)
    {
        var a = p.node.Find(Paths.jiantou)?.GetComponent<NewPlayerArrayAnim>();
        if (a == null) return;
        a.dir = 1;
        a.len = 10f;
    }

    private void onCoverClick() => take(GuidePanel.Input.tapAnywhere);

    private void onCoverPress(bool down)
    {
        if (down) take(GuidePanel.Input.pressAnywhere);
    }

    private void onHotspotClick(GuidePanel p)
    {
        if (p == shown) take(GuidePanel.Input.tapTarget);
    }

    private void onHotspotPress(GuidePanel p, bool down)
    {
        if (down && p == shown) take(GuidePanel.Input.pressTarget);
    }

    // A panel takes the finger only once it shows, and only the way it is left.
    private void take(GuidePanel.Input how)
    {
        var p = shown;
        if (p == null || p.input != how || !p.ready || !p.accepting || p.next == null) return;
        var next = p.next;
        p.next = null;
        next();
    }

    private static void report(int n) => Platform.Flurry_NewPlayerGuide(n);

    // ---- the main sequence ----

    private void runStep2()
    {
        using var batch = Prefs.Batch();
        currentStep = 2;
        stepPanel[1]?.end();
        var p = show(stepPanel[2], GuidePanel.Input.tapAnywhere, runStep3);
        pulse(p, Paths.kuang);
        report(2);
        GuideRules.save();
    }

    private void runStep3()
    {
        using var batch = Prefs.Batch();
        currentStep = 3;
        var p = show(stepPanel[3], GuidePanel.Input.tapTarget, () =>
        {
            hideAll();
            // The quick button's own action: the step moves to 4 and the battle loads.
            ui_main!.startQuick();
        });
        pulseNode(p);
        report(3);
        GuideRules.save();
    }

    private void runStep4()
    {
        using var batch = Prefs.Batch();
        var p = show(stepPanel[4], GuidePanel.Input.tapAnywhere, runStep5);
        pulse(p, Paths.kuang1);
        report(4);
        GuideRules.save();
    }

    private void runStep5()
    {
        using var batch = Prefs.Batch();
        currentStep = 5;
        var p = show(stepPanel[5], GuidePanel.Input.tapAnywhere, runStep6);
        pulse(p, Paths.kuang1);
        pulse(p, Paths.kuang2);
        report(5);
        GuideRules.save();
    }

    private void runStep6()
    {
        using (Prefs.Batch())
        {
            currentStep = 6;
            show(stepPanel[6], GuidePanel.Input.none, null, cover: false);
            report(6);
            GuideRules.save();
        }
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() =>
        {
            if (BattleControlCenter.myGameState == BattleControlCenter.GameState.preStart) BattleControlCenter.myGameState = BattleControlCenter.GameState.onGame;
        }, 0.5f));
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() =>
        {
            if (shown == stepPanel[6]) hideAll();
        }, 1.5f));
    }

    /// <summary>Back from the tutorial battle, or a restart at checkpoint 1 (then without pulse, report or save).</summary>
    private void showStep7(bool fromBattle)
    {
        using var batch = Prefs.Batch();
        currentStep = 7;
        var p = show(stepPanel[7], GuidePanel.Input.tapTarget, runStep8);
        if (!fromBattle) return;
        pulseNode(p);
        report(7);
        GuideRules.save();
    }

    private void runStep8()
    {
        using var batch = Prefs.Batch();
        currentStep = 8;
        var p = show(stepPanel[8], GuidePanel.Input.tapTarget, runStep9);
        ui_main!.mainToBox();
        pulseNode(p, 1.0f);
        verticalArrow(p);
        report(8);
        GuideRules.save();
    }

    private void runStep9()
    {
        using var batch = Prefs.Batch();
        currentStep = 9;
        var main = ui_main!;
        main.boxOnClick(main.boxSlot[0]);
        if (!main.ui_boxUnlock.isShown)
        {
            // Slot 0 held no chest to unlock: the sequence goes on without the opening.
            leaveForChallenges();
            return;
        }
        var p = show(stepPanel[9], GuidePanel.Input.tapTarget, runStep10);
        pulseNode(p);
        verticalArrow(p);
        report(9);
        GuideRules.save();
    }

    private void runStep10()
    {
        using var batch = Prefs.Batch();
        currentStep = 10;
        var dialog = ui_main!.ui_boxUnlock;
        var p = show(stepPanel[10], GuidePanel.Input.tapTarget, runPreStep11);
        // "Unlock": the chest starts its timer.
        dialog.openClicked(dialog.openButton);
        dialog.offerFreeOpening();
        pulseNode(p);
        verticalArrow(p);
        report(10);
        GuideRules.save();
    }

    /// <summary>The tutorial's chest opens; step 11 waits until the player leaves the chest view.</summary>
    private void runPreStep11()
    {
        var dialog = ui_main!.ui_boxUnlock;
        hideAll();
        using var batch = Prefs.Batch();
        var chest = dialog.chest;
        if (chest != null && GuideRules.openGuideChest(chest))
        {
            dialog.openNewBox();
            dialog.closeScale(0.3f);
            dialog.unlockState = UnlockState.empty;
        }
        leaveForChallenges();
    }

    private void leaveForChallenges()
    {
        hideAll();
        currentStep = 11;
        lastTimePoint = 2;
        isOnGuide = false;
        isPreStep11 = true;
        if (MyGameData.isMoto)
        {
            // No challenges in this edition: the tutorial ends with the chest.
            isPreStep11 = false;
            currentStep = 14;
            lastTimePoint = 3;
        }
        GuideRules.save();
    }

    /// <summary>Leaving the chest view after the tutorial's chest, or a restart at checkpoint 2.</summary>
    public void showStep11()
    {
        using var batch = Prefs.Batch();
        currentStep = 11;
        isOnGuide = true;
        isPreStep11 = false;
        var p = show(stepPanel[11], GuidePanel.Input.tapTarget, runStep12);
        pulseNode(p);
        report(11);
        GuideRules.save();
    }

    private void runStep12()
    {
        using var batch = Prefs.Batch();
        currentStep = 12;
        var p = show(stepPanel[12], GuidePanel.Input.tapTarget, runStep13);
        ui_main!.startChallenge();
        pulseNode(p);
        report(12);
        GuideRules.save();
    }

    private void runStep13()
    {
        using var batch = Prefs.Batch();
        currentStep = 13;
        var main = ui_main!;
        var p = show(stepPanel[13], GuidePanel.Input.tapTarget, runEnd);
        main.showSamllChallenge(main.stage_tr[0]);
        pulseNode(p);
        verticalArrow(p);
        report(13);
        GuideRules.save();
    }

    private void runEnd()
    {
        using (Prefs.Batch())
        {
            currentStep = 14;
            lastTimePoint = 3;
            hideAll();
            isOnGuide = false;
            report(14);
            GuideRules.save();
        }
        var main = ui_main!;
        main.pressSmallSmall(0, true);
        main.clickSmallSmall(0);
    }

    /// <summary>The options' "skip tutorial": the main sequence is over, its panels go.</summary>
    public static void skipFromOptions()
    {
        GuideRules.skipMainSequence();
        var g = instance;
        if (g == null || g.IsDestroyed) return;
        if (g.shown != null && Array.IndexOf(g.stepPanel, g.shown) >= 0) g.hideAll();
    }

    // ---- the assembly guide ----

    private void startAssembleGuide()
    {
        var main = ui_main!;
        using var batch = Prefs.Batch();
        GuideRules.giveGiftWeapons();
        showGiftsInGarage(main);
        if (MyGameData.currentScreen != (int)MyScreen.main)
        {
            // Back from a lost challenge the hub stays on its main screen while the guide runs.
            MyGameData.currentScreen = (int)MyScreen.main;
            main.setBackButton();
        }
        var p = show(assPanel[1], GuidePanel.Input.pressTarget, runAss2);
        isOnAssembleGuide = true;
        pulse(p, Paths.kuang);
        Platform.Flurry_NewPlayerAssembleGuide(1);
        GuideRules.save();
    }

    /// <summary>The garage's list shows the new weapons on its weapon tab, and the car is built again from its design.</summary>
    private static void showGiftsInGarage(UI_main main)
    {
        main.reConstructItemUI();
        main.TypeChooseClick(main.chooseTypeButton[(int)Values.ItemType.wuqi]);
        AssembleCenter.currentBluePrint = AssembleCenter.bluePrint[AssembleCenter.currentBluePrintNum];
        AssembleCenter.destoryCurrentCar();
        AssembleCenter.createCarBySavedInfo(AssembleCenter.currentBluePrint);
        AssembleCenter.upDataBluePrintProperty();
        main.setUsedByBluePrint((int)Values.ItemType.wuqi);
    }

    private void runAss2()
    {
        var main = ui_main!;
        using var batch = Prefs.Batch();
        currentAssembleStep = 2;
        var p = show(assPanel[2], GuidePanel.Input.pressAnywhere, runAss3);
        main.updateTotalPropertyLabels();
        main.mainToEditor();
        var first = weaponIcon(0);
        if (first != null) main.OnItemClick(first);
        pulse(p, Paths.kuang1);
        pulse(p, Paths.kuang2);
        Platform.Flurry_NewPlayerAssembleGuide(2);
        GuideRules.save();
    }

    private void runAss3()
    {
        using var batch = Prefs.Batch();
        currentAssembleStep = 3;
        var p = show(assPanel[3], GuidePanel.Input.pressAnywhere, runAss4);
        demonstrate(p, weaponIcon(1), 1);
        pulse(p, Paths.kuang);
        Platform.Flurry_NewPlayerAssembleGuide(3);
        GuideRules.save();
    }

    private void runAss4()
    {
        using var batch = Prefs.Batch();
        currentAssembleStep = 4;
        NewPlayerGuideHand.stopFakeDrag();
        var p = show(assPanel[4], GuidePanel.Input.pressAnywhere, runAssEnd);
        demonstrate(p, weaponIcon(0), 2);
        pulse(p, Paths.kuang);
        Platform.Flurry_NewPlayerAssembleGuide(4);
        GuideRules.save();
    }

    /// <summary>
    /// Once the panel shows: the hand runs from the part to the car with the part in tow, and
    /// after a moment "tap to continue" comes and a press goes on.
    /// </summary>
    private void demonstrate(GuidePanel p, Node? icon, int fakeItem)
    {
        p.setAccepting(false);
        p.onReady = () =>
        {
            p.node.Find(Paths.hand)?.GetComponent<NewPlayerGuideHand>()?.startLoop();
            if (icon != null) NewPlayerGuideHand.startFakeDrag(icon, fakeItem);
            StartRoutine(DelayToInvoke.DelayToInvokeDo(() =>
            {
                if (shown == p) p.setAccepting(true);
            }, tapHintDelay));
        };
    }

    private void runAssEnd()
    {
        using var batch = Prefs.Batch();
        NewPlayerGuideHand.stopFakeDrag();
        currentAssembleStep = 5;
        hideAll();
        isOnAssembleGuide = false;
        GuideRules.save();
    }
}
