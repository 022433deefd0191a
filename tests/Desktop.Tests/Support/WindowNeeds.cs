using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>
/// What the window tests need besides the .NET SDK. Missing pieces skip the test with the reason;
/// under CI (CI=true) they fail it instead, so a green CI run means the window was exercised.
/// </summary>
internal static class WindowNeeds
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? Missing(params string[] tools)
    {
        if (!OperatingSystem.IsLinux()) return "the window tests drive an X server: they run on Linux only";
        foreach (var tool in tools)
            if (Which(tool) is null)
                return $"{tool} not installed: install the {PackageOf(tool)} package to run the window tests";
        foreach (var lib in new[] { "libX11.so.6", "libGL.so.1" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle))
                return $"{lib} not found: install the {PackageOf(lib)} package to run the window tests";
            NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>Skips (or under CI fails) the calling test when a piece is missing.</summary>
    public static void Require(params string[] tools)
    {
        var why = Missing(tools);
        if (why is null) return;
        if (InCi) throw new InvalidOperationException($"{why} (CI=true: the window tests must run)");
        throw new SkipTestException(why);
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string PackageOf(string piece) => piece switch
    {
        "Xvfb" => "xvfb",
        "xdotool" => "xdotool",
        "libX11.so.6" => "libx11-6",
        "libGL.so.1" => "libgl1",
        _ => piece,
    };
}
