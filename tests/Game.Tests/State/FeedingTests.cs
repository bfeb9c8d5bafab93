/*
 * Feeds parts to a PlayerItemData and checks its level, leftover experience and stats against the
 * upgrade table. Food builds a meal worth a chosen amount, eatFood absorbs it, and T supplies the
 * threshold that the expected level is worked out from. The tables must be loaded by NewProcess
 * before T or a new part is used.
 */
using Game;

namespace Game.Tests.State;

/// <summary>Levels gained by absorbing parts, against the packaged upgrade table.</summary>
public class FeedingTests
{
    /// <summary>
    /// The table holds ten rows per tier, so T(2, 1) reads row 12. T(k, tier) is the total
    /// experience at which a part goes from level k to k + 1.
    /// </summary>
    private static int T(int k, int tier) => MyGameData.tables.upgrades[k + 10 * tier].cumulativeExp;

    /// <summary>
    /// The "eaten" record is a quick way to get a blank part; its flag is cleared so that it counts
    /// as usable food.
    /// </summary>
    private static PlayerItemData Food(int affordExp)
    {
        var f = PlayerItemData.readItemData("eaten");
        f.isEaten = false;
        f.affordExp = affordExp;
        return f;
    }

    [Fact]
    public void CumulativeColumnIsTheRunningSumOfNeeds()
    {
        GameFixture.NewProcess();
        for (int tier = 0; tier < 3; tier++)
        {
            int sum = 0;
            for (int k = 0; k < 10; k++)
            {
                sum += MyGameData.tables.upgrades[k + 10 * tier].needExp;
                Assert.Equal(sum, T(k, tier));
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    public void FeedingClimbsLevelByLevelToTheCap(int stage)
    {
        GameFixture.NewProcess();
        var w = new PlayerItemData(0, 25, stage);
        int tier = stage / 5;
        float attack0 = w.attack;
        int total = 0;
        while (w.level < 9)
        {
            int before = w.level;
            // Half of a level 0 part's worth keeps the steps small, and the minimum of 1
            // guarantees that the loop ends.
            int a = Math.Max(1, MyGameData.tables.upgrades[10 * tier].affordExp / 2);
            w.eatFood(Food(a));
            total += a;
            int expected = 0;
            while (expected < 9 && total >= T(expected, tier)) expected++;
            Assert.Equal(expected, w.level);
            // Experience restarts from the last threshold passed; level 0 has none, so there the
            // whole total is kept.
            int into = w.level == 0 ? total : total - T(w.level - 1, tier);
            Assert.Equal(into, w.currentExp);
            Assert.True(w.level >= before);
        }
        Assert.Equal(attack0 * MathF.Pow(w.levelUp_atk, 9), w.attack, 3);
        var up = MyGameData.tables.upgrades[9 + 10 * tier];
        Assert.Equal((up.needExp, up.affordExp), (w.needExp, w.affordExp));

        // At the cap the surplus only gathers.
        int exp = w.currentExp;
        w.eatFood(Food(1000));
        Assert.Equal((9, exp + 1000), (w.level, w.currentExp));
    }

    [Fact]
    public void ExactThresholdGivesOneLevelAndNoRemainder()
    {
        GameFixture.NewProcess();
        var d = new PlayerItemData(0, 0, 0);
        d.eatFood(Food(T(0, 0)));
        Assert.Equal((1, 0), (d.level, d.currentExp));
    }

    [Fact]
    public void ThreeLevelsOfExperienceAtLevelEightStopAtNine()
    {
        GameFixture.NewProcess();
        var d = new PlayerItemData(0, 5, 0);
        float hp0 = d.itemHP;
        d.eatFood(Food(T(7, 0)));
        Assert.Equal(8, d.level);
        // The part stands at exactly T(7, 0) here, and this meal is three times what rows 8 and 9
        // need together. Only T(8, 0) is taken off at level 9, and the rest stays as surplus.
        d.eatFood(Food(3 * (T(9, 0) - T(7, 0))));
        Assert.Equal(9, d.level);
        Assert.Equal(T(7, 0) + 3 * (T(9, 0) - T(7, 0)) - T(8, 0), d.currentExp);
        Assert.Equal(hp0 * MathF.Pow(d.levelUp_hp, 9), d.itemHP, 2);
        Assert.Equal(0f, d.attack);
    }
}
