using System.Runtime.CompilerServices;

namespace ChromaSiege.Tests.Shared;

/// <summary>
/// The tests read and press texts in English: the game they start, in this process or as a child
/// process, would otherwise speak the machine's own language (a German build machine, say). The
/// locale is pinned before any test runs; a test of another language asks for it by name.
/// </summary>
internal static class EnglishByDefault
{
    [ModuleInitializer]
    internal static void Pin()
    {
        Environment.SetEnvironmentVariable("LANGUAGE", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
    }
}
