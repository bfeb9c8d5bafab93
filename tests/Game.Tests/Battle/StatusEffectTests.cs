/*
 * Plays two-car fights in fixed steps of 0.02 s and checks each status effect from its start to
 * its expiry. A test starts an arena with the player's parts, waits with RunUntil for the contact
 * to happen, then compares hp, the buffs list, the flags and the timers step by step. Effects are
 * recorded on CarFightData and, for stun, catch and push, mirrored on the AIControler that drives
 * the computer car, so both sides are checked. The arena, the fitting button and the game state
 * are reached through statics, so they are read only after BattleArena.Start.
 */
using System.Numerics;
using Engine.Physics;
using Game;

namespace Game.Tests.Battle;

/// <summary>Burn, stun, catch, shield and pushes as they happen between two cars in a fight.</summary>
public class StatusEffectTests
{
    /// <summary>
    /// Takes the newest weapon in the player's list, so it must be read after Start has built the
    /// part; an empty list would throw.
    /// </summary>
    private static float Attack => MyGameData.playerItemManager.playerWeaponInfoList[^1].attack;

    [Fact]
    public void Flame_drains_while_inside_and_the_burn_runs_on_for_three_seconds_after_the_last_flame()
    {
        var a = BattleArena.Start("drive", new Part(22, BattleArena.FrontHole)).Fight();
        float attack = Attack;
        var car = BattleArena.Hold(a.AddEnemy("boss_1", 10f, 1000f, 0f));
        var fight = BattleArena.Fight(car);
        Assert.True(a.RunUntil(() => fight.isOnFire && fight.fireListNowAttack.Count == 1, 3f), "the flame never reached the car");
        a.Steps(1);
        Assert.Equal(new[] { CarFightData.buff.onFire }, fight.buffs);
        Assert.Equal(attack / 10f, fight.fireDebuffDamage);

        // Inside the flame: the flame's own drain plus the burn, every step.
        float before = fight.hp;
        a.Steps(1);
        // Both drains are rates per second, divided by 50 steps. With an attack of 100, the flame
        // takes 2 hp and the burn 0.2, so 2.2 hp go in one step.
        Assert.Equal(attack / 50f + attack / 10f / 50f, before - fight.hp, 3);

        // Out of the flame: only the burn, until three seconds after the last flame entered.
        car.car.Position += new Vector3(12f, 0f, 0f);
        a.Steps(2);
        Assert.Empty(fight.fireListNowAttack);
        // Full duration minus time left is the time already burnt since the last flame entered.
        // With 2.9 s left of 3, that is 0.1 s, and the loop below should then count about 145
        // steps.
        float sinceEntry = fight.fireDebuffCD - fight.onfireTime;
        int burning = 0;
        while (fight.isOnFire)
        {
            before = fight.hp;
            a.Steps(1);
            burning++;
            Assert.Equal(attack / 500f, before - fight.hp, 4);
            Assert.True(burning < 200, "the burn never ended");
        }
        // Comparing to one decimal absorbs the step by which the timer overshoots.
        Assert.Equal(3f, sinceEntry + burning * 0.02f, 1);
        Assert.DoesNotContain(CarFightData.buff.onFire, fight.buffs);
        Assert.Equal(0, fight.buffCount);
        Assert.Null(fight.fireTeXiao);
        // With the burn over and the flame list empty, ten more steps must leave hp exactly
        // unchanged.
        before = fight.hp;
        a.Steps(10);
        Assert.Equal(before, fight.hp);
    }

