using ChromaSiege.Engine;

/// <summary>
/// The player's record and the shop's purchases, each in its own file. Each is read on first use
/// and written only when asked. What a game has read is kept by its loop, so a game on another
/// data folder reads its own files.
/// </summary>
public static class GameDataManager
{
    public const string PLAYER_DATA_FILE = "playerdata.txt";
    public const string SHOP_DATA_FILE = "shopdata.txt";

    /// <summary>The records one game has read.</summary>
    private sealed class Loaded : IEngineSystem
    {
        public PlayerData? playerData;
        public ShopData? shopData;
    }

    // Outside a game nothing is kept: each use reads the file again.
    private static Loaded Records => GameLoop.CurrentOrNull?.GetOrAddSystem<Loaded>() ?? new Loaded();

    /// <summary>The loaded player record; changes stick once <see cref="SavePlayerData"/> runs.</summary>
    public static PlayerData PlayerData
    {
        get
        {
            var records = Records;
            return records.playerData ??= BinarySerializer.Load<PlayerData>(PLAYER_DATA_FILE);
        }
    }

    public static ShopData ShopData
    {
        get
        {
            var records = Records;
            return records.shopData ??= LoadShop();
        }
    }

    public static void LoadPlayerData() => Records.playerData = BinarySerializer.Load<PlayerData>(PLAYER_DATA_FILE);

    public static void SavePlayerData() => BinarySerializer.Save(PlayerData, PLAYER_DATA_FILE);

    public static void LoadShopData() => Records.shopData = LoadShop();

    private static ShopData LoadShop()
    {
        var data = BinarySerializer.Load<ShopData>(SHOP_DATA_FILE);
        int dropped = data.KeepSoundIds();
        if (dropped > 0) Log.Warning($"The shop record lists {dropped} purchase(s) twice or under a number no item has; they are left out.");
        return data;
    }

    public static void SaveShopData() => BinarySerializer.Save(ShopData, SHOP_DATA_FILE);
}
