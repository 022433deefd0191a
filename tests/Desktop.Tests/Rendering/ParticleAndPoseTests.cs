/*
 * Checks two kinds of motion that are worked out from a time value: particles emitted into an
 * instance batch, and the offset that makes figures bob or hop. The particle tests take a host and
 * an effect from Effect, play the effect and ask ParticleSimulator for the particles at chosen
 * moments. The pose test samples SoldierPose directly and needs no host.
 */
using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class ParticleAndPoseTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The effect lasts 1 s with 30
    /// particles, figures the tests below rely on.
    /// </summary>
    private static (HeadlessHost host, ParticleEffect effect) Effect(bool loop)
    {
        var host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "chroma-render-tests"), Seed = 1 });
        var e = SceneObject.Create("fx").AddComponent<ParticleEffect>(p => { p.Count = 30; p.Duration = 1f; p.Loop = loop; });
        return (host, e);
    }

    [Fact]
    public void A_burst_draws_its_particles_then_nothing_once_it_is_over()
    {
        var (host, e) = Effect(loop: false);
        using (host)
        {
            var batch = new InstanceBatch();
            Assert.Equal(0, ParticleSimulator.Emit(e, Vector3.Zero, 0f, batch)); // not played yet
            e.Play();
            host.RunSeconds(0.1f);
            // At 0.1 s the burst is well inside its 1 s duration, so all 30 particles are
            // expected.
            int early = ParticleSimulator.Emit(e, Vector3.Zero, host.Loop.Time.GameTime, batch);
            Assert.Equal(30, early);
            var again = new InstanceBatch();
            ParticleSimulator.Emit(e, Vector3.Zero, host.Loop.Time.GameTime, again);
            Assert.True(batch.Items.SequenceEqual(again.Items), "the same moment draws the same particles");
            batch.Clear();
            // The time is an argument, so the end can be tested without running the host: 1.01 s
            // after the start is just past the duration.
            Assert.Equal(0, ParticleSimulator.Emit(e, Vector3.Zero, e.StartedAt + 1.01f, batch));
        }
    }

    [Fact]
    public void A_looping_effect_keeps_drawing_until_stopped()
    {
        var (host, e) = Effect(loop: true);
        using (host)
        {
            e.Play();
            var batch = new InstanceBatch();
            // 12.3 s is twelve full durations and 0.3 s more, when an effect that does not loop
            // would be long over.
            Assert.True(ParticleSimulator.Emit(e, Vector3.Zero, e.StartedAt + 12.3f, batch) > 0);
            e.Stop();
            batch.Clear();
            Assert.Equal(0, ParticleSimulator.Emit(e, Vector3.Zero, e.StartedAt + 12.3f, batch));
        }
    }

    [Theory]
    [InlineData(FigureMotion.Still, 0f, 0f)]
    [InlineData(FigureMotion.March, 0f, SoldierPose.RunBob)]
    [InlineData(FigureMotion.Cheer, 0f, SoldierPose.CheerHop)]
    public void Poses_move_figures_up_within_their_reach(FigureMotion state, float min, float max)
    {
        float highest = 0f;
        // The samples cover about 2.6 s in steps of 0.013 s. The small margin on the upper bound
        // allows for float rounding.
        for (int i = 0; i < 200; i++)
        {
            var o = SoldierPose.Offset(state, i * 0.013f, 77, 1f);
            Assert.Equal(0f, o.X);
            Assert.InRange(o.Y, min, max + 1e-5f);
            highest = MathF.Max(highest, o.Y);
        }
        // Without this an offset that stays at zero would pass the range check. Standing still has
        // a reach of 0 and is left out.
        if (max > 0) Assert.True(highest > max * 0.5f, $"{state} should visibly move");
    }
}
