using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// The arena builder: picks the level image from the stored progress, hands out a colour group to
/// each colour, places a block for every visible pixel and a bonus circle for every white one.
/// A large image is placed <see cref="BlocksPerFrame"/> blocks a frame behind the loading screen,
/// the rest of the level scene held from starting until it is done, so no frame carries it all.
/// The count is fixed, not timed, so a seeded run builds in the same frames on every machine.
/// </summary>
public sealed class BlocksSpowner : SceneComponent, IUnloadsOverFrames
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

    /// <summary>Blocks placed in one frame; an image of at most this many is built in its first frame.</summary>
    public const int BlocksPerFrame = 1024;

    /// <summary>The arena stands, walls and all, and the level scene has been let go to start.</summary>
    public bool IsBuilt { get; private set; }

    private const int CollectEvery = 4;

    [DoNotClone] private int m_NextPixel;
    [DoNotClone] private bool m_Holding;

    public int GetLevelsCount => levels.Length;

    public LevelImage GetLevel(int index) => levels[index];

    protected override void OnStart()
    {
        if (!BeginBuild() || PlaceBlocks(BlocksPerFrame))
        {
            FinishBuild();
            return;
        }
        m_Holding = true;
        GameLoop.Current.StartHold.Hold(Object.Scene!);
        StartRoutine(BuildOverFrames(), nameof(BuildOverFrames));
    }

    protected override void OnDestroyed()
    {
        if (m_Holding) GameLoop.Current.StartHold.Release(Object.Scene!);
        m_Holding = false;
    }

    private IEnumerator BuildOverFrames()
    {
        int frames = 0;
        bool done;
        do
        {
            yield return null;
            done = PlaceBlocks(BlocksPerFrame);
            // Nearly all of it stays: collected a few frames' worth at a time while the frames are
            // light, instead of in one long pause as play starts.
            if (++frames % CollectEvery == 0 || done) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        }
        while (!done);
        // The walkable surface and the wall pass each take a frame of their own.
        yield return null;
        blocksManager!.surface?.Build();
        yield return null;
        FinishBuild(surfaceBuilt: true);
        m_Holding = false;
        GameLoop.Current.StartHold.Release(Object.Scene!);
    }

    // False when there is nothing to place.
    private bool BeginBuild()
    {
        if (blocksManager is not null) blocksManager.offest = offeset;
        if (levels.Length == 0)
        {
            Log.Error("The arena builder has no level images: the arena stays empty.");
            return false;
        }
        LevelIndex = PickLevel(Prefs.GetInt(Key.LevelIndex, -1), levels.Length);
        if (forcedLevel >= 0 && forcedLevel < levels.Length) LevelIndex = forcedLevel;
        SetGroups();
        if (blockTemplate is null || blocksManager is null)
        {
            Log.Error("The arena builder needs a block template and an arena registry.");
            return false;
        }
        var image = levels[LevelIndex];
        // Sized once for the whole image, so a big arena does not regrow its registry as it fills.
        blocksManager.blocks.EnsureCapacity(blocksManager.blocks.Count + image.Width * image.Height);
        m_NextPixel = 0;
        return true;
    }

    private void FinishBuild(bool surfaceBuilt = false)
    {
        if (blockTemplate is not null && blocksManager is not null && levels.Length > 0)
        {
            // The surface is built with every wall still on, before the wall pass.
            if (!surfaceBuilt) blocksManager.surface?.Build();
            blocksManager.SetBlocks();
            foreach (var block in blocksManager.blocks.Values) block.look?.ShowWalls();
        }
        // Before the first turn, and before the follow camera takes its offset.
        framing?.Frame(blocksManager, Transform.Position);
        if (framing is not null) ArenaEdge.Raise(framing.Arena);
        IsBuilt = true;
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

    /// <summary>
    /// A large arena is switched off a frame's worth of blocks at a time before its scene goes, so
    /// the load frame has little left to take down; a small one goes with the scene as it is.
    /// </summary>
    public bool UnloadStep()
    {
        if (blocksManager is null || blocksManager.blocks.Count <= BlocksPerFrame) return true;
        int left = BlocksPerFrame;
        foreach (var block in blocksManager.blocks.Values)
        {
            if (block.IsDestroyed || !block.Object.ActiveSelf) continue;
            if (left-- == 0) return false;
            block.Object.SetActive(false);
        }
        return true;
    }

    /// <summary>Places every block of the image at once, with the wall pass (tools and tests).</summary>
    public void SpwonBlocks()
    {
        if (!BeginBuild()) return;
        PlaceBlocks(int.MaxValue);
        FinishBuild();
    }

    // Places up to `count` more blocks in image order; true once the image is done.
    private bool PlaceBlocks(int count)
    {
        var image = levels[LevelIndex];
        var template = blockTemplate!;
        var registry = blocksManager!;
        int w = image.Width, h = image.Height, end = w * h;
        var s = Transform.Position;
        for (; m_NextPixel < end && count > 0; m_NextPixel++)
        {
            int i = m_NextPixel / w, j = m_NextPixel % w;
            var pixel = image.GetPixel(j, i);
            if (pixel.A <= 0f) continue;
            count--;
            float x = s.X + offeset * (j - (w - 1) * 0.5f);
            float z = s.Z + offeset * (i - (h - 1) * 0.5f);
            var position = new Vector3(x, s.Y, z);
            var colour = pixel;
            bool white = LevelImage.IsWhite(pixel);
            if (white) colour = ColourForWhite(image, j, i);
            if (!m_Groups.TryGetValue(colour, out var group)) group = groups.Length > 0 ? groups[^1] : BlocksGroup.A;
            var block = BlockStamp.Make(template, Object, position, group, colour);
            if (white)
            {
                if (circle is not null) SceneObject.Clone(circle.Object, new Vector3(x, 0.56f, z), Quaternion.Identity);
                Log.Info("White Block");
            }
            if (registry.blocks.ContainsKey(position))
            {
                registry.AddBlock(position, block);
                Destroy(block.Object);
                continue;
            }
            registry.AddBlock(position, block);
            registry.groubs[group] = registry.groubs.TryGetValue(group, out var n) ? n + 1 : 1;
        }
        return m_NextPixel >= end;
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
