/*
 * Stores vectors, colours and quaternions inside .NET binary format (NRBF) records as nested
 * classes of floats, and reads them back. To write, the type's surrogate is taken from a fixed
 * table and unpacks the value into a SurrogateMembers, whose names and floats then go to the
 * writer. To read, the record's members are gathered into a new SurrogateMembers and the surrogate
 * builds the value from them by name. A codec declares the member with SurrogateMember before it
 * writes the value, and both must use the same type and library id. The surrogates hold no state,
 * so one instance of each serves all calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Numerics;
using System.Runtime.CompilerServices;
using ChromaSiege.Engine;

/// <summary>Members of a value written through a surrogate, in the order they were added.</summary>
public sealed class SurrogateMembers
{
    /// <summary>
    /// A list keeps the order of adding, which becomes the order in the record. Four places are
    /// enough for the largest value here, such as x, y, z, w.
    /// </summary>
    private readonly List<(string Name, float Value)> m_Values = new(4);

    public IReadOnlyList<(string Name, float Value)> Values => m_Values;
    public void AddValue(string name, float value) => m_Values.Add((name, value));

    /// <summary>
    /// Scans in order, so the first of two equal names wins, and case counts. A missing name throws
    /// instead of giving 0, which would pass for a stored value.
    /// </summary>
    public float GetSingle(string name)
    {
        foreach (var (n, v) in m_Values) if (n == name) return v;
        throw new KeyNotFoundException($"no member named {name}");
    }
}

/// <summary>Writes one engine value type as a handful of floats and reads it back by name.</summary>
public interface IValueSurrogate
{
    /// <summary>
    /// The order of the AddValue calls sets the stored layout.
    /// </summary>
    void GetObjectData(object obj, SurrogateMembers info);
    /// <summary>
    /// The result is the value to use: the surrogates here build a new one and leave obj as it was.
    /// </summary>
    object SetObjectData(object obj, SurrogateMembers info);
}

public static partial class BinarySerializer
{
    /// <summary>
    /// The names "x" and "y" are part of the stored format: renaming one makes records written
    /// before unreadable. The cast unboxes, so obj must be exactly a Vector2.
    /// </summary>
    public sealed class Vector2_SS : IValueSurrogate
    {
        public void GetObjectData(object obj, SurrogateMembers info)
        {
            var v = (Vector2)obj;
            info.AddValue("x", v.X); info.AddValue("y", v.Y);
        }

        public object SetObjectData(object obj, SurrogateMembers info) => new Vector2(info.GetSingle("x"), info.GetSingle("y"));
    }

    public sealed class Vector3_SS : IValueSurrogate
    {
        public void GetObjectData(object obj, SurrogateMembers info)
        {
            var v = (Vector3)obj;
            info.AddValue("x", v.X); info.AddValue("y", v.Y); info.AddValue("z", v.Z);
        }

        public object SetObjectData(object obj, SurrogateMembers info) =>
            new Vector3(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"));
    }

    public sealed class Vector4_SS : IValueSurrogate
    {
        public void GetObjectData(object obj, SurrogateMembers info)
        {
            var v = (Vector4)obj;
            info.AddValue("x", v.X); info.AddValue("y", v.Y); info.AddValue("z", v.Z); info.AddValue("w", v.W);
        }

        public object SetObjectData(object obj, SurrogateMembers info) =>
            new Vector4(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"), info.GetSingle("w"));
    }

    public sealed class Color_SS : IValueSurrogate
    {
        public void GetObjectData(object obj, SurrogateMembers info)
        {
            var c = (Color)obj;
            info.AddValue("r", c.R); info.AddValue("g", c.G); info.AddValue("b", c.B); info.AddValue("a", c.A);
        }

        public object SetObjectData(object obj, SurrogateMembers info) =>
            new Color(info.GetSingle("r"), info.GetSingle("g"), info.GetSingle("b"), info.GetSingle("a"));
    }

    public sealed class Quaternion_SS : IValueSurrogate
    {
        public void GetObjectData(object obj, SurrogateMembers info)
        {
            var q = (Quaternion)obj;
            info.AddValue("x", q.X); info.AddValue("y", q.Y); info.AddValue("z", q.Z); info.AddValue("w", q.W);
        }

        public object SetObjectData(object obj, SurrogateMembers info) =>
            new Quaternion(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"), info.GetSingle("w"));
    }

    /// <summary>
    /// Looked up by exact type, and a type not listed throws on reading or writing, so ask
    /// HasSurrogate first. A type added here must be a struct that floats alone can describe, since
    /// only singles are written.
    /// </summary>
    private static readonly IReadOnlyDictionary<Type, IValueSurrogate> surrogateSelector = new Dictionary<Type, IValueSurrogate>
    {
        [typeof(Vector2)] = new Vector2_SS(),
        [typeof(Vector3)] = new Vector3_SS(),
        [typeof(Vector4)] = new Vector4_SS(),
        [typeof(Color)] = new Color_SS(),
        [typeof(Quaternion)] = new Quaternion_SS(),
    };

    private static IReadOnlyDictionary<Type, IValueSurrogate> GetSurrogateSelector() => surrogateSelector;

    /// <summary>An engine value type that records hold through a surrogate.</summary>
    internal static bool HasSurrogate(Type type) => GetSurrogateSelector().ContainsKey(type);

    /// <summary>
    /// Writes an engine value as a nested class record of the record's library, named after the
    /// value's type; a record codec calls this for a member it declared with <see cref="SurrogateMember"/>.
    /// </summary>
    internal static void WriteSurrogateValue<TValue>(NrbfWriter writer, int objectId, int libraryId, TValue value) where TValue : struct =>
        WriteSurrogateValue(writer, objectId, libraryId, typeof(TValue), value);

    /// <summary>
    /// The class header with all names goes out first, then the bare floats, which the format
    /// matches to names by position alone. Both loops walk the same list, so they stay in step:
    /// Vector2(3, 4) gives the header x, y and then 3, 4.
    /// </summary>
    internal static void WriteSurrogateValue(NrbfWriter writer, int objectId, int libraryId, Type type, object value)
    {
        var surrogate = GetSurrogateSelector()[type];
        var info = new SurrogateMembers();
        surrogate.GetObjectData(value, info);
        var members = new NrbfWriter.Member[info.Values.Count];
        for (int k = 0; k < members.Length; k++) members[k] = NrbfWriter.Member.Single(info.Values[k].Name);
        writer.Class(objectId, type.FullName!, libraryId, members);
        foreach (var (_, v) in info.Values) writer.Single(v);
    }

    internal static NrbfWriter.Member SurrogateMember<TValue>(string name, int libraryId) where TValue : struct =>
        SurrogateMember(name, typeof(TValue), libraryId);

    /// <summary>
    /// Only declares the member; the type name and library id here have to equal those
    /// WriteSurrogateValue puts in the nested class.
    /// </summary>
    internal static NrbfWriter.Member SurrogateMember(string name, Type type, int libraryId) =>
        NrbfWriter.Member.Class(name, type.FullName!, libraryId);

    /// <summary>Reads an engine value back from a nested class record; a missing or mistyped member throws.</summary>
    internal static TValue ReadSurrogateValue<TValue>(ClassRecord record) where TValue : struct =>
        (TValue)ReadSurrogateValue(typeof(TValue), record);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The type is one of the surrogate table's plain structs, which every build keeps.")]
    private static object Blank(Type type) => RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// Members may come in any order, since the surrogate asks by name. An extra float is read and
    /// ignored, but an extra member of another kind throws, because every member is read as a
    /// single.
    /// </summary>
    internal static object ReadSurrogateValue(Type type, ClassRecord record)
    {
        var surrogate = GetSurrogateSelector()[type];
        var info = new SurrogateMembers();
        foreach (string name in record.MemberNames) info.AddValue(name, record.GetSingle(name));
        // A blank value of the type (the surrogates are all for plain structs), made without looking for a constructor.
        return surrogate.SetObjectData(Blank(type), info);
    }
}
