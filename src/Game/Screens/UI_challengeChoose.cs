using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The challenge screen: three arena cards, locked until their arena opens; a tap on an open card
/// slides it aside and brings in the arena's strip of twenty level buttons, each showing its lock
/// and what a win pays; arrows step between open arenas; a tap on an open level starts it. The
/// strip's scroll position is kept for the way back from the battle.
/// </summary>
public partial class UI_main
{
    public static class ChallengePaths
    {
        /// <summary>A card's name is this five-character prefix and its arena number.</summary>
        public const string cardPrefix = "stage";
        public const string left = "left";
        public const string right = "right";
        public const string lockNode = "lock";
        public const string box = "box";
        // Not "gold" and "gem": the top bar's currency frames are found by those names.
        public const string gem = "gemPay";
        public const string gold = "goldPay";
        public const string label = "Label";
        public const string won = "won";
        public const string enter = "enter";
        public const string progress = "progress";

        public static string card(int arena) => cardPrefix + arena;

        /// <summary>An arena's strip; its child of the same name carries the clip and the scroll view.</summary>
        public static string strip(int arena) => "stageSmall" + arena;

        public static string scroll(int arena) => strip(arena) + "/" + strip(arena);

        public static string grid(int arena) => "grid" + arena;

        public static string level(int level) => grid(level / ChallengeLevels.perSceneLevelCount) + "/" + Values.FormatInt(level);

        public static string levelPart(int n, string part) => level(n) + "/" + part;

        public static string arrow(bool leftOne) => Paths.ChallengePanel + "/" + (leftOne ? left : right);
    }

    internal sealed partial class State
    {
        // Where the last used strip stood, for the way back from its battle.
        public bool challengePosSaved;
        public int challengePosArena;
        public Vector4 challengeOffSet;
        public Vector2 challengeClipOffset;
        public Vector3 challengePos;
    }

    public static ref Vector4 challengeOffSet => ref S.challengeOffSet;
    public static ref Vector3 challengePos => ref S.challengePos;

    /// <summary>The arenas' names in the language shown (keys "arena.0" to "arena.2" of data/texts).</summary>
    public static readonly TextList arenaNames = new("arena.", 3);

    public const int levelCount = ChallengeLevels.levelCount;
    public const int perSceneLevelCount = ChallengeLevels.perSceneLevelCount;

    // Rest places of the cards and the strips, where a card waits beside its strip, and the arrows.
    public Vector3 stagePo_0 = new(-220, -8, 0), stagePo_1 = new(1, -8, 0), stagePo_2 = new(220, -8, 0);
    public Vector3 stageSmallPo_0 = new(-200, -18, 0), stageSmallPo_1 = new(-1200, -18, 0), stageSmallPo_2 = new(-1700, -18, 0);
    public Vector3 stagePos = new(-220, -8, 0), stageHidePos = new(-220, 10000, 0);
    public Vector3 samallStagePos = new(115, -18, 0), samallStageHidePos = new(115, 10000, 0);
    public Vector3 leftPos = new(-370, 0.08f, 0), rightPos = new(366.6f, 0.08f, 0);
    public Vector3 leftHidePos = new(-220, 10000, 0), rightHidePos = new(-220, 10000, 0);

    // A level button and its cell in the strip (two per column, columns left to right).
    private const float tileWidth = 104f, tileHeight = 170f, cellWidth = 112f, cellHeight = 178f;
    private const float cardWidth = 200f, cardHeight = 330f;

    /// <summary>Above the strips' buttons, so a strip coming out from behind its card stays behind it.</summary>
    private const int cardDepth = 40;

    /// <summary>Strip window in design units across the screen; the container's stretch is taken out where it is used.</summary>
    private const float stripWindow = 480f, stripHeight = 480f;

    public Node[] smallSamllChoose = new Node[levelCount];
    public UiGrid[] smallGrid = new UiGrid[3];
    public Node[] stage_tr = new Node[3];
    public UiButton[] stage_button = new UiButton[3];
    public Node[] stage_lock = new Node[3];
    public Node[] stage_small_tr = new Node[3];
    private readonly UiPanel[] stagePanels = new UiPanel[3];
    private readonly UiLabel[] stageProgress = new UiLabel[3];
    private readonly UiSprite[] stagePicture = new UiSprite[3];
    private readonly Node[] stageEnter = new Node[3];
    private bool cardsTakeTaps = true;
    private Node stripFrame;
    public int currentSamllChallengeNum = -1;
    public Node array_left, array_right;

    public bool movingStageUI;
    public float movingStageTime, movingStageTotalTime;
    public UiPanel? stage_uiPanel;

