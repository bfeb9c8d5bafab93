using Engine.Core;
using Engine.Storage;

namespace Game;

public enum GoodsType
{
    gold = 0,
    diamond = 1,
    Chest = 2,
}

/// <summary>
/// The store: gold and diamond packages earned with a rewarded video and granted through the
/// purchase path when the video's native message "1001" arrives, and chests bought for diamonds
/// and opened at once. Each grant or purchase is one store batch.
/// </summary>
public static class StoreRules
{
    public static readonly int[] goodsGold = { 5000, 13000, 30000, 65000, 170000, 350000 };
    public static readonly int[] goodsDiamond = { 50, 130, 300, 650, 1700, 3500 };
    public static readonly float[] price = { 1.99f, 4.99f, 9.99f, 19.99f, 49.99f, 99.99f };
    public static readonly int[] goodsChest = { 4, 5, 6 };
    public static readonly int[] priceChest = { 49, 69, 99 };

    /// <summary>The one package of the gold and diamond tabs (170000 gold, 1700 diamonds).</summary>
    public const int offeredPackage = 4;

    /// <summary>The native message of a store video watched to the end.</summary>
    public const string videoCode = "1001";

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public string currentGoodName = "";
    }

    private static State S => GameSession.Current.store;

    /// <summary>Product id of the last package asked for; empty until the first.</summary>
    public static ref string currentGoodName => ref S.currentGoodName;

    /// <summary>Gold package n is product n, diamond package n product n + 6.</summary>
    public static string productOf(GoodsType type, int index) => Platform.coinSkus[type == GoodsType.diamond ? index + 6 : index];

    /// <summary>A package of the gold or diamond tab is asked for: remembered, and its video requested.</summary>
    public static void requestPackage(GoodsType type, int index)
    {
        if (type == GoodsType.Chest || index < 0 || index >= goodsGold.Length) return;
        currentGoodName = productOf(type, index);
        RewardedVideo.start(videoCode);
    }

    /// <summary>Native message "1001": the package last asked for is granted as a purchase; none asked for, nothing.</summary>
    public static void GetReward()
    {
        if (string.IsNullOrEmpty(currentGoodName))
        {
            Log.Info("store: a video reward with no package asked for");
            return;
        }
        Platform.Instance.OnPurchaseSuccess(currentGoodName);
    }

    public enum ChestOutcome
    {
        bought,
        tooFewDiamonds,
        noSuchChest,
    }

    public readonly record struct ChestPurchase(ChestOutcome outcome, RewardChest.Opened? opened);

    /// <summary>
    /// Chest <paramref name="index"/> of the chest tab for its diamonds, opened at once: a chest of
    /// kind 4, 5 or 6 at the player's stage. Too few diamonds change nothing.
    /// </summary>
    public static ChestPurchase buyChest(int index)
    {
        if (index < 0 || index >= priceChest.Length) return new ChestPurchase(ChestOutcome.noSuchChest, null);
        Platform.Flurry_store_chest(index + 1);
        int cost = priceChest[index];
        if (MyGameData.diamond < cost) return new ChestPurchase(ChestOutcome.tooFewDiamonds, null);
        RewardChest.Opened opened;
        using (Prefs.Batch())
        {
            MyGameData.addDiamond(-cost);
            MyPrefsControl.writePlayerInfo();
            Platform.Flurry_store_chest(index + 4);
            opened = RewardChest.openNow(goodsChest[index] + 7 * MyGameData.stage);
        }
        return new ChestPurchase(ChestOutcome.bought, opened);
    }
}
