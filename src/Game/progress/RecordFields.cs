/*
 * Maps each field of a record class to an object that declares it in the stream, writes its value
 * and reads it back under type and length checks. `RecordField.For` picks the subclass from the
 * declared field type. `RecordCodec` asks for every `Member` before the first `Write`, because the
 * class declaration precedes the values. Scalars, strings and surrogate values go out in place;
 * arrays and lists leave a reference and queue their body in `RecordWriting`, behind the record's
 * own members. Ids come from that shared context, so the order of writes decides them.
 */
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;

/// <summary>
/// One field of a record class: how it is declared in the stream, how its value is written, and
/// how a value of exactly the field's type is taken back out of a decoded record.
/// </summary>
internal abstract class RecordField(FieldInfo info)
{
    public FieldInfo Info { get; } = info;
    protected string Name => Info.Name;
    /// <summary>A file without this member still reads, keeping the field's default.</summary>
    public bool Optional { get; } = info.IsDefined(typeof(OptionalFieldAttribute));

    /// <summary>
    /// The declaration must agree with what `Write` emits, null included, because a reader
    /// interprets the values by it.
    /// </summary>
    public abstract NrbfWriter.Member Member(int libraryId);
    public abstract void Write(RecordWriting context, object? value);
    /// <summary>
    /// Null means the file holds null for this member, and `RecordCodec.Read` then keeps the fresh
    /// record's value.
    /// </summary>
    public abstract object? Read(ClassRecord record);

    /// <summary>The mapping for a field of this type, or null when a record cannot hold it.</summary>
    public static RecordField? For(FieldInfo f)
    {
        // Order matters: `string[]` and `List<string>` must be caught before the general array and
        // list tests, whose helpers know no string element and would return null. So `int[]` gets
        // a `PrimitiveArrayField<int>`, while `int[,]` and `int[][]` get null, and `TryCreate`
        // refuses the whole class.
        var t = f.FieldType;
        if (NrbfWriter.PrimitiveCodes.ContainsKey(t)) return new PrimitiveField(f);
        if (t == typeof(string)) return new StringField(f);
        if (BinarySerializer.HasSurrogate(t)) return new SurrogateField(f);
        if (t == typeof(string[])) return new StringArrayField(f);
        if (t == typeof(List<string>)) return new StringListField(f);
        if (t.IsSZArray) return PrimitiveArray(t.GetElementType()!, f);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return PrimitiveList(t.GetGenericArguments()[0], f);
        return null;
    }

    // One mapping per primitive of the stream, named here so each is compiled ahead of time. The
    // element type comes from the record class, never from a file.
    private static RecordField? PrimitiveArray(Type e, FieldInfo f) =>
        e == typeof(bool) ? new PrimitiveArrayField<bool>(f) : e == typeof(byte) ? new PrimitiveArrayField<byte>(f)
        : e == typeof(double) ? new PrimitiveArrayField<double>(f) : e == typeof(short) ? new PrimitiveArrayField<short>(f)
        : e == typeof(int) ? new PrimitiveArrayField<int>(f) : e == typeof(long) ? new PrimitiveArrayField<long>(f)
        : e == typeof(sbyte) ? new PrimitiveArrayField<sbyte>(f) : e == typeof(float) ? new PrimitiveArrayField<float>(f)
        : e == typeof(ushort) ? new PrimitiveArrayField<ushort>(f) : e == typeof(uint) ? new PrimitiveArrayField<uint>(f)
        : e == typeof(ulong) ? new PrimitiveArrayField<ulong>(f) : null;

    private static RecordField? PrimitiveList(Type e, FieldInfo f) =>
        e == typeof(bool) ? new PrimitiveListField<bool>(f) : e == typeof(byte) ? new PrimitiveListField<byte>(f)
        : e == typeof(double) ? new PrimitiveListField<double>(f) : e == typeof(short) ? new PrimitiveListField<short>(f)
        : e == typeof(int) ? new PrimitiveListField<int>(f) : e == typeof(long) ? new PrimitiveListField<long>(f)
        : e == typeof(sbyte) ? new PrimitiveListField<sbyte>(f) : e == typeof(float) ? new PrimitiveListField<float>(f)
        : e == typeof(ushort) ? new PrimitiveListField<ushort>(f) : e == typeof(uint) ? new PrimitiveListField<uint>(f)
        : e == typeof(ulong) ? new PrimitiveListField<ulong>(f) : null;

