using Game;

namespace Game.Tests.Battle;

/// <summary>The autopilot brings a car's weapons to bear wherever on the car they sit.</summary>
public class AutopilotTests
{
    /// <summary>
    /// A car whose only weapon sits in a side or rear hole, driven by the autopilot against an
    /// unarmed computer car that comes for it and turns to face it: nothing else on the car
    /// hurts, so what the target loses is what that weapon deals. Nose first, as the autopilot
    /// drove every car before, these dealt under 10 in the half minute; turned to bear, they
    /// keep landing.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 25)] // tank, right lane beside the middle, circular saw straight out
    [InlineData(0, 4, 21)] // tank, left lane, backsaw (the shortest blade) straight out
    [InlineData(0, 2, 25)] // tank, tail, circular saw
    [InlineData(0, 6, 17)] // tank, left lane at the back, long saw angled back
    [InlineData(4, 2, 23)] // titan, tail, fist: a punch in 3 s, so the turn about must end still
    public void A_side_or_rear_weapon_keeps_landing_on_the_target(int bodyType, int holeKey, int weaponType)
    {
        var a = BattleArena.StartOn("drive", bodyType, holeKey, weaponType).Fight();
        Assert.Equal(weaponType, AssembleCenter.CarComponents[3]!.typeID);
        var enemy = a.AddEnemy("boss_1", 20f, 1000f, 0f, 0, 1);
        var fight = BattleArena.Fight(enemy);
        var pilot = new Autopilot();
        a.RunUntil(() =>
        {
            pilot.drive();
            return false;
        }, 30f);
        float dealt = 1000f - fight.hp;
        Assert.True(dealt >= 50f, $"type {weaponType} in hole {holeKey} of body {bodyType} dealt only {dealt:0} in 30 s");
    }

    /// <summary>A car with its weapons at the front still goes in nose first and lands them.</summary>
    [Fact]
    public void A_front_weapon_still_lands_nose_first()
    {
        var a = BattleArena.StartOn("drive", 0, 0, 25).Fight();
        var enemy = a.AddEnemy("boss_1", 20f, 1000f, 0f, 0, 1);
        var fight = BattleArena.Fight(enemy);
        var pilot = new Autopilot();
        a.RunUntil(() =>
        {
            pilot.drive();
            return false;
        }, 30f);
        Assert.True(1000f - fight.hp >= 50f, $"the front saw dealt only {1000f - fight.hp:0} in 30 s");
    }
}
