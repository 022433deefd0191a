/// <summary>The shop items the player has bought.</summary>
[Serializable]
public class ShopData
{
    public List<int> purchasedItemsIndexes = new();
}
