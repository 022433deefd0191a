using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

/// <summary>
/// One square of the arena, one scene object: its colour group, its collider and which of its four
/// wall pieces (+x, −z, −x, +z) stand, as bits. The walls and the emblem are drawn by its look.
/// </summary>
public sealed class Block : SceneComponent
{
    public const int WallCount = 4;
    private const byte AllWalls = (1 << WallCount) - 1;

    public BlocksGroup group;
    public Collider? collider;
    /// <summary>The look that draws the walls; told when one goes.</summary>
    public BlockLook? look;

    private byte m_Walls = AllWalls;

    /// <summary>Whether a wall was still on the last time one of this block's walls was switched off.</summary>
    public bool HasWalls { get; private set; }

    /// <summary>The standing walls, bit i for wall i.</summary>
    public byte WallMask => m_Walls;

    public bool WallOn(int side) => (uint)side < WallCount && (m_Walls & (1 << side)) != 0;

    /// <summary>The block a collider belongs to: the collider sits on the block's own object.</summary>
    public static Block? Of(Collider? c) => c?.Object.GetComponent<Block>();

    /// <summary>The block of an object hit by a query or a contact.</summary>
    public static Block? Of(SceneObject? o) => o?.GetComponent<Block>();

    /// <summary>Moves the block's collider to the default layer.</summary>
    public void Desactive()
    {
        if (collider is not null) collider.Object.Layer = 0;
    }

    public void DesactiveWall(int _number)
    {
        if ((uint)_number >= WallCount)
        {
            Log.Warning($"Block {Name} has no wall {_number}.");
            return;
        }
        m_Walls &= (byte)~(1 << _number);
        HasWalls = m_Walls != 0;
        look?.WallsChanged();
    }

    /// <summary>The designer values of a copy: group and walls as they stand here.</summary>
    internal void CopyTo(Block copy)
    {
        copy.group = group;
        copy.m_Walls = m_Walls;
        copy.HasWalls = HasWalls;
    }
}
