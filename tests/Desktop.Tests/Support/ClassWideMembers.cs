using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>
/// The class-wide members of some types that can change after start-up, with how: a field that can
/// be set (a property's, an event's, a per-thread one), or a read-only one whose collection, array,
/// lazy value or object can still change. A property that only forwards to the running loop holds
/// nothing and is not one; the compiler's lambda caches and initialiser data, and generated code
/// (the regular expressions'), are left out.
/// </summary>
internal static class ClassWideMembers
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool IsCompilerMade(MemberInfo m) =>
        m.IsDefined(typeof(CompilerGeneratedAttribute), false) || m.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute), false);

    /// <param name="writes">What writes the arrays, read from every body that could reach them.</param>
    public static IEnumerable<(string Member, string How)> Changing(IEnumerable<Type> types, ArrayWrites writes)
    {
        var changeable = new Changeable(writes);
        foreach (var type in types)
        {
            if (IsCompilerMade(type) || type.IsEnum) continue;
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral) continue;
                // An auto-property or a field-like event is named for itself, not its hidden field.
                string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                string member = $"{type.Name}.{name}";
                if (!f.IsInitOnly) yield return (member, f.IsDefined(typeof(ThreadStaticAttribute)) ? "can be set, per thread" : "can be set");
                else if (changeable.Why(f) is { } why) yield return (member, "holds " + why);
            }
        }
    }
}
