/*
 * Turns a mounted node into a working car part by looking its file name up in one table. The three
 * public produce methods differ in where the attack value comes from and which side's layer they
 * pass. All go through produceWeaponKind, which builds the behaviour, then adds colliders, then
 * the tag, then links the part to its car. Callers set weaponlayer last, on the returned
 * component. The two recursive helpers walk the node tree, and both write the layer as they go.
 */
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>Gives each mounted part its behaviour, attack, colliders, layer and tag.</summary>
public static class WeaponFactory
{
    private enum Colliders
    {
        /// <summary>
        /// No collider walk runs, so the layer is written only if the row also has a tag; with
        /// neither, the nodes keep the layers they had.
        /// </summary>
        None,
        Solid,
        Trigger,
    }

    /// <summary>
    /// A null tag leaves the nodes' tags alone. A null challengeFactor means the part gets attack 0
    /// in a challenge.
    /// </summary>
    private sealed record Row(Func<Node, float, CarComponent> make, Colliders colliders, string? tag, Func<float, float>? challengeFactor);

    // One row per file name.
    private static readonly Dictionary<string, Row> rows = new()
    {
        ["wuQi_jiaTeLin_1"] = new((n, a) => new Gatling(n, a), Colliders.Solid, null, a => a / 10f),
        ["wuQi_jiaNongPao_1"] = new((n, a) => new Cannon(n, a), Colliders.Solid, null, a => a / 0.7f),
        ["wuQi_huoYanQiang_1"] = new((n, a) => new FireGun(n, a), Colliders.Solid, null, a => a),
        ["wuQi_genZhongDaoDan_1"] = new((n, a) => new DaoDan(n, a), Colliders.Trigger, null, a => a / 0.8f),
        ["wuQi_dianCiPao_1"] = new((n, a) => new DianciPao(n, a), Colliders.Solid, null, a => a * 4f),
        ["wuQi_daFeiBiao_1"] = new((n, a) => new DaFeiBiao(n, a), Colliders.Trigger, null, a => a),
        ["wuQi_xiaoFeiBiao_1"] = new((n, a) => new XiaoFeiBiao(n, a), Colliders.Solid, null, a => a * 0.5f),
        ["wuQi_buLeiQi_1"] = new((n, a) => new BuLeiQi(n, a), Colliders.Solid, null, a => a + a),
        ["wuQi_yuanJu_1"] = new((n, a) => new YuanJu(n, a), Colliders.Solid, Values.wuQi_yuanJu_1, a => a),
        ["wuQi_duanJu_1"] = new((n, a) => new DuanJu(n, a), Colliders.Solid, "wuQi_duanJu_1", a => a),
        ["wuQi_changJu_1"] = new((n, a) => new ChangJu(n, a), Colliders.Solid, "wuQi_changJu_1", a => a),
        ["wuQi_dianZhuan_1"] = new((n, a) => new DianZuan(n, a), Colliders.Solid, "wuQi_dianZhuan_1", a => a),
        ["wuQi_changMao_1"] = new((n, a) => new ChangMao(n, a), Colliders.None, "wuQi_changMao_1", a => a),
        ["wuQi_zaChui_1"] = new((n, a) => new ZaChui(n, a), Colliders.None, "wuQi_zaChui_1", a => a),
        ["wuQi_jiXieQuan_1"] = new((n, a) => new JiXieQuan(n, a), Colliders.None, "wuQi_jiXieQuan_1", a => a),
        ["wuQi_lunChui_1"] = new((n, a) => new Lunchui(n, a), Colliders.None, "wuQi_lunChui_1", a => a / 1.5f),
        ["peiJian_jiXieZhua_1"] = new((n, _) => new JiXieZhua(n), Colliders.None, "peiJian_jiXieZhua_1", null),
        ["peiJian_chanZi_1"] = new((n, _) => new ChanZi(n), Colliders.Solid, null, null),
        ["peiJian_tuiJinQi_1"] = new((n, _) => new TuiJinQi(n), Colliders.Solid, null, null),
        ["peiJian_qiZhongQi_1"] = new((n, _) => new QiZhongQi(n), Colliders.None, null, null),
        ["peiJian_tanSheQi_1"] = new((n, _) => new TanSheQi(n), Colliders.Solid, null, null),
        ["lunTai_lvDai_1"] = new((n, _) => new LvDai(n), Colliders.Solid, null, null),
        ["lunTai_daLunTai_1"] = new((n, _) => new DaLunTai(n), Colliders.Trigger, null, null),
        ["lunTai_xiaoLunTai_1"] = new((n, _) => new XiaoLunTai(n), Colliders.Solid, null, null),
    };

    public static CarComponent producePlayerWeapon(Node car, int itemId, int typeId, int kind, string fileName, Node part)
    {
        // itemId is used as an index only for weapons, so other kinds may carry an id that has no
        // entry in that list.
        float attack = kind == (int)Values.ItemType.wuqi ? MyGameData.playerItemManager.playerWeaponInfoList[itemId].attack : 0f;
        var c = produceWeaponKind(car, itemId, typeId, kind, fileName, part, attack, Layers.Player);
        // Must be set before the first control() call: MeleeWeapon reads it once, on its first
        // tick, to put its carriers on their layer, and does not look again.
        c.weaponlayer = Layers.Player;
        return c;
    }

