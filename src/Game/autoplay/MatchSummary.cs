using System.Globalization;

/// <summary>The one-line summary of a played match: key=value pairs for tools to read.</summary>
public static class MatchSummary
{
    /// <summary>
    /// Block counts below zero print as 0, and 12.5 seconds prints as 12.50 in any locale.
    /// </summary>
    public static string Format(MatchStats s, float simSeconds)
    {
        string outcome = s.playerWon switch { true => "win", false => "lose", null => "undecided" };
        return string.Create(CultureInfo.InvariantCulture,
            $"match: level={s.level} outcome={outcome} turns={s.turns} shots={s.Shots} blocks_player={Math.Max(0, s.blocksPlayer)} blocks_enemy={Math.Max(0, s.blocksEnemy)} balls_player={s.ballsPlayer} balls_enemy={s.ballsEnemy} soldiers_player={s.soldiersPlayer} soldiers_enemy={s.soldiersEnemy} sim_seconds={simSeconds:0.00}");
    }

    /// <summary>The `match:` line of a match played through the screens: the summary, then the level number and coins its win or lose screen shows.</summary>
    public static string Line(MatchStats s, float simSeconds, int levelUi, int coins) =>
        Format(s, simSeconds) + string.Create(CultureInfo.InvariantCulture, $" level_ui={levelUi} coins={coins}");
}
