using ChromaSiege.Engine;

/// <summary>The limits a level image must respect to be built as designed.</summary>
public static class LevelLimits
{
    /// <summary>
    /// The level images one folder may hold: each is decoded at start (a 128 x 128 one takes a
    /// quarter of a megabyte), so a folder of thousands would hold up the first frame for seconds.
    /// </summary>
    public const int MaxImagesInFolder = 256;

    /// <summary>Null when the image is fine, otherwise the first reason it breaks the limits.</summary>
    public static string? Check(LevelImage image, int groupsCount)
    {
        if (BlockCount(image) == 0) return "it has no block: every pixel is transparent";
        int needed = ColourTableSize(image);
        if (needed > groupsCount)
            return $"it has {needed} colours (transparent ones included) but only {groupsCount} colour groups exist";
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!LevelImage.IsWhite(image.GetPixel(x, y))) continue;
                if (x == 0) return $"the white pixel at ({x}, {y}) is in the first column, with no colour to its left";
                if (LevelImage.IsWhite(image.GetPixel(x - 1, y))) return $"the white pixel at ({x}, {y}) has another white pixel to its left";
            }
        return null;
    }

    /// <summary>The blocks the image builds: every pixel that is not fully transparent.</summary>
    public static int BlockCount(LevelImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y).A > 0f) n++;
        return n;
    }

    /// <summary>How many entries the colour table of the builder takes for this image.</summary>
    public static int ColourTableSize(LevelImage image)
    {
        var seen = new HashSet<Color> { image.GetPixel(0, 0) };
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (!LevelImage.IsWhite(c)) seen.Add(c);
            }
        return seen.Count;
    }
}
