/*
 * Turns rows of letters into a level image and starts the game's own scene on it, so that tests
 * can choose the block layout and the seed. The caller owns the returned host and has to dispose
 * it.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>The real level scene, built over level images given by the test.</summary>
internal static class LevelSceneRig
{
    public static readonly Color A = new(1f, 0.8f, 0.1f, 1f);
    public static readonly Color B = new(0.3f, 0.9f, 0.5f, 1f);
    public static readonly Color C = new(0.7f, 0.3f, 0.9f, 1f);

    /// <summary>
    /// A character other than A, B, C or W gives a transparent pixel, which holds no block.
    /// </summary>
    public static LevelImage Image(params string[] rowsTopDown) =>
        LevelImage.FromRowsTopDown("test.png", rowsTopDown.Select(r => r.Select(ch => ch switch
        {
            'A' => A,
            'B' => B,
            'C' => C,
            'W' => Color.White,
            _ => new Color(0, 0, 0, 0),
        }).ToArray()).ToArray());

    public static MatchHost Create(LevelImage image, int seed = 1)
    {
        var host = new MatchHost(scene =>
        {
            GameScene.Build(scene);
            var builder = scene.Roots.Select(r => r.GetComponent<BlocksSpowner>()).First(b => b is not null)!;
            // Set after the scene is built but before the first frame, so the blocks come from the
            // test's image and not from the shipped levels.
            builder.levels = new[] { image, image };
        }, seed);
        host.Frames(1);
        return host;
    }
}
