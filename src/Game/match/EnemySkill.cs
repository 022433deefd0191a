using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// How the enemy picks its shot. The designed enemy hits a random neutral block; an easier one lets
/// its shots scatter around the block, a harder one goes for the largest neutral group.
/// </summary>
public readonly record struct EnemySkill(float scatter, bool prefersLargestGroup)
{
    /// <summary>The farthest a scattered shot lands from its block, in blocks.</summary>
    public const float MaxScatter = 1.5f;

    public static EnemySkill Designed => new(0f, false);
    public static EnemySkill Easy => new(MaxScatter, false);
    public static EnemySkill Hard => new(0f, true);

    /// <summary>For a generated level's difficulty (0 to 100): scatter fading out below a third, largest group above two thirds.</summary>
    public static EnemySkill ForDifficulty(int difficulty)
    {
        difficulty = LevelGenerator.Clamp(difficulty);
        if (difficulty >= 67) return Hard;
        if (difficulty >= 34) return Designed;
        return new EnemySkill(MaxScatter * (34 - difficulty) / 34f, false);
    }

    /// <summary>Where the enemy aims this turn, or null when no neutral block is left.</summary>
    public Vector3? PickTarget(BlocksManager? blocks)
    {
        if (blocks is null) return null;
        var block = prefersLargestGroup ? LargestGroupBlock(blocks) : null;
        block ??= blocks.GetRandomBlock();
        if (block is null) return null;
        var p = block.Position;
        if (scatter <= 0f) return p;
        var off = Rng.InsideUnitCircle() * scatter * MathF.Abs(blocks.offest);
        return new Vector3(p.X + off.X, p.Y, p.Z + off.Y);
    }

    // A random block inside the largest neutral group (a border block when it has no inside).
    // Counted in place, twice over the blocks, so a turn's pick makes no lists.
    private static Transform? LargestGroupBlock(BlocksManager blocks)
    {
        if (NeutralGroups.Largest(blocks, out _) is not { } group) return null;
        int inside = 0, border = 0;
        foreach (var b in blocks.blocks.Values)
            if (b.group == group) { if (b.HasWalls) border++; else inside++; }
        bool fromInside = inside > 0;
        int pick = Rng.Range(0, fromInside ? inside : border);
        foreach (var b in blocks.blocks.Values)
            if (b.group == group && b.HasWalls != fromInside && pick-- == 0) return b.Transform;
        return null;
    }
}
