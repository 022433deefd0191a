/// <summary>The shop items the player has bought.</summary>
[Serializable]
public class ShopData
{
    public List<int> purchasedItemsIndexes = new();

    /// <summary>
    /// Keeps each purchase once and only numbers a shop item can have (kind × 100 + index): an
    /// edited file's junk could fill the list past what a save may hold, and the next purchase,
    /// paid for, would not be kept. Returns how many were left out.
    /// </summary>
    internal int KeepSoundIds()
    {
        int before = purchasedItemsIndexes.Count;
        var seen = new HashSet<int>();
        purchasedItemsIndexes.RemoveAll(id => id < 0 || id / ShopCatalog.IdStride > (int)ShopItemKind.SoldierColour || !seen.Add(id));
        return before - purchasedItemsIndexes.Count;
    }
}
