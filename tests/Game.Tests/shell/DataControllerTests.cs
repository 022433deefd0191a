/*
 * Exercises how scores written to DataController are clamped, saved and kept as a high score, with
 * a one-scene host built afresh for each test. Build adds the controller and a TestData component
 * that points at it, starts the loop and returns all three. Tests write through either object,
 * then read the properties or the "score" and "highscore" preferences, and dispose of the host
 * themselves.
 */
using ChromaSiege.Engine;
using Tessel.Data;

namespace ChromaSiege.Game.Tests.Shell;

public class DataControllerTests
{
    private static (ShellHost, DataController, TestData) Build()
    {
        // Both locals are filled by the scene callback, which runs inside Start, so they are set
        // by the return.
        DataController? data = null;
        TestData? test = null;
        var h = new ShellHost(new SceneDefinition("Data", _ =>
        {
            var o = SceneObject.Create("Data");
            data = o.AddComponent<DataController>();
            test = o.AddComponent<TestData>(t => t.data = data);
        })).Start();
        return (h, data!, test!);
    }

    [Fact]
    public void A_fresh_install_reads_zero_for_both()
    {
        var (h, d, _) = Build();
        using (h)
        {
            Assert.Equal(0, d.Score);
            Assert.Equal(0, d.Highscore);
            Assert.Same(d, DataController.instance);
        }
    }

    /// <summary>
    /// In the third row 3 and 7 each raise both values, then -2 is stored as a score of 0 while the
    /// high score stays 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { -5 }, 0, 0)]
    [InlineData(new[] { 10, 4 }, 4, 10)]
    [InlineData(new[] { 3, 7, -2 }, 0, 7)]
    public void The_score_is_never_negative_and_the_high_score_never_falls(int[] writes, int score, int high)
    {
        var (h, d, _) = Build();
        using (h)
        {
            foreach (var w in writes) d.Score = w;
            Assert.Equal(score, h.Loop.Prefs.GetInt("score"));
            Assert.Equal(high, h.Loop.Prefs.GetInt("highscore"));
        }
    }

    [Fact]
    public void The_test_panel_adds_and_resets_keeping_the_high_score()
    {
        var (h, d, t) = Build();
        using (h)
        {
            t.TestAddScore(12);
            t.TestAddScore(-4);
            Assert.Equal(8, d.Score);
            t.TestResetScore();
            Assert.Equal(0, d.Score);
            Assert.Equal(12, d.Highscore);
        }
    }

    [Fact]
    public void A_second_controller_is_neither_published_nor_destroyed()
    {
        var (h, d, _) = Build();
        using (h)
        {
            var o = SceneObject.Create("Second");
            var second = o.AddComponent<DataController>();
            // One frame gives a pending destruction the chance to show.
            h.Frames(1);
            Assert.Same(d, DataController.instance);
            Assert.False(second.IsDestroyed);
        }
    }
}
