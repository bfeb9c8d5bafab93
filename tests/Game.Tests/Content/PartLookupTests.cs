/*
 * Checks that the nodes and clips the part behaviours look up exist in the models and carry the
 * mesh, collider or motion they need. The first half works on models alone, by file and path, and
 * samples clips by hand to compare node poses. The second half mounts a part on a car, constructs
 * its behaviour through Behaviour, adds colliders through FactoryColliders and then inspects the
 * nodes through Found. A new part therefore needs an entry in Parts, an arm in Behaviour and, if
 * it keeps nodes in fields, an arm in Found.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>
/// The part behaviours find their sub-nodes and clips in the models, and every contact carrier sits
/// on a node that holds a collider (the hit car looks the carrier up on the collider's node).
/// </summary>
public class PartLookupTests
{
    // Paths below the node the factory is given: a wheel pair holder or the model itself.
    public static TheoryData<string, string, string> Lookups => new()
    {
        { "lunTai_xiaoLunTai_1", "1/lunTai_xiaoLunTai_1_lunTai_1", "node" },
        { "lunTai_xiaoLunTai_1", "1/lunTai_xiaoLunTai_1_lunTai_2", "node" },
        { "lunTai_xiaoLunTai_1", "2/lunTai_xiaoLunTai_1_lunTai_1", "node" },
        { "lunTai_xiaoLunTai_1", "2/lunTai_xiaoLunTai_1_lunTai_2", "node" },
        { "lunTai_daLunTai_1", "1/lunTai_daLunTai_1_a", "node" },
        { "lunTai_daLunTai_1", "2/lunTai_daLunTai_1_a", "node" },
        { "lunTai_lvDai_1", "1/lunTai_lvDai_1_b", "leaf" },
        { "lunTai_lvDai_1", "2/lunTai_lvDai_1_b", "leaf" },
        { "peiJian_chanZi_1", "peiJian_chanZi_1_part2", "node" },
        { "peiJian_jiXieZhua_1", "peiJian_jiXieZhua_1", "node" },
        { "peiJian_jiXieZhua_1", "peiJian_jiXieZhua_1_tieLian", "leaf" },
        { "wuQi_jiaTeLin_1", "wuQi_jiaTeLin_1_qiangGan", "node" },
        { "wuQi_jiaNongPao_1", "wuQi_jiaNongPao_1_paoDan", "leaf" },
        { "wuQi_genZhongDaoDan_1", "wuQi_genZhongDaoDan_1_part1", "leaf" },
        { "wuQi_daFeiBiao_1", "wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_1", "node" },
        { "wuQi_daFeiBiao_1", "wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_2", "node" },
        { "wuQi_daFeiBiao_1", "wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_1/polySurface8", "leaf" },
        { "wuQi_daFeiBiao_1", "wuQi_daFeiBiao_1_b/wuQi_daFeiBiao_1_b_2/polySurface9", "leaf" },
        { "wuQi_xiaoFeiBiao_1", "wuQi_xiaoFeiBiao_1_b/wuQi_xiaoFeiBiao_1_b_rotateX/wuQi_xiaoFeiBiao_1_b_weapon_1", "leaf" },
        { "wuQi_xiaoFeiBiao_1", "wuQi_xiaoFeiBiao_1_b/wuQi_xiaoFeiBiao_1_b_rotateX/wuQi_xiaoFeiBiao_1_b_weapon_2", "leaf" },
        { "wuQi_buLeiQi_1", "wuQi_buLeiQi_1_b", "leaf" },
        { "wuQi_yuanJu_1", "wuQi_yuanJu_1_b/wuQi_yuanJu_1_a", "leaf" },
        { "wuQi_duanJu_1", "wuQi_duanJu_1", "leaf" },
        { "wuQi_changJu_1", "wuQi_changJu_2", "leaf" },
        { "wuQi_dianZhuan_1", "wuQi_dianZhuan_1_part1", "leaf" },
        { "wuQi_dianZhuan_1", "wuQi_dianZhuan_1_part2", "leaf" },
        { "wuQi_changMao_1", "", "trigger" },
        { "wuQi_jiXieQuan_1", "joint2", "trigger" },
        { "wuQi_zaChui_1", "wuQi_zaChui_1_a", "trigger" },
        { "wuQi_lunChui_1", "wuQi_lunChui_1_part1", "node" },
        { "wuQi_lunChui_1", "wuQi_lunChui_1_part2", "node" },
        { "wuQi_lunChui_1", "wuQi_lunChui_1_part2/wuQi_lunChui_1_part2_a", "node" },
        { "wuQi_lunChui_1", "wuQi_lunChui_1_part2/wuQi_lunChui_1_part2_b", "trigger" },
    };

    /// <summary>
    /// The columns are model file, path below the mounted part, and need. Wheels come as a pair, so
    /// their paths start with 1/ or 2/; the empty path of wuQi_changMao_1 stands for the part
    /// itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void Behaviour_sub_nodes_exist(string file, string path, string need)
    {
        ContentWorld.Fresh();
        var car = new Node("car");
        // The part is mounted, not just instantiated, because the paths start at the node a
        // behaviour receives, which for wheels is the holder of the pair.
        var part = ContentWorld.Mount(car, file);
        var node = part.Find(path);
        Assert.True(node != null, $"{file} has no \"{path}\"");
        // The need "node" has no case here: for it, the null check above is the whole test.
        switch (need)
        {
            // Copied as projectiles, scrolled as belts, or given the factory's collider for their carrier.
            case "leaf":
                Assert.True(ContentWorld.IsMeshLeaf(node!), $"{file}/{path} must be a leaf with a mesh");
                break;
            case "trigger":
                Assert.Contains(node!.GetComponents<Collider>(), c => c.IsTrigger);
                break;
        }
    }

    [Fact]
    public void The_flying_claw_head_has_its_trigger()
    {
        ContentWorld.Fresh();
        // The flying head is a prefab of its own and not a sub-node of the gripper, so the Lookups
        // table does not cover it.
        var head = Prefabs.Instantiate(Prefab.peiJian_jiXieZhua_1_bullet);
        Assert.Contains(head.GetComponents<Collider>(), c => c.IsTrigger);
    }

    [Fact]
    public void The_gatling_bullet_carries_its_own_solid_collider()
    {
        ContentWorld.Fresh();
        var bullet = Prefabs.Instantiate(Effect.teXiao_jiaTeLin_ziDan);
        // Triggers are filtered out first, so a bullet that has only a trigger fails.
        var solid = bullet.GetComponents<Collider>().Where(c => !c.IsTrigger).ToList();
        Assert.NotEmpty(solid);
        // Bright and elongated along its flight.
        var mesh = bullet.GetComponent<MeshRenderer>()!;
        // Compares length with width: a tracer 0.1 wide must be longer than 0.3.
        Assert.True(mesh.Mesh!.BoundsSize.Z > 3 * mesh.Mesh.BoundsSize.X, "the tracer should be long along z");
        Assert.True(mesh.Material!.Unlit && mesh.Material.Emission.R > 0.5f, "the tracer should glow");
    }

    /// <summary>
    /// The last column is the weapon's cycle. The clip has to be at least 0.05 long and end 0.05
    /// before the cycle does, so a cycle of 1 allows lengths from 0.05 to 0.95.
    /// </summary>
    [Theory]
    [InlineData("wuQi_jiaNongPao_1", "Take 001", 1.4285715f)]
    [InlineData("wuQi_dianCiPao_1", "Take 001_3", 4f)]
    [InlineData("wuQi_jiXieQuan_1", "Take 001_0", 3f)]
    [InlineData("wuQi_duanJu_1", "Take 001_2", 1f)]
    [InlineData("wuQi_changJu_1", "Take 001_4", 1f)]
    public void Part_clips_exist_fit_their_cycle_and_end_where_they_start(string file, string clip, float cycle)
    {
        ContentWorld.Fresh();
        var part = Prefabs.Instantiate(Prefab.part(file));
        var player = part.GetComponent<ClipPlayer>();
        // The player is looked up on the part node itself, so a clip attached to a child node
        // fails here.
        Assert.True(player != null && player.Clips.ContainsKey(clip), $"{file} has no clip \"{clip}\" on its part node");
        var c = player!.Clips[clip];
        // A clip longer than the weapon's cycle would block the next shot or punch.
        Assert.InRange(c.Length, 0.05f, cycle - 0.05f);
        // The rest pose must be recorded before the first Sample, because sampling writes into the
        // nodes. At half length at least one node must differ from this snapshot, and at full
        // length none may.
        var before = Poses(part);
        // An empty track path means the part node itself and needs no lookup.
        foreach (var t in c.Tracks) Assert.True(t.Path.Length == 0 || part.Find(t.Path) != null, $"{file} clip {clip} animates missing \"{t.Path}\"");
        c.Sample(part, c.Length * 0.5f);
        var middle = Poses(part);
        Assert.True(before.Any(kv => Vector3.Distance(kv.Value, middle[kv.Key]) > 1e-3f), $"{file} clip {clip} moves nothing");
        c.Sample(part, c.Length);
        // Replayed clips must come back to the rest pose or the part creeps.
        var after = Poses(part);
        foreach (var (k, v) in before) Assert.True(Vector3.Distance(v, after[k]) < 1e-3f, $"{file} {k} ends at {after[k]}, starts at {v}");
    }

    /// <summary>
    /// Folds position, scale and rotation into one vector, so that a single distance can show a
    /// change in any one of them. The weights set the sensitivity: against the limit of 0.001, a
    /// move of 0.001, a scale change of 0.0001 or a turn of 0.1 degrees is just at the edge. The
    /// hash code in the key tells apart nodes that share a path, since ToDictionary throws on a
    /// duplicate key. It belongs to the node object, so snapshots are comparable only within one
    /// instance.
    /// </summary>
    private static Dictionary<string, Vector3> Poses(Node root) =>
        root.SelfAndDescendants().ToDictionary(n => n.Path + "#" + n.GetHashCode(), n => n.LocalPosition + n.LocalScale * 10f + n.LocalEulerAngles * 0.01f);

    [Fact]
    public void The_punch_throws_the_fist_0_8_forward()
    {
        ContentWorld.Fresh();
        var part = Prefabs.Instantiate(Prefab.part("wuQi_jiXieQuan_1"));
        var fist = part.Find("joint2")!;
        // Travel is measured from the position before the first sample, so the fist's offset
        // within the model does not count.
        var rest = fist.LocalPosition;
        var clip = part.GetComponent<ClipPlayer>()!.Clips["Take 001_0"];
        float reach = 0;
        // Walks the clip in steps of 0.01 and keeps the farthest forward position, so the peak may
        // come at any time. A peak between two steps is read slightly low, which has to fit in the
        // tolerance of 0.01.
        for (float t = 0; t <= clip.Length; t += 0.01f)
        {
            clip.Sample(part, t);
            reach = MathF.Max(reach, fist.LocalPosition.Z - rest.Z);
        }
        Assert.Equal(0.8f, reach, 0.01f);
    }

    [Fact]
    public void Chests_have_an_opening_clip_that_raises_the_lid()
    {
        ContentWorld.Fresh();
        for (int kind = 0; kind < 7; kind++)
        {
            var chest = Prefabs.Instantiate(Prefab.chest(kind));
            var player = chest.GetComponent<ClipPlayer>();
            Assert.True(player != null && player.Clips.Count == 1 && player.Clips.ContainsKey(ChestModels.OpenClip), $"chest {kind} needs its one opening clip");
            var lid = chest.Find("chest/lid")!;
            // The same point, 0.5 forward in the lid's own space, is taken to world space before
            // and after the clip. It moves with the lid, so the difference in y is the swing. This
            // reading must come before Sample.
            var front = lid.TransformPoint(new Vector3(0, 0, 0.5f));
            // Sampling at the clip's full length sets the open pose directly, without letting the
            // player run.
            player.Clips[ChestModels.OpenClip].Sample(chest, player.Clips[ChestModels.OpenClip].Length);
            var opened = lid.TransformPoint(new Vector3(0, 0, 0.5f));
            // The lid's front edge swings up over the hinge at the back.
            Assert.True(opened.Y > front.Y + 0.35f, $"chest {kind}: the lid front rose only {opened.Y - front.Y:0.00}");
        }
    }

    [Fact]
    public void Grander_chests_are_bigger()
    {
        ContentWorld.Fresh();
        // Max.X is the extent to the right of the chest's node, so half widths are compared, for
        // kinds 0 to 6 in order.
        var widths = Enumerable.Range(0, 7).Select(k => ModelKit.Bounds(Prefabs.Instantiate(Prefab.chest(k))).Max.X).ToArray();
        // The order is strict: two neighbouring kinds of equal width fail.
        for (int k = 1; k < 7; k++) Assert.True(widths[k] > widths[k - 1], $"chest {k} is not wider than chest {k - 1}");
    }

    // ---- with the real behaviours ----

    public static TheoryData<string> Parts => new()
    {
        "lunTai_lvDai_1", "lunTai_xiaoLunTai_1", "lunTai_daLunTai_1",
        "peiJian_chanZi_1", "peiJian_tuiJinQi_1", "peiJian_jiXieZhua_1", "peiJian_qiZhongQi_1", "peiJian_tanSheQi_1",
        "wuQi_dianZhuan_1", "wuQi_genZhongDaoDan_1", "wuQi_jiaTeLin_1", "wuQi_zaChui_1", "wuQi_buLeiQi_1", "wuQi_changJu_1",
        "wuQi_changMao_1", "wuQi_daFeiBiao_1", "wuQi_dianCiPao_1", "wuQi_duanJu_1", "wuQi_huoYanQiang_1", "wuQi_jiXieQuan_1",
        "wuQi_xiaoFeiBiao_1", "wuQi_yuanJu_1", "wuQi_lunChui_1", "wuQi_jiaNongPao_1",
    };

    /// <summary>
    /// Constructs the behaviour that belongs to a part file on its mounted node. The default arm
    /// throws, so a file added to Parts without an arm here fails at once with its name.
    /// </summary>
    private static CarComponent Behaviour(string file, Node part) => file switch
    {
        "lunTai_lvDai_1" => new LvDai(part),
        "lunTai_xiaoLunTai_1" => new XiaoLunTai(part),
        "lunTai_daLunTai_1" => new DaLunTai(part),
        "peiJian_chanZi_1" => new ChanZi(part),
        "peiJian_tuiJinQi_1" => new TuiJinQi(part),
        "peiJian_jiXieZhua_1" => new JiXieZhua(part),
        "peiJian_qiZhongQi_1" => new QiZhongQi(part),
        "peiJian_tanSheQi_1" => new TanSheQi(part),
        "wuQi_dianZhuan_1" => new DianZuan(part, 10),
        "wuQi_genZhongDaoDan_1" => new DaoDan(part, 10),
        "wuQi_jiaTeLin_1" => new Gatling(part, 10),
        "wuQi_zaChui_1" => new ZaChui(part, 10),
        "wuQi_buLeiQi_1" => new BuLeiQi(part, 10),
        "wuQi_changJu_1" => new ChangJu(part, 10),
        "wuQi_changMao_1" => new ChangMao(part, 10),
        "wuQi_daFeiBiao_1" => new DaFeiBiao(part, 10),
        "wuQi_dianCiPao_1" => new DianciPao(part, 10),
        "wuQi_duanJu_1" => new DuanJu(part, 10),
        "wuQi_huoYanQiang_1" => new FireGun(part, 10),
        "wuQi_jiXieQuan_1" => new JiXieQuan(part, 10),
        "wuQi_xiaoFeiBiao_1" => new XiaoFeiBiao(part, 10),
        "wuQi_yuanJu_1" => new YuanJu(part, 10),
        "wuQi_lunChui_1" => new Lunchui(part, 10),
        "wuQi_jiaNongPao_1" => new Cannon(part, 10),
        _ => throw new ArgumentException(file),
    };

    // The nodes each behaviour found, by its own field names.
    private static IEnumerable<(string Field, object? Value)> Found(CarComponent c) => c switch
    {
        LvDai b => new (string, object?)[] { ("lvDai1", b.lvDai1), ("lvDai2", b.lvDai2) },
        XiaoLunTai b => new (string, object?)[] { ("luntai1", b.luntai1), ("luntai2", b.luntai2), ("luntai3", b.luntai3), ("luntai4", b.luntai4) },
        DaLunTai b => new (string, object?)[] { ("luntai1", b.luntai1), ("luntai2", b.luntai2) },
        ChanZi b => new (string, object?)[] { ("xiaoChanZi", b.xiaoChanZi) },
        JiXieZhua b => new (string, object?)[] { ("tieLian", b.tieLian), ("model", b.model) },
        QiZhongQi b => new (string, object?)[] { ("teXiao", b.teXiao), ("texiao_ps", b.texiao_ps) },
        DianZuan b => new (string, object?)[] { ("zuanTou", b.zuanTou), ("zuanDi", b.zuanDi) },
        DaoDan b => new (string, object?)[] { ("bullet_instance", b.bullet_instance) },
        Gatling b => new (string, object?)[] { ("gatlingBarrel", b.gatlingBarrel), ("gatlingFireEffect", b.gatlingFireEffect) },
        ZaChui b => new (string, object?)[] { ("chuitou", b.chuitou) },
        BuLeiQi b => new (string, object?)[] { ("bullet_instance", b.bullet_instance) },
        ChangJu b => new (string, object?)[] { ("juTiao", b.juTiao) },
        DaFeiBiao b => new (string, object?)[] { ("feibiao1", b.feibiao1), ("feibiao2", b.feibiao2), ("feibiaoTotal1", b.feibiaoTotal1), ("feibiaoTotal2", b.feibiaoTotal2) },
        DianciPao b => new (string, object?)[] { ("effect", b.effect), ("particle", b.particle) },
        FireGun b => new (string, object?)[] { ("fireEffect", b.fireEffect), ("particle", b.particle), ("capsuleCollider", b.capsuleCollider) },
        JiXieQuan b => new (string, object?)[] { ("fist", b.fist) },
        XiaoFeiBiao b => new (string, object?)[] { ("feibiao1", b.feibiao1), ("feibiao2", b.feibiao2) },
        YuanJu b => new (string, object?)[] { ("juPian", b.juPian) },
        Lunchui b => new (string, object?)[] { ("lunchuiGan", b.lunchuiGan), ("lunchuiCui", b.lunchuiCui), ("lunChuiShengzi", b.lunChuiShengzi), ("lunChuiQiu", b.lunChuiQiu) },
        Cannon b => new (string, object?)[] { ("bullet_instance", b.bullet_instance), ("fireEffect", b.fireEffect), ("particle", b.particle) },
        _ => Array.Empty<(string, object?)>(),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_behaviour_finds_its_nodes_and_its_carriers_hold_colliders(string file)
    {
        ContentWorld.Fresh();
        var car = new Node("player");
        car.AddComponent<RigidBody>();
        var part = ContentWorld.Mount(car, file);
        // No other method of the behaviour is called, so its nodes must be found by the time the
        // constructor returns. The part has to be mounted before this for the paths to resolve.
        var behaviour = Behaviour(file, part);
        // Must run before the carrier check below, which also counts colliders that come from the
        // factory and not from the model.
        ContentWorld.FactoryColliders(part, file, Engine.Scene.Layers.Player);
        // Found pairs a field name with its value so that the message can name the missing node.
        // TuiJinQi, TanSheQi, ChangMao and DuanJu have no arm there and give an empty list, so for
        // them only the carrier check applies.
        foreach (var (field, value) in Found(behaviour))
            Assert.True(value != null, $"{behaviour.GetType().Name}.{field} found nothing in {file}");
        // The search starts at the car, so it covers carriers on whichever node of the part they
        // sit. The collider must be on the carrier's own node; one on a parent or child does not
        // count. A part that adds no weaponControl has nothing to check here.
        foreach (var w in car.GetComponentsInChildren<weaponControl>(true))
            Assert.True(w.Node.GetComponents<Collider>().Count > 0, $"{file}: the carrier on \"{w.Node.Name}\" has no collider on its node");
    }
}
