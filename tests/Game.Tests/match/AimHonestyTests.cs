/*
 * Checks that the aiming preview agrees with real shots on the shipped levels. One test fires a
 * grid of shots through AimSurvey and compares the predicted landing with the actual one. The
 * other aims the cannon at the blocks of a level one by one and asks the preview which block it
 * comes down on. Both take a level index from ShippedLevels, which reads the array loaded once per
 * class.
 */
using System.Numerics;

namespace ChromaSiege.Game.Tests.Match;

public class AimHonestyTests
{
    private static readonly LevelImage[] Shipped = LevelLibrary.LoadShipped();

    /// <summary>
    /// Passes indices rather than images, so a test looks its image up in Shipped and uses the name
    /// in its failure messages.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Over_the_whole_range_the_marker_is_where_the_real_shot_lands_inside_the_arena(int level)
    {
        var image = Shipped[level];
        var folder = HeadlessTestHost.NewDataFolder();
        try
        {
            // A survey size of 9 yields 9 × 9 = 81 shots; the count check stops an empty survey
            // from passing the loop below.
            var shots = AimSurvey.Measure(image, 9, folder);
            Assert.Equal(81, shots.Count);
            foreach (var s in shots)
            {
                Assert.True(s.PreviewLands, $"{image.Name}: the preview found no landing");
                Assert.True(s.Actual is not null, $"{image.Name}: the projectile aimed at {s.Predicted} never landed");
                Assert.True(s.Error <= 0.5f, $"{image.Name}: marker {s.Predicted} is {s.Error:0.00} from the landing {s.Actual}");
                // Never on the near face nor beyond the arena's edges.
                var a = s.Arena;
                // The null check above must come first, since this unwraps the landing.
                var p = s.Actual!.Value;
                Assert.InRange(p.X, a.Center.X - a.Width / 2, a.Center.X + a.Width / 2);
                Assert.InRange(p.Z, a.NearZ, a.FarZ);
            }
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_block_can_be_hit_from_inside_the_range(int level)
    {
        var image = Shipped[level];
        using var host = LevelSceneRig.Create(image);
        host.Frames(1);
        var cannon = host.Loop.FindAll<CannonController>().Single();
        var preview = cannon.drawProjection!;
        foreach (var (key, block) in BlocksManager.instance!.blocks)
        {
            var centre = block.Transform.Position;
            var aim = cannon.range!.AimAt(new Vector2(centre.X, centre.Z));
            // Clamp returns an aim unchanged when it lies inside the range, so equality to three
            // decimals shows the block is reachable.
            var kept = cannon.range!.Clamp(aim.Heading, aim.Elevation);
            Assert.Equal(aim.Heading, kept.Heading, 3);
            Assert.Equal(aim.Elevation, kept.Elevation, 3);
            cannon.AimAt(aim.Heading, aim.Elevation);
            // The preview is stepped by hand after the aim changes, so LandingBlock belongs to
            // this block and not the previous one.
            preview.Step();
            Assert.True(preview.LandingBlock == block, $"{image.Name}: a shot aimed at the block at {key} comes down at {preview.Landing}");
        }
    }
}
