using System.Reflection;

namespace ChromaSiege.Desktop.Tests;

/// <summary>
/// State belongs to one game's loop: every class-wide field or property of the engine, the game and
/// the window that can change (one that can be set, or one holding a collection, an array something
/// writes, a lazy value, a cache or an object with a field that can be set) is found by reflection
/// and by reading the method bodies, and only the named few may exist.
/// </summary>
public class ClassWideStateTests
{
    private static readonly Assembly[] Assemblies = [typeof(ChromaSiege.Engine.GameLoop).Assembly, typeof(GameScenes).Assembly, typeof(GameOptions).Assembly];

    /// <summary>What may stay class-wide, each with the reason it has to.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        // The engine: the loop running now, and caches that hold the same for every game.
        ["GameLoop.s_Current"] = "the loop running now: the class-wide facades (time, physics, audio) and the managers' liveness read it",
        ["Tweens.DefaultEase"] = "the tweening library's project-wide default easing; the game never sets it (a test may, and puts it back)",
        ["Log.Sinks"] = "the process's log lines go to the terminal and the run's log file",
        ["UtcClock.Override"] = "lets a test fix the wall clock; the game never sets it",
        ["DiskFaults.s_fault"] = "a test's disk fault, seen only in its own async flow; the game never sets one",
        ["FileKinds.s_NoNativeStat"] = "whether this system's C library answers stat: the same for the whole process",
        ["ComponentHookCache.Cache"] = "which calls each component type overrides, from the type alone (locked)",
        ["Cloner.FieldCache"] = "which fields a clone copies for each type, from the type alone",
        ["Wait.s_Seconds"] = "shared waits of a length, which carry nothing but that length",
        ["NumberText.s_Texts"] = "the texts of the numbers 0 to 9999, each made on first use: a number's text is the same for every game",
        ["SceneChanges.s_All"] = "change counts that let lookups reuse an answer: a change in any game only costs the others a fresh lookup",
        ["SceneChanges.s_ByType"] = "the same counts by component type",
        ["SceneChanges.s_Chains"] = "the same counts of each type's base types and interfaces",
        ["Cloner.s_Objects"] = "a clone's scratch map, per thread and emptied after each clone",
        ["Cloner.s_Components"] = "a clone's scratch map, per thread and emptied after each clone",
        ["LayoutSnapshot.s_Pool"] = "layout scratch lists, per thread and handed back after each layout",
        // The game: the wallet's balance, and what is made once from the game's own constants and resources.
        ["CoinsManager.coins"] = "the wallet's balance is class-wide by design: it outlives scene loads, and each wallet reloads it from its game's preferences on creation",
        ["Words.s_Shipped"] = "each shipped language's texts, read from the game's resources on first use and never changed; each game keeps its own tables over them",
        ["RecordCodecs.Cache"] = "how each record class is read and written, worked out from the type alone: the same for every game",
        ["SoundClips.s_coin"] = "a sound made from constants on first use and never changed: the same clip for every game",
        ["SoundClips.s_crash"] = "a sound made from constants on first use and never changed: the same clip for every game",
        ["SoundClips.s_levelUp"] = "a sound made from constants on first use and never changed: the same clip for every game",
        ["SoundClips.s_corner"] = "a sound made from constants on first use and never changed: the same clip for every game",
        ["SoundClips.s_park"] = "a sound made from constants on first use and never changed: the same clip for every game",
        ["EventClips.s_clips"] = "each event's sound variants, made from constants on first use and never changed: the same clips for every game",
        ["MusicTracks.s_clips"] = "each piece of music, made from constants on first use (ahead, on a worker) and never changed: the same clip for every game",
        // The native libraries are the process's: one stderr, one X connection, one window start.
        ["NativeChatter.Sink"] = "where the native libraries' own stderr lines go: the process has one stderr",
        ["NativeChatter.s_File"] = "the file stderr is caught in while a native call runs",
        ["NativeChatter.s_Saved"] = "the process's stderr descriptor, put back after the call",
        ["NativeChatter.s_Caught"] = "the descriptor of the catching file",
        ["DisplayCheck.s_Held"] = "the X connection is kept for the life of the process, so the server does not reset before the window connects",
        ["DisplayCheck.s_HeldName"] = "the display that connection is to",
        ["WindowStartFailure.Watching"] = "raylib's one log callback is process-wide and only knows the window is starting from this",
    };

    /// <summary>
    /// The managers the game's parts reach through their own class-wide <c>instance</c>; any other
    /// component that speaks for its game is published in the game's loop instead.
    /// </summary>
    private static readonly string[] PublishedManagers =
    [
        "BlocksManager", "LevelManager", "GameController", "BallsPool", "CharactersManager",
        "PageController", "SceneController", "SessionController", "AudioController", "DataController",
        "PlayPage", "CoinsManager", "LevelProgress", "SettingsMenu", "TapGroup", "Pagination",
    ];

    private static bool IsPublishedInstance(string member) => PublishedManagers.Any(m => member == m + ".instance");

    [Fact]
    public void Only_the_named_members_are_class_wide_and_mutable()
    {
        var all = ClassWideMembers.Changing(Assemblies.SelectMany(a => a.GetTypes()), new ArrayWrites(Assemblies))
            .Where(m => !IsPublishedInstance(m.Member)).ToList();
        var found = all.Select(m => m.Member).ToHashSet();
        var unexpected = all.Where(m => !Allowed.ContainsKey(m.Member)).Select(m => $"{m.Member} ({m.How})").Order().ToList();
        Assert.True(unexpected.Count == 0,
            "Class-wide state that belongs in a game's loop (make it a system or a component of one game): " + string.Join("; ", unexpected));
        // A member that is gone comes off the list too, so the list says what really is class-wide.
        var stale = Allowed.Keys.Where(m => !found.Contains(m)).Order().ToList();
        Assert.True(stale.Count == 0, "Allowed but no longer class-wide, take it off the list: " + string.Join(", ", stale));
    }

    [Fact]
    public void Every_way_state_hides_is_found_and_tables_only_read_are_not()
    {
        var writes = new ArrayWrites([typeof(ChangingFixture).Assembly]);
        var changing = ClassWideMembers.Changing([typeof(ChangingFixture)], writes).Select(m => m.Member).ToHashSet();
        var missed = typeof(ChangingFixture).GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .Select(f => "ChangingFixture." + (f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name))
            .Where(m => !changing.Contains(m)).ToList();
        Assert.True(missed.Count == 0, "Not found: " + string.Join(", ", missed));
        Assert.Equal([], ClassWideMembers.Changing([typeof(StayingFixture)], writes).Select(m => $"{m.Member} ({m.How})"));
    }
}
