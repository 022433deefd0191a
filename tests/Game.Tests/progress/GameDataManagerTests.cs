/*
 * Runs the save and load of the player and shop records through three hosts in turn. The first
 * saves both records, a second on another folder must see empty ones, and a third on the first
 * folder must read the saved values back. GameDataManager is reached through static members, so
 * the middle run also shows that values held in memory do not carry over.
 */
namespace ChromaSiege.Game.Tests.Progress;

public class GameDataManagerTests
{
    [Fact]
    public void The_player_record_is_saved_and_read_back_from_the_game_data_folder()
    {
        string folder;
        using (var h = new ProgressTestHost())
        {
            folder = h.DataFolder;
            Assert.Equal(0, GameDataManager.PlayerData.selectedItemIndex);
            GameDataManager.PlayerData.selectedItemIndex = 7;
            GameDataManager.SavePlayerData();
            GameDataManager.ShopData.purchasedItemsIndexes.Add(101);
            GameDataManager.SaveShopData();
            Assert.True(File.Exists(Path.Combine(folder, "GameData", "playerdata.txt")));
            Assert.True(File.Exists(Path.Combine(folder, "GameData", "shopdata.txt")));
            // Ends the first run before the next host starts, while h itself leaves its using
            // block only after the two later hosts are disposed.
            h.Quit();

            // Another run on another folder starts from scratch...
            using (var other = new ProgressTestHost())
            {
                Assert.Equal(0, GameDataManager.PlayerData.selectedItemIndex);
                Assert.Empty(GameDataManager.ShopData.purchasedItemsIndexes);
            }

            // ...and a new run on the first folder finds what was saved.
            using var again = new ProgressTestHost(dataFolder: folder);
            Assert.Equal(7, GameDataManager.PlayerData.selectedItemIndex);
            Assert.Equal(new[] { 101 }, GameDataManager.ShopData.purchasedItemsIndexes);
        }
    }
}
