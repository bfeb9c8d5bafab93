using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>Destroyed cars, waves and the end of a battle, in real fights.</summary>
public class BattleEndTests
{
    /// <param name="design">A car with a saw, and one with a flame gun (whose flame is a trigger volume without a mesh).</param>
    [Theory]
    [InlineData("boss_1")]
    [InlineData("boss_6")]
    public void A_destroyed_computer_car_falls_apart_under_the_pool_leaves_its_wave_and_its_wreck_hurts_nobody(string design)
    {
        var a = BattleArena.Start("drive", new Part(24, BattleArena.FrontHole)).Fight();
        var car = BattleArena.Hold(a.AddEnemy(design, 10f, 100f, 20f));
        var fight = BattleArena.Fight(car);
        var root = car.car;
        var all = root.SelfAndDescendants().ToList();
        var pieces = all.Where(n => n.GetComponent<Engine.Render.MeshRenderer>()?.Mesh != null).ToList();
        Assert.True(a.RunUntil(() => fight.Dead, 3f), "the darts never destroyed the car");
        Assert.True(fight.hp <= 0f);
        Assert.DoesNotContain(root, BattleControlCenter.ai_carRoots);
        Assert.Contains(root, BattleControlCenter.allCars);
        a.Steps(1);
        Assert.Null(root.GetComponent<AIControler>());

        // A tenth of a second later it is in pieces.
        a.Steps(6);
        var pool = BattleControlCenter.pool!;
        Assert.Same(pool, root.Parent);
        Assert.Same(pool, root.Find("carAudioController")?.Parent ?? pool.Find("carAudioController")!.Parent);
        foreach (var piece in pieces)
        {
            Assert.Same(pool, piece.Parent);
            Assert.Equal(Layers.Default, piece.Layer);
            Assert.Equal("Untagged", piece.Tag);
            Assert.NotNull(piece.GetComponent<RigidBody>());
        }

        // The pieces fall and land; the empty root, whose hull left it, stays where it was
        // instead of falling through the floor, and no piece keeps a trigger that would hold
        // it and the pile it lies in awake.
        var rootAt = root.Position;
        a.Run(3f);
        foreach (var piece in pieces.Append(root))
        {
            var p = piece.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"wreck piece {piece.Name} at {p}");
        }
        foreach (var n in all.Where(n => !n.IsDestroyed))
            Assert.DoesNotContain(n.GetComponents<Collider>(), c => c.IsTrigger && c.Enabled);
        Assert.True(Vector3.Distance(rootAt, root.Position) < 0.01f, $"the empty root moved from {rootAt} to {root.Position}");
        // No piece ends up under the floor. A piece's node origin can lie well away from its mesh
        // (the headlights sit at the front of the body's frame), so a piece is where its solid
        // shape is; and the player's darts keep knocking pieces about, so some may be in the air.
        Assert.All(pieces, p =>
        {
            var shape = p.GetComponents<Collider>().First(c => !c.IsTrigger && c.Enabled);
            Assert.True(shape.Bounds.Center.Y > -0.2f, $"{p.Name} sank to {shape.Bounds.Center}");
        });

