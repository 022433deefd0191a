using System.Globalization;
using ChromaSiege.Engine;

/// <summary>
/// The level of the day: one generated level per UTC date, the same for every player, from a seed
/// and a difficulty worked out from the date alone.
/// </summary>
public static class DailyChallenge
{
    public const int LowestDifficulty = 20;
    public const int HighestDifficulty = 80;

    public static DateOnly Today => DateOnly.FromDateTime(UtcClock.Now);

    /// <summary>The date as its seed: 2027-01-03 is 20270103.</summary>
    public static int SeedFor(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>A difficulty from the date, spread over the middle of the range so no day is trivial or a wall.</summary>
    public static int DifficultyFor(DateOnly date)
    {
        uint h = (uint)SeedFor(date) * 2654435761u;
        return LowestDifficulty + (int)((h >> 16) % (uint)(HighestDifficulty - LowestDifficulty + 1));
    }

    public static LevelImage Image(DateOnly date) =>
        LevelGenerator.Generate(SeedFor(date), DifficultyFor(date), LevelLibrary.GroupsCount);

    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

/// <summary>Whether one game's level scene builds the level of the day; the DAILY panel switches it on, Play and Endless off.</summary>
public sealed class DailyMode : IEngineSystem
{
    public bool Active { get; set; }

    public static DailyMode Of(GameLoop loop) => loop.GetOrAddSystem<DailyMode>();

    public static bool IsOn => GameLoop.CurrentOrNull?.GetSystem<DailyMode>()?.Active == true;
}
