/// <summary>The player's own choices that do not fit the preference store.</summary>
[Serializable]
public class PlayerData
{
    /// <summary>The chosen shop item (see <see cref="ShopSelection"/> for how the shop packs it).</summary>
    public int selectedItemIndex;
}