    [Fact]
    public void A_flame_whose_car_is_wrecked_burns_no_more()
    {
        var a = BattleArena.Start("drive", new Part(22, BattleArena.FrontHole)).Fight();
        var car = BattleArena.Hold(a.AddEnemy("boss_1", 10f, 1000f, 0f));
        var fight = BattleArena.Fight(car);
        Assert.True(a.RunUntil(() => fight.fireListNowAttack.Count == 1, 3f), "the flame never reached the car");

        // The flamethrower's car blows up with its flame on the other car: the drain stops at
        // once, and only the burn it lit runs out.
        BattleArena.PlayerFight.hp = 0f;
        a.Steps(10);
        Assert.Empty(fight.fireListNowAttack);
        // The limit of 4 s leaves a margin over the three-second burn.
        Assert.True(a.RunUntil(() => !fight.isOnFire, 4f), "the burn never ended");
        float before = fight.hp;
        a.Steps(50);
        Assert.Equal(before, fight.hp);
    }

    [Fact]
    public void A_hammer_blow_stuns_for_half_a_second_with_one_entry_and_the_stunned_car_stops_driving()
    {
        var a = BattleArena.Start("drive", new Part(15, BattleArena.FrontHole)).Fight();
        float attack = Attack;
        var car = a.AddEnemy("boss_5", 10f, 1000f, 0f);
        var ai = car.car.GetComponent<AIControler>()!;
        var fight = BattleArena.Fight(car);
        BattleArena.Drive(true);
        int stuns = 0;
        // Steps spent waiting out a stun in the inner loop are not counted here; the loop ends
        // early at the third stun.
        for (int step = 0; step < 8 * 50 && stuns < 3; step++)
        {
            float before = fight.hp;
            a.Steps(1);
            Assert.True(fight.buffs.Count(b => b == CarFightData.buff.onDizzy) <= 1);
            if (!fight.isOnDizzy) continue;
            // The blow: its damage, the stun on the record and on the driver.
            Assert.Equal(attack, before - fight.hp, 3);
            Assert.True(ai.dizzy);
            Assert.Equal(new[] { CarFightData.buff.onDizzy }, fight.buffs);
            Assert.NotNull(fight.dizzyTeXiao);
            int held = 0;
            float phase = ai.aiTotalTime;
            while (fight.isOnDizzy)
            {
                a.Steps(1);
                held++;
                // A stunned car does not drive: its chase phase clock stands still.
                Assert.Equal(phase, ai.aiTotalTime);
            }
            // 0.5 s: the step after the time left drops below zero.
            Assert.InRange(held, 25, 27);
            Assert.False(ai.dizzy);
            Assert.DoesNotContain(CarFightData.buff.onDizzy, fight.buffs);
            // The timer must be back at its full value once the stun ends, so that the next blow
            // starts a whole stun.
            Assert.Equal(fight.dizzyDebuffCD, fight.dizzyTime);
            stuns++;
        }
        Assert.True(stuns >= 2, $"the hammer stunned the car {stuns} times in 8 s");
    }

    [Fact]
    public void A_claw_head_out_when_its_car_is_wrecked_goes_with_the_car()
    {
        var a = BattleArena.Start("drive", new Part(9, BattleArena.FittingHole)).Fight();
        a.Steps(2);
        var claw = (JiXieZhua)AssembleCenter.CarComponents[BattleArena.FittingHole]!;
        UI_battleButton.buttonIsPressed = true;
        a.Steps(3);
        var head = claw.zhuazi!;
        // Proves the head is really out before the wreck; otherwise the final check could pass on
        // a head that had never been launched.
        Assert.False(head.IsDestroyed);

        BattleArena.PlayerFight.hp = 0f;
        a.Steps(3);
        Assert.True(head.IsDestroyed, "the head stayed in the arena, still able to catch");
    }

    [Fact]
    public void A_car_wrecked_after_the_last_enemy_fell_keeps_its_win()
    {
        var a = BattleArena.Start("challenge:0").Fight();
        // Looping over a copy keeps the enumeration valid even if the list of enemies changes
        // meanwhile.
        foreach (var enemy in BattleControlCenter.ai_carRoots.ToList()) enemy.GetComponent<CarFightData>()!.hp = 0f;
        for (int i = 0; i < 200 && BattleControlCenter.myGameState != BattleControlCenter.GameState.win; i++) a.Steps(1);
        Assert.Equal(BattleControlCenter.GameState.win, BattleControlCenter.myGameState);
        float end = BattleControlCenter.gameEndTime;

        BattleArena.PlayerFight.hp = 0f;
        a.Steps(5);
        Assert.True(BattleArena.PlayerFight.Dead);
        // Comparing the pair checks that the player's death changes neither the result nor the
        // recorded end time.
        Assert.Equal((BattleControlCenter.GameState.win, end), (BattleControlCenter.myGameState, BattleControlCenter.gameEndTime));
    }

