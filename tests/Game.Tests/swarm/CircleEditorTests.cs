/*
 * Checks the level editing done by CirclesSpwner, which keeps a list of levels and a currentIndex
 * that selects the one being edited. The first two tests build it through Editor, whose builder
 * supplies the image array that bounds the index, then call the editing methods directly and read
 * the list and index back. No frames are run. The last test uses CircleData alone, without a host.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Swarm;

public class CircleEditorTests
{
    private static CirclesSpwner Editor(int images)
    {
        var builder = SceneObject.CreateTemplate("Builder").AddComponent<BlocksSpowner>(b => b.levels = new LevelImage[images]);
        return SceneObject.Create("Circles").AddComponent<CirclesSpwner>(c => c.blocksSpowner = builder);
    }

    [Fact]
    public void NewLevel_at_the_image_count_wraps_to_zero_and_still_appends()
    {
        using var h = new SwarmHost();
        var e = Editor(3);
        // From one level and index 3 with three images, the first call gives index 0 and two
        // levels, the second index 1 and three. The index wraps while the list keeps growing.
        e.levels.Add(new LevelCircles());
        e.currentIndex = 3;
        e.NewLevel();
        Assert.Equal(0, e.currentIndex);
        Assert.Equal(2, e.levels.Count);
        e.NewLevel();
        Assert.Equal(1, e.currentIndex);
        Assert.Equal(3, e.levels.Count);
        Assert.Empty(e.levels[^1].circles);
    }

    [Fact]
    public void Points_go_to_the_current_level_and_copies_do_not_share_its_list()
    {
        using var h = new SwarmHost();
        var e = Editor(2);
        e.levels.Add(new LevelCircles());
        e.levels.Add(new LevelCircles());
        e.currentIndex = 1;
        e.AddNewPoint(new Vector3(1, 0.56f, 2));
        e.AddNewPoint(new Vector3(3, 0.56f, 4));
        e.DeletePoint(0);
        Assert.Same(e.levels[1], e.CurrentData);
        var copy = e.GetCirclesOFLevel(1);
        Assert.Equal(new[] { new Vector3(3, 0.56f, 4) }, copy);
        // Overwriting the returned copy must leave the stored circle at (3, 0.56, 4); a shared
        // list would read zero on the next line.
        copy[0] = Vector3.Zero;
        Assert.Equal(new Vector3(3, 0.56f, 4), e.levels[1].circles[0]);
        Assert.Empty(e.GetCirclesOFLevel(0));
        e.ResetEditor();
        Assert.Equal(0, e.currentIndex);
    }

    [Fact]
    public void AddNewCircle_appends_a_circle_with_no_number()
    {
        var data = new CircleData();
        data.AddNewCircle(new Vector3(2, 0.56f, -1));
        Assert.Equal(new Data { position = new Vector3(2, 0.56f, -1), count = 0 }, Assert.Single(data.circles));
    }
}