    public UI_unLockLevel ui_unLockLevel;

    /// <summary>The screen's widgets on its area of the canvas; called by the scene builder.</summary>
    public void buildChallengePanel(Node panel)
    {
        // A shade between the garage and the screen, so the buttons read on any part of the room.
        var shade = UiKit.sprite(panel, "shade", GenericSprites.White, 0, 0, 1000, 2000, 1);
        shade.Color = new Color(0.03f, 0.05f, 0.09f, 0.55f);
        // The frame the strips slide into, so the window's edges read as edges.
        stripFrame = UiKit.sprite(panel, "stripFrame", Sprite.UI_tongYong_1_a, samallStagePos.X, samallStagePos.Y, stripWindow + 14, 2 * cellHeight + 18, 5, UiSpriteType.Sliced).Node;
        stripFrame.SetActive(false);

        for (int k = 0; k < 3; k++)
        {
            buildCard(panel, k);
            buildStrip(panel, k);
        }
        for (int level = 0; level < levelCount; level++) smallSamllChoose[level] = buildLevelButton(smallGrid[level / perSceneLevelCount].Node, level);

        var left = UiKit.button(panel, ChallengePaths.left, Sprite.hud_arrow, leftHidePos.X, leftHidePos.Y, 44, 72, 60, () => changeSmallChallenge(array_left));
        left.Node.LocalScale = new Vector3(-1, 1, 1);
        array_left = left.Node;
        array_right = UiKit.button(panel, ChallengePaths.right, Sprite.hud_arrow, rightHidePos.X, rightHidePos.Y, 44, 72, 60, () => changeSmallChallenge(array_right)).Node;
    }

    private void buildCard(Node panel, int k)
    {
        var card = UiKit.sprite(panel, ChallengePaths.card(k), Sprite.UI_tongYong_2, 0, 0, cardWidth, cardHeight, cardDepth, UiSpriteType.Sliced);
        stage_tr[k] = card.Node;
        var b = card.Node.AddComponent<UiButton>();
        UiButtonPress.Attach(b);
        b.OnClick += () => showSamllChallenge(card.Node);
        stage_button[k] = b;

        UiKit.fit(UiKit.text(card.Node, "name", arenaNames.key(k), 0, 132, 30, cardDepth + 3, UiKit.Gold), 180);
        stagePicture[k] = UiKit.sprite(card.Node, "picture", Sprite.arena(k), 0, 42, 180, 120, cardDepth + 2);
        stageProgress[k] = UiKit.label(card.Node, ChallengePaths.progress, "", 0, -44, 18, cardDepth + 3);
        stageEnter[k] = UiKit.fit(UiKit.text(card.Node, ChallengePaths.enter, "challenge.enter", 0, -110, 22, cardDepth + 3, UiKit.Gold), 180).Node;

        var lockNode = UiKit.node(card.Node, ChallengePaths.lockNode, 0, -88);
        UiKit.sprite(lockNode, "icon", Sprite.UI_tiaoZhan_suo, 0, 8, 48, 48, cardDepth + 4);
        TextKey.format(UiKit.fit(UiKit.label(lockNode, "cups", "", 0, -30, 17, cardDepth + 4), 184), "challenge.cupsToOpen", Values.FormatInt(ArenaUnlockRules.cupsToOpen[k]));
        UiKit.fit(UiKit.text(lockNode, "video", "challenge.orVideo", 0, -52, 15, cardDepth + 4, Color.FromHex("a9c6ee")), 184);
        stage_lock[k] = lockNode;
    }

    private void buildStrip(Node panel, int k)
    {
        var strip = UiKit.node(panel, ChallengePaths.strip(k));
        stage_small_tr[k] = strip;
        var clip = UiKit.node(strip, ChallengePaths.strip(k));
        var p = clip.AddComponent<UiPanel>();
        p.Depth = 10;
        p.ClipRegion = new Vector4(0, 0, stripWindow, stripHeight);
        stagePanels[k] = p;
        var scroll = clip.AddComponent<UiScrollView>();
        scroll.Movement = UiScrollMovement.Horizontal;
        // The first column's left edge on the window's, the two rows round the middle.
        var grid = UiKit.node(clip, ChallengePaths.grid(k), -stripWindow / 2f + cellWidth / 2f, cellHeight / 2f).AddComponent<UiGrid>();
        grid.Arrangement = UiGridArrangement.Vertical;
        grid.MaxPerLine = 2;
        grid.CellWidth = cellWidth;
        grid.CellHeight = cellHeight;
        smallGrid[k] = grid;
    }

