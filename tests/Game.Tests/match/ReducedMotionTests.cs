using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Game.Tests.Progress;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Match;

public class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_keeps_the_camera_still_on_an_impact_even_with_the_shake_on()
    {
        using var h = new ProgressTestHost();
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        h.Frames(1);
        h.Loop.Prefs.SetInt(PlayerSettings.ReduceMotionKey, 1);
        ImpactShake.Of(h.Loop).Enabled = true;
        ImpactShake.Play();
        ImpactShake.Kick(Vector3.Zero, 50);
        for (int k = 0; k < 5; k++)
        {
            h.Frames(1);
            Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        }
    }

    // Relative luminance of an sRGB colour, as flash thresholds count it.
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>
    /// Plays a seeded match and follows every block's capture flash frame by frame: a flash is a rise
    /// and a fall of relative luminance of 0.1 or more. Returns the most flashes of one block in any second.
    /// </summary>
    private static int MostFlashesASecond(bool reduced, out double brightest)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 4);
        h.Loop.Prefs.SetInt(PlayerSettings.ReduceMotionKey, reduced ? 1 : 0);
        // One series per pop: a pooled cube comes back for later captures.
        var series = new Dictionary<(ShapeRenderer, float), List<(float T, double L)>>();
        double peak = 0;
        h.Host.AfterFrame += loop =>
        {
            var feedback = loop.FindAll<CaptureFeedback>().FirstOrDefault();
            if (feedback is null) return;
            for (int i = 0; i < feedback.ActivePops; i++)
            {
                var key = (feedback.PopCube(i), feedback.PopStart(i));
                if (!series.TryGetValue(key, out var s)) series[key] = s = new();
                double l = Luminance(key.Item1.Color);
                s.Add((loop.Time.GameTime, l));
                // How far the flash lifts a block above the tone it had.
                peak = Math.Max(peak, l - s[0].L);
            }
        };
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
        auto.Open();
        Assert.Null(auto.PlayOne().Failure);
        Assert.NotEmpty(series);
        brightest = peak;
        // Flashes counted per pop, then gathered per block: a block taken again soon after flashes again.
        var flashesOf = new Dictionary<ShapeRenderer, List<float>>();
        foreach (var ((cube, _), s) in series)
        {
            if (!flashesOf.TryGetValue(cube, out var flashes)) flashesOf[cube] = flashes = new();
            double low = s[0].L, high = s[0].L;
            bool rising = true;
            foreach (var (t, l) in s)
            {
                if (rising && l - low >= 0.1) { rising = false; high = l; }
                else if (rising) low = Math.Min(low, l);
                else if (high - l >= 0.1) { flashes.Add(t); rising = true; low = l; }
                else high = Math.Max(high, l);
            }
        }
        int most = 0;
        foreach (var flashes in flashesOf.Values)
            for (int i = 0; i < flashes.Count; i++) most = Math.Max(most, flashes.Count(f => f >= flashes[i] && f < flashes[i] + 1f));
        return most;
    }

    [Fact]
    public void No_block_flashes_more_than_three_times_a_second_and_reduced_motion_flashes_softer()
    {
        Assert.InRange(MostFlashesASecond(reduced: false, out double full), 0, 3);
        Assert.InRange(MostFlashesASecond(reduced: true, out double soft), 0, 3);
        Assert.True(soft < full * 0.5, $"the reduced flash rises {soft:0.00} over a block's old tone, the full one {full:0.00}");
    }
}
