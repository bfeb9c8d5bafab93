using Engine.Storage;

namespace Game;

/// <summary>
/// The seven-day bonus: which day is today, what each day pays, and collecting today's pay-out once.
/// The day counter belongs to the platform bridge; what was collected is kept here, by the counter's
/// value, so a restart on the same day and a clock set back pay nothing twice.
/// </summary>
public static class DailyBonusRules
{
    public const int BONUS_ITEM_COUNT = 7;

    // By day 0 to 6; a chest key of 0 is no chest.
    public static readonly int[] dailyRewardGold = { 100, 0, 200, 0, 300, 0, 500 };
    public static readonly int[] dailyRewardDiamond = { 0, 0, 0, 10, 0, 30, 0 };
    public static readonly int[] dailyRewardChest = { 0, 4, 0, 0, 0, 0, 6 };
    public static readonly int[] dailyRewardGoldRound = { 100, 0, 200, 0, 300, 0, 500 };
    public static readonly int[] dailyRewardDiamondRound = { 0, 5, 0, 10, 0, 15, 20 };

    /// <summary>The day counter's value last collected (none: -1).</summary>
    public const string CollectedKey = "BonusCollected";

    public enum Look
    {
        past,
        today,
        future,
    }

    public readonly record struct Reward(int gold, int diamond, int chestKey)
    {
        public bool hasChest => chestKey > 0;
    }

    /// <summary>What the area shows and pays, read when it opens.</summary>
    public readonly record struct Today(int bonusIndex, int bonusGotIndex, bool collectable)
    {
        /// <summary>The first week pays the first tables; from the count read at start 7 on, the round ones.</summary>
        public bool firstWeek => bonusGotIndex < BONUS_ITEM_COUNT;

        public Reward rewardOf(int day) => firstWeek
            ? new Reward(dailyRewardGold[day], dailyRewardDiamond[day], dailyRewardChest[day])
            : new Reward(dailyRewardGoldRound[day % 7], dailyRewardDiamondRound[day % 7], 0);

        /// <summary>Days before today are past (checked); today is collectable once; the rest are to come.</summary>
        public Look lookOf(int day) =>
            day == bonusIndex && collectable ? Look.today : day <= bonusIndex ? Look.past : Look.future;
    }

    /// <summary>Asks the bridge for today's day (counting a new calendar day) and whether it is still to collect.</summary>
    public static Today today()
    {
        var p = Platform.Instance;
        int index = p.GetBonusCount();
        int got = p.GetBonusAlreadyGot();
        bool collectable = index is >= 0 and < BONUS_ITEM_COUNT && Prefs.GetInt(CollectedKey, -1) < index;
        return new Today(index, got, collectable);
    }

    /// <summary>One collection: the day's reward, and the chest opened at once when the day has one.</summary>
    public sealed record Payout(int day, Reward reward, RewardChest.Opened? chest);

    /// <summary>
    /// Collects day <paramref name="day"/> if it is today's and not yet collected: gold, diamonds and
    /// the day's chest (keys 4 and 6 whatever the cups) in one store batch. Null when there is nothing to collect.
    /// </summary>
    public static Payout? collect(int day)
    {
        var t = today();
        if (!t.collectable || day != t.bonusIndex) return null;
        var reward = t.rewardOf(day);
        RewardChest.Opened? chest = null;
        using (Prefs.Batch())
        {
            if (reward.hasChest) chest = RewardChest.openNow(reward.chestKey);
            MyGameData.addMoney(reward.gold);
            MyGameData.addDiamond(reward.diamond);
            MyPrefsControl.writePlayerInfo();
            Prefs.SetInt(CollectedKey, day);
            Platform.Instance.SetBonusCount();
        }
        return new Payout(day, reward, chest);
    }
}
