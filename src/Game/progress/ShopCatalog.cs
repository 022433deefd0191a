using ChromaSiege.Engine;

/// <summary>The two kinds of things the shop sells.</summary>
public enum ShopItemKind { BallColour = 0, SoldierColour = 1 }

/// <summary>One item for sale: a colour of one kind, at a price (the first of each kind is free).</summary>
public sealed record ShopItem(ShopItemKind Kind, int Index, string Name, Color Colour, int Price)
{
    /// <summary>The number recorded for a purchase: kind × 100 + index.</summary>
    public int Id => (int)Kind * ShopCatalog.IdStride + Index;
}

/// <summary>
/// What the shop sells. Every colour is deep, and neutral blocks are always drawn light (see
/// BlockTones), so a side in any of them stands clear of every group a level can draw and of the
/// opponent's red; no two are near each other either, so every purchase looks new. The free first
/// item of each kind is the side's usual blue. An item keeps its index for good: purchases are stored by it.
/// </summary>
public static class ShopCatalog
{
    public const int IdStride = 100;
    /// <summary>The least CIEDE2000 distance, as drawn, between any two colours the shop sells.</summary>
    public const double MinApart = 15;

    public static Color DefaultPlayerColour => SideColours.Player;

    private static readonly (string Name, Color Colour, int Price)[] Colours =
    {
        ("Blue", DefaultPlayerColour, 0),
        ("Forest", new Color(0.05f, 0.5f, 0.2f, 1f), 800),
        ("Cocoa", new Color(0.4f, 0.25f, 0.05f, 1f), 1200),
        ("Violet", new Color(0.45f, 0.2f, 0.85f, 1f), 1500),
        ("Moss", new Color(0.42f, 0.45f, 0f, 1f), 2000),
        ("Teal", new Color(0f, 0.45f, 0.5f, 1f), 2500),
        ("Plum", new Color(0.55f, 0.1f, 0.5f, 1f), 3000),
        ("Pine", new Color(0f, 0.3f, 0.17f, 1f), 4000),
        ("Charcoal", new Color(0.2f, 0.2f, 0.22f, 1f), 5000),
    };

    /// <summary>Every colour the player's side can wear, balls and soldiers alike.</summary>
    public static IEnumerable<Color> AllColours => Colours.Select(c => c.Colour);

    private static readonly ShopItem[][] ByKind =
    {
        Build(ShopItemKind.BallColour),
        Build(ShopItemKind.SoldierColour),
    };

    private static ShopItem[] Build(ShopItemKind kind) =>
        Colours.Select((c, k) => new ShopItem(kind, k, c.Name, c.Colour, c.Price)).ToArray();

    public static IReadOnlyList<ShopItem> Items(ShopItemKind kind) => ByKind[(int)kind];

    /// <summary>The item of a kind at an index, or null when there is none.</summary>
    public static ShopItem? Find(ShopItemKind kind, int index)
    {
        var items = ByKind[(int)kind];
        return (uint)index < (uint)items.Length ? items[index] : null;
    }
}
