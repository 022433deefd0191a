using ChromaSiege.Engine;

/// <summary>
/// Buying and choosing shop items: prices are paid through the coin wallet, purchases kept in the
/// shop record file, the choice in the player record.
/// </summary>
public static class Shop
{
    public static bool IsOwned(ShopItem item) =>
        item.Price <= 0 || GameDataManager.ShopData.purchasedItemsIndexes.Contains(item.Id);

    public static bool CanBuy(ShopItem item) => !IsOwned(item) && CoinsManager.CanSpendCoins(item.Price);

    /// <summary>Pays for an item and records it; false when it is owned already or the coins do not reach.</summary>
    public static bool TryBuy(ShopItem item)
    {
        if (IsOwned(item) || !CoinsManager.CanSpendCoins(item.Price)) return false;
        var wallet = CoinsManager.instance.Live();
        if (!wallet.IsLive())
        {
            Log.Warning($"There is no coin wallet to pay for {item.Name}.");
            return false;
        }
        // Record first: a crash in between leaves the player with the item, not without the coins.
        GameDataManager.ShopData.purchasedItemsIndexes.Add(item.Id);
        GameDataManager.SaveShopData();
        wallet!.SpendCoins(item.Price);
        return true;
    }

    public static int SelectedIndex(ShopItemKind kind) => ShopSelection.Get(GameDataManager.PlayerData.selectedItemIndex, kind);

    /// <summary>The chosen item of a kind; one that is not owned (an edited file) falls back to the free one.</summary>
    public static ShopItem Selected(ShopItemKind kind)
    {
        var item = ShopCatalog.Find(kind, SelectedIndex(kind))!;
        return IsOwned(item) ? item : ShopCatalog.Items(kind)[0];
    }

    /// <summary>Makes an owned item the chosen one of its kind and stores the choice.</summary>
    public static bool Select(ShopItem item)
    {
        if (!IsOwned(item)) return false;
        var data = GameDataManager.PlayerData;
        data.selectedItemIndex = ShopSelection.With(data.selectedItemIndex, item.Kind, item.Index);
        GameDataManager.SavePlayerData();
        return true;
    }
}
