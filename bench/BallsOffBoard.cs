using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>
/// How many balls lie off the board when the armies form: the most over every shipped level and
/// seeds 1-5, each an autoplay match on the headless host. A ball on the rim, a cannon, in a hole
/// or fallen outside counts; the match bench prints the figure as balls_off_board.
/// </summary>
public static class BallsOffBoard
{
    public static int Most(int seeds = 5)
    {
        int most = 0;
        int levels = LevelLibrary.LoadShipped().Length;
        for (int level = 0; level < levels; level++)
            for (int seed = 1; seed <= seeds; seed++)
                most = Math.Max(most, AtBattle(level, seed));
        return most;
    }

    private static int AtBattle(int level, int seed)
    {
        using (var game = new BenchGame("board", seed, level))
        {
            var host = game.Host;
            int off = 0;
            MatchEvents.Of(host.Loop).BattleBegan.Listen(_ => off = SceneComponent.FindFirst<BallKeeper>()?.OffBoardNow() ?? 0);
            new Autoplay(host, seed).PlayMatch(() => { });
            return off;
        }
    }
}
