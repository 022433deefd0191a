using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection;

/// <summary>Why a stream was not taken as the record it should hold.</summary>
internal sealed class BadRecordException(string reason) : Exception(reason);

/// <summary>
/// Maps one record class, named by the caller, to and from its stream through the class's own
/// serializable fields. Reading never creates a type the file names: the record is the caller's
/// class, and each field takes only a value of the field's own type (a primitive, a string, an
/// engine value, or an array or list of primitives or strings) that the file really holds.
/// </summary>
internal sealed class RecordCodec
{
    /// <summary>What reading and writing a record class needs of it: its fields and its constructor.</summary>
    public const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private readonly RecordField[] m_Fields;

    private RecordCodec([DynamicallyAccessedMembers(RecordCodec.Reflected)] Type recordType, RecordField[] fields)
    {
        RecordType = recordType;
        m_Fields = fields;
    }

    [DynamicallyAccessedMembers(RecordCodec.Reflected)]
    public Type RecordType { get; }

    /// <summary>The mapping of a record class, or null with the reason it has none.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base classes are only checked for stored fields of their own, which a record refuses; a record class is kept whole.")]
    public static RecordCodec? TryCreate([DynamicallyAccessedMembers(RecordCodec.Reflected)] Type type, out string? why)
    {
        why = null;
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType)
            if (b.GetFields(Own).Any(IsStored))
            {
                why = $"it inherits fields from {b.Name}";
                return null;
            }
        var fields = new List<RecordField>();
        foreach (var f in type.GetFields(Own))
        {
            if (!IsStored(f)) continue;
            var field = RecordField.For(f);
            if (field is null)
            {
                why = $"its field {f.Name} is a {f.FieldType.Name}, which a record cannot hold";
                return null;
            }
            fields.Add(field);
        }
        return new RecordCodec(type, fields.ToArray());
    }

    private static bool IsStored(FieldInfo f) => !f.IsDefined(typeof(NonSerializedAttribute));

    public void Write(NrbfWriter w, object record, string libraryName)
    {
        var context = new RecordWriting(w, libraryId: 2, firstFreeId: 3);
        w.Header(rootId: 1);
        w.Library(context.LibraryId, libraryName);
        w.Class(1, RecordType.FullName!, context.LibraryId, m_Fields.Select(f => f.Member(context.LibraryId)).ToArray());
        foreach (var f in m_Fields) f.Write(context, f.Info.GetValue(record));
        context.WriteDeferred();
        w.End();
    }

    /// <summary>Reads a record; the names of fields the file holds as null (read as a fresh record's) go to <paramref name="nulls"/>.</summary>
    public object Read(ClassRecord root, List<string>? nulls)
    {
        var record = Activator.CreateInstance(RecordType)!;
        foreach (var f in m_Fields)
        {
            if (!root.HasMember(f.Info.Name))
            {
                if (f.Optional) continue;
                throw new BadRecordException($"it has no {f.Info.Name}");
            }
            // A null in the file keeps what a fresh record holds (an empty list, not none): the game
            // reads every record field as its class makes it, and a null list would throw at first use.
            if (f.Read(root) is { } value) f.Info.SetValue(record, value);
            else if (f.Info.GetValue(record) is not null) nulls?.Add(f.Info.Name);
        }
        return record;
    }
}

/// <summary>Ids and the objects still to write after the record's own members, in the order the formatter writes them.</summary>
internal sealed class RecordWriting(NrbfWriter writer, int libraryId, int firstFreeId)
{
    private readonly Queue<Action> m_Deferred = new();
    private int m_NextId = firstFreeId;

    public NrbfWriter Writer { get; } = writer;
    public int LibraryId { get; } = libraryId;

    public int NewId() => m_NextId++;
    public ref int NextId => ref m_NextId;

    /// <summary>Writes a reference now and the object it names once the members before it are done.</summary>
    public void Refer(Action<int> writeObject)
    {
        int id = NewId();
        Writer.Reference(id);
        m_Deferred.Enqueue(() => writeObject(id));
    }

    public void WriteDeferred()
    {
        while (m_Deferred.TryDequeue(out var next)) next();
    }
}

internal static class RecordCodecs
{
    /// <summary>Longer arrays and lists than any record of ours holds mean the file is not ours.</summary>
    public const int MaxListItems = 4096;

    private static readonly ConcurrentDictionary<Type, (RecordCodec? Codec, string? Why)> Cache = new();

    public static RecordCodec? For([DynamicallyAccessedMembers(RecordCodec.Reflected)] Type t, out string? why)
    {
        if (!Cache.TryGetValue(t, out var known)) known = Cache.GetOrAdd(t, (RecordCodec.TryCreate(t, out var w), w));
        why = known.Why;
        return known.Codec;
    }

    public static RecordCodec? For([DynamicallyAccessedMembers(RecordCodec.Reflected)] Type t) => For(t, out _);

    internal static void ExpectRoot(SerializationRecord record, Type recordType)
    {
        string name = recordType.FullName!;
        if (record is not ClassRecord c) throw new BadRecordException($"its root is a {record.RecordType}, not {name}");
        if (c.TypeName.FullName != name) throw new BadRecordException($"its root is {c.TypeName.FullName}, not {name}");
    }
}
