using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Desktop.Tests;

/// <summary>
/// State belongs to one game's loop: every class-wide field or property of the engine, the game and
/// the window that can change is listed here by reflection, and only the named few may exist.
/// </summary>
public class ClassWideStateTests
{
    private static readonly Assembly[] Assemblies = [typeof(ChromaSiege.Engine.GameLoop).Assembly, typeof(GameScenes).Assembly, typeof(GameOptions).Assembly];

    /// <summary>What may stay class-wide, each with the reason it has to.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        // The engine: the loop running now, the facades onto it, and caches that hold the same for every game.
        ["GameLoop.s_Current"] = "the loop running now, the one the class-wide facades below and the managers' liveness read",
        ["Time.TimeScale"] = "reads and writes the running loop's own",
        ["Physics.Gravity"] = "reads and writes the running loop's own",
        ["Physics.SubstepCount"] = "reads and writes the running loop's own",
        ["Physics.MultithreadFromBodies"] = "reads and writes the running loop's own",
        ["AudioListener.Volume"] = "reads and writes the running loop's own",
        ["AudioListener.Mute"] = "reads and writes the running loop's own",
        ["Tweens.DefaultEase"] = "the tweening library's project-wide default easing",
        ["Log.Sinks"] = "the process's log lines go to the terminal and the run's log file",
        ["UtcClock.Override"] = "lets a test fix the wall clock; the game never sets it",
        ["FileKinds.s_NoNativeStat"] = "whether this system's C library answers stat: the same for the whole process",
        ["ComponentHookCache.Cache"] = "which calls each component type overrides, from the type alone (locked)",
        ["Wait.s_Seconds"] = "shared waits of a length, which carry nothing but that length",
        ["SceneChanges.s_All"] = "change counts that let lookups reuse an answer: a change in any game only costs the others a fresh lookup",
        ["SceneChanges.s_ByType"] = "the same counts by component type",
        ["SceneChanges.s_Chains"] = "the same counts of each type's base types and interfaces",
        ["Cloner.s_Objects"] = "a clone's scratch map, per thread and emptied after each clone",
        ["Cloner.s_Components"] = "a clone's scratch map, per thread and emptied after each clone",
        ["LayoutSnapshot.s_Pool"] = "layout scratch lists, per thread and handed back after each layout",
        // The game and the window.
        ["CoinsManager.coins"] = "the wallet's balance outlives scene loads; each wallet reloads it from the preferences on creation",
        ["Words.s_Shipped"] = "each shipped language's texts, read once from the game's resources: the same for every game (locked)",
        ["RecordCodecs.Cache"] = "how each record class is read and written, worked out from the type alone: the same for every game",
        // The native libraries are the process's: one stderr, one X connection, one window start.
        ["NativeChatter.Sink"] = "where the native libraries' own stderr lines go: the process has one stderr",
        ["NativeChatter.s_File"] = "the file stderr is caught in while a native call runs",
        ["NativeChatter.s_Saved"] = "the process's stderr descriptor, put back after the call",
        ["NativeChatter.s_Caught"] = "the descriptor of the catching file",
        ["DisplayCheck.s_Held"] = "the X connection is kept for the life of the process, so the server does not reset before the window connects",
        ["DisplayCheck.s_HeldName"] = "the display that connection is to",
        ["WindowStartFailure.Watching"] = "raylib's one log callback is process-wide and only knows the window is starting from this",
    };

    // Arrays are left out: the game's are tables filled once as the class starts.
    private static readonly Type[] MutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedSet<>), typeof(LinkedList<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Collections.Concurrent.ConcurrentStack<>), typeof(System.Collections.Concurrent.ConcurrentBag<>),
    ];

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool IsMutableCollection(Type t) =>
        (t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition()))
        || t == typeof(ArrayList) || t == typeof(Hashtable) || t == typeof(System.Text.StringBuilder) || t == typeof(Random);

    private static bool IsCompilerMade(MemberInfo m) => m.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>Every class-wide member of the game and the window that can change after start-up.</summary>
    private static IEnumerable<string> MutableStatics()
    {
        foreach (var type in Assemblies.SelectMany(a => a.GetTypes()))
        {
            if (IsCompilerMade(type) || type.IsEnum) continue;
            string owner = type.Name;
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral) continue;
                // An auto-property's hidden field is reported as the property below.
                if (IsCompilerMade(f) && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    if (f.IsInitOnly && IsMutableCollection(f.FieldType)) yield return $"{owner}.{f.Name[1..f.Name.IndexOf('>')]}";
                    continue;
                }
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType)) yield return $"{owner}.{f.Name}";
            }
            foreach (var p in type.GetProperties(Statics))
                if (p.SetMethod is not null) yield return $"{owner}.{p.Name}";
        }
    }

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
        var found = MutableStatics().Where(m => !IsPublishedInstance(m)).ToHashSet();
        var unexpected = found.Where(m => !Allowed.ContainsKey(m)).Order().ToList();
        Assert.True(unexpected.Count == 0,
            "Class-wide state that belongs in a game's loop (make it a system or a component of one game): " + string.Join(", ", unexpected));
        // A member that is gone comes off the list too, so the list says what really is class-wide.
        var stale = Allowed.Keys.Where(m => !found.Contains(m)).Order().ToList();
        Assert.True(stale.Count == 0, "Allowed but no longer class-wide, take it off the list: " + string.Join(", ", stale));
    }
}
