using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The opening sequence of a chest already drawn and saved: the chest on a stage of its own, a tap
/// throws its lid open, then each part comes out in turn as a model with its card, each advanced by
/// a tap, and last the summary of every part, the gold and the diamonds. The models stand in the
/// world's "moving" layer at the origin, drawn by a camera of the sequence's own over a plain
/// backdrop; the interface camera moves to the sequence's area of the canvas meanwhile, so no other
/// screen shows through, and comes back where it was.
/// </summary>
public class UI_newBox : Component
{
    public static class Paths
    {
        public const string area = "newBoxPanel";
        public const string backdrop = "rewardBack";
        public const string chestStage = "chestStage";
        public const string chestName = "chestName";
        public const string itemStage = "itemStage";
        public const string card = "itemCard";
        public const string totalStage = "totalStage";
        public const string totalPanel = "totalPanel";
        public const string closeHint = "closeHint";
        public const string rewardCamera = "rewardCamera";
        public const string rewardLight = "rewardLight";
        public const string rewardScenery = "rewardScenery";
        public const string currentChest = "currentChest";
        public const string goldTile = "goldTile";
        public const string diamondTile = "diamondTile";

        public static string tile(int i) => "tile_" + i;
    }

    /// <summary>Where the sequence's widgets stand on the canvas.</summary>
    public static readonly Vector3 cameraPosNewBox = new(0, -4000, 0);

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public UI_newBox? instance;
        public bool isOpeningBox;
    }

    private static State S => GameSession.Current.newBox;

    public static ref UI_newBox? instance => ref S.instance;

    /// <summary>From the start of a sequence until its summary is closed; back is ignored meanwhile.</summary>
    public static ref bool isOpeningBox => ref S.isOpeningBox;

    public enum RewardStage
    {
        idle,
        chest,
        item,
        total,
    }

    public RewardStage stage;
    public bool canbeTouched = true;
    public bool rewardUICouldBeClosed;

    /// <summary>The chest being shown, already emptied.</summary>
    public Chest? chest;

    /// <summary>Gold and diamonds given with the chest (a bonus day's), shown in its summary with the chest's own.</summary>
    public int extraGold, extraDiamond;

    /// <summary>The parts shown so far, in order: the summary's tiles.</summary>
    public readonly List<PlayerItemData> totalList = new();

    public Node area, backdrop, chestStage, chestHint, itemStage, totalStage, totalPanel, closeHint;
    public UiLabel chestName;
    public DialogItemShow card;
    public Node rewardCamera, rewardLight, rewardScenery;
    public Node uiCamera;

    /// <summary>The chest model on the stage, and the part model shown last.</summary>
    public Node? chestModel, lastModel;

    private readonly List<Node> shownModels = new();
    private readonly List<Node> tiles = new();
    private readonly Node?[] glows = new Node?[3];
    private PlayerItemData? currentItem;
    private Vector3 returnPos;
    private bool backButtonWasShown;
    private DirectionalLight? roomLight;
    private UiRoot? markerRoot;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (isOpeningBox) isOpeningBox = false;
    }

    /// <summary>The sequence's area on the canvas, its camera, light and backdrop scenery.</summary>
    public static UI_newBox build(GameWorld world, Node container, Node uiCamera)
    {
        var area = UiKit.node(container, Paths.area, cameraPosNewBox.X, cameraPosNewBox.Y);
        var d = area.AddComponent<UI_newBox>();
        d.area = area;
        d.uiCamera = uiCamera;

        // One backdrop takes every tap of the sequence, so nothing under it is reached between stages.
        d.backdrop = UiKit.node(area, Paths.backdrop);
        var b = d.backdrop.AddComponent<UiButton>();
        b.Size = new Vector2(4000, 2000);
        b.Depth = 350;
        b.OnClick += d.onBackdrop;

        d.chestStage = UiKit.node(area, Paths.chestStage);
        d.chestName = UiKit.label(d.chestStage, Paths.chestName, "", 0, 150, 34, 360, UiKit.Gold);
        d.chestHint = UiKit.text(d.chestStage, "hint", "chest.tapToOpen", 0, -196, 22, 360).Node;

        d.itemStage = UiKit.node(area, Paths.itemStage);
        d.card = DialogItemShow.build(d.itemStage, Paths.card, 240, 250, 370);
        d.card.Node.LocalPosition = new Vector3(250, -6, 0);
        UiKit.text(d.itemStage, "hint", "chest.tapToContinue", 0, -196, 22, 360);

        d.totalStage = UiKit.node(area, Paths.totalStage);
        UiKit.text(d.totalStage, "heading", "chest.rewards", 0, 158, 32, 360, UiKit.Gold);
        d.totalPanel = UiKit.node(d.totalStage, Paths.totalPanel, 0, 6);
        d.totalPanel.LocalScale = new Vector3(0.74f);
        d.closeHint = UiKit.text(d.totalStage, Paths.closeHint, "chest.tapToClose", 0, -212, 20, 360).Node;

        // The stage in the world: a camera that draws only the sequence's layers over its own backdrop.
        d.rewardCamera = new Node(world, Paths.rewardCamera) { Position = rewardCameraPosition, LocalEulerAngles = rewardCameraEuler };
        var cam = d.rewardCamera.AddComponent<Camera>();
        cam.Depth = 5;
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = Color.FromHex("101a2c");
        cam.CullingMask = (1 << Layers.Moving) | (1 << Layers.Light);
        cam.FieldOfView = 55f;
        d.rewardLight = new Node(world, Paths.rewardLight) { LocalEulerAngles = new Vector3(38, 24, 0) };
        var light = d.rewardLight.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.95f;
        d.rewardScenery = buildScenery(world);

        d.idle();
        return d;
    }

    private static readonly Vector3 rewardCameraPosition = new(0, 3.1f, -7.0f);
    private static readonly Vector3 rewardCameraEuler = new(8, 0, 0);

    // A turning fan of faint rays far behind the stage, and a round plinth under the chest.
    private static Node buildScenery(GameWorld world)
    {
        var root = new Node(world, Paths.rewardScenery);
        var rays = new Node(world, "rays", root) { LocalPosition = new Vector3(0, 2.6f, 9f) };
        rays.AddComponent<Spin>().Set(Vector3.UnitZ, 8f);
        ModelKit.Piece(rays, "fan", MeshKit.Prism("rewardFan", MeshKit.Star(16, 13f, 2.2f), 0.01f, Axis.Z), Looks.Glow(Color.FromHex("18284a")));
        ModelKit.Piece(root, "halo", MeshKit.Prism("rewardHalo", MeshKit.Star(32, 3.4f, 3.1f), 0.01f, Axis.Z), Looks.Glow(Color.FromHex("1a2a48")), new Vector3(0, 2.6f, 8.9f));
        ModelKit.Piece(root, "plinth", MeshKit.Frustum(2.6f, 2.9f, 0.3f, Axis.Y, 40), Looks.Gunmetal, new Vector3(0, -0.16f, 0));
        ModelKit.Piece(root, "plinthRing", MeshKit.Torus(2.75f, 0.06f, Axis.Y, 48, 4), Looks.Glow(new Color(0.45f, 0.75f, 1f)), new Vector3(0, -0.02f, 0));
        root.SetLayerRecursively(Layers.Moving);
        return root;
    }

    // ---- starting a sequence ----

    /// <summary>Opens on the model standing in a slot (taken out of it); a slot without one shows a new model of the chest's kind.</summary>
    public void showRewardChest(Chest c, Node? slotNode)
    {
        if (slotNode == null || slotNode.ChildCount == 0)
        {
            showNewRewardChest(c);
            return;
        }
        var model = slotNode.GetChild(0);
        model.SetParent(null, false);
        begin(c, model);
    }

    /// <summary>Opens on a new model of the chest's kind (a chest that never stood on the shelf).</summary>
    public void showNewRewardChest(Chest c) => begin(c, Prefabs.Instantiate(Prefab.chest(c.kind)));

    /// <summary>As <see cref="showNewRewardChest(Chest)"/>, with gold and diamonds that came with the chest.</summary>
    public void showNewRewardChest(Chest c, int withGold, int withDiamond)
    {
        showNewRewardChest(c);
        extraGold = withGold;
        extraDiamond = withDiamond;
    }

    private void begin(Chest c, Node model)
    {
        if (chestModel != null && chestModel != model && !chestModel.IsDestroyed) chestModel.Destroy();
        chest = c;
        extraGold = extraDiamond = 0;
        model.LocalPosition = Vector3.Zero;
        model.Name = Paths.currentChest;
        model.LocalEulerAngles = new Vector3(0, 160, 0);
        model.LocalScale = new Vector3(3f);
        AssembleCenter.setItemLayer(model, "moving");
        model.Position = Vector3.Zero;
        model.SetActive(true);
        chestModel = model;
        foreach (var m in shownModels) if (!m.IsDestroyed) m.Destroy();
        shownModels.Clear();
        totalList.Clear();
        clearTiles();
        hideGlows();
        TextKey.bind(chestName, Chest.BOX_NAME.key(c.kind));

        if (!isOpeningBox) enterStage();
        isOpeningBox = true;
        canbeTouched = true;
        rewardUICouldBeClosed = false;
        stage = RewardStage.chest;
        backdrop.SetActive(true);
        setPlinth(true);
        chestStage.SetActive(true);
        chestHint.SetActive(true);
        itemStage.SetActive(false);
        totalStage.SetActive(false);
    }

    // The interface moves to the sequence's area and the world is drawn by the sequence's camera and light.
    private void enterStage()
    {
        returnPos = uiCamera.LocalPosition;
        uiCamera.LocalPosition = cameraPosNewBox;
        var back = UI_main.instance?.backButton;
        backButtonWasShown = back != null && back.ActiveSelf;
        back?.SetActive(false);
        roomLight = World.FindNode(GarageRoom.Paths.light)?.GetComponent<DirectionalLight>();
        if (roomLight != null) roomLight.Enabled = false;
        markerRoot = AssembleCenter.ass_ui?.GetComponent<UiRoot>();
        if (markerRoot != null) markerRoot.Enabled = false;
        rewardCamera.SetActive(true);
        rewardLight.SetActive(true);
        rewardScenery.SetActive(true);
    }

    private void leaveStage()
    {
        uiCamera.LocalPosition = returnPos;
        if (backButtonWasShown) UI_main.instance?.backButton.SetActive(true);
        if (roomLight != null && !roomLight.IsDestroyed) roomLight.Enabled = true;
        if (markerRoot != null && !markerRoot.IsDestroyed) markerRoot.Enabled = true;
        rewardCamera.SetActive(false);
        rewardLight.SetActive(false);
        rewardScenery.SetActive(false);
    }

    private void idle()
    {
        stage = RewardStage.idle;
        backdrop.SetActive(false);
        chestStage.SetActive(false);
        itemStage.SetActive(false);
        totalStage.SetActive(false);
        rewardCamera.SetActive(false);
        rewardLight.SetActive(false);
        rewardScenery.SetActive(false);
    }

    // The plinth stands under the chest and the parts; the summary's tiles want the stage bare.
    private void setPlinth(bool on)
    {
        rewardScenery.Find("plinth")?.SetActive(on);
        rewardScenery.Find("plinthRing")?.SetActive(on);
    }

    private void onBackdrop()
    {
        switch (stage)
        {
            case RewardStage.chest: touchReweardBox(backdrop); break;
            case RewardStage.item: touchReweardItem(backdrop); break;
            case RewardStage.total: closeRewardUI(backdrop); break;
        }
    }

    private void after(float seconds, Action action) => StartRoutine(DelayToInvoke.DelayToInvokeDo(action, seconds));

    // ---- the chest, then the parts one by one ----

    public void touchReweardBox(Node node)
    {
        if (!canbeTouched || stage != RewardStage.chest) return;
        canbeTouched = false;
        chestHint.SetActive(false);
        chestModel?.GetComponent<ClipPlayer>()?.Play(ChestModels.OpenClip);
        if (MyGameData.currentBoxItemQueue.Count == 0)
        {
            // A chest of gold and diamonds only: straight to the summary once the lid is open.
            after(2.5f, () =>
            {
                hideRewardChest();
                showTotalReward();
            });
            return;
        }
        var part = nextPart();
        after(2.5f, () =>
        {
            hideRewardChest();
            showRewardItemUI(part);
        });
        after(2.6f, () =>
        {
            hideRewardChest();
            showRewardItemModel(MyGameData.getFileNameByTyoeId(part.typeId), part.stage);
        });
    }

    private PlayerItemData nextPart()
    {
        var part = MyGameData.currentBoxItemQueue.Dequeue();
        currentItem = part;
        totalList.Add(part);
        return part;
    }

    public void showRewardItemModel(string name, int partStage)
    {
        canbeTouched = true;
        var m = Prefabs.Instantiate(Prefab.part(name));
        m.Name = name;
        // Only to be looked at: no collider may reach the garage's physics round the car.
        foreach (var c in m.GetComponentsInChildren<Collider>(true)) c.Destroy();
        foreach (var rb in m.GetComponentsInChildren<RigidBody>(true)) rb.Destroy();
        AssembleCenter.setColorByStage(m, partStage);
        AssembleCenter.setItemLayer(m, "moving");
        m.Position = new Vector3(0, 2.5f, 0);
        setRewardItem(m);
        lastModel = m;
        shownModels.Add(m);
        AudioController.instance?.play(AudioType.s_getitem);
    }

    /// <summary>Where the parts are shown: left of the card, above the chest's plinth.</summary>
    public static readonly Vector3 itemCentre = new(-1.0f, 2.45f, 0);

    /// <summary>The box a part is fitted into, in metres across and up.</summary>
    public static readonly Vector2 itemBox = new(3.8f, 3.1f);

    /// <summary>
    /// Turns the model to its viewing angle, then sizes and places it by its own bounds so that it
    /// stands whole in the box round <see cref="itemCentre"/>, whatever its size and pivot.
    /// </summary>
    public static void setRewardItem(Node m)
    {
        m.LocalEulerAngles = viewAngles.TryGetValue(m.Name, out var euler) ? euler : new Vector3(0, 135, 0);
        m.LocalScale = Vector3.One;
        m.LocalPosition = Vector3.Zero;
        var (min, max) = worldBounds(m);
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(itemBox.X / size.X, itemBox.Y / size.Y);
        m.LocalScale = new Vector3(k);
        m.LocalPosition = itemCentre - (min + max) * 0.5f * k;
    }

    // Parts seen from another side than the three-quarter view, so their working end shows.
    private static readonly Dictionary<string, Vector3> viewAngles = new()
    {
        ["lunTai_daLunTai_1"] = new(0, 30, 0),
        ["wuQi_changMao_1"] = new(0, 113.36f, 0),
        ["wuQi_yuanJu_1"] = new(0, 120, 0),
        ["wuQi_dianCiPao_1"] = new(0, 116, 0),
        ["wuQi_duanJu_1"] = new(0, 115, 0),
        ["wuQi_jiaNongPao_1"] = new(352, 120, 10),
        ["wuQi_xiaoFeiBiao_1"] = new(0, 120, 0),
        ["wuQi_zaChui_1"] = new(0, 115, 0),
        ["wuQi_huoYanQiang_1"] = new(0, 130, 0),
        ["wuQi_lunChui_1"] = new(0, 116, 0),
    };

    /// <summary>World bounds of every mesh under the node, as placed now.</summary>
    public static (Vector3 min, Vector3 max) worldBounds(Node root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            var m = r.Node.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }

    public void showRewardItemUI(PlayerItemData part)
    {
        if (!MyGameData.isSmallPhone)
        {
            int rank = part.stage % 5 - 2;
            if (rank >= 0) showGlow(rank);
        }
        card.setDialogByData(part);
        stage = RewardStage.item;
        itemStage.SetActive(true);
        UiDialog.PopIn(card.Node);
    }

    private void showGlow(int rank)
    {
        var g = glows[rank] ??= Prefabs.Instantiate(Effect.starGlow(rank));
        g.Position = glowPosition;
        g.LocalScale = Vector3.One;
        g.SetLayerRecursively(Layers.Light);
        g.SetActive(true);
        var p = g.GetComponent<ParticleEffect>();
        if (p != null && !p.IsPlaying) p.Play();
    }

    /// <summary>Behind the part, a little left of the middle where most parts stand.</summary>
    private static readonly Vector3 glowPosition = itemCentre + new Vector3(0, 0, 2.5f);

    private void hideGlows()
    {
        foreach (var g in glows) g?.SetActive(false);
    }

    public void touchReweardItem(Node node)
    {
        if (!canbeTouched || stage != RewardStage.item) return;
        canbeTouched = false;
        hideRewardItem();
        after(0.3f, () =>
        {
            if (MyGameData.currentBoxItemQueue.Count == 0)
            {
                showTotalReward();
                return;
            }
            var part = nextPart();
            showRewardItemUI(part);
            after(0.1f, () =>
            {
                canbeTouched = true;
                hideRewardChest();
                showRewardItemModel(MyGameData.getFileNameByTyoeId(part.typeId), part.stage);
            });
        });
    }

    public void hideRewardItem()
    {
        if (lastModel != null && !lastModel.IsDestroyed)
        {
            shownModels.Remove(lastModel);
            lastModel.Destroy();
        }
        lastModel = null;
        hideGlows();
        itemStage.SetActive(false);
    }

    public void hideRewardChest()
    {
        chestStage.SetActive(false);
        chestModel?.SetActive(false);
    }

    // ---- the summary ----

    /// <summary>One tile per part, then gold and diamonds, popping in one after another; it closes once the last is in.</summary>
    public void showTotalReward()
    {
        int n = totalList.Count;
        rewardUICouldBeClosed = false;
        clearTiles();
        for (int i = 0; i < n; i++)
        {
            var tile = DialogItemShow.build(totalPanel, Paths.tile(i), 170, 150, 380);
            tile.setDialogByData(totalList[i]);
            popIn(tile.Node, i, 0.1f * i + 0.1f);
        }
        int gold = (chest?.gold ?? 0) + extraGold, diamond = (chest?.diamond ?? 0) + extraDiamond;
        if (gold != 0)
        {
            var g = DialogGoldShow.build(totalPanel, Paths.goldTile, 170, 150, 380);
            g.setGoldDialogByMoney(gold);
            popIn(g.Node, n, 0.1f * n + 0.1f);
        }
        if (diamond != 0)
        {
            var d = DialogGoldShow.build(totalPanel, Paths.diamondTile, 170, 150, 380);
            d.setGoldDialogByDiamond(diamond);
            popIn(d.Node, n + 1, 0.1f * (n + 1) + 0.1f, () => rewardUICouldBeClosed = true);
        }
        after(0.1f * (n + 1) + 0.4f, () => rewardUICouldBeClosed = true);
        canbeTouched = true;
        itemStage.SetActive(false);
        hideGlows();
        stage = RewardStage.total;
        totalStage.SetActive(true);
        setPlinth(false);
    }

    /// <summary>Grid position i of the summary: four to a row.</summary>
    public static Vector3 tilePosition(int i) => new(188 * (i % 4) - 285, 75 - 164 * (i / 4), 0);

    private void popIn(Node tile, int gridIndex, float delay, Action? then = null)
    {
        tile.LocalPosition = tilePosition(gridIndex);
        tile.LocalScale = Vector3.Zero;
        tiles.Add(tile);
        after(delay, () =>
        {
            if (tile.IsDestroyed) return;
            UiDialog.PopIn(tile);
            then?.Invoke();
        });
    }

    private void clearTiles()
    {
        foreach (var t in tiles) if (!t.IsDestroyed) t.Destroy();
        tiles.Clear();
    }

    public void closeRewardUI(Node node)
    {
        if (!rewardUICouldBeClosed) return;
        rewardUICouldBeClosed = false;
        totalList.Clear();
        clearTiles();
        if (chestModel != null && !chestModel.IsDestroyed) chestModel.Destroy();
        chestModel = null;
        chest = null;
        extraGold = extraDiamond = 0;
        idle();
        leaveStage();
        isOpeningBox = false;
    }

    public override void Update()
    {
        // The hint to close shows once the summary may close.
        if (stage == RewardStage.total && closeHint.ActiveSelf != rewardUICouldBeClosed) closeHint.SetActive(rewardUICouldBeClosed);
    }
}
