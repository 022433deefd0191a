using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// Endless mode: generated levels 1, 2, 3, ... with rising difficulty, beside the shipped rotation.
/// Its progress has its own preference key; the rotation's keys are never touched by it.
/// </summary>
public static class EndlessRun
{
    /// <summary>The next endless level to play (int, from 1).</summary>
    public const string LevelKey = "endlessLevel";

    /// <summary>Difficulty gained per level: the hardest levels come at level 26.</summary>
    public const int DifficultyStep = 4;

    public static int CurrentLevel => Prefs.GetIntInRange(LevelKey, 1, 1, int.MaxValue);

    // In longs: a level far on (an edited file) must come out hardest, not wrap round to the easiest.
    public static int DifficultyFor(int level) =>
        LevelGenerator.Clamp((int)Math.Min((Math.Max(1L, level) - 1L) * DifficultyStep, LevelGenerator.MaxDifficulty));

    public static int SeedFor(int level) => level;

    public static LevelImage Image(int level) =>
        LevelGenerator.Generate(SeedFor(level), DifficultyFor(level), LevelLibrary.GroupsCount);

    public static void Won(int level) => Prefs.SetInt(LevelKey, Saturating.Add(level, 1));
}
