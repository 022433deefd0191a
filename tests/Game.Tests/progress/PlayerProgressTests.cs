/*
 * Moves a player along the X axis past a list of points and checks how PlayerProgress fills its
 * bar and counts the points reached. Build sets up the player, the points and the bar. The
 * component does its work per frame, so each test runs a frame after moving the player and before
 * reading the result.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

public class PlayerProgressTests
{
    /// <summary>
    /// Each number becomes the X position of one point, in the given order; Y and Z stay 0.
    /// </summary>
    private static (PlayerProgress Bar, Transform Player) Build(params float[] xs)
    {
        var player = SceneObject.Create("Player");
        player.AddComponent<PlayerControlle>();
        var points = xs.Select((x, k) =>
        {
            var p = SceneObject.Create($"Point{k}");
            p.Transform.Position = new Vector3(x, 0, 0);
            return p.Transform;
        }).ToArray();
        var o = SceneObject.Create("Bar");
        var image = o.AddComponent<UIImage>();
        // An unusual fill, so that a bar left alone can be told from one set to 0 or 1.
        image.FillAmount = 0.3f;
        var bar = o.AddComponent<PlayerProgress>();
        bar.progressBar = image;
        bar.progressPoint = points;
        return (bar, player.Transform);
    }

    [Fact]
    public void One_segment_fills_with_the_distance_and_completes_just_short_of_the_end()
    {
        using var h = new ProgressTestHost();
        var (bar, player) = Build(0, 10);
        // A first frame with the player at the start lets the bar measure the distance before the
        // player moves.
        h.Frames(1);
        Assert.Equal(10f, bar.levelDistance);
        Assert.Equal(0f, bar.progressBar!.FillAmount);

        player.Position = new Vector3(5, 0, 0);
        h.Frames(1);
        Assert.Equal(0.5f, bar.progressBar.FillAmount, 4);

        // With 0.5 left of 10 the point counts as reached, so the fill jumps to 1 instead of
        // showing 0.95.
        player.Position = new Vector3(9.5f, 0, 0);
        h.Frames(1);
        Assert.Equal(1, bar.counter);
        Assert.Equal(1f, bar.progressBar.FillAmount);
    }

    [Fact]
    public void The_next_segment_is_measured_from_its_own_start()
    {
        using var h = new ProgressTestHost();
        var (bar, player) = Build(0, 4, 10);
        h.Frames(1);
        // Within 0.5 of the point at 4, so the counter moves on and the next length is 10 - 4 = 6.
        player.Position = new Vector3(3.5f, 0, 0);
        h.Frames(1);
        Assert.Equal(1, bar.counter);
        Assert.Equal(6f, bar.nextLastPointDis);

        player.Position = new Vector3(5, 0, 0);
        h.Frames(1);
        Assert.Equal(0.5f, bar.progressBar!.FillAmount, 4);
    }

    [Fact]
    public void Fewer_than_two_points_keep_the_authored_fill()
    {
        using var h = new ProgressTestHost();
        var (bar, player) = Build(3);
        // A single point makes no segment, so even a player far beyond it must not change the
        // fill.
        player.Position = new Vector3(50, 0, 0);
        h.Frames(3);
        Assert.Equal(0.3f, bar.progressBar!.FillAmount);
    }
}
