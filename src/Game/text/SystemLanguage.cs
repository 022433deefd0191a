using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>
/// The language the player's system shows its own interface in, as far as the game can tell
/// without a culture database (the game runs culture-invariant): the POSIX locale variables
/// first, then Windows' own answer, then the runtime's culture.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The shipped language the system asks for, or English when it asks for none we ship.</summary>
    public static Language Detect() => Detect(Environment.GetEnvironmentVariable, WindowsLanguage(), CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// The first of the system's choices that names a shipped language. LANGUAGE is a list
    /// ("de:en"); a variable set to "C" or "POSIX" means the untranslated system, English.
    /// </summary>
    public static Language Detect(Func<string, string?> environment, string? hostAnswer, string? runtimeCulture)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is only read when a locale is set at all; C or POSIX there means English.
            if (name == "LANGUAGE" && IsPlain(environment("LC_ALL") ?? environment("LC_MESSAGES") ?? environment("LANG"))) continue;
            if (IsPlain(value)) return Language.English;
            foreach (var part in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Language.Find(part) is { } found) return found;
            if (name != "LANGUAGE") return Language.English;
        }
        return Language.Find(hostAnswer) ?? Language.Find(runtimeCulture) ?? Language.English;
    }

    // The user's interface language as Windows keeps it, by its primary language id.
    private static string? WindowsLanguage()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            return (GetUserDefaultUILanguage() & 0x3ff) switch { 0x07 => "de", 0x0a => "es", 0x09 => "en", _ => "" };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

#pragma warning disable SYSLIB1054 // a plain blittable call: the generated wrapper would need unsafe code for nothing
    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
#pragma warning restore SYSLIB1054

    private static bool IsPlain(string? locale) =>
        locale is not null && (locale.Equals("C", StringComparison.Ordinal) || locale.StartsWith("C.", StringComparison.Ordinal) || locale == "POSIX");
}
