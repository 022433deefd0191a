/// <summary>What happened in one match, for the summary line of tools and benchmarks.</summary>
public sealed class MatchStats
{
    public int level;
    public int turns;
    public int shotsPlayer;
    public int shotsEnemy;
    public int blocksPlayer = -1;
    public int blocksEnemy = -1;
    public int ballsPlayer;
    public int ballsEnemy;
    public int soldiersPlayer;
    public int soldiersEnemy;
    public bool decided;
    /// <summary>Null until the battle reports; then true for a win.</summary>
    public bool? playerWon;

    public int Shots => shotsPlayer + shotsEnemy;
}
