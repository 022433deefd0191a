using ChromaSiege.Engine.Hosting;

/// <summary>
/// Starts a match between two people that must run frame for frame as another copy of it does
/// (the other machine's, a replay's): the clock from zero, the seed, the level, the launcher handed
/// to a person, the designed turn length. Everything that plays such a match starts it here.
/// </summary>
public static class VersusStart
{
    /// <summary>Loads and starts the match; the game time it started at, or null with the problem.</summary>
    public static float? Begin(GameHost host, int seed, int level, out string? problem)
    {
        problem = null;
        var loop = host.Loop;
        var levels = loop.GetSystem<LevelChoice>();
        if (levels is not null && level >= levels.Images.Length)
        {
            problem = $"the match is on level image {level}, and this game has {levels.Images.Length}";
            return null;
        }
        levels?.ForceFirstMatch(level);
        // On the fixed step, whatever the window measures.
        host.ClockOverride ??= static () => (ChromaSiege.Engine.FrameTime.DefaultFixedDelta, ChromaSiege.Engine.FrameTime.DefaultFixedDelta);
        loop.RestartClock();
        loop.Random.Reseed(seed);
        host.LoadScene(GameScenes.GameIndex);
        host.RunFrame(); // the arena is built on the first frame
        var game = GameController.instance.Live();
        var turns = LevelManager.instance.Live();
        if (game is null || turns is null)
        {
            problem = "the level scene has no match to play";
            return null;
        }
        Versus.Prepare(turns, game);
        // Standing still on one machine only would leave the other's frames behind for good.
        game.lockstep = true;
        float start = loop.Time.GameTime;
        game.StartTheGame();
        return start;
    }
}
