using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Navigation;

/// <summary>
/// The arena registry: every block by its position, in the order the blocks were added. Converts
/// groups, keeps the walls on group borders, and answers the match's questions about territory.
/// </summary>
public sealed class BlocksManager : SceneComponent
{
    public NavSurface? surface;
    public static BlocksManager? instance;
    // Blocks are never removed, so the map enumerates in the order they were added.
    public Dictionary<Vector3, Block> blocks = new();
    public Dictionary<BlocksGroup, int> groubs = new();
    public float offest = 1f;

    [DoNotClone] private readonly Vector3[] m_Neighbours = new Vector3[4];
    [DoNotClone] private readonly List<Transform> m_Candidates = new();
    // Blocks per group, counted again only after groups changed: the match bar reads it every frame.
    [DoNotClone] private readonly Dictionary<BlocksGroup, int> m_Held = new();
    [DoNotClone] private bool m_HeldDirty = true;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    public void AddBlock(Vector3 _key, Block _value)
    {
        if (!blocks.TryAdd(_key, _value))
            Log.Warning($"A block is already registered at {_key}; {_value.Name} is left out of the arena.");
        m_HeldDirty = true;
    }

    /// <summary>The wall pass: a wall goes off wherever the neighbour on that side shares the block's group.</summary>
    public void SetBlocks()
    {
        foreach (var (p, block) in blocks)
        {
            m_Neighbours[0] = new Vector3(p.X + offest, p.Y, p.Z);
            m_Neighbours[1] = new Vector3(p.X, p.Y, p.Z - offest);
            m_Neighbours[2] = new Vector3(p.X - offest, p.Y, p.Z);
            m_Neighbours[3] = new Vector3(p.X, p.Y, p.Z + offest);
            VerfiyBlocks(m_Neighbours, block);
        }
        // Room for every block among the enemy's candidates, so its first pick grows no list.
        if (m_Candidates.Capacity < blocks.Count) m_Candidates.Capacity = blocks.Count;
    }

    public void VerfiyBlocks(Vector3[] _positions, Block _block)
    {
        for (int i = 0; i < 4 && i < _positions.Length; i++)
            if (blocks.TryGetValue(_positions[i], out var other) && other.group == _block.group)
                _block.DesactiveWall(i);
    }

    public void ResetBlocks(BlocksGroup _group, BlocksGroup _newGroup)
    {
        foreach (var block in blocks.Values)
        {
            if (block.group != _group) continue;
            block.Desactive();
            block.group = _newGroup;
            ShowGroup(block);
        }
        m_HeldDirty = true;
        SetBlocks();
    }

    public bool CheckIsComplete()
    {
        foreach (var block in blocks.Values)
        {
            if (block.group is BlocksGroup.Player or BlocksGroup.Enemy) continue;
            Log.Info("Exist");
            return false;
        }
        return true;
    }

    /// <summary>The side holding more blocks (a tie goes to the player); every block becomes <see cref="BlocksGroup.Non"/>.</summary>
    public BlocksGroup GetWinner()
    {
        int player = 0;
        foreach (var block in blocks.Values)
        {
            if (block.group == BlocksGroup.Player) player++;
            block.group = BlocksGroup.Non;
            ShowGroup(block);
        }
        m_HeldDirty = true;
        SetBlocks();
        int n = blocks.Count;
        return player < n - player ? BlocksGroup.Enemy : BlocksGroup.Player;
    }

    /// <summary>
    /// A random neutral block to aim at: one inside its group (or a group of one). When every neutral
    /// block lies on a group border, any neutral block will do; with none left there is no target.
    /// </summary>
    public Transform? GetRandomBlock()
    {
        m_Candidates.Clear();
        foreach (var block in blocks.Values)
            if (IsNeutral(block.group) && !block.HasWalls) m_Candidates.Add(block.Transform);
        if (m_Candidates.Count == 0)
        {
            foreach (var block in blocks.Values)
                if (IsNeutral(block.group)) m_Candidates.Add(block.Transform);
            if (m_Candidates.Count == 0)
            {
                Log.Warning("No neutral block is left to aim at.");
                return null;
            }
            Log.Info("No block lies inside a neutral group: aiming at a border block.");
        }
        return m_Candidates[Rng.Range(0, m_Candidates.Count)];
    }

    public int BlocksCount(BlocksGroup _group)
    {
        int n = 0;
        foreach (var block in blocks.Values) if (block.group == _group) n++;
        return n;
    }

    /// <summary>How many blocks <paramref name="_group"/> holds, as of the last group change made here.</summary>
    public int HeldCount(BlocksGroup _group)
    {
        if (m_HeldDirty)
        {
            m_Held.Clear();
            foreach (var block in blocks.Values) m_Held[block.group] = m_Held.GetValueOrDefault(block.group) + 1;
            m_HeldDirty = false;
        }
        return m_Held.GetValueOrDefault(_group);
    }

    // Looks follow their block's group when it changes, not by checking every block every frame.
    private static void ShowGroup(Block block) => block.look?.RefreshIfChanged();

    private static bool IsNeutral(BlocksGroup g) => g is not (BlocksGroup.Player or BlocksGroup.Enemy);
}
