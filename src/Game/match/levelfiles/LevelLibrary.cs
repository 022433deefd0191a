using ChromaSiege.Engine;

/// <summary>
/// The level images in play order: the PNG files of one folder in file-name order. Images that
/// cannot be read or break the level limits are reported and left out of the rotation.
/// </summary>
public static class LevelLibrary
{
    /// <summary>Every neutral group, in the order colours take them.</summary>
    public static readonly BlocksGroup[] DefaultGroups =
    {
        BlocksGroup.A, BlocksGroup.B, BlocksGroup.C, BlocksGroup.D, BlocksGroup.E, BlocksGroup.G, BlocksGroup.H,
        BlocksGroup.I, BlocksGroup.L, BlocksGroup.K, BlocksGroup.M, BlocksGroup.N, BlocksGroup.R, BlocksGroup.W, BlocksGroup.Z,
    };

    /// <summary>The shipped level images, next to the game's assembly.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The group table the level scene hands out to colours; limits are checked against it.</summary>
    public static int GroupsCount => DefaultGroups.Length;

    /// <summary>Reads the shipped images; a game keeps what it plays in its <see cref="LevelChoice"/>.</summary>
    public static LevelImage[] LoadShipped() => LoadFolder(ShippedFolder, GroupsCount, out _);

    /// <summary>Loads every PNG of a folder in file-name order, logging and skipping the ones that do not fit.</summary>
    public static LevelImage[] LoadFolder(string folder, int groupsCount, out List<string> rejected)
    {
        rejected = new List<string>();
        var entries = LevelFolder.Read(folder, groupsCount, out var error);
        if (entries is null)
        {
            Log.Error($"Level folder {PrintableText.Escape(folder)} {error}: no level images to play.");
            return Array.Empty<LevelImage>();
        }
        var images = new List<LevelImage>();
        foreach (var entry in entries)
        {
            if (entry.Image is not null)
            {
                images.Add(entry.Image);
                continue;
            }
            Log.Warning($"Level image {entry.Name} left out: {entry.Reason}.");
            rejected.Add($"{entry.Name}: {entry.Reason}");
        }
        if (images.Count == 0) Log.Error($"Level folder {PrintableText.Escape(folder)} has no playable PNG level image.");
        return images.ToArray();
    }
}
