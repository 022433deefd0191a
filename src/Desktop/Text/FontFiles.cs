using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop.Text;

/// <summary>
/// Finds the TTF the game writes with: Inter, carried inside the font package's assembly that is
/// embedded in this executable (read as data, never loaded as code), else DejaVu Sans from the
/// system, else nothing (raylib's bitmap font, with one log line).
/// </summary>
public static class FontFiles
{
    private const string EmbeddedName = "fonts/inter-package.bin";
    private static readonly string[] SystemFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    // DejaVu Sans is under 1 MiB; a file many times that is no font to hand raylib.
    private const long MaxFontBytes = 32L << 20;

    public static (byte[] Data, string Name)? Load(string preferred = "Inter-SemiBold.ttf")
    {
        try
        {
            using var s = typeof(FontFiles).Assembly.GetManifestResourceStream(EmbeddedName);
            if (s is not null)
            {
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                var ttf = ExtractFromAssembly(ms.ToArray(), preferred);
                if (ttf is not null) return ttf;
            }
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidDataException or EndOfStreamException or IOException)
        {
            Log.Warning($"The Inter font could not be read ({e.Message}); trying a system font.");
        }
        foreach (var path in SystemFallbacks)
            if (BoundedFile.TryRead(path, MaxFontBytes, out _) is { } ttf) return (ttf, Path.GetFileName(path));
        Log.Warning("No TTF font found; text uses raylib's built-in bitmap font.");
        return null;
    }

    /// <summary>Reads the resource bundle of an assembly image and returns the preferred TTF in it (or the first).</summary>
    public static (byte[] Data, string Name)? ExtractFromAssembly(byte[] image, string preferred)
    {
        using var pe = new PEReader(new MemoryStream(image));
        var md = pe.GetMetadataReader();
        foreach (var h in md.ManifestResources)
        {
            var res = md.GetManifestResource(h);
            if (!res.Implementation.IsNil) continue;
            var bytes = ResourceBytes(pe, (int)res.Offset);
            if (bytes is null) continue;
            var found = FromBundle(bytes, preferred);
            if (found is not null) return found;
        }
        return null;
    }

    private static byte[]? ResourceBytes(PEReader pe, int offset)
    {
        var dir = pe.PEHeaders.CorHeader?.ResourcesDirectory;
        if (dir is null || dir.Value.Size == 0) return null;
        var block = pe.GetSectionData(dir.Value.RelativeVirtualAddress);
        var reader = block.GetReader();
        reader.Offset = offset;
        int length = reader.ReadInt32();
        if (length < 0 || length > reader.RemainingBytes) return null;
        return reader.ReadBytes(length);
    }

    /// <summary>
    /// The bundle: an int32 index length, then the index (int32 version, int32 count, per entry a
    /// length-prefixed path, int32 offset and int32 size), then the data, offsets counted from the
    /// end of the index.
    /// </summary>
    public static (byte[] Data, string Name)? FromBundle(byte[] bundle, string preferred)
    {
        try { return ReadBundle(bundle, preferred); }
        catch (EndOfStreamException) { return null; }
    }

    private static (byte[] Data, string Name)? ReadBundle(byte[] bundle, string preferred)
    {
        using var r = new BinaryReader(new MemoryStream(bundle), Encoding.UTF8);
        int indexLength = r.ReadInt32();
        if (indexLength <= 0 || indexLength > bundle.Length - 4) return null;
        r.ReadInt32(); // version
        int count = r.ReadInt32();
        if (count < 0 || count > 10_000) return null;
        (string Path, int Offset, int Size)? pick = null, first = null;
        for (int i = 0; i < count; i++)
        {
            string path = r.ReadString();
            int offset = r.ReadInt32(), size = r.ReadInt32();
            if (!path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) continue;
            first ??= (path, offset, size);
            if (path.EndsWith("/" + preferred, StringComparison.OrdinalIgnoreCase)) pick = (path, offset, size);
        }
        var e = pick ?? first;
        if (e is null) return null;
        long start = 4L + indexLength + e.Value.Offset;
        if (e.Value.Size <= 0 || start + e.Value.Size > bundle.Length) return null;
        return (bundle.AsSpan((int)start, e.Value.Size).ToArray(), Path.GetFileName(e.Value.Path));
    }
}