    [Fact]
    public void The_claw_catches_a_car_drags_it_home_and_lets_go_after_two_seconds()
    {
        var a = BattleArena.Start("drive", new Part(9, BattleArena.FittingHole)).Fight();
        // The head sets out 5 m in front of the claw: a car closer than that is flown over.
        var car = a.AddEnemy("boss_1", 20f, 1000f, 0f, 0, 1);
        var ai = car.car.GetComponent<AIControler>()!;
        var fight = BattleArena.Fight(car);
        a.Steps(2);
        var claw = (JiXieZhua)AssembleCenter.CarComponents[BattleArena.FittingHole]!;
        Assert.Equal(JiXieZhua.zhuaZiState.idle, claw.zState);

        UI_battleButton.buttonIsPressed = true;
        a.Steps(1);
        Assert.False(UI_battleButton.buttonIsPressed);
        Assert.True(BattleArena.PlayerFight.catchPressedDown);
        Assert.True(claw.startWork);
        Assert.NotNull(claw.zhuazi);
        Assert.True(a.RunUntil(() => fight.isBeenCatched, 0.5f), "the claw head never reached the car");
        // Read at the moment of the catch, the claw's time is how long the head travelled outward;
        // the way back may take that long plus 0.1 s, or five steps.
        float outward = claw.time;
        Assert.Equal(new[] { CarFightData.buff.beCatch }, fight.buffs);
        Assert.True(ai.beCatch);
        Assert.Same(claw.zhuazi, fight.catcher);
        Assert.True(claw.zcl!.catchSth);
        Assert.Same(car.car, claw.zcl.enemy);
        // A catch is listed in buffs but not counted in buffCount, whereas the shield raises that
        // count to 1.
        Assert.Equal(0, fight.buffCount);

        // Dragged with the head, which comes home as long as its way out took.
        float distance = Vector3.Distance(car.car.Position, BattleArena.Player.Position);
        Assert.True(a.RunUntil(() => claw.zState == JiXieZhua.zhuaZiState.idle, outward + 0.1f), "the claw never came back");
        Assert.Null(claw.zhuazi);
        Assert.True(Vector3.Distance(car.car.Position, BattleArena.Player.Position) < distance - 3f, "the caught car was not dragged");
        // The hold outlasts the head: the claw is idle and its head gone, yet the car is still
        // caught until its own timer ends.
        Assert.True(fight.isBeenCatched);

        Assert.True(a.RunUntil(() => !fight.isBeenCatched, 2.1f), "the catch never ended");
        Assert.False(ai.beCatch);
        Assert.Empty(fight.buffs);
        // The catching car must not have been marked as caught itself.
        Assert.False(BattleArena.PlayerFight.isBeenCatched);
        Assert.Empty(BattleArena.PlayerFight.buffs);
    }

