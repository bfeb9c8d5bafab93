/*
 * Checks the part models' geometry against boxes parsed out of the balance notes and against
 * constants written into the tests. Hulls and WeaponBoxes turn table rows of BALANCE.md into
 * theory data, and Holes reads the hole tables under data/body. Tests that instantiate a prefab
 * call ContentWorld.Fresh first, then measure mesh bounds or vertices within a tolerance. A table
 * row that a regex does not match yields no case and no error, so two count tests guard the
 * parsers.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>
/// The models fill the boxes the hole tables were laid out on (the balance notes' geometry), so
/// weapons sit on the hull, wheels under their holes and contact weapons reach where planned.
/// </summary>
public class GeometryTests
{
    /// <summary>
    /// Maps a table name, used both in the notes and under data/body, to its model file. The file
    /// name cannot be built from the key: xieZi goes with cheShen_xieShi_1. A table name missing
    /// here throws in the hull test.
    /// </summary>
    private static readonly Dictionary<string, string> BodyFiles = new()
    {
        ["tanKe"] = "cheShen_tanKe_1", ["xieZi"] = "cheShen_xieShi_1", ["chanChe"] = "cheShen_chanChe_1", ["feiJi"] = "cheShen_feiJi_1", ["taiTan"] = "cheShen_taiTan_1",
    };

    /// <summary>
    /// WeaponBoxes skips names that are not listed, so a weapon renamed in the notes loses its case
    /// there without an error; the count of fourteen is what notices.
    /// </summary>
    private static readonly Dictionary<string, string> WeaponFiles = new()
    {
        ["drill"] = "wuQi_dianZhuan_1", ["missile"] = "wuQi_genZhongDaoDan_1", ["gatling"] = "wuQi_jiaTeLin_1", ["mines"] = "wuQi_buLeiQi_1",
        ["long saw"] = "wuQi_changJu_1", ["spear"] = "wuQi_changMao_1", ["boomerang"] = "wuQi_daFeiBiao_1", ["railgun"] = "wuQi_dianCiPao_1",
        ["backsaw"] = "wuQi_duanJu_1", ["flame"] = "wuQi_huoYanQiang_1", ["fist"] = "wuQi_jiXieQuan_1", ["dart"] = "wuQi_xiaoFeiBiao_1",
        ["circular saw"] = "wuQi_yuanJu_1", ["cannon"] = "wuQi_jiaNongPao_1", ["hammer"] = "wuQi_zaChui_1", ["drop hammer"] = "wuQi_lunChui_1",
    };

    /// <summary>
    /// The regexes accept only the ASCII hyphen. Without this replacement a row that writes a
    /// negative number with the typographic minus would not match, and its case would vanish.
    /// </summary>
    private static string BalanceNotes() => File.ReadAllText(Path.Combine(TextAssets.Root, "data", "BALANCE.md")).Replace('−', '-');

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Hull boxes from the balance notes: body table name, half width, bottom, top, back, front.</summary>
    public static TheoryData<string, float, float, float, float, float> Hulls()
    {
        var data = new TheoryData<string, float, float, float, float, float>();
        // The cells are name (table), width, length (back..front), then bottom / top. The greedy
        // [\d.]+ first swallows the two dots and then backtracks, so -1.5..1.4 splits into -1.5
        // and 1.4.
        var row = new Regex(@"^\| \w+ \((\w+)\) \| ([\d.]+) \| [\d.]+ \((-?[\d.]+)\.\.(-?[\d.]+)\) \| (-?[\d.]+) / (-?[\d.]+) \|", RegexOptions.Multiline);
        // The arguments are not in cell order: groups 5 and 6 (bottom, top) go before groups 3 and
        // 4 (back, front). The notes give the full width, so a cell of 1.8 becomes a half width of
        // 0.9.
        foreach (Match m in row.Matches(BalanceNotes()))
            data.Add(m.Groups[1].Value, F(m.Groups[2].Value) / 2, F(m.Groups[5].Value), F(m.Groups[6].Value), F(m.Groups[3].Value), F(m.Groups[4].Value));
        return data;
    }

    [Fact]
    public void The_balance_notes_list_all_five_hulls() => Assert.Equal(5, Hulls().Count());

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Bodies_fill_their_hull_box_and_carry_their_holes_on_top(string table, float halfWidth, float bottom, float top, float back, float front)
    {
        ContentWorld.Fresh();
        var body = Prefabs.Instantiate(Prefab.part(BodyFiles[table]));
        // The driving code wraps the body node's own mesh in the car's convex collider.
        var hull = body.GetComponent<MeshRenderer>()?.Mesh;
        Assert.NotNull(hull);
        const float tol = 0.005f;
        Assert.Equal(new Vector3(-halfWidth, bottom, back), hull!.BoundsMin, new VectorComparer(tol));
        Assert.Equal(new Vector3(halfWidth, top, front), hull.BoundsMax, new VectorComparer(tol));
        // The flat deck: the extent of the hull's vertices at the top height.
        var deck = hull.Vertices.Where(v => MathF.Abs(v.Y - top) < 1e-4f).ToArray();
        // Deck vertices must lie within 0.0001 of the planned top, tighter than the box check; if
        // none do, Max throws and the test fails. Both z ends are kept because back and front can
        // differ.
        float dx = deck.Max(v => v.X), dz0 = deck.Min(v => v.Z), dz1 = deck.Max(v => v.Z);
        foreach (var hole in Holes(table))
        {
            Assert.Equal(top, hole.Y, 3);
            Assert.True(MathF.Abs(hole.X) <= dx + 1e-3f && hole.Z >= dz0 && hole.Z <= dz1, $"{table}: hole {hole} is off the deck (x ±{dx}, z {dz0}..{dz1})");
        }
        // Nothing of the body reaches the wheels' ray lines at x ±1.2 below the deck.
        foreach (var n in body.SelfAndDescendants())
        {
            // A wheel 0.45 wide round x 1.2 gives the forbidden band 0.975 to 1.425 on both sides.
            // Only points below y 0.8 with |z| between 0.15 and 2.05 count: (1.0, 0.5, 1.0) fails,
            // while (1.0, 0.5, 0) is not looked at.
            var mesh = n.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null) continue;
            foreach (var v in mesh.Vertices.Select(n.TransformPoint).Where(p => p.Y < 0.8f && MathF.Abs(p.Z) > 0.15f && MathF.Abs(p.Z) < 2.05f))
                Assert.True(MathF.Abs(v.X) < 0.975f || MathF.Abs(v.X) > 1.425f, $"{table}: \"{n.Name}\" reaches into a wheel at {v}");
        }
    }

    /// <summary>The weapon hole positions of a body's hole table (segment 12 fields 2-4).</summary>
    private static IEnumerable<Vector3> Holes(string table)
    {
        foreach (var row in TextAssets.Load("data/body/" + table).Split('\r'))
        {
            var seg = row.Trim('\n').Split('@');
            // Index 12 is read next, so a row needs at least thirteen segments. Shorter rows give
            // no hole, such as the empty piece after a final line break, which splits into one
            // segment.
            if (seg.Length < 13) continue;
            var f = seg[12].Split(',');
            yield return new Vector3(F(f[2]), F(f[3]), F(f[4]));
        }
    }

    /// <summary>Housing and damage-element boxes of the weapon models from the balance notes.</summary>
    public static TheoryData<string, Vector3, Vector3, float> WeaponBoxes()
    {
        var data = new TheoryData<string, Vector3, Vector3, float>();
        const string num = @"-?\d*\.?\d+";
        // A remark in brackets after the name is dropped. The third group runs on to the pipe that
        // ends the line, so in a longer row it holds all the remaining cells.
        var row = new Regex(@"^\| ([a-z ]+?)(?: \([^)]*\))? \| (.*?) \| (.*?) \|$", RegexOptions.Multiline);
        // Reads half width, bottom-top, back..front: ±0.3, 0-0.5, -0.4..0.6 gives the box (-0.3,
        // 0, -0.4) to (0.3, 0.5, 0.6).
        var housing = new Regex($@"±({num}), ({num})-({num}), ({num})\.\.({num})");
        var element = new Regex($@"±({num}), ({num})-({num}), z ({num})-({num})");
        var disc = new Regex($@"r ({num}), hub \(({num}), ({num}), ({num})\)");
        foreach (Match m in row.Matches(BalanceNotes()))
        {
            if (!WeaponFiles.TryGetValue(m.Groups[1].Value, out var file)) continue;
            var h = housing.Match(m.Groups[2].Value);
            if (!h.Success) continue;
            var min = new Vector3(-F(h.Groups[1].Value), F(h.Groups[2].Value), F(h.Groups[4].Value));
            var max = new Vector3(F(h.Groups[1].Value), F(h.Groups[3].Value), F(h.Groups[5].Value));
            // The reach starts as the housing's front and is replaced when the third cell names a
            // damage element or disc. With a housing front of 0.6 and an element at z 0.6-1.3, the
            // reach becomes 1.3.
            float reach = max.Z;
            var e = element.Match(m.Groups[3].Value);
            if (e.Success)
            {
                min = Vector3.Min(min, new Vector3(-F(e.Groups[1].Value), F(e.Groups[2].Value), F(e.Groups[4].Value)));
                max = Vector3.Max(max, new Vector3(F(e.Groups[1].Value), F(e.Groups[3].Value), F(e.Groups[5].Value)));
                reach = F(e.Groups[5].Value);
            }
            var d = disc.Match(m.Groups[3].Value);
            if (d.Success)
            {
                float r = F(d.Groups[1].Value);
                var hub = new Vector3(F(d.Groups[2].Value), F(d.Groups[3].Value), F(d.Groups[4].Value));
                // The disc stands in the y-z plane and is taken as 0.05 thick to each side in x.
                // With r 0.5 and hub (0, 0.55, 1) it spans y 0.05 to 1.05 and z 0.5 to 1.5, so the
                // reach is 1.5.
                min = Vector3.Min(min, hub - new Vector3(0.05f, r, r));
                max = Vector3.Max(max, hub + new Vector3(0.05f, r, r));
                reach = hub.Z + r;
            }
            data.Add(file, min, max, reach);
        }
        return data;
    }

    [Fact]
    public void The_balance_notes_give_boxes_for_fourteen_weapons() => Assert.Equal(14, WeaponBoxes().Count());

    [Theory]
    [MemberData(nameof(WeaponBoxes))]
    public void Weapons_stay_in_their_box_and_reach_its_front(string file, Vector3 min, Vector3 max, float reach)
    {
        ContentWorld.Fresh();
        var model = Prefabs.Instantiate(Prefab.part(file));
        // The post is left out because it goes down to y -0.4 and would break a box that starts at
        // the deck.
        var (lo, hi) = ModelKit.Bounds(model, n => n.Name != "post");
        // A model may stick out of its box by 0.05 and stop 0.06 short of the reach, so with both
        // at z 1.3 its front must lie between 1.24 and 1.35.
        const float tol = 0.05f;
        Assert.True(lo.X >= min.X - tol && lo.Y >= min.Y - tol && lo.Z >= min.Z - tol, $"{file} reaches {lo}, its box starts at {min}");
        Assert.True(hi.X <= max.X + tol && hi.Y <= max.Y + tol && hi.Z <= max.Z + tol, $"{file} reaches {hi}, its box ends at {max}");
        Assert.True(hi.Z >= reach - 0.06f, $"{file} ends at z {hi.Z}, planned to reach {reach}");
        // Every weapon stands on its mounting point: only the post goes below the deck.
        var post = model.Find("post")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(new Vector3(-0.15f, -0.4f, -0.15f), post.BoundsMin, new VectorComparer(1e-3f));
        Assert.Equal(new Vector3(0.15f, 0f, 0.15f), post.BoundsMax, new VectorComparer(1e-3f));
    }

    [Theory]
    [InlineData("lunTai_daLunTai_1", 0.8f, 0.8f)]
    [InlineData("lunTai_lvDai_1", 0.8f, 0.95f)]
    [InlineData("lunTai_xiaoLunTai_1", 0.5f, 0.85f)]
    public void Wheels_touch_the_ground_one_wheel_height_below_their_node(string file, float wheelHeight, float halfLength)
    {
        ContentWorld.Fresh();
        var (lo, hi) = ModelKit.Bounds(Prefabs.Instantiate(Prefab.part(file)));
        // Heights are measured from the wheel's node, so a 0.8 high wheel must end within 0.02 of
        // y -0.8. Testing both z ends against one half length also keeps the wheel centred on its
        // node.
        Assert.Equal(-wheelHeight, lo.Y, 0.02f);
        Assert.Equal(halfLength, hi.Z, 0.03f);
        Assert.Equal(-halfLength, lo.Z, 0.03f);
        // 0.45 wide round the hole's x, so a pair fills x 0.975-1.425 on each side.
        Assert.True(hi.X - lo.X <= 0.6f && lo.X >= -0.3f && hi.X <= 0.3f, $"{file} spans x {lo.X}..{hi.X}");
    }

    /// <summary>
    /// The axis is 0 for x, 1 for y and 2 for z, in the part's own space. The saw blade uses y
    /// because its node is turned on its side, which the upright-plane test checks.
    /// </summary>
    [Theory]
    [InlineData("wuQi_jiaTeLin_1", "wuQi_jiaTeLin_1_qiangGan", 2)]
    [InlineData("wuQi_dianZhuan_1", "wuQi_dianZhuan_1_part1", 2)]
    [InlineData("wuQi_yuanJu_1", "wuQi_yuanJu_1_b/wuQi_yuanJu_1_a", 1)]
    [InlineData("lunTai_daLunTai_1", "lunTai_daLunTai_1_a", 0)]
    [InlineData("lunTai_xiaoLunTai_1", "lunTai_xiaoLunTai_1_lunTai_1", 0)]
    [InlineData("lunTai_xiaoLunTai_1", "lunTai_xiaoLunTai_1_lunTai_2", 0)]
    public void Spinning_parts_are_centred_on_their_spin_axis(string file, string path, int axis)
    {
        ContentWorld.Fresh();
        var node = Prefabs.Instantiate(Prefab.part(file)).Find(path)!;
        var (lo, hi) = ModelKit.Bounds(node);
        var centre = (lo + hi) / 2;
        // Off the axis the centre must be on it, or the part wobbles as it turns.
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            float c = i == 0 ? centre.X : i == 1 ? centre.Y : centre.Z;
            Assert.True(MathF.Abs(c) < 0.02f, $"{file}/{path} is off its spin axis by {c} on axis {i}");
        }
    }

    [Fact]
    public void The_circular_saw_spins_in_the_upright_plane()
    {
        ContentWorld.Fresh();
        var model = Prefabs.Instantiate(Prefab.part("wuQi_yuanJu_1"));
        var blade = model.Find("wuQi_yuanJu_1_b/wuQi_yuanJu_1_a")!;
        // Turns the blade's own y axis, the one it spins round, into world space. It may point
        // left or right, and 0.999 allows a tilt of about 2.5 degrees.
        var up = Vector3.Transform(Vector3.UnitY, blade.Rotation);
        Assert.True(MathF.Abs(up.X) > 0.999f, $"the blade's up axis is {up}, not along x");
        Assert.Equal(new Vector3(0, 0.55f, 1.0f), blade.Position, new VectorComparer(0.01f));
    }

    [Fact]
    public void The_hammer_head_strikes_where_the_holes_were_planned()
    {
        ContentWorld.Fresh();
        var model = Prefabs.Instantiate(Prefab.part("wuQi_zaChui_1"));
        var head = model.Find("wuQi_zaChui_1_a")!;
        // The strike point is the trigger's centre, held in the head's space, so it is transformed
        // again after each change of angle. An x angle of 75 swings the head forward and down, and
        // -50 lifts it.
        var trigger = head.GetComponent<Engine.Physics.SphereCollider>()!;
        head.LocalEulerAngles = new Vector3(75, 0, 0);
        Assert.Equal(new Vector3(0, 0.1f, 1.04f), head.TransformPoint(trigger.Center), new VectorComparer(0.02f));
        head.LocalEulerAngles = new Vector3(-50, 0, 0);
        Assert.True(head.TransformPoint(trigger.Center).Y > 1.5f, "raised, the head should be high above the stand");
    }

    [Fact]
    public void The_spun_out_flail_circles_1_7_from_the_pole_with_its_chain_reaching_the_ball()
    {
        ContentWorld.Fresh();
        var model = Prefabs.Instantiate(Prefab.part("wuQi_lunChui_1"));
        var arm = model.Find("wuQi_lunChui_1_part2")!;
        var ball = arm.Find("wuQi_lunChui_1_part2_b")!;
        var chain = arm.Find("wuQi_lunChui_1_part2_a")!;
        // At rest the chain hangs from the pivot towards the ball.
        var (restLo, restHi) = ContentWorld.WorldBounds(chain);
        // This has to run before WorkingPose, which moves the ball and the chain. The vertex
        // farthest from the pivot stands for the chain's free end.
        Assert.True(Vector3.Distance(Farthest(chain, arm.Position), ball.Position) < 0.45f, "at rest the chain should end at the ball");
        Showroom.WorkingPose(model);
        Assert.Equal(1.7f, new Vector2(ball.Position.X, ball.Position.Z).Length(), 0.02f);
        Assert.Equal(0.45f, ball.Position.Y, 0.02f);
        // The stretched chain runs from the pivot into the ball, not through and out of it.
        Assert.True(Vector3.Distance(Nearest(chain, arm.Position), arm.Position) < 0.05f, "the chain should start at the pivot");
        float reachOut = Vector3.Distance(Farthest(chain, arm.Position), arm.Position);
        Assert.InRange(reachOut, 1.7f - 0.3f, 1.7f + 0.32f);
        Assert.True(restHi.Y > restLo.Y);
    }

    private static Vector3 Farthest(Node n, Vector3 from) => Corners(n).OrderByDescending(p => Vector3.Distance(p, from)).First();

    private static Vector3 Nearest(Node n, Vector3 from) => Corners(n).OrderBy(p => Vector3.Distance(p, from)).First();

    /// <summary>
    /// Returns the mesh vertices in world space, not the corners of a bounding box, and only those
    /// of the node's own mesh. A node without a mesh throws.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Node n) => n.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(n.TransformPoint);

    [Fact]
    public void The_claw_chain_stretches_from_the_claw_and_the_flying_head_replaces_the_claw()
    {
        ContentWorld.Fresh();
        var gripper = Prefabs.Instantiate(Prefab.part("peiJian_jiXieZhua_1"));
        var chain = gripper.Find("peiJian_jiXieZhua_1_tieLian")!;
        // The mesh must end at x 0, because scaling then leaves that end in place and moves only
        // the other one. At a distance of 1.82 the scale is 2.
        var mesh = chain.GetComponent<MeshRenderer>()!.Mesh!;
        // The claw scales the chain along x by distance / 0.91 and turns its x towards the car.
        Assert.Equal(-FittingModels.ChainLength, mesh.BoundsMin.X, 0.03f);
        Assert.Equal(0f, mesh.BoundsMax.X, 0.03f);
        var claw = gripper.Find("peiJian_jiXieZhua_1")!;
        var head = Prefabs.Instantiate(Prefab.peiJian_jiXieZhua_1_bullet);
        // Bounds are relative to the measured node, so the claw's own offset is added first. Equal
        // back edges let the head take over without a jump along z.
        Assert.Equal(ModelKit.Bounds(claw).Min.Z + claw.LocalPosition.Z, ModelKit.Bounds(head).Min.Z, 0.05f);
        Assert.Equal(chain.LocalPosition, claw.LocalPosition, new VectorComparer(1e-4f));
        // Its own material: the tier paint never replaces it, and its offset is its own.
        var other = Prefabs.Instantiate(Prefab.part("peiJian_jiXieZhua_1")).Find("peiJian_jiXieZhua_1_tieLian")!;
        Assert.NotSame(chain.GetComponent<MeshRenderer>()!.Material, other.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Track_belts_scroll_their_own_material_whose_treads_repeat_every_0_066()
    {
        ContentWorld.Fresh();
        var a = Prefabs.Instantiate(Prefab.part("lunTai_lvDai_1")).Find("lunTai_lvDai_1_b")!.GetComponent<MeshRenderer>()!;
        var b = Prefabs.Instantiate(Prefab.part("lunTai_lvDai_1")).Find("lunTai_lvDai_1_b")!.GetComponent<MeshRenderer>()!;
        Assert.NotSame(a.Material, b.Material);
        Assert.Equal("treads", a.Material!.Texture);
        // The treads pattern repeats four times a tile: one tread every 0.066 of the belt's u.
        Assert.Equal(0.066f, 0.25f / a.Material.TextureScale.X, 1e-4f);
        // Belt u runs round the band: a whole number of treads round it, so the seam does not show.
        var mesh = a.Mesh!;
        // Dividing the belt's u span by 0.066 counts its treads: a span of 1.98 gives 30 and
        // passes, while 2.0 gives 30.3 and fails the whole-number check.
        float treads = (mesh.Uvs.Max(u => u.X) - mesh.Uvs.Min(u => u.X)) / 0.066f;
        Assert.InRange(treads, 20f, 40f);
        Assert.Equal(MathF.Round(treads), treads, 0.01f);
    }

    /// <summary>
    /// Equality is a distance check, inclusive at the tolerance. Vectors that differ slightly can
    /// be equal and must then share a hash code, so the hash is one constant.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        private readonly float _tol;
        public VectorComparer(float tol) => _tol = tol;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
        public int GetHashCode(Vector3 v) => 0;
    }
}