    /// <summary>
    /// Used on both paths, so a length that reading would refuse is not written either: 4096
    /// passes, 4097 throws. While writing, the throw comes after the header and class declaration
    /// have gone out.
    /// </summary>
    protected static int CheckedLength(string name, int length)
    {
        if (length > RecordCodecs.MaxListItems) throw new BadRecordException($"{name} declares {length} items (at most {RecordCodecs.MaxListItems})");
        return length;
    }

    /// <summary>A list as the formatter writes it: its items array, its size and its version.</summary>
    protected static string ListTypeName(Type element) =>
        $"System.Collections.Generic.List`1[[{element.FullName}, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The items of a list record, checked against its declared size before anything is materialised.</summary>
    protected static TItems[]? ReadList<TItems, TList>(ClassRecord record, string name, Func<ArrayRecord?, SZArrayRecord<TItems>?> items)
    {
        // A null list returns before any check; a list that is present must have the right type
        // and an items array.
        var list = record.GetClassRecord(name);
        if (list is null) return null;
        if (!list.TypeNameMatches(typeof(TList))) throw new BadRecordException($"{name} is {list.TypeName.FullName}, not a {typeof(TList).Name}");
        int size = list.GetInt32("_size");
        var array = items(list.GetArrayRecord("_items")) ?? throw new BadRecordException($"{name} holds no {typeof(TItems).Name} array");
        int length = CheckedLength(name, array.Length);
        // The items array may be longer than the list, as a list keeps spare capacity: size 3 of
        // length 4 is accepted and the first 3 are returned. A negative or larger size would break
        // the slice below.
        if (size < 0 || size > length) throw new BadRecordException($"{name} declares {size} of {length} items");
        return array.GetArray()[..size]!;
    }

    /// <summary>
    /// Two levels of deferral: the list object waits for the record's members, and its items array
    /// waits behind whatever is queued by then. If a record's only fields are two non-null lists,
    /// the lists take ids 3 and 4 and their arrays 5 and 6.
    /// </summary>
    protected void WriteList<TItems>(RecordWriting c, IReadOnlyCollection<TItems>? list, NrbfWriter.Member items, Action<int> writeItems)
    {
        if (list is null) { c.Writer.Null(); return; }
        CheckedLength(Name, list.Count);
        // The queued action reads the list when it runs, so the list must not change until
        // `WriteDeferred` is done.
        c.Refer(id =>
        {
            c.Writer.SystemClass(id, ListTypeName(typeof(TItems)), [items, NrbfWriter.Member.Int32("_size"), NrbfWriter.Member.Int32("_version")]);
            // The reference fills the `_items` slot, so it must come before the size and version,
            // in the order declared above.
            c.Refer(writeItems);
            c.Writer.Int32(list.Count);
            c.Writer.Int32(0);
        });
    }
}

internal sealed class PrimitiveField(FieldInfo info) : RecordField(info)
{
    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.OfPrimitive(Name, NrbfWriter.PrimitiveCodes[Info.FieldType]);
    public override void Write(RecordWriting c, object? value) => c.Writer.Primitive(value!);

    public override object? Read(ClassRecord record)
    {
        var raw = record.GetRawValue(Name);
        // The type must match exactly, with no widening: an `int` in the file is refused for a
        // `long` field.
        if (raw is null || raw.GetType() != Info.FieldType) throw new BadRecordException($"{Name} is not a {Info.FieldType.Name}");
        return raw;
    }
}

internal sealed class StringField(FieldInfo info) : RecordField(info)
{
    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.String(Name);

    public override void Write(RecordWriting c, object? value)
    {
        // A string goes out in place with an id of its own; a null takes no id.
        if (value is string s) c.Writer.String(c.NewId(), s);
        else c.Writer.Null();
    }

    public override object? Read(ClassRecord record) => record.GetString(Name);
}

internal sealed class SurrogateField(FieldInfo info) : RecordField(info)
{
    public override NrbfWriter.Member Member(int libraryId) => BinarySerializer.SurrogateMember(Name, Info.FieldType, libraryId);
    public override void Write(RecordWriting c, object? value) => BinarySerializer.WriteSurrogateValue(c.Writer, c.NewId(), c.LibraryId, Info.FieldType, value!);

