/*
 * Checks that BinarySerializer can save and load record classes declared by its caller, here
 * Everything and Counter. Everything goes through Save and Load, and its file is also opened with
 * NrbfDecoder so that the check doesn't rest on the serializer's own reader. Counter goes the
 * other way: CounterStream writes a stream by hand with NrbfWriter,
 * BadRecordFileTests.WriteRecordFile puts it on disk, and Load must accept or refuse it. Every
 * test makes its own ProgressTestHost, which supplies the data folder and the log that the
 * assertions read.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Runtime.Serialization;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>Record classes the caller names, beyond the two the game ships.</summary>
public class AnyRecordTests
{
    /// <summary>
    /// The private field behind Hidden shows that storage goes by field and not by visibility,
    /// while cache shows the one way shown here for a field to opt out. A new kind of field needs a
    /// value in Full as well, or the round trip only compares defaults.
    /// </summary>
    [Serializable]
    public sealed class Everything
    {
        public bool flag;
        public byte b;
        public sbyte sb;
        public short s;
        public ushort us;
        public uint ui;
        public long l;
        public ulong ul;
        public float f;
        public double d;
        public string? name;
        public string? none;
        public Vector3 position;
        public Color tint;
        public Quaternion turn;
        public int[]? scores;
        public byte[]? empty;
        public string?[]? tags;
        public List<float>? weights;
        public List<string>? names;
        public List<int>? nothing;
        [NonSerialized] public int cache;
        private int hidden;

        public int Hidden { get => hidden; set => hidden = value; }
    }

    /// <summary>
    /// Builds a new, equal object on each call, so a test can save one and compare the result with
    /// another that the serializer never touched. The numbers sit at the ends of their ranges, and
    /// tags mixes a repeated string, a null and an empty string, which must not be confused with
    /// each other.
    /// </summary>
    private static Everything Full() => new()
    {
        flag = true, b = 255, sb = -128, s = short.MinValue, us = ushort.MaxValue, ui = uint.MaxValue,
        l = long.MinValue, ul = ulong.MaxValue, f = -0.1f, d = Math.PI,
        name = "Zoë 🎯 \"quoted\"", none = null,
        position = new Vector3(1, -2, 3.5f), tint = new Color(0.1f, 0.2f, 0.3f, 0.4f), turn = new Quaternion(0, 0.6f, 0, 0.8f),
        scores = [3, -1, int.MaxValue], empty = [], tags = ["a", null, "", "a"],
        weights = [0.5f, 2f], names = ["x", "y"], nothing = null, cache = 99, Hidden = 42,
    };

    [Fact]
    public void Every_kind_of_field_round_trips_and_fields_marked_not_serialized_stay_out()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(Full(), "everything.txt");
        var back = BinarySerializer.Load<Everything>("everything.txt");

        var expected = Full();
        // Full sets cache to 99, but the field is not stored and so comes back as 0. Without this
        // line the strict comparison would fail on it.
        expected.cache = 0;
        Assert.Equivalent(expected, back, strict: true);
        Assert.Equal(42, back.Hidden);
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void The_file_is_a_plain_stream_of_the_record_class_that_any_reader_can_take_apart()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(Full(), "everything.txt");
        using var fs = new MemoryStream(File.ReadAllBytes(Path.Combine(h.GameDataFolder, "everything.txt")));

        var root = (ClassRecord)NrbfDecoder.Decode(fs);

        Assert.Equal(typeof(Everything).FullName, root.TypeName.FullName);
        Assert.DoesNotContain("cache", root.MemberNames);
        Assert.Equal("Zoë 🎯 \"quoted\"", root.GetString("name"));
        Assert.Null(root.GetString("none"));
        Assert.Equal(new[] { 3, -1, int.MaxValue }, ((SZArrayRecord<int>)root.GetArrayRecord("scores")!).GetArray());
        Assert.Equal(new[] { "a", null, "", "a" }, ((SZArrayRecord<string?>)root.GetArrayRecord("tags")!).GetArray());
        Assert.True(root.GetClassRecord("weights")!.TypeNameMatches(typeof(List<float>)));
        Assert.True(root.GetClassRecord("names")!.TypeNameMatches(typeof(List<string>)));
        Assert.Equal(-2f, root.GetClassRecord("position")!.GetSingle("y"));
        // The member carries the name of the private field, not of the Hidden property, so
        // renaming the field changes the file format.
        Assert.Equal(42, root.GetInt32("hidden"));
    }

    /// <summary>
    /// The initial 5 tells a field left alone from one set to zero: when a stream has no extra,
    /// only the initializer can supply that 5.
    /// </summary>
    [Serializable] public sealed class Counter { public int value; [OptionalField] public int extra = 5; }

    // The stream of a "Counter" whose member "value" is declared with another type than the field's.
    public static TheoryData<string, byte[]> MistypedCounters() => new()
    {
        { "a string", CounterStream(NrbfWriter.Member.String("value"), w => w.String(2, "7")) },
        { "a long", CounterStream(NrbfWriter.Member.OfPrimitive("value", 9), w => w.Primitive(7L)) },
        { "an int array", CounterStream(NrbfWriter.Member.PrimitiveArray("value", 8), w => w.Null()) },
        { "a class of the file's choosing", CounterStream(NrbfWriter.Member.Class("value", "System.Diagnostics.Process", 2),
            w => w.Class(3, "System.Diagnostics.Process", 2, [NrbfWriter.Member.Int32("id")]), w => w.Int32(1)) },
    };

    [Theory]
    [MemberData(nameof(MistypedCounters))]
    public void A_member_that_is_not_of_the_fields_own_type_is_refused(string what, byte[] stream)
    {
        using var h = new ProgressTestHost();
        BadRecordFileTests.WriteRecordFile(h, "counter.txt", stream);
        var data = BinarySerializer.Load<Counter>("counter.txt");
        // The string and long streams carry a seven, so a 0 here proves that the value was refused
        // and not converted to int.
        Assert.True(data.value == 0, what);
        Assert.Contains("could not be read", Assert.Single(h.Log.Warnings));
    }

    [Fact]
    public void A_missing_member_is_refused_unless_the_field_is_optional()
    {
        using var h = new ProgressTestHost();
        // This stream has value but no extra, which is allowed because extra is marked optional:
        // the result is 7 from the file and 5 from the initializer.
        BadRecordFileTests.WriteRecordFile(h, "counter.txt", CounterStream(NrbfWriter.Member.Int32("value"), w => w.Int32(7), includeExtra: false));
        var read = BinarySerializer.Load<Counter>("counter.txt");
        Assert.Equal((7, 5), (read.value, read.extra));
        Assert.Empty(h.Log.Warnings);

        // Now the 7 is stored under a name that Counter lacks. It must not land in value, and
        // since the first load logged nothing, the single warning below belongs to this one.
        BadRecordFileTests.WriteRecordFile(h, "counter.txt", CounterStream(NrbfWriter.Member.Int32("other"), w => w.Int32(7), includeExtra: false));
        Assert.Equal(0, BinarySerializer.Load<Counter>("counter.txt").value);
        Assert.Contains("it has no value", Assert.Single(h.Log.Warnings));
    }

    [Fact]
    public void A_record_too_long_to_read_back_is_not_saved_over_the_old_one()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(new Everything { scores = [1] }, "e.txt");
        // One item past the limit, 4096 + 1 = 4097, as the error text says. The save has to fail
        // before the file is replaced, because the one-item list is expected back afterwards.
        BinarySerializer.Save(new Everything { scores = new int[RecordCodecs.MaxListItems + 1] }, "e.txt");
        Assert.Contains(h.Log.Errors, e => e.Contains("scores declares 4097 items"));
        Assert.Equal(new[] { 1 }, BinarySerializer.Load<Everything>("e.txt").scores);
    }

    /// <summary>
    /// Writes the header, library 2 and root class 1, then the member values in the order in which
    /// the class declares them: value first, then 5 for extra, then whatever the after callback
    /// adds. A nested class record is followed directly by its own members, so in that case the 5
    /// is read as its id and the 1 from after as extra.
    /// </summary>
    private static byte[] CounterStream(NrbfWriter.Member member, Action<NrbfWriter> value, Action<NrbfWriter>? after = null, bool includeExtra = true)
    {
        var ms = new MemoryStream();
        // The writer is disposed before the bytes are taken, so nothing it may still hold is
        // missing from the array.
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, "Probe");
            w.Class(1, typeof(Counter).FullName!, 2, includeExtra ? [member, NrbfWriter.Member.Int32("extra")] : [member]);
            value(w);
            if (includeExtra) w.Int32(5);
            after?.Invoke(w);
            w.End();
        }
        return ms.ToArray();
    }
}
