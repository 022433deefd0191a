using System.Globalization;
using System.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// The record files of the data folder: the shop's purchases and the player's choice
/// (GameData/*.txt), loaded as the shop loads them and then asked what the shop asks (what is
/// owned, what is chosen, saved again), and the daily history (daily.txt), loaded as the DAILY
/// panel loads it and asked its streak. Each case is given to all three files.
/// </summary>
public sealed class RecordsTarget : IFuzzTarget, IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-records-" + Guid.NewGuid().ToString("N"));
    private GameLoop? m_Loop;

    public string Name => "records";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var shop = new ShopData();
        foreach (var kind in Enum.GetValues<ShopItemKind>()) shop.purchasedItemsIndexes.AddRange(ShopCatalog.Items(kind).Take(1 + seed % 3).Select(i => i.Id));
        var chosen = new PlayerData();
        foreach (var kind in Enum.GetValues<ShopItemKind>()) chosen.selectedItemIndex = ShopSelection.With(chosen.selectedItemIndex, kind, ShopCatalog.Items(kind).Count - 1);
        var day = new DateOnly(2026, 12, 20).AddDays(seed % 7);
        var daily = string.Concat(Enumerable.Range(0, 12).Select(d => DailyHistory.Format(new DailyAttempt(day.AddDays(d), d % 4 != 3, 3 + d, 41.5f + d, d % 4 == 3 ? 0 : d % 4 + 1)) + "\n"));
        return
        [
            Encode(new ShopData()),
            Encode(shop),
            Encode(new ShopData { purchasedItemsIndexes = null! }),
            Encode(new PlayerData { selectedItemIndex = 305 }),
            Encode(new PlayerData { selectedItemIndex = -1 }),
            Encode(chosen),
            Encoding.UTF8.GetBytes(daily),
            Encoding.UTF8.GetBytes(DailyHistory.Format(new DailyAttempt(day, true, 1, 0f, 1)) + "\n"),
        ];
    }

    public void Run(byte[] input)
    {
        // One game on the folder for every case: its records are what a load reads again.
        m_Loop ??= new GameLoop(new EngineOptions { DataFolder = m_Folder, Seed = 1 });
        string records = Path.Combine(m_Folder, "GameData");
        if (Directory.Exists(records)) Directory.Delete(records, true);
        Directory.CreateDirectory(records);
        AtomicFile.Write(Path.Combine(records, GameDataManager.SHOP_DATA_FILE), input);
        AtomicFile.Write(Path.Combine(records, GameDataManager.PLAYER_DATA_FILE), input);
        AtomicFile.Write(Path.Combine(m_Folder, DailyHistory.FileName), input);

        GameDataManager.LoadShopData();
        GameDataManager.LoadPlayerData();
        foreach (var kind in Enum.GetValues<ShopItemKind>())
        {
            foreach (var item in ShopCatalog.Items(kind)) Shop.IsOwned(item);
            Shop.Selected(kind);
        }
        GameDataManager.SaveShopData();
        GameDataManager.SavePlayerData();

        var history = DailyHistory.Load(m_Folder);
        foreach (var a in history.Attempts) DailyHistory.Format(a);
        if (history.Attempts.Count > 0) history.StreakBefore(history.Attempts[^1].Date.AddDays(1));
        history.Played(DateOnly.Parse("2027-01-03", CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        m_Loop?.Dispose();
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
    }

    private static byte[] Encode(object record)
    {
        var codec = RecordCodecs.For(record.GetType())!;
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms)) codec.Write(w, record, BinarySerializer.LibraryName);
        return ms.ToArray();
    }
}
