using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>
/// Cars meeting cars and walls in a real fight: nothing lifts a car that no throwing weapon or
/// fitting threw, cars locked together keep hurting each other, and the fight ends on hit points,
/// not on the clock.
/// </summary>
public class ContactTests
{
    /// <summary>Highest a car's root may be over the floor (it stands at 0.5 to 0.9 on its wheels).</summary>
    private const float Grounded = 1.5f;

    /// <summary>Centre to centre, two cars this close touch (their hulls are 3.5 to 4 m long).</summary>
    private const float Touching = 5f;

    /// <summary>What one fight did, step by step.</summary>
    private sealed class Watch
    {
        public float Highest;
        public string HighestCar = "";
        public float Closest = float.MaxValue;
        public float LongestStill;
        public float TouchTime;
        private float still;
        private readonly Dictionary<Node, float> lastHp = new();

        /// <summary>One step of the fight: heights, distances and hit points of every live car.</summary>
        public void Sample(float dt)
        {
            var cars = BattleControlCenter.allCars.Where(c => !c.IsDestroyed && c.ActiveInHierarchy && c.GetComponent<CarFightData>() is { Dead: false }).ToList();
            foreach (var c in cars)
            {
                if (c.Position.Y > Highest) (Highest, HighestCar) = (c.Position.Y, c.Name);
            }
            var player = BattleArena.Player;
            bool touching = false;
            foreach (var c in cars)
            {
                if (c == player) continue;
                var d = new Vector2(c.Position.X - player.Position.X, c.Position.Z - player.Position.Z).Length();
                Closest = MathF.Min(Closest, d);
                touching |= d < Touching;
            }
            bool changed = false;
            foreach (var c in cars)
            {
                float hp = c.GetComponent<CarFightData>()!.hp;
                if (lastHp.TryGetValue(c, out float was) && was != hp) changed = true;
                lastHp[c] = hp;
            }
            if (touching) TouchTime += dt;
            still = touching && !changed ? still + dt : 0f;
            LongestStill = MathF.Max(LongestStill, still);
        }
    }

    /// <summary>The stick towards a point, as seen from the camera, as a player steers at it.</summary>
    private static void SteerAt(Vector3 target)
    {
        var p = BattleArena.Player;
        var to = target - p.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg;
        float camYaw = Camera.Main?.Node.EulerAngles.Y ?? 0f;
        float a = (yaw - camYaw) * Rotations.Deg2Rad;
        Joystick.scriptedOffset = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100f;
    }

    /// <summary>
    /// A player ramming the nearest car: the stick at it, let go to slow down when it is well off
    /// the nose (the car turns faster the slower it goes), and on at it again.
    /// </summary>
    private static void RamStep()
    {
        var p = BattleArena.Player;
        var target = BattleControlCenter.ai_carRoots
            .Where(c => !c.IsDestroyed && c.ActiveInHierarchy)
            .OrderBy(c => Vector3.DistanceSquared(c.Position, p.Position))
            .FirstOrDefault();
        if (target == null)
        {
            Joystick.scriptedOffset = null;
            return;
        }
        var to = target.Position - p.Position;
        float error = MathF.Abs(MyCarControler.wrapSteer(MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg - p.EulerAngles.Y));
        float speed = p.GetComponent<RigidBody>()!.Velocity.Length();
        if (error > 40f && speed > 4f) Joystick.scriptedOffset = null;
        else SteerAt(target.Position);
    }

    /// <summary>The fight is over: won or lost, or in a free drive every computer car or the player's is wrecked.</summary>
    private static bool Over => BattleControlCenter.myGameState is BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose
        || (BattleControlCenter.freeDrive && (BattleArena.PlayerFight.Dead || BattleControlCenter.ai_carRoots.Count == 0));

    /// <summary>Rams the nearest enemy until the fight is over or the time is up.</summary>
    private static Watch Ram(BattleArena a, float seconds)
    {
        var watch = new Watch();
        float dt = Engine.Time.GameTime.FixedDeltaTime;
        for (int i = 0; i < seconds / dt && !Over; i++)
        {
            RamStep();
            a.Steps(1);
            watch.Sample(dt);
        }
        return watch;
    }

    private static void AssertFight(Watch w, string what)
    {
        Assert.True(w.Highest < Grounded, $"{what}: {w.HighestCar} rose to {w.Highest:0.00} m");
        Assert.True(w.TouchTime > 1f, $"{what}: the cars touched for only {w.TouchTime:0.0} s");
        Assert.True(w.LongestStill < 1.5f, $"{what}: the cars touched for {w.LongestStill:0.0} s with no hit point lost");
        Assert.True(Over, $"{what}: still fighting after the time given, {BattleControlCenter.gameDaoJiShiTime:0} s on the clock");
        Assert.True(BattleControlCenter.gameDaoJiShiTime > 0f, $"{what}: ended on the clock");
    }

    /// <summary>The first-run car's weapons: flame gun in front, circular saw at the front left, flail at the right.</summary>
    private static readonly Part[] FirstRunWeapons = { new(22, 3), new(25, 4), new(26, 5) };

