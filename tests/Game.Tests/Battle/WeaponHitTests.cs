using System.Numerics;
using Game;

namespace Game.Tests.Battle;

/// <summary>
/// Every weapon kind in a real fight: two cars face to face, built as the game builds them, and
/// the damage that lands is whole hits of what the weapon's hit carries, on the hit car's own
/// hull, wheels and parts. Weapons never hurt their own car, and a computer car's weapons never
/// hurt another computer car.
/// </summary>
public class WeaponHitTests
{
    // Per hit: a projectile's own damage (> 0), the weapon's attack (-1), or a drain by contact (0).
    private const float Attack = -1f, Drain = 0f;

    /// <summary>How each player weapon meets a car in front: how far off it stands, whether the player drives at it, and what one hit carries.</summary>
    private static readonly (int Type, float Ahead, bool Drive, float PerHit)[] PlayerWeapons =
    {
        (12, 14f, true, Drain), // drill
        (13, 10f, false, 20f), // missile
        (14, 10f, false, 3f), // gatling
        (15, 10f, true, Attack), // hammer
        (16, 14f, false, 30f), // bomb thrower
        (17, 6f, true, Drain), // long saw
        (18, 10f, true, Drain), // spear: attack times the ramming speed
        (19, 17f, false, 30f), // big dart thrower: its weave crosses the line 15.7 m out
        (20, 10f, false, Attack), // electromagnetic cannon
        (21, 6f, true, Drain), // short saw
        (22, 10f, false, Drain), // flame gun
        (23, 10f, true, Attack), // mechanical fist
        (24, 10f, false, 30f), // small dart thrower
        (25, 6f, true, Drain), // circular saw
        (26, 10f, true, Attack), // flail
        (27, 10f, false, 30f), // cannon
    };

    /// <summary>A design of each body kind, kept to its body and wheels: tank, scorpion, forklift, aircraft, titan.</summary>
    private static readonly string[] Bodies = { "boss_1", "boss_2", "boss_3", "boss_4", "boss_5" };

    public static IEnumerable<object[]> WeaponByBody() =>
        from w in PlayerWeapons from b in Bodies select new object[] { w.Type, b };

    /// <summary>
    /// Every weapon kind in the player's front centre hole against an unarmed computer car of
    /// every body kind (its design's body and wheels only), standing where it was put as a
    /// stunned car stands: nothing stands on its deck, so what lands lands on the car itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeaponByBody))]
    public void A_player_weapon_hurts_a_car_of_every_body_and_never_the_player(int typeId, string target)
    {
        var (_, ahead, drive, perHit) = PlayerWeapons.Single(w => w.Type == typeId);
        var a = BattleArena.Start("drive", new Part(typeId, BattleArena.FrontHole)).Fight();
        float attack = MyGameData.playerItemManager.playerWeaponInfoList[^1].attack;
        Assert.True(attack > 0f);
        var enemy = BattleArena.Fight(BattleArena.Hold(a.AddEnemy(target, ahead, 1000f, 0f, 0, 1)));
        BattleArena.Drive(drive);
        a.Run(8f);

        float lost = 1000f - enemy.hp;
        Assert.True(lost > 0f, $"type {typeId} never hurt the {target} body");
        if (perHit != Drain) AssertWholeHits(lost, perHit == Attack ? attack : perHit, typeId);
        Assert.Equal(BattleArena.PlayerFight.totalHp, BattleArena.PlayerFight.hp);
    }

    public static IEnumerable<object[]> BodyByBody() =>
        from shooter in Enumerable.Range(0, 5) from b in Bodies select new object[] { shooter, b };

