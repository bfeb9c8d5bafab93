/*
 * Turns a blueprint into a tree of nodes and takes it down again. createCarBySavedInfo first has
 * createBodyByInfo place the body and size the per-hole arrays, then buildHole fills the holes one
 * by one, using buildWheelPair for wheels and buildPartModel for the rest. Those arrays share one
 * index, the hole number, and holoNum is their common length, so they must be replaced together.
 * The editor half of the class reads the same arrays to place markers and reuses the model
 * builders for its previews.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using static Game.AssetNames;

namespace Game;

/// <summary>The garage's car: built from a blueprint as a node tree, its parts given their behaviours.</summary>
public partial class AssembleCenter
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public bool bodySelected;
        public bool itemSelected;
        public bool isItemRePut;
        public int currentHoloNum;
        public int holoNum;
        public Node? movingItem;
        public Node?[] rePutItem = Array.Empty<Node?>();
        /// <summary>
        /// What sits in each hole: a bare placeholder node at first, then the holder of the fitted
        /// part.
        /// </summary>
        public Node?[] hasPutItem = Array.Empty<Node?>();
        public Node? body;
        /// <summary>
        /// Null until createPlayerRoot runs, despite the type; ensurePlayerRoot and
        /// destoryCurrentCar test for that.
        /// </summary>
        public Node car;
        public Node player;
        public Node? ass_ui;
        public CarComponent?[] CarComponents = Array.Empty<CarComponent?>();
        public Node?[] holo_ob = Array.Empty<Node?>();
        public Node?[] holo_ui = Array.Empty<Node?>();
        public AssembleInfo[] holoInfo = Array.Empty<AssembleInfo>();
        public Vector3[] holoPos = Array.Empty<Vector3>();
        public Vector3[] holoRotation = Array.Empty<Vector3>();
        public CarBodyInfo? currentCarBodyInfo;
        /// <summary>
        /// Two entries per fitted wheel hole, the model at the hole and its mirrored twin.
        /// </summary>
        public List<Node> wheelsSelf = new();
        public RigidBody? playerRigidbody;
        public Material[][] mats = new Material[3][];
        public Vector3 vertical_axis;
    }

    public static ref bool bodySelected => ref S.bodySelected;
    public static ref bool itemSelected => ref S.itemSelected;
    public static ref bool isItemRePut => ref S.isItemRePut;
    public static ref int currentHoloNum => ref S.currentHoloNum;
    public static ref int holoNum => ref S.holoNum;
    public static ref Node? movingItem => ref S.movingItem;
    public static ref Node?[] rePutItem => ref S.rePutItem;
    public static ref Node?[] hasPutItem => ref S.hasPutItem;
    public static ref Node? body => ref S.body;
    public static ref Node car => ref S.car;
    public static ref Node player => ref S.player;
    public static ref Node? ass_ui => ref S.ass_ui;
    public static ref CarComponent?[] CarComponents => ref S.CarComponents;
    public static ref Node?[] holo_ob => ref S.holo_ob;
    public static ref Node?[] holo_ui => ref S.holo_ui;
    public static ref AssembleInfo[] holoInfo => ref S.holoInfo;
    public static ref Vector3[] holoPos => ref S.holoPos;
    public static ref Vector3[] holoRotation => ref S.holoRotation;
    public static ref CarBodyInfo? currentCarBodyInfo => ref S.currentCarBodyInfo;
    public static ref List<Node> wheelsSelf => ref S.wheelsSelf;
    public static ref RigidBody? playerRigidbody => ref S.playerRigidbody;
    public static ref Material[][] mats => ref S.mats;
    public static ref Vector3 vertical_axis => ref S.vertical_axis;

    /// <summary>The car root "player" with its physics body, and "car" under it.</summary>
    public static void createPlayerRoot()
    {
        player = new Node("player");
        playerRigidbody = player.AddComponent<RigidBody>();
        // Without this the body would fall away from the spot where the garage shows the car.
        playerRigidbody.UseGravity = false;
        playerRigidbody.Mass = 5000f;
        car = new Node("car", player);
        car.Position = new Vector3(0, 2, 0);
    }

    /// <summary>
    /// The index is the tier that setColorByStage works out, so the order of the three must match
    /// it.
    /// </summary>
    public static void buildMats()
    {
        mats[0] = new[] { MaterialLibrary.Copy("che_1_a") };
        mats[1] = new[] { MaterialLibrary.Copy("che_1_b") };
        mats[2] = new[] { MaterialLibrary.Copy("che_1_c") };
    }

    /// <summary>Builds the car of a blueprint under "car"; an empty blueprint builds nothing.</summary>
    public static void createCarBySavedInfo(BluePrint bp)
    {
        // Returning here leaves a car that is already shown untouched; removing it is the job of
        // destoryCurrentCar.
        if (bp == null || bp.isEmpty) return;
        var mgr = MyGameData.playerItemManager;
        // Has to come before the holes: it sets holoNum, the hole positions and the arrays that
        // buildHole writes to.
        createBodyByInfo(bp.carBodyInfo!, mgr.playerBodyInfoList[bp.bodyItemID].stage);
        // Hangs on the player root, not on "car", so it outlives destoryCurrentCar; the search by
        // name prevents a second one when the next car is built.
        if (player.Find("carAudioController") == null)
        {
            var audio = Prefabs.Instantiate(Prefab.carAudioController);
            audio.Name = "carAudioController";
            audio.SetParent(player, false);
        }
        for (int i = 0; i < holoNum; i++) buildHole(bp, i);
    }

    /// <summary>The part of hole i of the blueprint, placed with its behaviour; nothing for an empty hole.</summary>
    public static void buildHole(BluePrint bp, int i)
    {
        var mgr = MyGameData.playerItemManager;
        int t = bp.weaponTypeID[i];
        // Type ids up to 4 are car bodies, which cannot sit in a hole, so such a value counts as
        // empty and the placeholder stays.
        if (t <= 4) return;
        string f = MyGameData.getFileNameByTyoeId(t);
        int k = MyGameData.getKindByTyoeId(t);
        int itemId = bp.weaponItemID[i];
        int s = mgr.getDataListByType(k)![itemId].stage;
        Node holder;
        CarComponent behaviour;
        if (k == (int)Values.ItemType.luntai)
        {
            holder = buildWheelPair(f, s, holoPos[i]);
            // The behaviour is given the holder, since a wheel part is two models; other kinds are
            // given their single model.
            behaviour = WeaponFactory.producePlayerWeapon(player, itemId, t, 1, holder.Name, holder);
        }
        else
        {
            holder = new Node(f, car);
            holder.LocalPosition = holoPos[i];
            holder.LocalEulerAngles = holoRotation[i];
            var m = buildPartModel(f, s, t, k, currentCarBodyInfo!, i);
            m.SetParent(holder, false);
            behaviour = WeaponFactory.producePlayerWeapon(player, itemId, t, k, f, m);
        }
        // Removes the placeholder or the part that was here before, so that the hole keeps one
        // node.
        hasPutItem[i]?.Destroy();
        hasPutItem[i] = holder;
        behaviour.holoID = i;
        CarComponents[i] = behaviour;
        // Update hides the marker of a filled hole while nothing is being dragged.
        holoInfo[i].alreadyPut = true;
        holoInfo[i].name = holder.Name;
        holoInfo[i].position = holder.LocalPosition;
        holoInfo[i].id = t;
    }

    /// <summary>Two wheel models in a holder at the hole: "1" at the hole, "2" mirrored to the other side.</summary>
    public static Node buildWheelPair(string f, int stage, Vector3 holePos)
    {
        var holder = new Node(f, car);
        holder.LocalPosition = holePos;
        var a = Prefabs.Instantiate(Prefab.part(f));
        setColorByStage(a, stage);
        a.Name = "1";
        a.SetParent(holder, false);
        a.LocalPosition = Vector3.Zero;
        var b = Prefabs.Instantiate(Prefab.part(f));
        setColorByStage(b, stage);
        b.Name = "2";
        b.SetParent(holder, false);
        // A negative X scale mirrors the model, so the same prefab serves both sides.
        b.LocalScale = new Vector3(-1, 1, 1);
        // Relative to the holder, which already stands at holePos.X. For a hole at X = 1.2 the
        // offset is -2.4, which puts the second wheel at -1.2 on the car.
        b.LocalPosition = new Vector3(-2f * holePos.X, 0, 0);
        // The pair goes at the end of the list; createMovingItemById relies on this when it takes
        // the last two off again for a preview.
        wheelsSelf.Add(a);
        wheelsSelf.Add(b);
        return holder;
    }

    /// <summary>A fitting or weapon model for a hole, scaled and offset as it sits in that hole.</summary>
    public static Node buildPartModel(string f, int stage, int typeId, int kind, CarBodyInfo info, int hole)
    {
        var m = Prefabs.Instantiate(Prefab.part(f));
        setColorByStage(m, stage);
        m.Name = f;
        // The first model is full size on the challenge and test screens and 0.8 elsewhere.
        // createMovingItemById uses 0.8 and 1.5 for the dragged model too, so change both places
        // together.
        float scale = f switch
        {
            "wuQi_zaChui_1" => MyGameData.currentScreen is (int)MyScreen.challenge or (int)MyScreen.test ? 1f : 0.8f,
            "wuQi_yuanJu_1" => 1.5f,
            _ => 1f,
        };
        m.LocalScale = new Vector3(scale);
        // A weapon's seat depends on the body, the hole's key and the weapon type; a fitting stays
        // at the holder's origin.
        if (kind == (int)Values.ItemType.wuqi)
        {
            var (p, r) = BluePrintControl.weaponOffset(info.bodyTypeID, info.holoKey[hole], typeId);
            m.LocalPosition = p;
            m.LocalEulerAngles = r;
        }
        return m;
    }

    /// <summary>
    /// Replaces the hole arrays without destroying the nodes in the old ones, so an earlier car has
    /// to go through destoryCurrentCar first, while the arrays still point at its nodes.
    /// </summary>
    public static void createBodyByInfo(CarBodyInfo info, int stage)
    {
        currentCarBodyInfo = info;
        body = Prefabs.Instantiate(Prefab.part(MyGameData.getFileNameByTyoeId(info.bodyTypeID)));
        body.SetActive(true);
        setColorByStage(body, stage);
        body.Name = "body";
        body.SetParent(car, false);
        // The "car" node is reused from one body to the next, so its pose is reset.
        car.Position = new Vector3(0, 2, 0);
        car.Rotation = Quaternion.Identity;
        body.LocalPosition = Vector3.Zero;
        holoNum = info.holoNum0;
        // Taken from the body record without copying here, so treat the elements as read-only.
        holoPos = info.localPos;
        holoRotation = info.localRotation;
        holo_ob = new Node?[holoNum];
        holo_ui = new Node?[holoNum];
        rePutItem = new Node?[holoNum];
        hasPutItem = new Node?[holoNum];
        holoInfo = new AssembleInfo[holoNum];
        CarComponents = new CarComponent?[holoNum];
        wheelsSelf = new List<Node>();
        for (int i = 0; i < holoNum; i++)
        {
            holoInfo[i] = new AssembleInfo(holoPos[i]);
            // An empty node that turns with the car; Update projects its position to the screen to
            // find where the marker goes.
            var anchor = new Node("holo_ob_" + i, car);
            anchor.LocalPosition = holoPos[i];
            holo_ob[i] = anchor;
            // Type 1 gets holo, type 2 gets holo2 and any other value holo1.
            string marker = info.holoType[i] switch { 1 => Prefab.holo, 2 => Prefab.holo2, _ => Prefab.holo1 };
            var ui = Prefabs.Instantiate(marker);
            ui.Name = "ui_" + i;
            // With no interface root the marker is left without a parent, but the array still lets
            // destoryCurrentCar remove it.
            if (ass_ui != null && !ass_ui.IsDestroyed) ui.SetParent(ass_ui, false);
            ui.LocalScale = new Vector3(0.5f);
            holo_ui[i] = ui;
            hasPutItem[i] = new Node("hasPutItem_" + i);
        }
        itemSelected = false;
        // Set after the arrays are full, because Update starts indexing them once this is true.
        bodySelected = true;
    }

    /// <summary>Paints a model with the tier's material; each piece keeps its own tint and pattern.</summary>
    public static void setColorByStage(Node node, int stage)
    {
        // Integer division groups stages by five: 7 / 5 = 1 picks the second set, 10 to 14 pick
        // the third, and every other stage picks the first.
        int tier = stage / 5;
        var set = mats[tier == 2 ? 2 : tier == 1 ? 1 : 0];
        // Before buildMats has run the slot is null, and the model keeps the materials of its
        // prefab.
        if (set == null) return;
        paint(node, set);
    }

    /// <summary>
    /// Walks the whole tree. A node with children is painted along with them; a leaf is painted
    /// unless it bears the one name below, which keeps its own materials.
    /// </summary>
    private static void paint(Node node, Material[] set)
    {
        var r = node.GetComponent<MeshRenderer>();
        if (node.ChildCount > 0)
        {
            if (r != null) r.Materials = withPattern(set, r.Materials);
            for (int i = 0; i < node.ChildCount; i++) paint(node.GetChild(i), set);
        }
        else if (r != null && node.Name != "peiJian_jiXieZhua_1_tieLian")
        {
            r.Materials = withPattern(set, r.Materials);
        }
    }

    private static Material[] withPattern(Material[] set, Material[] old)
    {
        // The result is as long as the tier's set, so any further materials the renderer had are
        // dropped.
        var result = new Material[set.Length];
        for (int i = 0; i < set.Length; i++)
        {
            // One clone per renderer, because the texture copied in below belongs to this piece
            // and would otherwise show on the others.
            var m = set[i].Clone();
            var o = i < old.Length ? old[i] : null;
            if (o != null)
            {
                m.Texture = o.Texture;
                m.TextureScale = o.TextureScale;
                m.TextureOffset = o.TextureOffset;
                m.Emission = o.Emission;
                m.Unlit = o.Unlit;
                m.Transparent = o.Transparent;
                m.Additive = o.Additive;
            }
            result[i] = m;
        }
        return result;
    }

    public static void setItemLayer(Node node, string layerName)
    {
        int l = Layers.NameToLayer(layerName);
        // A negative number means the name has no layer; layer 0 is used then.
        node.SetLayerRecursively(l < 0 ? 0 : l);
    }

    /// <summary>Removes the shown car's parts, anchors, markers and previews.</summary>
    public static void destoryCurrentCar()
    {
        // The stored node may have gone with its scene, so the current world is searched by name;
        // if that finds nothing, only the per-hole nodes are cleared.
        if (car == null || car.IsDestroyed) car = GameWorld.Current.FindNode("car")!;
        if (car != null)
        {
            // Iterates over a copy, since destroying a child can change the list being walked.
            foreach (var c in car.Children.ToArray()) c.Destroy();
            car.Rotation = Quaternion.Identity;
        }
        // Markers and unused placeholders do not hang under "car", so the loop above misses them.
        for (int i = 0; i < holoNum; i++)
        {
            holo_ob[i]?.Destroy();
            holo_ui[i]?.Destroy();
            rePutItem[i]?.Destroy();
            hasPutItem[i]?.Destroy();
        }
        // Only after the loop, which needs the old count; from here on loops over holes do nothing
        // until the next body is built.
        holoNum = 0;
        bodySelected = false;
    }
}