    public static CarComponent produceAIWeapon(Node car, int stage, int typeId, int kind, string fileName, Node part)
    {
        // The stage, not typeId, picks the weapon row the attack is read from.
        float attack = kind == (int)Values.ItemType.wuqi ? MyGameData.tables.weapons[stage].attack : 0f;
        var c = produceWeaponKind(car, -1, typeId, kind, fileName, part, attack, Layers.Enemy);
        c.weaponlayer = Layers.Enemy;
        return c;
    }

    public static CarComponent produceAIWeaponFroChallenge(Node car, float attack, int typeId, int kind, string fileName, Node part)
    {
        // Here the row decides, not kind. An attack of 20 becomes 2 for wuQi_jiaTeLin_1 and 80 for
        // wuQi_dianCiPao_1; an unlisted name gives 0.
        float scaled = rows.TryGetValue(fileName, out var row) && row.challengeFactor != null ? row.challengeFactor(attack) : 0f;
        var c = produceWeaponKind(car, -1, typeId, kind, fileName, part, scaled, Layers.Enemy);
        c.weaponlayer = Layers.Enemy;
        return c;
    }

    public static CarComponent produceWeaponKind(Node car, int itemId, int typeId, int kind, string fileName, Node part, float attack, int layer)
    {
        CarComponent c;
        if (rows.TryGetValue(fileName, out var row))
        {
            // Built before the collider walk, because nodes the constructor adds or marks as
            // effects must be in place when the walk reaches them.
            c = row.make(part, attack);
            if (row.colliders != Colliders.None) addMeshCollider(part, row.colliders == Colliders.Trigger, layer);
            if (row.tag != null) addTag(part, row.tag, layer);
            if (fileName == "lunTai_lvDai_1")
            {
                // The walk above made these belts solid like the rest of the part, so they can
                // become triggers only after it.
                foreach (var belt in new[] { "1/lunTai_lvDai_1_b", "2/lunTai_lvDai_1_b" })
                {
                    var collider = part.Find(belt)?.GetComponent<MeshCollider>();
                    if (collider != null) collider.IsTrigger = true;
                }
            }
        }
        else
        {
            // An unlisted name still yields a linked component, but with attack 0 and no
            // colliders, tag or layer change.
            c = new CarComponent(part, 0f);
        }
        // A computer car never works its fitting: it rides along as a weapon does, touching the
        // player's car without pushing it (a shovel's plate standing still was a ramp to drive up).
        bool rides = kind == (int)Values.ItemType.wuqi || (kind == (int)Values.ItemType.peijian && layer == Layers.Enemy);
        if (rides && part.GetComponent<MountedWeapon>() == null) part.AddComponent<MountedWeapon>();
        // The constructor was not handed these values, so it cannot count on them. setMotherCar
        // runs once they are set, but before the caller assigns weaponlayer.
        c.car = car;
        c.typeID = typeId;
        c.itemID = itemId;
        c.itemType = kind;
        c.setMotherCar(part);
        return c;
    }

    /// <summary>Convex colliders on every leaf below the node, all on the layer.</summary>
    public static void addMeshCollider(Node node, bool trigger, int layer) => addMeshCollider(node, trigger, layer, false);

    // A constructor may already have hung an effect under the part (a muzzle flash); an effect is
    // particles, nothing to wrap, so its meshes take the layer but never a collider.
    private static void addMeshCollider(Node node, bool trigger, int layer, bool inEffect)
    {
        // Set ahead of the returns below, so branch nodes, effects and nodes without a mesh take
        // the layer too.
        node.Layer = layer;
        // Passed down by value: everything beneath an effect counts as effect, while its siblings
        // do not.
        inEffect |= node.GetComponent<ParticleEffect>() != null;
        if (node.ChildCount > 0)
        {
            for (int i = 0; i < node.ChildCount; i++) addMeshCollider(node.GetChild(i), trigger, layer, inEffect);
            return;
        }
        // A collider already on the leaf stays as it is, with its own material and trigger
        // setting.
        if (inEffect || node.GetComponent<MeshCollider>() != null) return;
        if (node.GetComponent<MeshRenderer>()?.Mesh == null) return;
        var mc = node.AddComponent<MeshCollider>();
        mc.Enabled = true;
        mc.Material = MyPyhsicMaterial.instance;
        mc.IsTrigger = trigger;
    }

    /// <summary>
    /// Overwrites the tag and layer of the node and all its descendants, effects included.
    /// JiXieZhua also calls it for the head it fires.
    /// </summary>
    public static void addTag(Node node, string tag, int layer)
    {
        node.Tag = tag;
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) addTag(node.GetChild(i), tag, layer);
    }
}
