using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>Colours a block by who holds it: its image colour while neutral, a side colour once taken; walls darker.</summary>
public sealed class BlockLook : SceneComponent
{
    public Color imageColor = Color.Gray;
    public Color playerColor = new(0.2f, 0.55f, 1f, 1f);
    public Color enemyColor = new(0.95f, 0.3f, 0.25f, 1f);
    public Color decidedColor = new(0.85f, 0.85f, 0.8f, 1f);
    public float wallShade = 0.55f;
    public Block? block;
    public ShapeRenderer? body;
    public ShapeRenderer?[] walls = Array.Empty<ShapeRenderer?>();

    [DoNotClone] private BlocksGroup m_Shown = (BlocksGroup)(-1);

    protected override void OnCreate()
    {
        // Clones share their template's materials: each block needs its own to change colour alone.
        if (body is not null) body.Material = body.Material.Copy();
        foreach (var w in walls) if (w is not null) w.Material = w.Material.Copy();
    }

    protected override void OnStart() => Refresh();

    protected override void LateUpdate()
    {
        if (block is not null && block.group != m_Shown) Refresh();
    }

    public Color CurrentColor => block?.group switch
    {
        BlocksGroup.Player => playerColor,
        BlocksGroup.Enemy => enemyColor,
        BlocksGroup.Non => decidedColor,
        _ => imageColor,
    };

    public void Refresh()
    {
        if (block is null) return;
        m_Shown = block.group;
        var c = CurrentColor;
        if (body is not null) body.Color = c;
        var wall = c.Shade(wallShade);
        foreach (var w in walls) if (w is not null) w.Color = wall;
    }
}
