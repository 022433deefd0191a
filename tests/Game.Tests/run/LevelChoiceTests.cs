/*
 * Checks which level a game builds when LevelChoice has a forced first level and when it has none.
 * Game starts a new host with the choice as a loop system, runs one frame, and returns the host
 * with the level index its block spawner used. The caller owns that host and must dispose it.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Run;

public class LevelChoiceTests
{
    private static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);

    private static LevelImage Image(string name, int width) =>
        LevelImage.FromRowsTopDown(name, [Enumerable.Repeat(Red, width).ToArray(), Enumerable.Repeat(Blue, width).ToArray()]);

    private static readonly LevelImage[] Levels = [Image("a", 3), Image("b", 4), Image("c", 5)];

    /// <summary>The level scene of a fresh game on its own loop, with its own level choice.</summary>
    private static (HeadlessTestHost Test, int Built) Game(int? firstMatch)
    {
        var h = new HeadlessTestHost(GameScenes.BuildList);
        // The choice is added before the scene loads, so it is already in the loop when the level
        // is picked.
        h.Loop.AddSystem(new LevelChoice(Levels, firstMatch));
        h.Host.LoadScene(GameScenes.GameIndex);
        h.Frames(1);
        // The index is read here, while this game's controller is the one in the static instance.
        return (h, GameController.instance!.blocksSpowner!.LevelIndex);
    }

    [Fact]
    public void Two_games_in_one_process_each_play_their_own_level()
    {
        var (first, firstBuilt) = Game(firstMatch: 2);
        using (first) Assert.Equal(2, firstBuilt);
        var (second, secondBuilt) = Game(firstMatch: null);
        using (second) Assert.Equal(0, secondBuilt); // the stored progress of a fresh folder, not the other game's --level
    }

    [Fact]
    public void The_forced_level_lasts_until_its_match_is_decided()
    {
        var (h, built) = Game(firstMatch: 1);
        using var _ = h;
        Assert.Equal(1, built);
        var choice = h.Loop.GetSystem<LevelChoice>()!;
        Assert.Equal(1, choice.FirstMatchLevel);
        // A loss is enough to decide the match, and FirstMatchLevel then goes from 1 to null.
        GameController.instance!.OnPlayerLose();
        Assert.Null(choice.FirstMatchLevel);
    }
}
