using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

/// <summary>One square of the arena: its colour group, its collider and its four wall pieces (+x, −z, −x, +z).</summary>
public sealed class Block : SceneComponent
{
    public BlocksGroup group;
    public Collider? collider;
    public SceneObject?[] Walls = new SceneObject?[4];

    /// <summary>Whether a wall was still on the last time one of this block's walls was switched off.</summary>
    public bool HasWalls { get; private set; }

    /// <summary>Moves the block's collider to the default layer.</summary>
    public void Desactive()
    {
        if (collider is not null) collider.Object.Layer = 0;
    }

    public void DesactiveWall(int _number)
    {
        if ((uint)_number >= (uint)Walls.Length)
        {
            Log.Warning($"Block {Name} has no wall {_number}.");
            return;
        }
        Walls[_number]?.SetActive(false);
        bool any = false;
        foreach (var wall in Walls)
            if (wall is not null && wall.ActiveInHierarchy) { any = true; break; }
        HasWalls = any;
    }
}
