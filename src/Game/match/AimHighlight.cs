using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// While the player aims, outlines the group the shot would take: a bright line along every edge
/// of the group's blocks that borders another group, a hole or the arena's edge, just over the walls.
/// </summary>
public sealed class AimHighlight : SceneComponent
{
    public DrawProjection? preview;
    public CannonController? cannon;
    public Color color = new(1f, 0.97f, 0.55f, 1f);
    public float width = 0.1f;

    [DoNotClone] private readonly List<LineRenderer> m_Lines = new();
    [DoNotClone] private BlocksGroup? m_Shown;
    [DoNotClone] private int m_ShownCount = -1;
    [DoNotClone] private Dictionary<Vector3, Block>? m_PreparedFor;
    [DoNotClone] private (int, int) m_PreparedHeld;

    /// <summary>The group outlined now, if any, and how many edges its outline has.</summary>
    public BlocksGroup? Outlined => m_Shown;
    public int Edges { get; private set; }

    protected override void LateUpdate()
    {
        var block = cannon is { } c && c.IsActiveAndEnabled && !c.finish && preview is { Active: true, Lands: true } ? preview.LandingBlock : null;
        var blocks = BlocksManager.instance.Live();
        // Again after each capture, in its frame: a side's grown group may need more edges.
        if (blocks is { blocks.Count: > 0 } && (!ReferenceEquals(m_PreparedFor, blocks.blocks) || m_PreparedHeld != Held(blocks))) Prepare(blocks);
        if (block is null || blocks is null || block.group == BlocksGroup.Non)
        {
            Hide();
            return;
        }
        int count = blocks.HeldCount(block.group);
        if (m_Shown == block.group && m_ShownCount == count) return;
        Outline(blocks, block.group);
        m_Shown = block.group;
        m_ShownCount = count;
    }

    private void Hide()
    {
        if (m_Shown is null) return;
        foreach (var l in m_Lines) l.Object.SetActive(false);
        m_Shown = null;
        m_ShownCount = -1;
        Edges = 0;
    }

    private static (int, int) Held(BlocksManager blocks) => (blocks.HeldCount(BlocksGroup.Player), blocks.HeldCount(BlocksGroup.Enemy));

    /// <summary>
    /// Makes the edges of the longest outline the arena holds now, hidden, before anyone aims: the
    /// lines are then reused, and moving the aim over groups makes no objects.
    /// </summary>
    private void Prepare(BlocksManager blocks)
    {
        m_PreparedFor = blocks.blocks;
        m_PreparedHeld = Held(blocks);
        float cell = Cell(blocks);
        Span<Vector3> sides = stackalloc Vector3[] { new(cell, 0f, 0f), new(-cell, 0f, 0f), new(0f, 0f, cell), new(0f, 0f, -cell) };
        Span<int> edges = stackalloc int[(int)BlocksGroup.Enemy + 1];
        foreach (var (key, b) in blocks.blocks)
        {
            if ((uint)b.group >= (uint)edges.Length) continue;
            foreach (var side in sides)
                if (!blocks.blocks.TryGetValue(key + side, out var n) || n.group != b.group) edges[(int)b.group]++;
        }
        int most = 0;
        for (int g = 0; g < edges.Length; g++) if (g != (int)BlocksGroup.Non) most = Math.Max(most, edges[g]);
        int had = m_Lines.Count;
        // All on before any goes off, so the renderer's list grows to hold them all now.
        for (int i = had; i < most; i++) Line(i);
        for (int i = had; i < most; i++) m_Lines[i].Object.SetActive(false);
    }

    /// <summary>
    /// Never zero, because Outline divides by it.
    /// </summary>
    private static float Cell(BlocksManager blocks) => MathF.Abs(blocks.offest) > 0f ? MathF.Abs(blocks.offest) : 1f;

    private void Outline(BlocksManager blocks, BlocksGroup group)
    {
        float cell = Cell(blocks);
        float half = cell * 0.5f;
        float lift = MatchTuning.BlockHeight * 0.5f + MatchTuning.WallHeight + 0.02f;
        int used = 0;
        Span<Vector3> sides = stackalloc Vector3[] { new(cell, 0f, 0f), new(-cell, 0f, 0f), new(0f, 0f, cell), new(0f, 0f, -cell) };
        foreach (var (key, b) in blocks.blocks)
        {
            if (b.group != group) continue;
            var centre = b.Transform.Position;
            foreach (var side in sides)
            {
                // The lookup needs exact float equality, so keys must lie exactly one cell apart.
                if (blocks.blocks.TryGetValue(key + side, out var n) && n.group == group) continue;
                var mid = centre + side * 0.5f;
                // Swapping X and Z turns the side a quarter: with cell 1, side (1, 0, 0) gives
                // along (0, 0, 0.5), a line one cell long centred on mid.
                var along = new Vector3(side.Z, 0f, side.X) / cell * half;
                var line = Line(used++);
                line.SetPosition(0, mid - along + Vector3.UnitY * lift);
                line.SetPosition(1, mid + along + Vector3.UnitY * lift);
            }
        }
        // Hides what a longer previous outline left over.
        for (int i = used; i < m_Lines.Count; i++) m_Lines[i].Object.SetActive(false);
        Edges = used;
    }

    private LineRenderer Line(int i)
    {
        while (m_Lines.Count <= i)
        {
            var o = SceneObject.Create("HighlightEdge", Object);
            // Width and colour are read only here, so later changes to them don't reach lines
            // already made.
            m_Lines.Add(o.AddComponent<LineRenderer>(l => { l.Width = width; l.Color = color; l.PositionCount = 2; }));
        }
        var line = m_Lines[i];
        line.Object.SetActive(true);
        return line;
    }
}
