using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Tests.Shared;

/// <summary>What anyone may write on a made object of a type: public fields not read-only, and public setters that are not init-only.</summary>
internal static class Writable
{
    public static IEnumerable<string> MembersOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).Select(f => f.Name)
            .Concat(type.GetProperties(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } set && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)))
                .Select(p => p.Name));
}
