using Engine.Storage;

namespace Game;

/// <summary>
/// A chest given and opened on the spot (the daily bonus, the store): its parts, gold and diamonds
/// are drawn into the owned parts and the purse at once and saved in the caller's store batch,
/// before anything is shown, so a game closed during the show has lost nothing.
/// </summary>
public static class RewardChest
{
    /// <summary>What one opening gave, kept apart from the shared lists the next opening clears.</summary>
    public sealed record Opened(Chest chest, IReadOnlyList<PlayerItemData> parts);

    public static Opened openNow(int key)
    {
        var chest = new Chest(key, 0f, BoxState.canBeOpened);
        using (Prefs.Batch()) chest.openBox();
        return new Opened(chest, MyGameData.currentBoxItemList.ToArray());
    }
}
