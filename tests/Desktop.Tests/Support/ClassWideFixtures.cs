/*
 * Two sets of static members to try out the search for class-wide state in
 * ClassWideMembers.Changing and Changeable: fields of the first set should be reported, those of
 * the second should not. The search goes by field declarations, the values found in read-only
 * fields and the writes that method bodies make into arrays. The Use methods therefore hold the
 * writes, or the plain reads, that decide an array's case, and changing an access there can move
 * its field to the other group.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>Class-wide members that can change, each in one of the ways state hides.</summary>
internal static class ChangingFixture
{
    public static int Settable;
    public static string Property { get; set; } = "";
    public static event Action? Happened;
    /// <summary>
    /// Has no initialiser, as one would run on a single thread and leave null on the others; Use
    /// makes the list on each thread's first call.
    /// </summary>
    [ThreadStatic] private static List<int>? t_scratch;
    private static readonly List<int> s_list = [];
    private static readonly System.Text.StringBuilder s_builder = new();
    private static readonly Random s_random = new(1);
    private static readonly Lazy<string> s_lazy = new(() => "made");
    private static readonly Dictionary<string, int> s_cache = [];
    private static readonly int[] s_slots = new int[4];
    private static readonly string?[] s_filledOnUse = new string?[4];
    private static readonly int[] s_shuffled = [1, 2, 3];
    private static readonly int[] s_filled = new int[3];
    private static readonly int[] s_handedOut = [1];
    private static readonly int[][] s_jagged = [[1]];
    private static readonly Box s_box = new();
    private static readonly Holder s_holder = new([1]);
    private static readonly IComparer<int> s_comparer = new CountingComparer();
    /// <summary>
    /// The value lives outside the object's own fields, so Changeable names this type instead of
    /// walking it.
    /// </summary>
    private static readonly AsyncLocal<int> s_flow = new();
    /// <summary>
    /// Plain object counts as unchanging; only the runtime type of the value, List&lt;int&gt;,
    /// shows otherwise.
    /// </summary>
    private static readonly object s_anything = new List<int>();
    private static readonly IReadOnlyList<Box> s_boxes = [new Box()];

    /// <summary>
    /// Returns the array itself, so a caller can write its slots though no method here does.
    /// </summary>
    public static int[] HandedOut => s_handedOut;

    public static int Use(int i)
    {
        Settable = i;
        Property = Settable.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Happened?.Invoke();
        (t_scratch ??= []).Add(i);
        s_list.Add(i);
        s_builder.Append(i);
        s_cache[s_lazy.Value] = s_random.Next();
        // The mask keeps the index within 0 to 3 for any int: 5 gives 1, -1 gives 3.
        s_slots[i & 3] = i;
        Random.Shared.Shuffle(s_shuffled);
        Array.Fill(s_filled, i);
        s_jagged[0][0] = i;
        s_box.Count++;
        s_holder.Set(i);
        s_flow.Value = i;
        return (s_filledOnUse[i & 3] ??= i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Length
            + s_comparer.Compare(i, 0) + s_anything.GetHashCode() + s_boxes.Count;
    }

    private sealed class Box
    {
        public int Count;
    }

    private sealed class Holder(int[] items)
    {
        private readonly int[] m_Items = items;

        public void Set(int i) => m_Items[0] = i;
    }

    private sealed class CountingComparer : IComparer<int>
    {
        private int m_Calls;

        public int Compare(int x, int y) => ++m_Calls > 0 ? x.CompareTo(y) : 0;
    }
}

/// <summary>Class-wide members that cannot change: constants, and tables only ever read.</summary>
internal static class StayingFixture
{
    private const int Constant = 1;
    private static readonly int s_number = 1;
    private static readonly string s_text = "text";
    private static readonly int[] s_table = [1, 2, 3];
    /// <summary>
    /// The tuple's fields are settable, but in a struct that takes a write to the array slot, and
    /// there is none.
    /// </summary>
    private static readonly (string Name, int Value)[] s_pairs = [("a", 1)];
    private static readonly ImmutableArray<int> s_immutable = [1, 2];
    private static readonly FrozenDictionary<string, int> s_frozen = new Dictionary<string, int> { ["a"] = 1 }.ToFrozenDictionary();
    private static readonly IReadOnlyList<string> s_names = ["a"];
    private static readonly Point s_record = new("a", 1);
    private static readonly int[] s_viewed = [1];
    private static readonly Func<int, int> s_double = x => x * 2;
    /// <summary>
    /// Locking alters its inner state, yet Changeable lists Lock as unchanging.
    /// </summary>
    private static readonly Lock s_gate = new();
    private static readonly int[][] s_rows = [[1, 2]];

    public static IReadOnlyList<int> Viewed => s_viewed;

    /// <summary>
    /// A negative i can fail, as -1 % 3 is -1. Use(1, true) gives 26: 9 from the first sum, 6 from
    /// the loop, 1 and 0 from the searches, 6 from the lookups, 4 from s_double.
    /// </summary>
    public static int Use(int i, bool first)
    {
        int sum = Constant + s_number + s_text.Length + s_table[i % s_table.Length] + s_table[first ? 0 : 1];
        foreach (int v in s_table) sum += v;
        sum += s_table.Contains(i) ? 1 : 0;
        sum += Array.IndexOf(s_table, i);
        sum += s_pairs[0].Name.Length + s_pairs[0].Value + s_immutable[0] + s_frozen["a"] + s_names.Count + s_record.Value;
        lock (s_gate) sum += s_double(s_rows[0][1]);
        return sum;
    }

    private sealed record Point(string Name, int Value);
}
