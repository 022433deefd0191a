using System.Text;

/// <summary>
/// Writes the few record shapes our save files use in the binary serialization stream format,
/// the way .NET's own formatter lays them out (ids in the order it hands them out).
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    // Record kinds.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryLibrary = 12;
    private const byte MemberReference = 9;
    private const byte ArraySinglePrimitive = 15;
    private const byte MessageEnd = 11;

    // Member kinds and primitive codes.
    internal const byte KindPrimitive = 0;
    internal const byte KindSystemClass = 3;
    internal const byte KindClass = 4;
    internal const byte KindPrimitiveArray = 7;
    internal const byte Int32Code = 8;
    internal const byte SingleCode = 11;

    private readonly BinaryWriter _w;

    public NrbfWriter(Stream stream) => _w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    public void Header(int rootId)
    {
        _w.Write(SerializedStreamHeader);
        _w.Write(rootId);
        _w.Write(-1);   // header id
        _w.Write(1);    // major version
        _w.Write(0);    // minor version
    }

    public void Library(int libraryId, string name)
    {
        _w.Write(BinaryLibrary);
        _w.Write(libraryId);
        _w.Write(name);
    }

    /// <summary>A class of a named library; its member values follow.</summary>
    public void Class(int objectId, string typeName, int libraryId, ReadOnlySpan<Member> members)
    {
        _w.Write(ClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, members);
        _w.Write(libraryId);
    }

    /// <summary>A class of the core library; its member values follow.</summary>
    public void SystemClass(int objectId, string typeName, ReadOnlySpan<Member> members)
    {
        _w.Write(SystemClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, members);
    }

    private void ClassInfo(int objectId, string typeName, ReadOnlySpan<Member> members)
    {
        _w.Write(objectId);
        _w.Write(typeName);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write(m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case KindPrimitive:
                case KindPrimitiveArray:
                    _w.Write(m.Primitive);
                    break;
                case KindSystemClass:
                    _w.Write(m.ClassName!);
                    break;
                case KindClass:
                    _w.Write(m.ClassName!);
                    _w.Write(m.LibraryId);
                    break;
            }
        }
    }

    public void Int32(int value) => _w.Write(value);
    public void Single(float value) => _w.Write(value);
    public void Reference(int objectId) { _w.Write(MemberReference); _w.Write(objectId); }

    public void Int32Array(int objectId, ReadOnlySpan<int> values)
    {
        _w.Write(ArraySinglePrimitive);
        _w.Write(objectId);
        _w.Write(values.Length);
        _w.Write(Int32Code);
        foreach (int v in values) _w.Write(v);
    }

    public void End() => _w.Write(MessageEnd);

    public void Dispose() => _w.Dispose();

    /// <summary>One member's name and declared type.</summary>
    internal readonly record struct Member(string Name, byte Kind, byte Primitive = 0, string? ClassName = null, int LibraryId = 0)
    {
        public static Member Int32(string name) => new(name, KindPrimitive, Int32Code);
        public static Member Single(string name) => new(name, KindPrimitive, SingleCode);
        public static Member Int32Array(string name) => new(name, KindPrimitiveArray, Int32Code);
        public static Member SystemClass(string name, string className) => new(name, KindSystemClass, ClassName: className);
        public static Member Class(string name, string className, int libraryId) => new(name, KindClass, ClassName: className, LibraryId: libraryId);
    }
}