    /// <summary>
    /// The player's first car rams the first challenge's car, a tank with a saw, as a new player
    /// does: nose to nose, the weapons cut and burn until one car is wrecked.
    /// </summary>
    [Fact]
    public void Two_cars_driven_into_each_other_fight_it_out_on_their_wheels()
    {
        var a = BattleArena.Start("challenge:0", FirstRunWeapons).Fight();
        var w = Ram(a, 60f);
        AssertFight(w, "level 1");
    }

    /// <summary>The same ram against a computer car of every body kind, each with a contact weapon in front.</summary>
    [Theory]
    [InlineData("boss_2")] // scorpion, drill
    [InlineData("boss_3")] // forklift, long saw
    [InlineData("boss_4")] // aircraft, spear
    [InlineData("boss_5")] // titan, hammer
    [InlineData("boss_7")] // scorpion, short saw
    public void A_ram_against_every_body_stays_on_the_ground(string design)
    {
        var a = BattleArena.Start("drive", new Part(25, BattleArena.FrontHole)).Fight();
        a.AddEnemy(design, 20f, 100f, 10f);
        var w = Ram(a, 60f);
        AssertFight(w, design);
    }

    /// <summary>
    /// Full ahead into the arena wall, and on into it for three seconds: the car stops at the wall
    /// on its wheels, and then pins a computer car against the same wall until it is scrapped.
    /// </summary>
    [Fact]
    public void A_car_driven_into_a_wall_stays_on_its_wheels_and_pins_a_car_there()
    {
        var a = BattleArena.Start("drive", new Part(25, BattleArena.FrontHole)).Fight();
        var w = new Watch();
        float dt = Engine.Time.GameTime.FixedDeltaTime;
        var wall = BattleArena.Player.Position + new Vector3(0f, 0f, 60f);
        float lowestUp = 1f;
        for (int i = 0; i < 6f / dt; i++)
        {
            SteerAt(wall);
            a.Steps(1);
            w.Sample(dt);
            lowestUp = MathF.Min(lowestUp, BattleArena.Player.Up.Y);
        }
        Assert.True(w.Highest < Grounded, $"the car rose to {w.Highest:0.00} m at the wall");
        Assert.True(lowestUp > 0.8f, $"the car tipped {MathF.Acos(lowestUp) * Rotations.Rad2Deg:0} degrees at the wall");
        Assert.True(BattleArena.Player.Position.Z > 28f, $"the car stopped at z {BattleArena.Player.Position.Z:0.0}, short of the wall");

        // A computer car held against the wall in front of it: the saw cuts until it is wrecked.
        var pinned = BattleArena.Hold(a.AddEnemy("boss_1", 0f, 100f, 10f, 0, 1));
        pinned.car.Position = new Vector3(BattleArena.Player.Position.X + 6f, 0.9f, 30f);
        pinned.car.EulerAngles = new Vector3(0f, -90f, 0f);
        a.Run(0.5f);
        var rammed = Ram(a, 40f);
        AssertFight(rammed, "pinned at the wall");
    }

    /// <summary>
    /// The claw thrown at a car touching the player's nose, 3 m and 6 m in front of it: the car is
    /// caught and drawn in, never onto or under the catcher nor flung away when let go, and the
    /// fight goes on to its end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void The_claw_catches_a_car_in_front_and_lets_it_go_on_the_ground(float gap)
    {
        var a = BattleArena.Start("drive", new Part(25, BattleArena.FrontHole), new Part(9, BattleArena.FittingHole)).Fight();
        // Nose to nose the two tanks stand 4.1 m apart, centre to centre (their tracks touch).
        var enemy = BattleArena.Hold(a.AddEnemy("boss_1", 4.1f + gap, 100f, 10f));
        var fight = BattleArena.Fight(enemy);
        a.Run(0.3f);
        var rb = enemy.car.GetComponent<RigidBody>()!;
        enemy.car.GetComponent<AIControler>()!.dizzy = false;
        UI_battleButton.buttonIsPressed = true;
        var claw = (JiXieZhua)AssembleCenter.CarComponents[BattleArena.FittingHole]!;
        var w = new Watch();
        float dt = Engine.Time.GameTime.FixedDeltaTime;
        bool caught = false;
        float fastest = 0f;
        for (int i = 0; i < 3f / dt; i++)
        {
            a.Steps(1);
            w.Sample(dt);
            caught |= fight.isBeenCatched;
            // Once the head is home and has let go, the car is not sent flying.
            if (caught && claw.zhuazi == null) fastest = MathF.Max(fastest, new Vector2(rb.Velocity.X, rb.Velocity.Z).Length());
        }
        Assert.True(caught, $"the claw missed a car {gap} m in front");
        Assert.True(w.Highest < Grounded, $"{w.HighestCar} rose to {w.Highest:0.00} m");
        Assert.True(w.Closest > 3.4f, $"the caught car came within {w.Closest:0.00} m of the catcher's centre: one is on or under the other");
        Assert.True(fastest < 5f, $"the caught car was let go at {fastest:0.0} m/s");

        var rest = Ram(a, 60f);
        AssertFight(rest, $"after the catch at {gap} m");
        Assert.True(rest.Closest > 3.4f, $"the cars came within {rest.Closest:0.00} m, centre to centre");
    }
}