    private Node buildLevelButton(Node grid, int level)
    {
        var tile = UiKit.sprite(grid, Values.FormatInt(level), Sprite.UI_xiaoXiaoKuang_1, 0, 0, tileWidth, tileHeight, 20, UiSpriteType.Sliced);
        var n = tile.Node;
        var b = n.AddComponent<UiButton>();
        b.OnPress += pressed => pressSmallSmall(level, pressed);
        b.OnClick += () => clickSmallSmall(level);

        UiKit.label(n, ChallengePaths.label, Values.FormatInt(ChallengeLevels.numberInArena(level)), 0, 58, 32, 24);
        UiKit.sprite(n, ChallengePaths.won, Sprite.UI_duiHao, 34, 62, 26, 26, 25).Node.SetActive(false);
        UiKit.sprite(n, ChallengePaths.box, Sprite.chest(1), 0, 8, 72, 65, 22);
        var gold = UiKit.node(n, ChallengePaths.gold, 0, -42);
        UiKit.sprite(gold, "icon", Sprite.UI_jinBi_1, -28, 0, 24, 24, 23);
        UiKit.label(gold, ChallengePaths.label, "", 8, 0, 19, 24, UiKit.Gold);
        var gem = UiKit.node(n, ChallengePaths.gem, 0, -66);
        UiKit.sprite(gem, "icon", Sprite.UI_zuanShi_1, -28, 0, 22, 22, 23);
        UiKit.label(gem, ChallengePaths.label, "", 8, 0, 19, 24, Color.FromHex("9fe8ff"));
        UiKit.sprite(n, ChallengePaths.lockNode, Sprite.UI_tiaoZhan_suo, 0, 8, 48, 48, 26);
        return n;
    }

    /// <summary>At the main screen's start: the cup unlock, the red dot, the level buttons and the cards.</summary>
    public void initChallengeUI()
    {
        if (ArenaUnlockRules.cupUnlock())
        {
            ui_unLockLevel.show(MyGameData.unlockStage);
            ui_up.updateVideoButton();
        }
        challengeRedPoint.SetActive(MyGameData.challengeRedPointShown);
        for (int level = 0; level < levelCount; level++) refreshLevelButton(level);
        // Laid out now, so a kept scroll position can be checked against the strip's real size.
        foreach (var g in smallGrid) g.Reposition();
        rePositionChallenge();
        array_left.LocalPosition = leftHidePos;
        array_right.LocalPosition = rightHidePos;
        UpadteStageList();
    }

    /// <summary>A level button's lock and what it pays: a first win shows gold, diamonds and the chest; later wins gold alone.</summary>
    private void refreshLevelButton(int level)
    {
        var n = smallSamllChoose[level];
        bool open = ChallengeLevels.isLevelOpen(level);
        n.GetComponent<UiSprite>()!.SpriteName = open ? Sprite.UI_xiaoXiaoKuang_1 : Sprite.UI_xiaoXiaoKuang_3;
        n.Find(ChallengePaths.lockNode)!.SetActive(!open);
        var pay = ChallengeLevels.payOf(level);
        var gold = n.Find(ChallengePaths.gold)!;
        var box = n.Find(ChallengePaths.box)!;
        var gem = n.Find(ChallengePaths.gem)!;
        n.Find(ChallengePaths.won)!.SetActive(!pay.firstWin);
        gold.Find(ChallengePaths.label)!.GetComponent<UiLabel>()!.Text = Values.FormatInt(pay.gold);
        if (pay.firstWin)
        {
            box.SetActive(true);
            gem.SetActive(true);
            box.GetComponent<UiSprite>()!.SpriteName = Sprite.chest(pay.chestKind);
            gem.Find(ChallengePaths.label)!.GetComponent<UiLabel>()!.Text = Values.FormatInt(pay.diamond);
        }
        else
        {
            gold.LocalPosition = Vector3.Zero;
            box.SetActive(false);
            gem.SetActive(false);
            gem.Find(ChallengePaths.label)!.GetComponent<UiLabel>()!.Text = "";
        }
    }

    /// <summary>The three cards: open or locked, and tappable while open and the cards are on show.</summary>
    public void UpadteStageList()
    {
        for (int k = 0; k < 3; k++)
        {
            bool open = ArenaUnlockRules.isArenaOpen(k);
            stage_lock[k].SetActive(!open);
            stage_tr[k].GetComponent<UiSprite>()!.SpriteName = open ? Sprite.UI_tongYong_2 : Sprite.UI_tongYong_2_a;
            stagePicture[k].Color = open ? Color.White : new Color(0.55f, 0.57f, 0.62f, 1f);
            stage_button[k].Enabled = open && cardsTakeTaps;
            stageEnter[k].SetActive(open && cardsTakeTaps);
            stripFrame.SetActive(!cardsTakeTaps);
            int won = 0;
            for (int i = 0; i < perSceneLevelCount; i++)
            {
                if (MyGameData.level_win_times[k * perSceneLevelCount + i] > 0) won++;
            }
            TextKey.format(stageProgress[k], "challenge.progress", Values.FormatInt(won), Values.FormatInt(perSceneLevelCount));
        }
    }

