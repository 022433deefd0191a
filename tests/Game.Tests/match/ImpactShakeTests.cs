/*
 * Checks that an impact moves the main camera when shaking is enabled, leaves it still when
 * disabled, and puts it back exactly afterwards. The camera is found by its tag, so it is tagged
 * and placed before Play is called.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Game.Tests.Progress;

namespace ChromaSiege.Game.Tests.Match;

public class ImpactShakeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_impact_shakes_the_main_camera_only_when_switched_on_and_leaves_it_where_it_was(bool on)
    {
        using var h = new ProgressTestHost();
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var start = new Vector3(1, 2, 3);
        cam.Transform.Position = start;
        h.Frames(1);
        ImpactShake.Of(h.Loop).Enabled = on;
        ImpactShake.Play();
        float moved = 0f;
        for (int k = 0; k < 5; k++)
        {
            h.Frames(1);
            // Keeps the peak over five frames, as one frame alone could fall near the rest
            // position.
            moved = MathF.Max(moved, Vector3.Distance(cam.Transform.Position, start));
        }
        Assert.Equal(on, moved > 0.01f);
        Assert.True(moved <= ImpactShake.Strength * 1.5f);
        h.Host.RunSeconds(ImpactShake.Duration + 0.1f);
        Assert.Equal(start, cam.Transform.Position);
    }
}
