using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// Draws a block by who holds it: a neutral block in the light tone of its image colour, a taken
/// one in its side's deep colour with the side's emblem on top (a round stud for the player, a
/// square plate for the opponent), so ownership reads by form as well as by colour; walls darker.
/// Each neutral group's tops wear a pattern of their own, so neighbouring groups part without colour.
/// </summary>
public sealed class BlockLook : SceneComponent
{
    public Color imageColor = Color.Gray;
    public Color playerColor = new(0.12f, 0.42f, 0.95f, 1f);
    public Color enemyColor = new(0.95f, 0.3f, 0.25f, 1f);
    public Color decidedColor = new(0.85f, 0.85f, 0.8f, 1f);
    public float wallShade = 0.55f;
    public Block? block;
    public ShapeRenderer? body;
    public ShapeRenderer?[] walls = Array.Empty<ShapeRenderer?>();
    /// <summary>The mark on top of a taken block; hidden while the block is neutral.</summary>
    public ShapeRenderer? emblem;
    /// <summary>The colour vision preset the neutral tones are drawn for.</summary>
    public ColourVisionPreset vision;

    [DoNotClone] private BlocksGroup m_Shown = (BlocksGroup)(-1);

    protected override void OnCreate()
    {
        // Clones share their template's materials: each block needs its own to change colour alone.
        if (body is not null) body.Material = body.Material.Copy();
        if (emblem is not null) emblem.Material = emblem.Material.Copy();
        foreach (var w in walls) if (w is not null) w.Material = w.Material.Copy();
    }

    protected override void OnStart() => Refresh();

    /// <summary>Shows the block's group again if it changed since the last refresh.</summary>
    public void RefreshIfChanged()
    {
        if (block is not null && block.group != m_Shown) Refresh();
    }

    public Color CurrentColor => block?.group switch
    {
        BlocksGroup.Player => playerColor,
        BlocksGroup.Enemy => enemyColor,
        BlocksGroup.Non => decidedColor,
        _ => VisionPalette.Neutral(imageColor, vision),
    };

    /// <summary>The emblem's shape for a group, or null when the group shows none.</summary>
    public static ShapeKind? EmblemShape(BlocksGroup group) => group switch
    {
        BlocksGroup.Player => ShapeKind.Cylinder,
        BlocksGroup.Enemy => ShapeKind.Cube,
        _ => null,
    };

    /// <summary>The pattern a group's block tops wear: one of its own for each neutral value, none once taken.</summary>
    public static byte PatternOf(BlocksGroup group) => group < BlocksGroup.Non ? (byte)((int)group + 1) : (byte)0;

    public void Refresh()
    {
        if (block is null) return;
        m_Shown = block.group;
        var c = CurrentColor;
        if (body is not null)
        {
            body.Color = c;
            body.Pattern = PatternOf(block.group);
        }
        var wall = c.Shade(wallShade);
        foreach (var w in walls) if (w is not null) w.Color = wall;
        if (emblem is not null)
        {
            var shape = EmblemShape(block.group);
            emblem.Enabled = shape is not null;
            if (shape is ShapeKind kind)
            {
                emblem.Shape = kind;
                emblem.Color = BlockTones.Emblem(c);
            }
        }
    }
}
