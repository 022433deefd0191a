/// <summary>
/// The player record keeps one number for the shop: the chosen ball colour plus 100 times the
/// chosen soldier colour (0 is both first items). A number that names no item selects the first.
/// </summary>
public static class ShopSelection
{
    public static int Pack(int ballIndex, int soldierIndex) => ballIndex + ShopCatalog.IdStride * soldierIndex;

    public static (int Ball, int Soldier) Unpack(int selectedItemIndex)
    {
        if (selectedItemIndex < 0) return (0, 0);
        return (selectedItemIndex % ShopCatalog.IdStride, selectedItemIndex / ShopCatalog.IdStride);
    }

    public static int Get(int selectedItemIndex, ShopItemKind kind)
    {
        var (ball, soldier) = Unpack(selectedItemIndex);
        int index = kind == ShopItemKind.BallColour ? ball : soldier;
        return ShopCatalog.Find(kind, index) is null ? 0 : index;
    }

    public static int With(int selectedItemIndex, ShopItemKind kind, int index)
    {
        int ball = Get(selectedItemIndex, ShopItemKind.BallColour);
        int soldier = Get(selectedItemIndex, ShopItemKind.SoldierColour);
        return kind == ShopItemKind.BallColour ? Pack(index, soldier) : Pack(ball, index);
    }
}