    /// <summary>
    /// The flail swings its ball round the pole on its own deck, which on a tall body stands
    /// higher than a low car's hull. From every mount height each body offers (hull top and the
    /// post's lift; one hole of each, front ones first) it lands whole hits on a held car of every
    /// body standing just off its side of the car, in the way the flail faces.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyByBody))]
    public void The_flail_hits_a_car_of_every_body_from_every_mount_height(int bodyType, string target)
    {
        GameFixture.NewProcess(1);
        var holes = MyGameData.tables.holesOf(bodyType);
        var byHeight = Enumerable.Range(0, holes.Length)
            .GroupBy(k => MathF.Round(holes[k].position.Y + holes[k].weaponOffset(26).position.Y, 2))
            .Select(g => g.OrderBy(k => MathF.Abs(Yaw(holes[k]))).First())
            .ToList();
        Assert.NotEmpty(byHeight);
        foreach (int key in byHeight)
        {
            var a = BattleArena.StartOn("drive", bodyType, key, 26).Fight();
            var weapon = AssembleCenter.CarComponents[3]!;
            Assert.Equal(26, weapon.typeID);
            var player = BattleArena.Player;
            // The car 3.3 m out from the hole the way the flail faces, turned to face it.
            float yaw = Yaw(holes[key]) * MathF.PI / 180f;
            var facing = Vector3.Transform(new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), player.Rotation);
            var mount = player.TransformPoint(holes[key].position + holes[key].weaponOffset(26).position);
            var enemy = BattleArena.Hold(a.AddEnemy(target, 0f, 1000f, 0f, 0, 1));
            enemy.car.Position = new Vector3(mount.X, enemy.car.Position.Y, mount.Z) + facing * 3.3f;
            enemy.car.Rotation = Engine.Scene.Rotations.LookRotation(-facing, Vector3.UnitY);
            a.Run(6f);

            float lost = 1000f - BattleArena.Fight(enemy).hp;
            Assert.True(lost > 0f, $"the flail on body {bodyType} hole {key} (mount {mount.Y - player.Position.Y:0.00} m) never hurt the {target} body");
            AssertWholeHits(lost, weapon.attack, 26);
        }
    }

    /// <summary>
    /// Tipped towards a car, the flail's circle dips on that side: towards a car off its line, or
    /// while its chain is still short, the low side would sweep the ball through its own wheels
    /// and hull. From a front, a side, a tail and a lane hole, with a car straight out and 40
    /// degrees either way, the ball stays out of its own car's bumper box (the box round hull and
    /// wheels) from the first turn on.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // tank, front centre
    [InlineData(0, 8)] // tank, right side
    [InlineData(0, 2)] // tank, tail
    [InlineData(4, 4)] // titan, left lane at the front, 35 degrees out
    public void The_flail_ball_never_sweeps_through_its_own_car(int bodyType, int holeKey)
    {
        GameFixture.NewProcess(1);
        var hole = MyGameData.tables.holesOf(bodyType)[holeKey];
        foreach (float off in new[] { -40f, 0f, 40f })
        {
            var a = BattleArena.StartOn("drive", bodyType, holeKey, 26).Fight();
            var flail = (Lunchui)AssembleCenter.CarComponents[3]!;
            var player = BattleArena.Player;
            float yaw = (Yaw(hole) + off) * MathF.PI / 180f;
            var facing = Vector3.Transform(new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), player.Rotation);
            var mount = player.TransformPoint(hole.position);
            var enemy = BattleArena.Hold(a.AddEnemy("boss_2", 0f, 100000f, 0f, 0, 1));
            enemy.car.Position = new Vector3(mount.X, enemy.car.Position.Y, mount.Z) + facing * 3.6f;
            enemy.car.Rotation = Engine.Scene.Rotations.LookRotation(-facing, Vector3.UnitY);
            var bumper = player.Find(CarLayers.BumperName)!.GetComponent<Engine.Physics.BoxCollider>()!;
            float deepest = 0f, tipped = 0f;
            for (int i = 0; i < 300; i++)
            {
                a.Steps(1);
                tipped = MathF.Max(tipped, flail.lay!.down);
                var outside = Vector3.Max(Vector3.Abs(bumper.Node.InverseTransformPoint(flail.lunChuiQiu!.Position) - bumper.Center) - bumper.Size / 2f, Vector3.Zero);
                deepest = MathF.Max(deepest, Lunchui.BallRadius - outside.Length());
            }
            Assert.True(tipped > 0f, $"body {bodyType} hole {holeKey}: the flail never tipped towards the car {off} degrees off its line");
            Assert.True(deepest < 0.1f, $"body {bodyType} hole {holeKey}, car {off} degrees off its line: the ball went {deepest:0.00} m into its own car");
        }
    }

    /// <summary>Which way a flail faces on the body, degrees of yaw: the hole's turn and its model's turn in it.</summary>
    private static float Yaw(HoleRow hole)
    {
        float y = hole.rotation.Y + hole.weaponOffset(26).rotation.Y;
        y %= 360f;
        return y > 180f ? y - 360f : y < -180f ? y + 360f : y;
    }

    /// <summary>
    /// A computer car with only this weapon (its design file's wheels and that hole, on bodies of
    /// every kind) against the player's unarmed car. An unarmed computer car drives alongside, in
    /// reach of side weapons, sweeps and weaving darts, and is never hurt.
    /// </summary>
    [Theory]
    [InlineData(12, "boss_2", 2, 14f, true, Drain)]
    [InlineData(13, "boss_21", 3, 14f, false, 20f)]
    [InlineData(14, "boss_20", 2, 14f, false, 3f)]
    [InlineData(15, "boss_5", 2, 14f, true, Attack)]
    [InlineData(16, "boss_32", 4, 14f, false, 30f)]
    [InlineData(17, "boss_3", 2, 14f, true, Drain)]
    [InlineData(18, "boss_4", 2, 24f, false, Drain)]
    [InlineData(19, "boss_24", 2, 30f, false, 30f)] // thrown as the car comes on, 18 m out
    [InlineData(20, "boss_25", 4, 14f, false, Attack)]
    [InlineData(21, "boss_7", 2, 14f, true, Drain)]
    [InlineData(22, "boss_6", 2, 14f, true, Drain)]
    [InlineData(23, "boss_16", 2, 24f, false, Attack)]
    [InlineData(24, "boss_31", 5, 14f, false, 30f)]
    [InlineData(25, "boss_1", 2, 14f, true, Drain)]
    [InlineData(26, "boss_24", 4, 24f, true, Attack)] // the highest flail mount of any design, on tyres
    [InlineData(27, "boss_22", 4, 14f, false, 30f)]
    public void A_computer_weapon_hurts_the_player_and_never_a_computer_car(int typeId, string design, int hole, float ahead, bool drive, float perHit)
    {
        var a = BattleArena.Start("drive").Fight();
        var shooter = a.AddEnemy(design, ahead, 1000f, 20f, 0, 1, hole);
        Assert.Equal(typeId, shooter.CarComponents[hole]!.typeID);
        float attack = shooter.CarComponents[hole]!.attack;
        var ally = a.AddEnemy("boss_1", ahead, 1000f, 0f, 0, 1);
        ally.car.Position += new Vector3(3f, 0f, 0f);
        var player = BattleArena.PlayerFight;
        BattleArena.Drive(drive);
        a.Run(8f);

        float lost = player.totalHp - player.hp;
        Assert.True(lost > 0f, $"type {typeId} never hurt the player");
        if (perHit != Drain) AssertWholeHits(lost, perHit == Attack ? attack : perHit, typeId);
        Assert.Equal(1000f, BattleArena.Fight(ally).hp);
        Assert.Equal(1000f, BattleArena.Fight(shooter).hp);
    }

    /// <summary>
    /// Two computer cars meet as solid cars even though their shots pass through each other:
    /// one dropped onto another comes to rest on its hull, while the lower one's gatling keeps
    /// firing through the upper one and hurts neither.
    /// </summary>
    [Fact]
    public void Computer_cars_collide_with_each_other_but_their_shots_pass_through()
    {
        var a = BattleArena.Start("drive").Fight();
        var lower = BattleArena.Hold(a.AddEnemy("boss_20", 12f, 1000f, 20f, 0, 1, 2));
        Assert.Equal(14, lower.CarComponents[2]!.typeID);
        var upper = BattleArena.Hold(a.AddEnemy("boss_1", 12f, 1000f, 0f, 0, 1));
        upper.car.Position += new Vector3(0f, 4f, 0f);
        a.Run(3f);

        // It rests on the hull: not inside it, and not on the strike zone over the deck,
        // which takes hits only.
        float gap = upper.car.Position.Y - lower.car.Position.Y;
        Assert.True(gap > 0.8f, $"the upper car sank to {gap:0.00} m above the lower one, into it");
        Assert.True(gap < 1.8f, $"the upper car rests {gap:0.00} m above the lower one, on its strike zone");
        Assert.Equal(1000f, BattleArena.Fight(upper).hp);
        Assert.Equal(1000f, BattleArena.Fight(lower).hp);
    }

    /// <summary>A computer car flung at another far faster than any push sends it still meets it, and does not pass through.</summary>
    [Fact]
    public void A_computer_car_flung_at_another_does_not_pass_through_it()
    {
        var a = BattleArena.Start("drive").Fight();
        var target = BattleArena.Hold(a.AddEnemy("boss_1", 20f, 1000f, 0f, 0, 1));
        var flung = BattleArena.Hold(a.AddEnemy("boss_1", 5f, 1000f, 0f, 0, 1));
        a.Run(0.5f);
        float start = flung.car.Position.Z, wall = target.car.Position.Z;
        var rb = flung.car.GetComponent<Engine.Physics.RigidBody>()!;
        rb.Velocity = new Vector3(0f, 0f, 120f);
        a.Run(0.5f);
        Assert.True(flung.car.Position.Z < target.car.Position.Z, $"the car went from {start:0.0} through the other (at {wall:0.0}) to {flung.car.Position.Z:0.0}");
    }

    private static void AssertWholeHits(float lost, float perHit, int typeId)
    {
        float hits = lost / perHit;
        Assert.True(MathF.Abs(hits - MathF.Round(hits)) < 1e-3f, $"type {typeId}: {lost} lost is not whole hits of {perHit}");
    }
}