    [Fact]
    public void The_shield_takes_every_hit_for_three_seconds_and_only_then()
    {
        var a = BattleArena.Start("drive", new Part(10, BattleArena.FittingHole), new Part(25, BattleArena.FrontHole, 0f)).Fight();
        a.AddEnemy("boss_20", 14f, 1000f, 20f, 0, 1, 2);
        var player = BattleArena.PlayerFight;
        a.Run(1.5f);
        // Shows that the enemy's shots do reach the player, without which constant hp under the
        // shield would prove nothing.
        Assert.True(player.hp < player.totalHp, "the gatling never hit the player");

        UI_battleButton.buttonIsPressed = true;
        a.Steps(1);
        Assert.True(player.isOnHuDun);
        Assert.Equal(new[] { CarFightData.buff.onHuDun }, player.buffs);
        Assert.Equal(1, player.buffCount);
        float shielded = player.hp;
        // Starts at one because the step that took the press already belongs to the shield's time;
        // 3 s at 0.02 s is 150 steps.
        int steps = 1;
        while (player.isOnHuDun)
        {
            a.Steps(1);
            steps++;
            // The step in which the shield drops may already take a hit.
            if (player.isOnHuDun) Assert.Equal(shielded, player.hp);
            Assert.True(steps < 200, "the shield never dropped");
        }
        Assert.InRange(steps, 150, 152);
        Assert.Empty(player.buffs);
        a.Run(1f);
        Assert.True(player.hp < shielded, "hits did not land again after the shield");
    }

    [Fact]
    public void A_fist_punch_throws_a_computer_car_away_and_it_drives_again_half_a_second_later()
    {
        var a = BattleArena.Start("drive", new Part(23, BattleArena.FrontHole)).Fight();
        float attack = Attack;
        var car = a.AddEnemy("boss_5", 10f, 1000f, 0f);
        var ai = car.car.GetComponent<AIControler>()!;
        var fight = BattleArena.Fight(car);
        BattleArena.Drive(true);
        var fistAt = AssembleCenter.hasPutItem[BattleArena.FrontHole]!;
        Assert.True(a.RunUntil(() => ai.beenPushed, 6f), "the fist never landed");
        Assert.Equal(1000f - attack, fight.hp, 3);
        // The push is a force for the next step.
        var body = car.car.GetComponent<RigidBody>()!;
        // The punch has been registered but its force not yet applied, so the velocity before and
        // after the next step isolates the push.
        var before = body.Velocity;
        a.Steps(1);
        // 10 000 000 for one step on 5000 kg: 40 m/s, away from the fist on the ground plane.
        var change = body.Velocity - before;
        var away = car.car.Position - fistAt.Position;
        away.Y = 0;
        Assert.InRange(new Vector2(change.X, change.Z).Length(), 30f, 42f);
        // A dot product of unit vectors above 0.9 allows about 26 degrees between the push and the
        // line from the fist to the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(change with { Y = 0 }), Vector3.Normalize(away)) > 0.9f);
        Assert.True(a.RunUntil(() => !ai.beenPushed, 0.6f));
        // The push timer is refilled to its full half second once the push ends, ready for the
        // next punch.
        Assert.Equal(0.5f, fight.beenPushedTime);
    }

    [Fact]
    public void A_computer_fist_hurts_the_player_but_never_pushes_the_player()
    {
        var a = BattleArena.Start("drive", new Part(25, BattleArena.FrontHole, 0f)).Fight();
        var car = a.AddEnemy("boss_16", 24f, 1000f, 20f, 0, 1, 2);
        float attack = car.CarComponents[2]!.attack;
        var player = BattleArena.PlayerFight;
        var body = BattleArena.Player.GetComponent<RigidBody>()!;
        float fastest = 0f;
        // The condition also records the player's highest ground speed each time it is evaluated,
        // so a jolt before the hit is caught too.
        Assert.True(a.RunUntil(() =>
        {
            var v = body.Velocity;
            fastest = MathF.Max(fastest, new Vector2(v.X, v.Z).Length());
            return player.hp < player.totalHp;
        }, 8f), "the computer's fist never landed");
        // The loss equals one attack value, so exactly one punch has landed and nothing else has
        // hurt the player.
        Assert.Equal(player.totalHp - attack, player.hp, 3);
        // A push would act as a force in a following step, so speed is sampled again after three
        // more. The limit of 15 m/s lies far below the 40 m/s a push gives a computer car.
        a.Steps(3);
        var after = body.Velocity;
        fastest = MathF.Max(fastest, new Vector2(after.X, after.Z).Length());
        Assert.True(fastest < 15f, $"the player's car reached {fastest} m/s");
    }
}
