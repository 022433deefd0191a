namespace ChromaSiege.Bench.Fuzz;

/// <summary>Record files (GameData/*.txt): the decode a load makes, for the shop and the player records.</summary>
public sealed class RecordsTarget : IFuzzTarget
{
    public string Name => "records";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var shop = new ShopData();
        for (int i = 0; i < 1 + seed % 9; i++) shop.purchasedItemsIndexes.Add(i * 100 + i);
        return
        [
            Encode(new ShopData()),
            Encode(shop),
            Encode(new ShopData { purchasedItemsIndexes = null! }),
            Encode(new PlayerData { selectedItemIndex = 305 }),
            Encode(new PlayerData { selectedItemIndex = -1 }),
        ];
    }

    public void Run(byte[] input)
    {
        foreach (var type in new[] { typeof(ShopData), typeof(PlayerData) })
        {
            var codec = RecordCodecs.For(type)!;
            var problem = BinarySerializer.TryDecode(codec, input, out var record);
            if (problem is null && record is ShopData { purchasedItemsIndexes: null }) throw new InvalidOperationException("a shop record was read with no purchase list");
            if (problem is null && record is null) throw new InvalidOperationException("read without a record");
        }
    }

    private static byte[] Encode(object record)
    {
        var codec = RecordCodecs.For(record.GetType())!;
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms)) codec.Write(w, record, BinarySerializer.LibraryName);
        return ms.ToArray();
    }
}
