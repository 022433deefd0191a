/// <summary>The arena's neutral groups, counted in place so that a turn's choice makes no lists.</summary>
public static class NeutralGroups
{
    /// <summary>The neutral group with the most blocks (of equals, the lowest-numbered) and its size, or null when none is left.</summary>
    public static BlocksGroup? Largest(BlocksManager blocks, out int size)
    {
        Span<int> counts = stackalloc int[(int)BlocksGroup.Non];
        foreach (var b in blocks.blocks.Values)
            if ((uint)b.group < (uint)BlocksGroup.Non) counts[(int)b.group]++;
        int largest = -1;
        for (int g = 0; g < counts.Length; g++)
            if (counts[g] > 0 && (largest < 0 || counts[g] > counts[largest])) largest = g;
        size = largest < 0 ? 0 : counts[largest];
        return largest < 0 ? null : (BlocksGroup)largest;
    }
}
