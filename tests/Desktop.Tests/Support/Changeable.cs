using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>
/// Whether what a read-only class-wide field holds can still change: a value of a type whose every
/// field, all the way down, is read-only and holds such values again cannot; an array can when any
/// method writes its slots; a collection, a lazy value, a cache or a random source always can.
/// </summary>
internal sealed class Changeable(ArrayWrites writes)
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] Frozen =
    [
        typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
        typeof(Type), typeof(Lock), typeof(object), typeof(System.Text.RegularExpressions.Regex),
    ];

    private static readonly Type[] FrozenOf =
    [
        typeof(ImmutableArray<>), typeof(FrozenSet<>), typeof(FrozenDictionary<,>), typeof(ImmutableList<>),
        typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>), typeof(Nullable<>),
    ];

    /// <summary>Why the value in the read-only <paramref name="field"/> can change, or null when it cannot.</summary>
    public string? Why(FieldInfo field)
    {
        var type = field.FieldType;
        var value = !type.IsValueType && !field.DeclaringType!.ContainsGenericParameters ? SafeValue(field) : null;
        // A read-only view or a frozen collection: what is in it counts.
        if ((ArrayWrites.IsReadOnlyView(type) || IsFrozenCollection(type)) && value is System.Collections.IEnumerable items)
        {
            foreach (var item in items)
                foreach (var part in Parts(item))
                    if (part is not null && Why(part.GetType(), null, []) is { } inside) return $"a {Name(type)} of {inside}";
            return null;
        }
        // What is there is what counts: a base class may hold something more.
        if (value is not null && !type.IsArray) type = value.GetType();
        return Why(type, field, []);
    }

    private string? Why(Type type, FieldInfo? holder, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || Frozen.Contains(type) || typeof(Delegate).IsAssignableFrom(type)
            || typeof(Type).IsAssignableFrom(type) || typeof(System.Text.RegularExpressions.Regex).IsAssignableFrom(type)
            || type == typeof(IntPtr) || type == typeof(UIntPtr) || type.IsGenericParameter)
            return null;
        if (type.IsArray)
        {
            // The writes followed from the field reach the inner arrays of a jagged one too.
            var element = type.GetElementType()!;
            if (Why(element, element.IsArray ? holder : null, seen) is { } inside) return $"an array whose slots hold {inside}";
            // Only an array in a field can be followed to what writes it.
            if (holder is null) return "an array that whoever gets it may write";
            return writes.FirstWrite(holder) is { } write ? $"an array that {write}" : null;
        }
        if (IsFrozenCollection(type) || ArrayWrites.IsReadOnlyView(type))
            return type.GetGenericArguments().Select(a => Why(a, null, seen)).FirstOrDefault(w => w is not null) is { } inside ? $"a {Name(type)} of {inside}" : null;
        if (type.IsInterface || type.IsAbstract) return $"a {Name(type)}, which could be anything";
        // Their value lives outside their fields.
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var open && (open == typeof(AsyncLocal<>) || open == typeof(ThreadLocal<>)))
            return $"a {Name(type)}, a value per async flow or thread";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>))
            return Why(type.GetGenericArguments()[0], null, seen) is { } made ? $"a lazy value, made on first use, that is {made}" : "a lazy value, made on first use";
        if (!seen.Add(type)) return null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Instance))
            {
                // A struct in read-only storage cannot have its own fields set; what they refer to still counts.
                if (!f.IsInitOnly && !type.IsValueType) return $"a {Name(type)}, whose {f.Name} can be set";
                if (Why(f.FieldType, f, seen) is { } inside) return $"a {Name(type)}, whose {Clean(f.Name)} is {inside}";
            }
        return null;
    }

    private static bool IsFrozenCollection(Type t) => t.IsGenericType && FrozenOf.Contains(t.GetGenericTypeDefinition());

    /// <summary>An entry of a read-only map is its key and its value.</summary>
    private static IEnumerable<object?> Parts(object? item)
    {
        if (item?.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            return [t.GetProperty("Key")!.GetValue(item), t.GetProperty("Value")!.GetValue(item)];
        return [item];
    }

    private static object? SafeValue(FieldInfo field)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(field.DeclaringType!.TypeHandle);
            return field.GetValue(null);
        }
        catch (Exception e) when (e is TypeInitializationException or TargetInvocationException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string Clean(string fieldName) =>
        fieldName.StartsWith('<') ? fieldName[1..fieldName.IndexOf('>')] : fieldName;

    private static string Name(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name;
}
