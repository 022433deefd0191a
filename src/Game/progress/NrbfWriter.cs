/*
 * Writes typed records to a stream as raw bytes, holding no object graph and checking no order, so
 * the caller drives the sequence. Header comes first, then the libraries and objects, then End.
 * Class and SystemClass describe members only; the caller must follow each with one value per
 * member, in the same order, through Int32, Single, Primitive, String, Reference, Null or an array
 * method. Object ids come from the caller too, and StringArray alone moves a counter on.
 */
using System.Text;

/// <summary>
/// Writes the record shapes our save files use in the binary serialization stream format, the way
/// .NET's own formatter lays them out (ids in the order it hands them out).
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    // Record kinds.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    // Member kinds and primitive codes.
    internal const byte KindPrimitive = 0;
    /// <summary>
    /// ClassInfo writes nothing further for a string or string array member; the other kinds here
    /// each need extra type information after the kind bytes.
    /// </summary>
    internal const byte KindString = 1;
    internal const byte KindSystemClass = 3;
    internal const byte KindClass = 4;
    internal const byte KindStringArray = 6;
    internal const byte KindPrimitiveArray = 7;
    internal const byte Int32Code = 8;
    internal const byte SingleCode = 11;

    /// <summary>The stream's code for each primitive a record may hold.</summary>
    internal static readonly IReadOnlyDictionary<Type, byte> PrimitiveCodes = new Dictionary<Type, byte>
    {
        [typeof(bool)] = 1, [typeof(byte)] = 2, [typeof(double)] = 6, [typeof(short)] = 7, [typeof(int)] = Int32Code,
        [typeof(long)] = 9, [typeof(sbyte)] = 10, [typeof(float)] = SingleCode, [typeof(ushort)] = 14, [typeof(uint)] = 15,
        [typeof(ulong)] = 16,
    };

    private readonly BinaryWriter m_Writer;

    /// <summary>
    /// The stream stays open after Dispose, so whoever passed it in still owns it and can read or
    /// rewind it.
    /// </summary>
    public NrbfWriter(Stream stream) => m_Writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>
    /// rootId must be the id later given to the object that a reader should return as the top of
    /// the graph. The four numbers are ints, so with the kind byte the header takes 1 + 4 * 4 = 17
    /// bytes.
    /// </summary>
    public void Header(int rootId)
    {
        m_Writer.Write(SerializedStreamHeader);
        m_Writer.Write(rootId);
        m_Writer.Write(-1);   // header id
        m_Writer.Write(1);    // major version
        m_Writer.Write(0);    // minor version
    }

    /// <summary>
    /// The id given here is what Class and Member.Class refer to, so a library is written before
    /// the first class record that names it.
    /// </summary>
    public void Library(int libraryId, string name)
    {
        m_Writer.Write(BinaryLibrary);
        m_Writer.Write(libraryId);
        m_Writer.Write(name);
    }

    /// <summary>A class of a named library; its member values follow.</summary>
    public void Class(int objectId, string typeName, int libraryId, ReadOnlySpan<Member> members)
    {
        m_Writer.Write(ClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, members);
        // The library id closes the record, after all member information; SystemClass has none to
        // write.
        m_Writer.Write(libraryId);
    }

    /// <summary>A class of the core library; its member values follow.</summary>
    public void SystemClass(int objectId, string typeName, ReadOnlySpan<Member> members)
    {
        m_Writer.Write(SystemClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, members);
    }

    /// <summary>
    /// Three passes, because the format wants all names, then all kinds, then the extra type
    /// information. An int member "a" and a string member "b" give the count 2, "a", "b", the kinds
    /// 0 and 1, then a single 8 for the int; the string adds nothing.
    /// </summary>
    private void ClassInfo(int objectId, string typeName, ReadOnlySpan<Member> members)
    {
        m_Writer.Write(objectId);
        m_Writer.Write(typeName);
        m_Writer.Write(members.Length);
        foreach (var m in members) m_Writer.Write(m.Name);
        foreach (var m in members) m_Writer.Write(m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case KindPrimitive:
                case KindPrimitiveArray:
                    // For an array this is the code of its elements.
                    m_Writer.Write(m.Primitive);
                    break;
                case KindSystemClass:
                    m_Writer.Write(m.ClassName!);
                    break;
                case KindClass:
                    m_Writer.Write(m.ClassName!);
                    m_Writer.Write(m.LibraryId);
                    break;
            }
        }
    }

    /// <summary>
    /// A bare value with no record kind before it, which a reader can only place because the member
    /// was declared with Int32Code. Single relies on SingleCode in the same way.
    /// </summary>
    public void Int32(int value) => m_Writer.Write(value);
    public void Single(float value) => m_Writer.Write(value);
    /// <summary>
    /// Points at an object by id, so an object shared by several members is written once.
    /// </summary>
    public void Reference(int objectId) { m_Writer.Write(MemberReference); m_Writer.Write(objectId); }
    public void Null() => m_Writer.Write(ObjectNull);

    /// <summary>A primitive member's value, written as its own type.</summary>
    public void Primitive(object value)
    {
        // Each case unboxes to its own type so that the matching Write overload sets the width: a
        // short takes 2 bytes, a long 8. A width that differs from the declared code would shift
        // everything after it.
        switch (value)
        {
            case bool v: m_Writer.Write(v); break;
            case byte v: m_Writer.Write(v); break;
            case sbyte v: m_Writer.Write(v); break;
            case short v: m_Writer.Write(v); break;
            case ushort v: m_Writer.Write(v); break;
            case int v: m_Writer.Write(v); break;
            case uint v: m_Writer.Write(v); break;
            case long v: m_Writer.Write(v); break;
            case ulong v: m_Writer.Write(v); break;
            case float v: m_Writer.Write(v); break;
            case double v: m_Writer.Write(v); break;
            default: throw new ArgumentException($"{value.GetType()} is not a primitive of the stream");
        }
    }

    public void String(int objectId, string value)
    {
        m_Writer.Write(BinaryObjectString);
        m_Writer.Write(objectId);
        m_Writer.Write(value);
    }

    public void Int32Array(int objectId, ReadOnlySpan<int> values) => PrimitiveArray(objectId, values);

    /// <summary>
    /// T must be a key of PrimitiveCodes, or the lookup throws after the kind, id and length are
    /// already written. For id 5 and the ints 1 and 2 the output is 15, 5, 2, 8, 1, 2. The elements
    /// carry no kind of their own.
    /// </summary>
    public void PrimitiveArray<T>(int objectId, ReadOnlySpan<T> values) where T : unmanaged
    {
        m_Writer.Write(ArraySinglePrimitive);
        m_Writer.Write(objectId);
        m_Writer.Write(values.Length);
        m_Writer.Write(PrimitiveCodes[typeof(T)]);
        foreach (T v in values) Primitive(v);
    }

    /// <summary>An array of strings; each string is an object of its own and takes the next id.</summary>
    public void StringArray(int objectId, IReadOnlyList<string?> values, ref int nextId)
    {
        m_Writer.Write(ArraySingleString);
        m_Writer.Write(objectId);
        m_Writer.Write(values.Count);
        foreach (var v in values)
        {
            // A null takes no id. With nextId at 7, the values "a", null, "b" use 7 and 8 and
            // leave nextId at 9 for the caller's next object.
            if (v is null) Null();
            else String(nextId++, v);
        }
    }

    /// <summary>
    /// Must be the last record; Dispose does not write it.
    /// </summary>
    public void End() => m_Writer.Write(MessageEnd);

    public void Dispose() => m_Writer.Dispose();

    /// <summary>One member's name and declared type.</summary>
    internal readonly record struct Member(string Name, byte Kind, byte Primitive = 0, string? ClassName = null, int LibraryId = 0)
    {
        /// <summary>
        /// These factories pair each kind with just the extra fields ClassInfo reads for it, so
        /// prefer them to the constructor, whose defaults would pass a missing class name or code
        /// unnoticed.
        /// </summary>
        public static Member Int32(string name) => new(name, KindPrimitive, Int32Code);
        public static Member OfPrimitive(string name, byte code) => new(name, KindPrimitive, code);
        public static Member String(string name) => new(name, KindString);
        public static Member StringArray(string name) => new(name, KindStringArray);
        public static Member PrimitiveArray(string name, byte code) => new(name, KindPrimitiveArray, code);
        public static Member Single(string name) => new(name, KindPrimitive, SingleCode);
        public static Member Int32Array(string name) => new(name, KindPrimitiveArray, Int32Code);
        public static Member SystemClass(string name, string className) => new(name, KindSystemClass, ClassName: className);
        public static Member Class(string name, string className, int libraryId) => new(name, KindClass, ClassName: className, LibraryId: libraryId);
    }
}
