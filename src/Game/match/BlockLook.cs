using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// Draws a block by who holds it: a neutral block in the light tone of its image colour, a taken
/// one in its side's deep colour with the side's emblem on top (a round stud for the player, a
/// square plate for the opponent), so ownership reads by form as well as by colour; walls darker.
/// Each neutral group's tops wear a pattern of their own, so neighbouring groups part without colour.
/// Every piece is a shape on the block's own object; a wall piece is made only for a wall that still
/// stands once the arena is built (walls only ever go), and they all share one material.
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
    /// <summary>The mark on top of a taken block; hidden while the block is neutral.</summary>
    public ShapeRenderer? emblem;
    /// <summary>The colour vision preset the neutral tones are drawn for.</summary>
    public ColourVisionPreset vision;

    /// <summary>Set by a copy made with materials of its own; any other copy makes its own at creation.</summary>
    [DoNotClone] internal bool ownsMaterials;
    [DoNotClone] private ShapeRenderer?[]? m_Walls;
    [DoNotClone] private Material? m_WallMaterial;
    [DoNotClone] private BlocksGroup m_Shown = (BlocksGroup)(-1);

    protected override void OnCreate()
    {
        if (block is not null) block.look ??= this;
        // Copies share their template's materials: each block needs its own to change colour alone.
        if (!ownsMaterials)
        {
            ownsMaterials = true;
            if (body is not null) body.Material = body.Material.Copy();
            if (emblem is not null) emblem.Material = emblem.Material.Copy();
        }
        // Shown at once, not at a start call: an arena of thousands then needs no turn of its own.
        Refresh();
    }

    /// <summary>The piece of wall <paramref name="side"/>, or null where none was made.</summary>
    public ShapeRenderer? Wall(int side) => m_Walls is not null && (uint)side < Block.WallCount ? m_Walls[side] : null;

    /// <summary>Makes the pieces of the walls that stand and have none yet.</summary>
    public void ShowWalls()
    {
        if (block is null || block.WallMask == 0) return;
        for (int i = 0; i < Block.WallCount; i++)
        {
            if (!block.WallOn(i) || Wall(i) is not null) continue;
            m_WallMaterial ??= new Material(WallColour, "wall");
            var size = i % 2 == 0
                ? new Vector3(MatchTuning.WallThickness, MatchTuning.WallHeight, MatchTuning.BlockSpacing)
                : new Vector3(MatchTuning.BlockSpacing, MatchTuning.WallHeight, MatchTuning.WallThickness);
            var wall = new ShapeRenderer { Shape = ShapeKind.Cube, Size = size, Offset = WallOffset(i), Material = m_WallMaterial, IsStatic = true };
            (m_Walls ??= new ShapeRenderer?[Block.WallCount])[i] = Object.AddComponent(wall);
        }
    }

    /// <summary>The block's walls changed: the pieces of those that went are switched off.</summary>
    public void WallsChanged()
    {
        if (m_Walls is null || block is null) return;
        for (int i = 0; i < Block.WallCount; i++)
            if (m_Walls[i] is { } w && !block.WallOn(i)) w.Enabled = false;
    }

    /// <summary>Where wall <paramref name="side"/> (+x, −z, −x, +z) sits on the block's top edge.</summary>
    public static Vector3 WallOffset(int side)
    {
        float edge = MatchTuning.BlockSpacing * 0.5f - MatchTuning.WallThickness * 0.5f;
        float y = MatchTuning.BlockHeight * 0.5f + MatchTuning.WallHeight * 0.5f;
        return side switch
        {
            0 => new Vector3(edge, y, 0f),
            1 => new Vector3(0f, y, -edge),
            2 => new Vector3(-edge, y, 0f),
            _ => new Vector3(0f, y, edge),
        };
    }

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

    private Color WallColour => CurrentColor.Shade(wallShade);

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
        if (m_WallMaterial is not null) m_WallMaterial.Color = c.Shade(wallShade);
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

    /// <summary>The designer values of a copy; its pieces are the copy's own.</summary>
    internal void CopyTo(BlockLook copy)
    {
        copy.imageColor = imageColor;
        copy.playerColor = playerColor;
        copy.enemyColor = enemyColor;
        copy.decidedColor = decidedColor;
        copy.wallShade = wallShade;
        copy.vision = vision;
    }
}
