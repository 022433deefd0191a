/*
 * Fails if the game assembly or its GameScenes type cannot be loaded.
 */
namespace ChromaSiege.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Game_assembly_loads() => Assert.NotNull(typeof(GameScenes).Assembly);
}
