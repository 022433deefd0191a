/*
 * Checks buying and choosing shop colours, from the coin balance through to the saved records and
 * the colours the game then uses. Tests set a balance with Wallet, act through Shop, and often
 * reload with GameDataManager so that they compare what was stored and not what is in memory. The
 * later tests cover how one stored number names both a ball and a soldier colour, and what shows
 * when that number or the purchase is not valid.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Progress;

public class ShopTests
{
    /// <summary>
    /// Adds only the difference, so the balance ends at the given number whatever it was before:
    /// holding 30, Wallet(100) adds 70.
    /// </summary>
    private static CoinsManager Wallet(int coins)
    {
        var wallet = SceneObject.Create("Wallet").AddComponent<CoinsManager>();
        wallet.AddCoins(coins - CoinsManager.GetCoins());
        return wallet;
    }

    [Fact]
    public void Buying_spends_exactly_the_price_records_the_purchase_and_refuses_a_second_time()
    {
        using var h = new ProgressTestHost();
        var item = ShopCatalog.Items(ShopItemKind.SoldierColour)[2];
        Wallet(item.Price);   // an equal balance is enough

        Assert.True(Shop.CanBuy(item));
        Assert.True(Shop.TryBuy(item));
        Assert.Equal(0, CoinsManager.GetCoins());
        Assert.True(Shop.IsOwned(item));
        Assert.False(Shop.TryBuy(item));
        Assert.Equal(0, CoinsManager.GetCoins());

        GameDataManager.LoadShopData();
        // Soldier colours are recorded as 100 plus their place in the list, so the item at place 2
        // is stored as 102.
        Assert.Equal(new[] { 100 + 2 }, GameDataManager.ShopData.purchasedItemsIndexes);
    }

    [Fact]
    public void A_purchase_list_filled_with_junk_still_keeps_the_next_purchase()
    {
        using var h = new ProgressTestHost();
        // As many numbers as a record may hold, none of them an item: a save after one more would be refused.
        BinarySerializer.Save(new ShopData { purchasedItemsIndexes = Enumerable.Range(0, RecordCodecs.MaxListItems).Select(i => 1000 + i).ToList() }, GameDataManager.SHOP_DATA_FILE);
        GameDataManager.LoadShopData();
        var item = ShopCatalog.Items(ShopItemKind.BallColour)[1];
        Wallet(item.Price);

        Assert.True(Shop.TryBuy(item));

        GameDataManager.LoadShopData();
        // Only the new purchase remains: the numbers that match no item were dropped, which made
        // room for it.
        Assert.Equal(new[] { item.Id }, GameDataManager.ShopData.purchasedItemsIndexes);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Without_enough_coins_nothing_is_bought()
    {
        using var h = new ProgressTestHost();
        var item = ShopCatalog.Items(ShopItemKind.BallColour)[1];
        Wallet(item.Price - 1);
        Assert.False(Shop.CanBuy(item));
        Assert.False(Shop.TryBuy(item));
        Assert.Equal(item.Price - 1, CoinsManager.GetCoins());
        // A refused purchase must not write a record at all, not even an empty one.
        Assert.False(BinarySerializer.HasSaved(GameDataManager.SHOP_DATA_FILE));
    }

    [Fact]
    public void Choosing_an_owned_colour_is_stored_and_becomes_the_chosen_colour()
    {
        using var h = new ProgressTestHost();
        Wallet(100_000);
        var ball = ShopCatalog.Items(ShopItemKind.BallColour)[3];
        var soldier = ShopCatalog.Items(ShopItemKind.SoldierColour)[5];
        Assert.False(Shop.Select(ball));   // not bought yet
        Assert.Equal(ShopCatalog.DefaultPlayerColour, ChosenColours.PlayerBall);

        Shop.TryBuy(ball);
        Shop.TryBuy(soldier);
        Assert.True(Shop.Select(ball));
        Assert.True(Shop.Select(soldier));

        GameDataManager.LoadPlayerData();
        // The ball's place comes first and the soldier's second. Going by the 305 case below,
        // places 3 and 5 are held as 5 * 100 + 3 = 503.
        Assert.Equal(ShopSelection.Pack(3, 5), GameDataManager.PlayerData.selectedItemIndex);
        Assert.Equal(ball.Colour, ChosenColours.PlayerBall);
        Assert.Equal(soldier.Colour, ChosenColours.PlayerSoldier);
    }

    /// <summary>
    /// The last two digits give the ball and the rest the soldier: 305 is ball 5, soldier 3. A
    /// place beyond the list reads as 0, as ball 99 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 7, 0)]
    [InlineData(305, 5, 3)]
    [InlineData(-1, 0, 0)]
    [InlineData(int.MaxValue, 0, 0)]   // names no item of either kind
    [InlineData(99, 0, 0)]
    public void The_stored_number_maps_to_items_that_exist(int stored, int ball, int soldier)
    {
        Assert.Equal(ball, ShopSelection.Get(stored, ShopItemKind.BallColour));
        Assert.Equal(soldier, ShopSelection.Get(stored, ShopItemKind.SoldierColour));
    }

    [Fact]
    public void A_chosen_item_that_was_never_bought_shows_the_free_colour()
    {
        using var h = new ProgressTestHost();
        // Written directly, without going through Shop.Select, so ownership has to be checked
        // again when the colour is read.
        GameDataManager.PlayerData.selectedItemIndex = ShopSelection.Pack(4, 4);
        Assert.Equal(ShopCatalog.DefaultPlayerColour, ChosenColours.PlayerBall);
        Assert.Equal(ShopCatalog.DefaultPlayerColour, ChosenColours.PlayerSoldier);
    }
}