    public void rePositionChallenge()
    {
        stage_tr[0].LocalPosition = stagePo_0;
        stage_tr[1].LocalPosition = stagePo_1;
        stage_tr[2].LocalPosition = stagePo_2;
        stage_small_tr[0].LocalPosition = stageSmallPo_0;
        stage_small_tr[1].LocalPosition = stageSmallPo_1;
        stage_small_tr[2].LocalPosition = stageSmallPo_2;
        // Strip 0 rests behind card 0 and shows only once it is revealed.
        stagePanels[0].Alpha = 0f;
        setStripClip(0, 0, 0);
        cardsTakeTaps = true;
        UpadteStageList();
    }

    /// <summary>The strip window in the panel's own units: design units across the screen, less the container's stretch.</summary>
    private float stripClipWidth()
    {
        // The stretch is applied every frame; at start-up it may not have been yet.
        Node.GetComponent<UiRoot>()?.ApplyStretch();
        float stretch = container.LossyScale.X;
        return stripWindow * UiRoot.Ratio / (MathF.Abs(stretch) < 1e-3f ? 1f : stretch);
    }

    private void setStripClip(int arena, float centreX, float width)
    {
        var p = stagePanels[arena];
        p.ClipRegion = new Vector4(centreX, 0, width, stripHeight);
    }

    /// <summary>The whole window of a strip, shown (strip 0 rests hidden behind its card).</summary>
    private void showWholeStrip(int arena)
    {
        stagePanels[arena].Alpha = 1f;
        setStripClip(arena, 0, stripClipWidth());
    }

