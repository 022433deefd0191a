using ChromaSiege.Engine;

/// <summary>
/// The player's record and the shop's purchases, each in its own file. Each is read on first use
/// (again when the game runs on another data folder) and written only when asked.
/// </summary>
public static class GameDataManager
{
    public const string PLAYER_DATA_FILE = "playerdata.txt";
    public const string SHOP_DATA_FILE = "shopdata.txt";

    private static PlayerData playerData = new();
    private static ShopData shopData = new();
    private static string? s_playerFolder;
    private static string? s_shopFolder;

    /// <summary>The loaded player record; changes stick once <see cref="SavePlayerData"/> runs.</summary>
    public static PlayerData PlayerData
    {
        get
        {
            if (s_playerFolder != CurrentFolder) LoadPlayerData();
            return playerData;
        }
    }

    public static ShopData ShopData
    {
        get
        {
            if (s_shopFolder != CurrentFolder) LoadShopData();
            return shopData;
        }
    }

    public static void LoadPlayerData()
    {
        playerData = BinarySerializer.Load<PlayerData>(PLAYER_DATA_FILE);
        s_playerFolder = CurrentFolder;
    }

    public static void SavePlayerData() => BinarySerializer.Save(PlayerData, PLAYER_DATA_FILE);

    public static void LoadShopData()
    {
        shopData = BinarySerializer.Load<ShopData>(SHOP_DATA_FILE);
        s_shopFolder = CurrentFolder;
    }

    public static void SaveShopData() => BinarySerializer.Save(ShopData, SHOP_DATA_FILE);

    private static string CurrentFolder => GameLoop.CurrentOrNull?.Options.DataFolder ?? DataFolders.Default();
}
