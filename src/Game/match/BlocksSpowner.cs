using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// The arena builder: picks the level image from the stored progress, hands out a colour group to
/// each colour, places a block for every visible pixel and a bonus circle for every white one.
/// </summary>
public sealed class BlocksSpowner : SceneComponent
{
    public Circles? circle;
    public BlocksManager? blocksManager;
    public Block? blockTemplate;
    public float offeset = 1f;
    public LevelImage[] levels = Array.Empty<LevelImage>();
    public BlocksGroup[] groups = Array.Empty<BlocksGroup>();
    public Dictionary<Color, BlocksGroup> m_Groups = new();
    public int LevelIndex;

    /// <summary>Plays this image on the first build instead of the stored one (a tool's choice, never stored by itself).</summary>
    public int forcedLevel = -1;

    /// <summary>Places the sides, the floor and the camera around the arena once it is built.</summary>
    public ArenaFraming? framing;

    public int GetLevelsCount => levels.Length;

    public LevelImage GetLevel(int index) => levels[index];

    protected override void OnStart()
    {
        Build();
        // Before the first turn, and before the follow camera takes its offset.
        framing?.Frame(blocksManager, Transform.Position);
        if (framing is not null) ArenaEdge.Raise(framing.Arena);
    }

    private void Build()
    {
        if (blocksManager is not null) blocksManager.offest = offeset;
        if (levels.Length == 0)
        {
            Log.Error("The arena builder has no level images: the arena stays empty.");
            return;
        }
        LevelIndex = PickLevel(Prefs.GetInt(Key.LevelIndex, -1), levels.Length);
        if (forcedLevel >= 0 && forcedLevel < levels.Length) LevelIndex = forcedLevel;
        SetGroups();
        SpwonBlocks();
    }

    /// <summary>The image after the last one won; past the end the rotation restarts at the second image.</summary>
    public static int PickLevel(int lastWon, int count)
    {
        int index = lastWon + 1;
        // The first image is played once; with a single image there is nothing else to go back to.
        if (index >= count || index < 0) index = count > 1 ? 1 : 0;
        return index;
    }

    public void SetGroups()
    {
        m_Groups.Clear();
        var image = levels[LevelIndex];
        int next = 0;
        bool warned = false;
        m_Groups[image.GetPixel(0, 0)] = GroupAt(0, ref warned, image);
        for (int i = 0; i < image.Height; i++)
            for (int j = 0; j < image.Width; j++)
            {
                var c = image.GetPixel(j, i);
                if (LevelImage.IsWhite(c))
                {
                    Log.Info("White");
                    continue;
                }
                if (m_Groups.ContainsKey(c)) continue;
                next++;
                m_Groups[c] = GroupAt(next, ref warned, image);
            }
    }

    // A level with more colours than groups folds the extra colours into the last group.
    private BlocksGroup GroupAt(int index, ref bool warned, LevelImage image)
    {
        if (groups.Length == 0)
        {
            if (!warned) Log.Warning($"The arena builder has no colour groups: every colour of {image.Name} becomes group [{BlocksGroup.A}].");
            warned = true;
            return BlocksGroup.A;
        }
        if (index < groups.Length) return groups[index];
        if (!warned) Log.Warning($"Level image {image.Name} has more colours than the {groups.Length} colour groups: the extra colours join group [{groups[^1]}].");
        warned = true;
        return groups[^1];
    }

    public void SpwonBlocks()
    {
        var image = levels[LevelIndex];
        if (blockTemplate is null || blocksManager is null)
        {
            Log.Error("The arena builder needs a block template and an arena registry.");
            return;
        }
        int w = image.Width, h = image.Height;
        // Sized once for the whole image, so a big arena does not regrow its registry as it fills.
        blocksManager.blocks.EnsureCapacity(blocksManager.blocks.Count + w * h);
        var s = Transform.Position;
        for (int i = 0; i < h; i++)
            for (int j = 0; j < w; j++)
            {
                var pixel = image.GetPixel(j, i);
                if (pixel.A <= 0f) continue;
                float x = s.X + offeset * (j - (w - 1) * 0.5f);
                float z = s.Z + offeset * (i - (h - 1) * 0.5f);
                var position = new Vector3(x, s.Y, z);
                var blockObject = SceneObject.Clone(blockTemplate.Object, position, Quaternion.Identity, Object);
                var block = blockObject.GetComponent<Block>()!;
                var colour = pixel;
                if (LevelImage.IsWhite(pixel))
                {
                    if (circle is not null) SceneObject.Clone(circle.Object, new Vector3(x, 0.56f, z), Quaternion.Identity);
                    colour = ColourForWhite(image, j, i);
                    Log.Info("White Block");
                }
                if (!m_Groups.TryGetValue(colour, out var group)) group = groups.Length > 0 ? groups[^1] : BlocksGroup.A;
                block.group = group;
                var look = blockObject.GetComponent<BlockLook>();
                if (look is not null)
                {
                    look.imageColor = colour;
                    look.Refresh();
                }
                if (blocksManager.blocks.ContainsKey(position))
                {
                    blocksManager.AddBlock(position, block);
                    Destroy(blockObject);
                    continue;
                }
                blocksManager.AddBlock(position, block);
                blocksManager.groubs[group] = blocksManager.groubs.TryGetValue(group, out var n) ? n + 1 : 1;
            }
        // The surface is built with every wall still on, before the wall pass.
        blocksManager.surface?.Build();
        blocksManager.SetBlocks();
    }

    /// <summary>
    /// A white pixel's block takes the colour to its left. Without one (first column, or white to
    /// its left) the nearest colour in its row is used, and failing that the first pixel's.
    /// </summary>
    private static Color ColourForWhite(LevelImage image, int j, int i)
    {
        if (j > 0 && !LevelImage.IsWhite(image.GetPixel(j - 1, i))) return image.GetPixel(j - 1, i);
        Color? found = null;
        for (int x = j - 1; x >= 0 && found is null; x--)
            if (!LevelImage.IsWhite(image.GetPixel(x, i))) found = image.GetPixel(x, i);
        for (int x = j + 1; x < image.Width && found is null; x++)
            if (!LevelImage.IsWhite(image.GetPixel(x, i))) found = image.GetPixel(x, i);
        var colour = found ?? image.GetPixel(0, 0);
        Log.Warning($"White pixel ({j}, {i}) of {image.Name} has no colour to its left: its block takes {colour}.");
        return colour;
    }

    /// <summary>Remembers the image just won, so the next load builds the following one.</summary>
    public void PlayerWin() => Prefs.SetInt(Key.LevelIndex, LevelIndex);
}