        // The wreck's saw or flame and its drive make no further hits: the player drives into it unhurt.
        var player = BattleArena.PlayerFight;
        float hp = player.hp;
        BattleArena.Drive(true);
        a.Run(4f);
        Assert.Equal(hp, player.hp);
        Assert.Empty(player.buffs);
    }

    [Fact]
    public void A_wrecks_pieces_share_its_cars_mass_so_the_wheels_that_drive_over_them_do_not_press_them_through_the_floor()
    {
        var a = BattleArena.Start("drive", new Part(24, BattleArena.FrontHole)).Fight();
        var car = BattleArena.Hold(a.AddEnemy("boss_1", 10f, 100f, 20f));
        var fight = BattleArena.Fight(car);
        var all = car.car.SelfAndDescendants().ToList();
        Assert.True(a.RunUntil(() => fight.Dead, 3f), "the darts never destroyed the car");
        float carMass = car.car.GetComponent<RigidBody>()!.Mass;
        a.Steps(7);
        var pieces = all.Where(n => !n.IsDestroyed && n.GetComponent<RigidBody>() is { IsKinematic: false }).ToList();
        var masses = pieces.Select(n => n.GetComponent<RigidBody>()!.Mass).ToList();
        Assert.True(pieces.Count > 5, $"only {pieces.Count} pieces");
        Assert.All(masses, m => Assert.Equal(masses[0], m));
        Assert.InRange(masses.Sum(), carMass * 0.99f, carMass * 1.01f);

        // The player drives into the wreck and over its pieces: a wheel's spring presses down
        // whatever it stands on as hard as it holds the car up, which shot kilogram pieces
        // through the floor at hundreds of metres a second.
        a.Run(1f);
        BattleArena.Drive(true);
        float fastest = 0f;
        for (int i = 0; i < 240; i++)
        {
            a.Steps(1);
            foreach (var p in pieces.Where(p => !p.IsDestroyed)) fastest = MathF.Max(fastest, p.GetComponent<RigidBody>()!.Velocity.Length());
        }
        Assert.True(fastest < 30f, $"a piece was sent off at {fastest:0} m/s");
        Assert.All(pieces, p =>
        {
            Assert.False(p.IsDestroyed, $"{p.Name} fell through the floor and was taken away");
            var shape = p.GetComponents<Collider>().First(c => !c.IsTrigger && c.Enabled);
            Assert.True(shape.Bounds.Center.Y > -0.2f, $"{p.Name} sank to {shape.Bounds.Center}");
        });
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_players_car_at_no_hit_points_loses_the_battle_unless_it_cannot_die(bool guide, bool invincible, bool loses)
    {
        var a = BattleArena.Start("challenge:0").Fight();
        NewPlayerGuide.isOnGuide = guide;
        BattleControlCenter.wudiMethod = invincible;
        var player = BattleArena.PlayerFight;
        var root = BattleArena.Player;
        player.hp = 0f;
        a.Steps(1);
        Assert.Equal(loses, player.Dead);
        Assert.Equal(loses ? BattleControlCenter.GameState.lose : BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        if (!loses) return;
        // Stamped in the step, before the frame's clock moved on.
        Assert.InRange(BattleControlCenter.totalTime - BattleControlCenter.gameEndTime, 0f, 0.021f);
        Assert.Equal(0f, BattleControlCenter.playerHp);
        Assert.Same(BattleControlCenter.pool, root.Parent);
        Assert.Same(BattleControlCenter.pool, AssembleCenter.body!.Parent);
        Assert.NotSame(BattleControlCenter.pool, Engine.Render.Camera.Main!.Node.Parent);
        a.Run(1f);
        Assert.Equal(BattleControlCenter.GameState.lose, BattleControlCenter.myGameState);
    }

    [Fact]
    public void The_last_car_of_a_wave_brings_in_the_next_wave_and_the_last_wave_wins()
    {
        // Level 10 of the first arena: two cars, then one.
        var a = BattleArena.Start("challenge:9", Array.Empty<Part>(), () => MyGameData.isGoodPhone = true).Fight();
        var center = BattleControlCenter.instance!;
        BattleArena.PlayerFight.hp = 1e6f;
        Assert.Equal(2, center.totalWave);
        var first = BattleControlCenter.ai_carRoots.ToList();
        Assert.Equal(2, first.Count);
        Assert.All(first, c => Assert.True(c.ActiveInHierarchy));
        var next = center.totalAiCar[1][0].car;
        Assert.False(next.ActiveInHierarchy);

        first[0].GetComponent<CarFightData>()!.hp = 0f;
        a.Steps(2);
        Assert.Equal(0, center.currentWave);
        Assert.Equal(new[] { first[1] }, BattleControlCenter.ai_carRoots);

        first[1].GetComponent<CarFightData>()!.hp = 0f;
        a.Steps(2);
        Assert.Equal(1, center.currentWave);
        Assert.Equal(new[] { next }, BattleControlCenter.ai_carRoots);
        Assert.Equal(BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        // It enters 0.15 s after the wave changed, at its place in the level file.
        Assert.False(next.ActiveInHierarchy);
        Assert.True(a.RunUntil(() => next.ActiveInHierarchy, 0.2f));
        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f, 19f), next.Position) < 0.5f, $"the second wave entered at {next.Position}");
        Assert.Equal(MyGameData.tables.levels[9].aiHp, next.GetComponent<CarFightData>()!.totalHp);

        a.Run(1f);
        Assert.Equal(BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        next.GetComponent<CarFightData>()!.hp = 0f;
        a.Steps(2);
        Assert.Equal(BattleControlCenter.GameState.win, BattleControlCenter.myGameState);
        Assert.InRange(BattleControlCenter.totalTime - BattleControlCenter.gameEndTime, 0f, 0.041f);
    }

    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 3, 4)]
    public void A_phone_that_is_not_good_plays_one_wave_of_at_most_two_cars(bool goodPhone, int waves, int cars)
    {
        // Level 20 of the second arena: waves of four, three and four cars.
        var a = BattleArena.Start("challenge:39", Array.Empty<Part>(), () => MyGameData.isGoodPhone = goodPhone);
        a.Steps(1);
        Assert.Equal(waves, BattleControlCenter.instance!.totalWave);
        Assert.Equal(cars, BattleControlCenter.ai_carRoots.Count);
    }

    [Fact]
    public void Time_running_out_with_cars_left_loses_in_the_step_the_clock_drops_below_zero()
    {
        var a = BattleArena.Start("challenge:0").Fight();
        BattleArena.PlayerFight.hp = 1e6f;
        Assert.True(a.RunUntil(() => BattleControlCenter.myGameState != BattleControlCenter.GameState.onGame, 125f), "the battle never ended");
        Assert.Equal(BattleControlCenter.GameState.lose, BattleControlCenter.myGameState);
        Assert.InRange(BattleControlCenter.gameDaoJiShiTime, -0.021f, 0f);
        Assert.NotEmpty(BattleControlCenter.ai_carRoots);
        Assert.InRange(BattleControlCenter.gameEndTime, 123.9f, 124.2f);
    }
}
