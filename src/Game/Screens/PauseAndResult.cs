/*
 * Runs the battle's pause, options and result screens. UI_Battle_back turns a tap or a back press
 * into a pause or a resume, and DialogPause.build wires it to the dialog, the dark ground and the
 * options panel, so that build must run before the first pause. Meanwhile JieSuan polls
 * BattleControlCenter.myGameState; on a win or a loss it takes the payout, lays out the panel and
 * waits for a tap. Leaving from the pause dialog and closing the result both end in
 * JieSuan.leaveBattle. The current options dialog and result panel are kept in
 * GameSession.Current, where their static instance properties read and write them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>The pause button (and the back key): pauses and opens the pause dialog, or resumes.</summary>
public class UI_Battle_back : Component
{
    public Node areaBtn;
    /// <summary>
    /// Filled in by DialogPause.build, as are pauseDi and ui_option. onPause uses this one and
    /// pauseDi without a null check, and only ui_option may be missing.
    /// </summary>
    public DialogPause dialogPause;
    public Node pauseDi;
    public UI_option? ui_option;

    public override void Start()
    {
        // During the guide the button hides its own node; the click handler below is attached all
        // the same.
        if (NewPlayerGuide.isOnGuide) Node.SetActive(false);
        var b = areaBtn.GetComponent<UiButton>();
        if (b != null) b.OnClick += onPause;
    }

    public override void Update()
    {
        if (Input.BackPressed || InputScriptDriver.takeBack())
        {
            // A small full-screen view of the platform takes the back press first: it is hidden
            // and the pause state stays as it was. Only the next press reaches onPause.
            var p = Platform.instance;
            if (p != null && p.IsFullScreenSmallShowing()) p.HideFullScreenSmall();
            else onPause();
        }
    }

    /// <summary>
    /// A toggle on BattleControlCenter.isPaused, shared by the button and the back key. Once the
    /// battle is won or lost it does nothing, so the pause dialog cannot open over the result.
    /// </summary>
    public void onPause()
    {
        var s = BattleControlCenter.myGameState;
        if (s is BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose) return;
        if (BattleControlCenter.isPaused)
        {
            // With the options open over the pause dialog, one press closes just the options and
            // the battle stays paused; a further press resumes it.
            if (ui_option != null && ui_option.isOpen)
            {
                ui_option.close(0.3f);
                return;
            }
            BattleControlCenter.restartGame();
            dialogPause.close(0.1f);
            pauseDi.SetActive(false);
            Platform.instance?.HideFeatureView();
            return;
        }
        BattleControlCenter.pueseGame();
        // The panel was built inactive and at zero scale, so its node is switched on before open
        // starts the pop-in.
        dialogPause.Node.SetActive(true);
        pauseDi.SetActive(true);
        dialogPause.open();
        Ads.show("ShowInterstitialAd");
    }
}

/// <summary>What the game asks of the advert layer: logged, nothing shown on the desktop.</summary>
public static class Ads
{
    public static void show(string call) => Engine.Core.Log.Info("ads: " + call);
}

/// <summary>A dialog panel with the pop-in and pop-out of the interface.</summary>
public abstract class BaseDialog : Component
{
    /// <summary>
    /// True from the call to open until the callback handed to PopOut runs; close does not clear it
    /// itself.
    /// </summary>
    public bool isOpen;

    /// <summary>Open from the first frame of the pop-in: a back press meanwhile closes this dialog, not what lies under it.</summary>
    public void open()
    {
        isOpen = true;
        UiDialog.PopIn(Node, onOpened);
    }

    /// <summary>
    /// Handed to PopIn as its callback, for a dialog that has something to do once it is open. The
    /// base does nothing.
    /// </summary>
    protected virtual void onOpened() { }

    public void close(float t) => UiDialog.PopOut(Node, t, () => isOpen = false, null);
}

/// <summary>The pause dialog: back to the game, options, leave the battle.</summary>
public class DialogPause : BaseDialog
{
    public UI_Battle_back back;
    /// <summary>
    /// The same node as UI_Battle_back.pauseDi. Both classes switch it, so whichever way the player
    /// resumes, the dark ground goes.
    /// </summary>
    public Node diban;
    public UI_option ui_option;

    /// <summary>
    /// Builds the dark ground, the panel and the options dialog, then links them to the button.
    /// Depths set what covers what: ground 70, panel 80, its buttons 82, their labels 84, and the
    /// options panel over them all at 90.
    /// </summary>
    public static void build(Node container, UI_Battle_back back)
    {
        var di = UiKit.sprite(container, "pauseDi", "ui_white", 0, 0, 2000, 1000, 70);
        di.Color = new Engine.Render.Color(0, 0, 0, 0.55f);
        // A button without a handler: it is there to take taps beside the panel, so they don't
        // reach what lies under the ground.
        di.Node.AddComponent<UiButton>();
        di.Node.SetActive(false);
        var panel = UiKit.sprite(container, "DialogPause", Sprite.hud_panel, 0, 0, 360, 300, 80, UiSpriteType.Sliced);
        var d = panel.Node.AddComponent<DialogPause>();
        d.back = back;
        d.diban = di.Node;
        UiKit.text(panel.Node, "title", "pause.title", 0, 110, 34, 82, UiKit.Gold);
        UiKit.button(panel.Node, "backToGame", Sprite.hud_button, 0, 45, 240, 60, 82, d.backToGame);
        UiKit.text(panel.Node, "backToGameLabel", "pause.resume", 0, 45, 26, 84);
        UiKit.button(panel.Node, "options", Sprite.hud_button, 0, -25, 240, 60, 82, d.options);
        UiKit.text(panel.Node, "optionsLabel", "pause.options", 0, -25, 26, 84);
        UiKit.button(panel.Node, "exit", Sprite.hud_button, 0, -95, 240, 60, 82, d.exit);
        UiKit.text(panel.Node, "exitLabel", "pause.exit", 0, -95, 26, 84);
        d.ui_option = UI_option.build(container);
        back.dialogPause = d;
        back.pauseDi = di.Node;
        back.ui_option = d.ui_option;
        // Starts folded to nothing and inactive; onPause switches the node on and open pops it in.
        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
    }

    protected override void onOpened()
    {
        Platform.instance?.ShowFullScreenSmall();
        Platform.instance?.ShowFeatureView();
    }

    /// <summary>
    /// Takes the same steps as the resuming branch of UI_Battle_back.onPause, so a change to what
    /// resuming means belongs in both.
    /// </summary>
    public void backToGame()
    {
        close(0.1f);
        Platform.instance?.HideFeatureView();
        diban.SetActive(false);
        BattleControlCenter.restartGame();
        Ads.show("ShowInterstitialAd2");
    }

    public void options()
    {
        Ads.show("ShowInterstitialAd");
        // The pause dialog stays open underneath and the battle stays paused; closing the options
        // leads back to it.
        ui_option.Node.SetActive(true);
        ui_option.open();
    }

    /// <summary>Leaves the battle for the main scene: nothing is paid or saved.</summary>
    public void exit()
    {
        Ads.show("ShowInterstitialAd2");
        Platform.instance?.HideFeatureView();
        // The pause is lifted before leaving, so the battle is not left in its paused state.
        // leaveBattle then runs with its default, which also drops the input.
        BattleControlCenter.restartGame();
        JieSuan.leaveBattle();
    }
}

/// <summary>The options dialog: music and sound switches, and the language.</summary>
public class UI_option : BaseDialog
{
    public static class Paths
    {
        public const string language = "language";
        public const string scene = "scene";
    }

    /// <summary>The scene heights the options row steps through, in order.</summary>
    public static readonly int[] sceneHeights = { SceneResolution.Automatic, SceneResolution.Full, 900, 720, 540 };

    /// <summary>
    /// A reference to the session's own field, so assigning to it registers the dialog in the
    /// current GameSession rather than in a static of this class.
    /// </summary>
    public static ref UI_option? instance => ref GameSession.Current.optionDialog;
    public UiLabel musicLabel, soundLabel, languageLabel, sceneLabel;
    public UiSprite musicIcon, soundIcon;

    /// <summary>
    /// Builds the panel hidden, with the music and sound rows already showing the saved switches.
    /// The click handlers later change the icons and labels kept in the fields here.
    /// </summary>
    public static UI_option build(Node container)
    {
        var panel = UiKit.sprite(container, "UI_option", Sprite.hud_panel, 0, 0, 380, 360, 90, UiSpriteType.Sliced);
        var o = panel.Node.AddComponent<UI_option>();
        UiKit.text(panel.Node, "title", "options.title", 0, 140, 32, 92, UiKit.Gold);
        // Four rows of 56 under the title, 62 apart.
        UiKit.button(panel.Node, "music", Sprite.hud_button, 0, 72, 280, 56, 92, o.musicClicked, pressEffect: false);
        o.musicIcon = UiKit.sprite(panel.Node, "musicIcon", MyGameData.MusicOn ? Sprite.UI_yinYue_kaiQi : Sprite.UI_yinYue_guanBi, -90, 72, 44, 44, 94);
        o.musicLabel = UiKit.text(panel.Node, "musicLabel", MyGameData.MusicOn ? "options.on" : "options.off", 50, 72, 26, 94);
        UiKit.button(panel.Node, "sound", Sprite.hud_button, 0, 10, 280, 56, 92, o.soundClicked, pressEffect: false);
        o.soundIcon = UiKit.sprite(panel.Node, "soundIcon", MyGameData.SoundOn ? Sprite.UI_yinXiao_kaiQi : Sprite.UI_yinXiao_guanBi, -90, 10, 44, 44, 94);
        o.soundLabel = UiKit.text(panel.Node, "soundLabel", MyGameData.SoundOn ? "options.on" : "options.off", 50, 10, 26, 94);
        // The language row shows the language in its own words, so a player who cannot read the other finds it.
        UiKit.button(panel.Node, Paths.language, Sprite.hud_button, 0, -52, 280, 56, 92, o.languageClicked, pressEffect: false);
        UiKit.sprite(panel.Node, "languageIcon", Sprite.UI_yuYan, -90, -52, 44, 44, 94);
        o.languageLabel = UiKit.text(panel.Node, "languageLabel", "language.name", 30, -52, 26, 94);
        // How sharp the 3D scene is drawn: big windows on slow graphics keep their frame rate at fewer pixels.
        UiKit.button(panel.Node, Paths.scene, Sprite.hud_button, 0, -114, 280, 56, 92, o.sceneClicked, pressEffect: false);
        o.sceneLabel = UiKit.text(panel.Node, "sceneLabel", "options.scene.auto", 0, -114, 24, 94);
        // Replaces the label's first text with the one for the current setting, which need not be
        // automatic.
        o.showScene();
        UiKit.button(panel.Node, "exit", Sprite.hud_button, 150, 145, 50, 50, 93, () => o.close(0.3f));
        UiKit.label(panel.Node, "exitLabel", "X", 150, 145, 24, 95);
        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
        return o;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Clears the entry only if it is still this dialog, so one destroyed late does not wipe
        // out a newer one that has registered since.
        if (instance == this) instance = null;
    }

    public void musicClicked()
    {
        if (MyGameData.MusicOn)
        {
            MyGameData.MusicOn = false;
            TextKey.bind(musicLabel, "options.off");
            musicIcon.SpriteName = Sprite.UI_yinYue_guanBi;
            // Stops everything first and plays the click after, since the other way round the
            // click would be cut off with the music.
            AudioController.instance?.stopAll();
            AudioController.instance?.play(AudioType.s_button);
        }
        else
        {
            MyGameData.MusicOn = true;
            TextKey.bind(musicLabel, "options.on");
            musicIcon.SpriteName = Sprite.UI_yinYue_kaiQi;
            AudioController.instance?.play(AudioType.s_button);
            // Switching on has to start a track again: the main theme in scene_main, elsewhere the
            // arena's music. arenaMusic may give null, and then no track starts.
            var track = World.Scenes.ActiveScene == "scene_main" ? AudioType.m_main : BattleControlCenter.arenaMusic();
            if (track != null) AudioController.instance?.play(track.Value);
        }
        MyPrefsControl.writeSound();
    }

    /// <summary>The next scene height, at once, and saved for the next start.</summary>
    public void sceneClicked()
    {
        // Steps through the list and wraps at its end: 900 at index 2 goes to 720, and 540 at
        // index 4 goes to (4 + 1) % 5 = 0, the automatic height. A setting not in the list gives
        // -1, which also leads to index 0.
        int i = Array.IndexOf(sceneHeights, SceneResolution.Setting);
        SceneResolution.Setting = sceneHeights[(i + 1) % sceneHeights.Length];
        MyPrefsControl.writeSceneHeight();
        showScene();
        AudioController.instance?.play(AudioType.s_button);
    }

    public void showScene()
    {
        int h = SceneResolution.Setting;
        if (h == SceneResolution.Automatic) TextKey.bind(sceneLabel, "options.scene.auto");
        else if (h == SceneResolution.Full) TextKey.bind(sceneLabel, "options.scene.full");
        else TextKey.format(sceneLabel, "options.scene.height", Values.FormatInt(h));
    }

    /// <summary>The next language, at once on every shown text, and saved for the next start.</summary>
    public void languageClicked()
    {
        // Wraps like the scene heights: after the last language comes the first, and a language
        // not in the list also leads to the first.
        int i = Array.IndexOf(Texts.languages, Texts.language);
        Texts.setLanguage(Texts.languages[(i + 1) % Texts.languages.Length]);
        AudioController.instance?.play(AudioType.s_button);
    }

    /// <summary>
    /// Unlike the music row, switching off plays no click; switching on plays it after the flag is
    /// set, so the player hears that sound is back.
    /// </summary>
    public void soundClicked()
    {
        if (MyGameData.SoundOn)
        {
            MyGameData.SoundOn = false;
            TextKey.bind(soundLabel, "options.off");
            soundIcon.SpriteName = Sprite.UI_yinXiao_guanBi;
        }
        else
        {
            soundIcon.SpriteName = Sprite.UI_yinXiao_kaiQi;
            MyGameData.SoundOn = true;
            TextKey.bind(soundLabel, "options.on");
            AudioController.instance?.play(AudioType.s_button);
        }
        MyPrefsControl.writeSound();
    }
}

/// <summary>The result panel: pays, saves, and leads back to the main scene.</summary>
public class JieSuan : Component
{
    public static ref JieSuan? instance => ref GameSession.Current.resultPanel;
    /// <summary>
    /// Set once by show and checked first in Update, so the result is paid and laid out a single
    /// time although the game state stays at win or lose.
    /// </summary>
    public bool shown;
    public Node shuzhiDialog, winDialog, loseDialog, uiFight, pause, jieSuanCollider;
    public Node gold, diamond, cup;
    public UiLabel goldNum, diamondNum, cupNum;

    /// <summary>A test drive's measures, in place of rewards.</summary>
    public UiLabel measured;
    /// <summary>
    /// Update sets it before calling layout, which reads the three numbers from it. It stays at
    /// zeros for a test drive.
    /// </summary>
    public BattleRewards.Payout payout;
    /// <summary>
    /// Becomes true 1.5 seconds after the result appears; until then closing ignores taps.
    /// </summary>
    private bool armed;

    /// <summary>Set when the result was processed: "win" or "lose" (for traces and tests).</summary>
    public static ref string? resultShown => ref GameSession.Current.resultShown;

    public static void build(Node container, Node fight, Node pause)
    {
        // The component sits on a node of its own that stays active, apart from the panel, which
        // is hidden until there is a result to show.
        var n = UiKit.node(container, "JieSuan");
        var j = n.AddComponent<JieSuan>();
        j.uiFight = fight;
        j.pause = pause;
        // Covers the screen over the fight and under the panel (depth 100 against 110), and a tap
        // on it calls closing.
        var tap = UiKit.sprite(container, "jieSuanCollider", "ui_white", 0, 0, 2000, 1000, 100);
        tap.Color = new Engine.Render.Color(0, 0, 0, 0.5f);
        var tapBtn = tap.Node.AddComponent<UiButton>();
        tapBtn.OnClick += j.closing;
        tap.Node.SetActive(false);
        j.jieSuanCollider = tap.Node;
        // The title sits between the panel and the fight's timer, which a lost challenge keeps in view.
        var panel = UiKit.sprite(container, "shuzhiDialog", Sprite.hud_panel, 0, -50, 460, 260, 110, UiSpriteType.Sliced);
        j.shuzhiDialog = panel.Node;
        j.winDialog = UiKit.text(container, "win", "battle.win", 0, 112, 56, 112, UiKit.Gold).Node;
        j.loseDialog = UiKit.text(container, "lose", "battle.lose", 0, 112, 56, 112, new Engine.Render.Color(0.85f, 0.3f, 0.3f)).Node;
        var slots = UiKit.node(panel.Node, "UI_zhanDou_jieShuHouTanChu");
        (j.gold, j.goldNum) = slot(slots, "1", Sprite.UI_jinBi_1);
        (j.diamond, j.diamondNum) = slot(slots, "2", Sprite.UI_zuanShi_1);
        (j.cup, j.cupNum) = slot(slots, "3", Sprite.UI_jiangBei_1);
        UiKit.text(panel.Node, "hint", "battle.tapToContinue", 0, -100, 22, 114);
        j.measured = UiKit.label(panel.Node, "measured", "", 0, 0, 26, 113);
        j.measured.Node.SetActive(false);
        panel.Node.SetActive(false);
        j.winDialog.SetActive(false);
        j.loseDialog.SetActive(false);
    }

    private static (Node, UiLabel) slot(Node parent, string name, string icon)
    {
        var s = UiKit.node(parent, name);
        // The child must be called "icon", because slotSprite finds it by that name to put a chest
        // there.
        UiKit.sprite(s, "icon", icon, 0, 20, 64, 64, 112);
        var l = UiKit.label(s, "Label", "0", 0, -30, 26, 113);
        return (s, l);
    }

    public override void Awake()
    {
        instance = this;
        // A new panel clears the last battle's outcome, so resultShown is null until this battle
        // has its own.
        resultShown = null;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Polls for the end of the battle. Each branch fills payout, then calls layout with the slots
    /// to show and their x positions; show comes last and sets the flag that stops further runs.
    /// </summary>
    public override void Update()
    {
        if (shown) return;
        var s = BattleControlCenter.myGameState;
        if (s is not (BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose)) return;
        bool won = s == BattleControlCenter.GameState.win;
        int screen = MyGameData.currentScreen;
        int level = MyGameData.currentChallengeLevel;
        AudioController.instance?.stopAll();
        if (screen == (int)MyScreen.challenge)
        {
            if (won)
            {
                payout = BattleRewards.challengeWon(level);
                // A first win shows three slots and puts the chest into the cup slot in place of a
                // number; a repeated win shows gold alone.
                layout(payout.firstWin ? new[] { (gold, -152f), (diamond, -25f), (cup, 107f) } : new[] { (gold, -25f) });
                if (payout.firstWin) slotSprite(cup, cupNum, Sprite.chest(payout.chestKey % 7));
            }
            else
            {
                payout = BattleRewards.challengeLost(level);
                layout(new[] { (gold, -25f) });
            }
        }
        else if (screen == (int)MyScreen.quick)
        {
            // A win shows the chest it drops on the shelf, in the diamond slot; with the shelf full there is none.
            bool chest = won && ChestRules.roomForWonChest();
            // Whether there is room for the chest was asked just before this, so the answer
            // describes the shelf as it was before quickWon runs.
            payout = won ? BattleRewards.quickWon() : BattleRewards.quickLost();
            if (chest)
            {
                layout(new[] { (gold, -152f), (cup, -25f), (diamond, 107f) });
                slotSprite(diamond, diamondNum, Sprite.chest(payout.chestKey % 7));
            }
            else
            {
                layout(new[] { (gold, won ? -100f : -122f), (cup, won ? 75f : 77f) });
            }
        }
        else
        {
            // Any screen but challenge and quick pays nothing: the empty list hides all three
            // slots, and the measured text takes their place.
            payout = default;
            layout(Array.Empty<(Node, float)>());
            measured.Text = driveMeasure();
            measured.Node.SetActive(true);
        }
        show(won);
        // A lost challenge leaves the fight's screen in view under the result.
        if (screen == (int)MyScreen.challenge && !won) uiFight.LocalPosition += new Vector3(0, 10000, 0);
        AudioController.instance?.play(won ? AudioType.m_win : AudioType.m_lose);
    }

    /// <summary>What a test drive measured: how long the fight lasted, the car's hit points left and the damage it dealt.</summary>
    public static string driveMeasure()
    {
        // An end time of 1e6 or more counts as not set, and the running total time is used
        // instead.
        float end = BattleControlCenter.gameEndTime < 1e6f ? BattleControlCenter.gameEndTime : BattleControlCenter.totalTime;
        // The first 4 seconds are not counted as fighting, and a shorter battle gives zero. An end
        // at 69.7 gives 65.7, cut to 65 whole seconds and shown as 1:05.
        float fought = MathF.Max(0f, end - 4f);
        int secs = (int)fought;
        float hp = MathF.Max(0f, BattleControlCenter.playerHp);
        float dealt = 0f;
        foreach (var car in BattleControlCenter.allCars)
        {
            if (car == null || car.IsDestroyed || car == BattleControlCenter.player) continue;
            var f = car.GetComponent<CarFightData>();
            // Each car's share is kept between 0 and its totalHp, so overkill adds nothing: with
            // totalHp 100, hp of -20 counts as 100, not 120, and hp of 130 counts as 0.
            if (f != null) dealt += MathF.Min(f.totalHp, MathF.Max(0f, f.totalHp - f.hp));
        }
        string time = Values.FormatInt(secs / 60) + ":" + (secs % 60 < 10 ? "0" : "") + Values.FormatInt(secs % 60);
        // Hit points left are rounded up, so a car with 0.3 left shows 1 and not 0.
        return Texts.format("battle.testResult", time, Values.FormatInt((int)MathF.Ceiling(hp)), Values.FormatInt((int)BattleControlCenter.playerTotalHp), Values.FormatInt((int)MathF.Round(dealt)));
    }

    /// <summary>A slot that shows a chest: its icon the chest's, no number.</summary>
    private static void slotSprite(Node slot, UiLabel number, string name)
    {
        var icon = slot.Find("icon")?.GetComponent<UiSprite>();
        if (icon != null) icon.SpriteName = name;
        number.Node.SetActive(false);
    }

    /// <summary>
    /// Hides all three slots and then shows only those listed, at the given x. Numbers are written
    /// for hidden slots too. A cup count of 8 reads "+8", while zero and negative counts get no
    /// plus.
    /// </summary>
    private void layout((Node slot, float x)[] slots)
    {
        gold.SetActive(false);
        diamond.SetActive(false);
        cup.SetActive(false);
        foreach (var (slot, x) in slots)
        {
            slot.SetActive(true);
            slot.LocalPosition = new Vector3(x, -14, 0);
        }
        goldNum.Text = Values.FormatInt(payout.gold);
        diamondNum.Text = Values.FormatInt(payout.diamond);
        cupNum.Text = (payout.cup > 0 ? "+" : "") + Values.FormatInt(payout.cup);
    }

    private void show(bool won)
    {
        shown = true;
        resultShown = won ? "win" : "lose";
        // The fight's screen and the pause button are moved out of view instead of being
        // deactivated, which lets Update bring uiFight back by the opposite move.
        uiFight.LocalPosition += new Vector3(0, -10000, 0);
        pause.LocalPosition += new Vector3(0, -10000, 0);
        shuzhiDialog.SetActive(true);
        (won ? winDialog : loseDialog).SetActive(true);
        // The stick is let go at the end (nothing drives the car under the result): it goes from view too.
        Node.Root.Find("joystick")?.SetActive(false);
        Ads.show("ShowInterstitialAd");
        Ads.show("BaoXiang");
        jieSuanCollider.SetActive(true);
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() =>
        {
            armed = true;
            if (!NewPlayerGuide.isOnGuide)
            {
                Platform.instance?.ShowFullScreenSmall();
                Platform.instance?.ShowFeatureView();
            }
        }, 1.5f));
    }

    /// <summary>A tap on the result once it may close: back to the main scene.</summary>
    public void closing()
    {
        // Two waits must both be over: the 1.5 seconds that set armed, and 2 seconds of battle
        // time past the end. With gameEndTime at 80, a tap at 81.9 is ignored and one at 82
        // closes.
        if (!armed || BattleControlCenter.totalTime < BattleControlCenter.gameEndTime + 2f) return;
        Platform.instance?.HideFeatureView();
        leaveBattle(dropInput: false);
    }

    /// <summary>
    /// The same condition as in closing, for callers without the panel at hand; change the two
    /// together.
    /// </summary>
    public static bool canClose => instance != null && instance.armed && BattleControlCenter.totalTime >= BattleControlCenter.gameEndTime + 2f;

    /// <summary>Destroys the player's car and goes back to the main scene through the loading screen.</summary>
    public static void leaveBattle(bool dropInput = true)
    {
        var player = AssembleCenter.player;
        if (player != null && !player.IsDestroyed) player.Destroy();
        if (dropInput) GameLogicControl.diospose();
        // The new screen follows from the old one, so this must run once per battle: a challenge
        // leads to challengeChoose, but a second call would turn that into main.
        MyGameData.currentScreen = MyGameData.currentScreen switch
        {
            (int)MyScreen.challenge => (int)MyScreen.challengeChoose,
            (int)MyScreen.test => (int)MyScreen.edit,
            _ => (int)MyScreen.main,
        };
        GameWorld.Current.FindNode("UI Root")?.Destroy();
        // The destination is set before BattleFlow.leave starts the change of scene.
        MyGameData.nextScene = (int)MyGameData.NextScene.main;
        BattleFlow.leave();
    }
}
