using System.Globalization;

/// <summary>
/// A level author's check of a folder of level images: one line per image with its size, groups,
/// blocks, bonus pixels and how clearly the sides stand out on it; a refusal line for each image
/// that makes no level. Nothing is drawn and nothing is stored.
/// </summary>
public static class LevelCheck
{
    /// <summary>The lines to print and the exit code: 1 when any image is refused (or there is none), else 0.</summary>
    public static (List<string> Lines, int ExitCode) Run(string? folder)
    {
        folder ??= LevelLibrary.ShippedFolder;
        var lines = new List<string>();
        var entries = LevelFolder.Read(folder, LevelLibrary.DefaultGroups.Length, out var error);
        if (entries is null)
        {
            lines.Add($"refused: folder={PrintableText.Escape(folder)} reason=the folder {error}");
            return (lines, 1);
        }
        if (entries.Count == 0)
        {
            lines.Add($"refused: folder={PrintableText.Escape(folder)} reason=it holds no PNG level image");
            return (lines, 1);
        }
        bool refused = false;
        foreach (var entry in entries)
        {
            if (entry.Image is null)
            {
                refused = true;
                lines.Add($"refused: file={entry.Name} reason={entry.Reason}");
                continue;
            }
            lines.Add(Line(entry.Image));
        }
        return (lines, refused ? 1 : 0);
    }

    public static string Line(LevelImage image)
    {
        int bonus = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (LevelImage.IsWhite(image.GetPixel(x, y))) bonus++;
        var groups = SideContrast.GroupColours(image);
        double distance = SideContrast.For(groups);
        double protan = SideContrast.FromNeutralsSeen(groups, ColourVisionPreset.Protan);
        double deutan = SideContrast.FromNeutralsSeen(groups, ColourVisionPreset.Deutan);
        double tritan = SideContrast.FromNeutralsSeen(groups, ColourVisionPreset.Tritan);
        return string.Create(CultureInfo.InvariantCulture,
            $"level: file={image.Name} size={image.Width}x{image.Height} groups={groups.Count} blocks={LevelLimits.BlockCount(image)} bonus={bonus} side_distance={distance:0.0} cvd_protan={protan:0.0} cvd_deutan={deutan:0.0} cvd_tritan={tritan:0.0}");
    }
}
