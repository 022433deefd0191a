using System.Numerics;
using ChromaSiege.Engine;
using Tessel.Menu;

// What the match reports. Small values only, so raising one copies a few words and boxes nothing.

/// <summary>Which rotation a level belongs to.</summary>
public enum MatchMode { Shipped = 0, Endless = 1 }

/// <summary>A match begins on <paramref name="Level"/> (the image index of a shipped level, or the endless level
/// number), in an arena of <paramref name="Blocks"/> blocks, all of them neutral.</summary>
public readonly record struct LevelStarted(int Level, MatchMode Mode, int Blocks);

/// <summary>Turn <paramref name="Turn"/> goes to <paramref name="Side"/> for <paramref name="Seconds"/> (infinite without a clock).</summary>
public readonly record struct TurnBegan(BlocksGroup Side, float Seconds, int Turn);

/// <summary>A projectile leaves <paramref name="From"/>; <paramref name="Aim"/> is where its side meant it to land.</summary>
public readonly record struct ShotFired(BlocksGroup Side, Vector3 From, Vector3 Aim);

/// <summary>
/// A shot of <paramref name="Side"/> lands on <paramref name="Group"/>, <paramref name="Blocks"/> blocks, at
/// <paramref name="At"/>, and takes it whole. Told just before the blocks change side, so a listener still sees
/// their old look. A shot on its own side's blocks is told too (it still releases a swarm) but takes nothing.
/// </summary>
public readonly record struct GroupCaptured(BlocksGroup Side, BlocksGroup Group, int Blocks, Vector3 At)
{
    /// <summary>Whether blocks change hands.</summary>
    public bool Takes => Group != Side;
}

/// <summary>A ball of <paramref name="Side"/> pops a bonus circle of <paramref name="Tint"/> at <paramref name="At"/>,
/// worth <paramref name="Value"/> (−1 when it had not labelled itself yet).</summary>
public readonly record struct CirclePopped(BlocksGroup Side, int Value, Vector3 At, Color Tint);

/// <summary>No neutral group is left: the balls have become these two armies.</summary>
public readonly record struct BattleBegan(int SoldiersPlayer, int SoldiersEnemy);

/// <summary>The armies cannot meet: unless they do again, the battle is decided as a stand-off in <paramref name="SecondsLeft"/>
/// seconds. Told once a second while it counts down; <paramref name="Over"/> is the armies' centre.</summary>
public readonly record struct StandOffCounted(int SecondsLeft, Vector3 Over);

/// <summary>A stand-off's countdown stops: <paramref name="Decided"/> when it ran out and decided the battle, else the armies
/// met again or the battle ended otherwise.</summary>
public readonly record struct StandOffEnded(bool Decided);

/// <summary>A soldier of <paramref name="Side"/> falls in the battle: <paramref name="Soldier"/>, still where it stood
/// (null when the one telling it has none to give).</summary>
public readonly record struct SoldierFell(BlocksGroup Side, Characters? Soldier = null);

/// <summary>
/// The match is decided, with what happened in it. Each outcome is told once: a lost level can still
/// be skipped as won, and then the win is told after the loss (the figures keep the first outcome).
/// </summary>
public readonly record struct MatchDecided(bool PlayerWon, MatchFigures Figures);

/// <summary>A screen is turned on (it starts coming on).</summary>
public readonly record struct PageShown(PageType Page);

/// <summary>A screen has gone: its way off has played to the end.</summary>
public readonly record struct PageHidden(PageType Page);

/// <summary>The figures of a decided match, as its summary line reports them.</summary>
public readonly record struct MatchFigures(
    int Level, int Turns, int ShotsPlayer, int ShotsEnemy, int BlocksPlayer, int BlocksEnemy,
    int BallsPlayer, int BallsEnemy, int SoldiersPlayer, int SoldiersEnemy)
{
    public int Shots => ShotsPlayer + ShotsEnemy;

    public static MatchFigures Of(MatchStats s) => new(s.level, s.turns, s.shotsPlayer, s.shotsEnemy,
        s.blocksPlayer, s.blocksEnemy, s.ballsPlayer, s.ballsEnemy, s.soldiersPlayer, s.soldiersEnemy);

    public MatchStats ToStats() => new()
    {
        level = Level, turns = Turns, shotsPlayer = ShotsPlayer, shotsEnemy = ShotsEnemy, blocksPlayer = BlocksPlayer,
        blocksEnemy = BlocksEnemy, ballsPlayer = BallsPlayer, ballsEnemy = BallsEnemy, soldiersPlayer = SoldiersPlayer, soldiersEnemy = SoldiersEnemy,
    };
}
