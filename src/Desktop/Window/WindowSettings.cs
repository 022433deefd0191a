namespace ChromaSiege.Desktop;

/// <summary>What only a window can honour: its size, fullscreen, a screenshot, the renderer preview; given once, never changed.</summary>
public sealed record WindowSettings
{
    /// <summary>The window's smallest size, the same for --size and for dragging its edges.</summary>
    public const int MinWidth = 320, MinHeight = 180;
    /// <summary>The largest --size: an 8K screen.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public float? ScreenshotAt { get; init; }
    /// <summary>Vertical sync; off for --bench, so frame times are the game's own.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>With a screenshot and no --exit-after the run ends once it is written.</summary>
    public bool EndAfterScreenshot { get; init; }
    /// <summary>4× multisampling, from the stored "Smooth edges" choice.</summary>
    public bool SmoothEdges { get; init; }
}