    /// <summary>A tap on an open card: the other cards make way and the arena's strip comes in.</summary>
    public void showSamllChallenge(Node card)
    {
        if (!int.TryParse(card.Name.AsSpan(ChallengePaths.cardPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int a)) return;
        if (a < 0 || a > 2 || !ArenaUnlockRules.isArenaOpen(a)) return;
        currentSamllChallengeNum = a;
        cardsTakeTaps = false;
        UpadteStageList();
        const float t = 0.5f;
        switch (a)
        {
            case 0:
                // The strip starts behind the card and grows out of its right edge as it slides.
                movingStageUI = true;
                movingStageTime = 0f;
                movingStageTotalTime = t;
                stage_uiPanel = stagePanels[0];
                stage_uiPanel.Alpha = 0f;
                setStripClip(0, 0, 0);
                stage_small_tr[0].LocalPosition = new Vector3(-370, -18, 0);
                moveUI(stage_small_tr[0], t, new Vector3(485, 0, 0));
                moveUI(stage_tr[1], t, new Vector3(500, 0, 0));
                moveUI(stage_tr[2], t, new Vector3(500, 0, 0));
                break;
            case 1:
                stage_small_tr[1].LocalPosition = new Vector3(640, -18, 0);
                moveUI(stage_small_tr[1], t, new Vector3(-525, 0, 0));
                moveUI(stage_tr[0], t, new Vector3(-320, 0, 0));
                moveUI(stage_tr[1], t, new Vector3(-220, 0, 0));
                moveUI(stage_tr[2], t, new Vector3(500, 0, 0));
                break;
            default:
                stage_small_tr[2].LocalPosition = new Vector3(640, -18, 0);
                moveUI(stage_small_tr[2], t, new Vector3(-525, 0, 0));
                moveUI(stage_tr[0], t, new Vector3(-500, 0, 0));
                moveUI(stage_tr[1], t, new Vector3(-500, 0, 0));
                moveUI(stage_tr[2], t, new Vector3(-440, 0, 0));
                break;
        }
    }

    /// <summary>An arrow: "left" steps to the arena before, the other to the one after.</summary>
    public void changeSmallChallenge(Node arrow)
    {
        int from = currentSamllChallengeNum;
        if (from < 0) return;
        bool down = arrow.Name == ChallengePaths.left;
        int to = from + (down ? -1 : 1);
        if (to < 0 || to > 2 || !ArenaUnlockRules.isArenaOpen(to)) return;
        endStripMoves();
        stage_tr[from].LocalPosition = stageHidePos;
        stage_small_tr[from].LocalPosition = samallStageHidePos;
        currentSamllChallengeNum = to;
        stage_tr[to].LocalPosition = stagePos;
        stage_small_tr[to].LocalPosition = samallStagePos;
        if (down && to == 0) showWholeStrip(0);
    }

    /// <summary>A slide still running would carry a card or strip back to where it was going.</summary>
    private void endStripMoves()
    {
        for (int k = 0; k < 3; k++)
        {
            World.Tweens.Kill(stage_tr[k]);
            World.Tweens.Kill(stage_small_tr[k]);
        }
        if (movingStageUI)
        {
            movingStageUI = false;
            showWholeStrip(0);
        }
    }

    /// <summary>Every frame: strip 0's window widens from the card's edge while the strip slides out.</summary>
    public void upDateStagePanel()
    {
        if (!movingStageUI || stage_uiPanel == null) return;
        stage_uiPanel.Alpha = 1f;
        float w = stripClipWidth();
        if (movingStageTime < movingStageTotalTime)
        {
            // Frame time, unscaled like the slide's tween, so window and slide end together at any frame rate.
            movingStageTime += World.Clock.UnscaledDeltaTime;
            float f = Math.Min(1f, movingStageTime / movingStageTotalTime);
            setStripClip(0, (1f - f) * w / 2f, w * f);
        }
        if (movingStageTime >= movingStageTotalTime)
        {
            movingStageTime = movingStageTotalTime;
            setStripClip(0, 0, w);
            movingStageUI = false;
        }
    }

    /// <summary>Every fixed step: the arrows show where there is an open arena to step to.</summary>
    public void updateArray()
    {
        switch (currentSamllChallengeNum)
        {
            case 0:
                array_left.LocalPosition = leftHidePos;
                if (MyGameData.unlockStage > 0) array_right.LocalPosition = rightPos;
                break;
            case 1:
                array_left.LocalPosition = leftPos;
                array_right.LocalPosition = rightHidePos;
                if (MyGameData.unlockStage >= 2) array_right.LocalPosition = rightPos;
                break;
            case 2:
                array_left.LocalPosition = leftPos;
                array_right.LocalPosition = rightHidePos;
                break;
            default:
                array_left.LocalPosition = leftHidePos;
                array_right.LocalPosition = rightHidePos;
                break;
        }
    }

    public void pressSmallSmall(int level, bool pressed)
    {
        var s = smallSamllChoose[level].GetComponent<UiSprite>()!;
        if (pressed) s.SpriteName = Sprite.UI_xiaoXiaoKuang_2;
        else s.SpriteName = ChallengeLevels.isLevelOpen(level) ? Sprite.UI_xiaoXiaoKuang_1 : Sprite.UI_xiaoXiaoKuang_3;
    }

    /// <summary>A tap on a level: an open one starts, and the strip's place is kept for the way back.</summary>
    public void clickSmallSmall(int level)
    {
        if (!ChallengeLevels.canStart(level)) return;
        startLevel(level);
        writeChallengePos();
    }

    public void writeChallengePos()
    {
        int a = MyGameData.currentChallengeLevel / perSceneLevelCount;
        var p = stagePanels[a];
        S.challengePosSaved = true;
        S.challengePosArena = a;
        challengeOffSet = p.ClipRegion;
        S.challengeClipOffset = p.ClipOffset;
        challengePos = p.Node.LocalPosition;
    }

    public void readChallengePos()
    {
        if (!S.challengePosSaved) return;
        int a = S.challengePosArena;
        var p = stagePanels[a];
        p.Node.LocalPosition = challengePos;
        p.ClipOffset = S.challengeClipOffset;
        p.ClipRegion = challengeOffSet;
        // A strip let go while it sprang back stands where the spring was bringing it.
        p.Node.GetComponent<UiScrollView>()!.RestrictWithinBounds(instant: true);
    }

    /// <summary>Back from a challenge: the arena of the level just played, its strip where it was left.</summary>
    public void showChallengeAfterBattle()
    {
        int a = Math.Clamp(MyGameData.currentChallengeLevel / perSceneLevelCount, 0, 2);
        if (!ArenaUnlockRules.isArenaOpen(a)) return;
        readChallengePos();
        endStripMoves();
        currentSamllChallengeNum = a;
        cardsTakeTaps = false;
        for (int k = 0; k < 3; k++)
        {
            stage_tr[k].LocalPosition = k == a ? stagePos : stageHidePos;
            stage_small_tr[k].LocalPosition = k == a ? samallStagePos : samallStageHidePos;
        }
        showWholeStrip(a);
        UpadteStageList();
        updateArray();
    }
}