    public override object? Read(ClassRecord record)
    {
        // Unlike a string, array or list, a null here is refused instead of leaving the default.
        var nested = record.GetClassRecord(Name) ?? throw new BadRecordException($"{Name} holds no {Info.FieldType.Name}");
        // The name is compared before the nested record is handed on, so the reader for this type
        // gets only a record that claims to be it.
        if (nested.TypeName.FullName != Info.FieldType.FullName) throw new BadRecordException($"{Name} is {nested.TypeName.FullName}, not {Info.FieldType.Name}");
        return BinarySerializer.ReadSurrogateValue(Info.FieldType, nested);
    }
}

internal sealed class PrimitiveArrayField<T>(FieldInfo info) : RecordField(info) where T : unmanaged
{
    private static byte Code => NrbfWriter.PrimitiveCodes[typeof(T)];

    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.PrimitiveArray(Name, Code);

    public override void Write(RecordWriting c, object? value)
    {
        if (value is not T[] array) { c.Writer.Null(); return; }
        CheckedLength(Name, array.Length);
        // The array is captured, not copied, and is written once the queue runs.
        c.Refer(id => c.Writer.PrimitiveArray<T>(id, array));
    }

    public override object? Read(ClassRecord record)
    {
        var array = record.GetArrayRecord(Name);
        if (array is null) return null;
        if (array is not SZArrayRecord<T> items) throw new BadRecordException($"{Name} is not an array of {typeof(T).Name}");
        // Checked before `GetArray` allocates the result.
        CheckedLength(Name, items.Length);
        return items.GetArray();
    }
}

internal sealed class PrimitiveListField<T>(FieldInfo info) : RecordField(info) where T : unmanaged
{
    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.SystemClass(Name, ListTypeName(typeof(T)));

    public override void Write(RecordWriting c, object? value)
    {
        var list = value as List<T>;
        // The span covers `Count` items, not the capacity, so the array written is as long as the
        // size beside it. For a null list `WriteList` returns without running the lambda.
        WriteList(c, list, NrbfWriter.Member.PrimitiveArray("_items", NrbfWriter.PrimitiveCodes[typeof(T)]),
            id => c.Writer.PrimitiveArray<T>(id, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
    }

    public override object? Read(ClassRecord record)
    {
        // An array of another element type becomes null here, which `ReadList` reports as a bad
        // record.
        var items = ReadList<T, List<T>>(record, Name, a => a as SZArrayRecord<T>);
        return items is null ? null : new List<T>(items);
    }
}

internal sealed class StringArrayField(FieldInfo info) : RecordField(info)
{
    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.StringArray(Name);

    public override void Write(RecordWriting c, object? value)
    {
        if (value is not string?[] array) { c.Writer.Null(); return; }
        CheckedLength(Name, array.Length);
        // The id counter goes by reference so that the writer can advance it for the strings
        // inside, and later objects continue from there.
        c.Refer(id => c.Writer.StringArray(id, array, ref c.NextId));
    }

    public override object? Read(ClassRecord record)
    {
        var array = record.GetArrayRecord(Name);
        if (array is null) return null;
        if (array is not SZArrayRecord<string?> items) throw new BadRecordException($"{Name} is not an array of strings");
        CheckedLength(Name, items.Length);
        // Null entries are kept as null; only the array's type and length are checked.
        return items.GetArray();
    }
}

internal sealed class StringListField(FieldInfo info) : RecordField(info)
{
    public override NrbfWriter.Member Member(int libraryId) => NrbfWriter.Member.SystemClass(Name, ListTypeName(typeof(string)));

    public override void Write(RecordWriting c, object? value)
    {
        var list = value as List<string?>;
        // Runs only for a non-null list, and shares the id counter as the string array does.
        WriteList(c, list, NrbfWriter.Member.StringArray("_items"), id => c.Writer.StringArray(id, list!, ref c.NextId));
    }

    public override object? Read(ClassRecord record)
    {
        var items = ReadList<string?, List<string>>(record, Name, a => a as SZArrayRecord<string?>);
        return items is null ? null : new List<string>(items!);
    }
}
