/// <summary>One PNG entry of a level folder: its image when it makes a level, else the reason it does not.</summary>
public sealed record LevelEntry(string Name, LevelImage? Image, string? Reason);

/// <summary>Reads the PNG entries of a level folder in file-name order, without logging anything.</summary>
public static class LevelFolder
{
    /// <summary>The entries of a folder, or null and the reason when the folder itself cannot be read.</summary>
    public static List<LevelEntry>? Read(string folder, int groupsCount, out string? error)
    {
        error = null;
        string[] paths;
        try
        {
            if (!Directory.Exists(folder))
            {
                error = "does not exist";
                return null;
            }
            // Every entry, folders and special files included: a folder named like an image is refused by name too.
            paths = Directory.GetFileSystemEntries(folder)
                .Where(f => string.Equals(Path.GetExtension(f), ".png", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "cannot be listed (" + PrintableText.Escape(e.Message) + ")";
            return null;
        }
        int unread = Math.Max(0, paths.Length - LevelLimits.MaxImagesInFolder);
        var entries = new List<LevelEntry>(paths.Length - unread + 1);
        foreach (var path in paths.AsSpan(0, paths.Length - unread))
        {
            string name = PrintableText.Escape(Path.GetFileName(path));
            var image = LevelImage.Load(path, out var reason);
            reason = image is null ? reason ?? "not a readable image" : LevelLimits.Check(image, groupsCount);
            entries.Add(reason is null ? new LevelEntry(name, image, null) : new LevelEntry(name, null, reason));
        }
        // One entry for all of them: thousands of lines would bury the rest.
        if (unread > 0)
            entries.Add(new LevelEntry($"{PrintableText.Escape(Path.GetFileName(paths[^unread]))} and {unread - 1} more", null,
                $"a level folder holds at most {LevelLimits.MaxImagesInFolder} images; these were not read"));
        return entries;
    }
}
