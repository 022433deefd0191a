/*
 * Checks what a capture shows and sounds like, and when it does neither. Rig builds a small grid
 * of blocks from text rows plus one CaptureFeedback, then each test triggers a capture in one of
 * three ways: a real projectile that lands, a direct call to Capture, or a raised GroupCaptured
 * event. The tests then read back the pops, burst, labels, played sound names or camera position.
 * The headless audio backend records names, so sound can be checked without a device.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;

namespace ChromaSiege.Game.Tests.Match;

public class CaptureFeedbackTests
{
    private sealed class Rigged
    {
        public BlocksManager Blocks = null!;
        public CaptureFeedback Feedback = null!;
    }

    /// <summary>
    /// The scene callback runs inside the MatchHost constructor, which loads the scene at once, so
    /// both fields of the returned Rigged are filled by the time the host exists. The blocks are
    /// placed before SetBlocks is called, because the registry can group just what is already in
    /// the grid. The caller owns the host and must dispose it.
    /// </summary>
    private static (MatchHost, Rigged) Rig(params string[] rows)
    {
        var r = new Rigged();
        var host = new MatchHost(_ =>
        {
            SwarmTemplates.CreateBallsPool();
            r.Blocks = ArenaRig.Registry();
            ArenaRig.Grid(r.Blocks, rows);
            r.Blocks.SetBlocks();
            r.Feedback = SceneObject.Create("Feedback").AddComponent<CaptureFeedback>();
        });
        host.Frames(1);
        return (host, r);
    }

    /// <summary>
    /// Launches straight down from the given point, so the shot lands on the block below its start.
    /// The clone carries the side through its template, which decides the colour that the capture
    /// should show.
    /// </summary>
    private static CannonBall Drop(BlocksGroup side, Vector3 from)
    {
        var o = SceneObject.Clone(MatchTemplates.Projectile(side), from, Quaternion.Identity);
        CannonBall.Launch(o, new Vector3(0, -6, 0));
        return o.GetComponent<CannonBall>()!;
    }

    private static HeadlessAudioBackend Audio(MatchHost h) => (HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend;

    [Theory]
    [InlineData(BlocksGroup.Player)]
    [InlineData(BlocksGroup.Enemy)]
    public void A_capture_pops_every_taken_block_bursts_and_labels_in_the_side_colour(BlocksGroup side)
    {
        var (host, r) = Rig("AAAB", "AAAB");
        using (host)
        {
            var ball = Drop(side, new Vector3(0, 3, 0));
            // The condition ends the run as soon as the ball has finished, before the short-lived
            // pops and labels expire; three seconds is the limit for a shot that never lands.
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            var colour = MatchTemplates.SideColor(side);
            Assert.Equal(6, r.Feedback.ActivePops);
            for (int i = 0; i < r.Feedback.ActivePops; i++) Assert.Equal(colour, r.Feedback.PopColor(i));
            Assert.Equal(colour, r.Feedback.Burst!.Color);
            Assert.True(r.Feedback.Burst.IsPlaying);
            Assert.Equal("+6 blocks", Assert.Single(r.Feedback.Labels).Text);
            Assert.Contains(Audio(host).Played, n => n.StartsWith(nameof(Tessel.Audio.EventSound.Capture)));

            // Pops and labels must clear themselves with time alone, with no call from the test.
            host.Seconds(2f);
            Assert.Equal(0, r.Feedback.ActivePops);
            Assert.Empty(r.Feedback.Labels);
        }
    }

    [Fact]
    public void The_pops_run_outwards_from_the_impact()
    {
        var (host, r) = Rig("AAAAAA");
        using (host)
        {
            r.Feedback.Capture(r.Blocks, BlocksGroup.A, BlocksGroup.Player, new Vector3(0, 0, 0));
            // Pops are sorted by x rather than by index, so the check does not depend on the order
            // in which Capture visits the blocks. Start times that rise strictly along the whole
            // row need an impact at its left end; from the middle, blocks on both sides would
            // start together.
            var starts = Enumerable.Range(0, r.Feedback.ActivePops)
                .Select(i => (x: r.Feedback.PopCube(i).Transform.Position.X, start: r.Feedback.PopStart(i)))
                .OrderBy(p => p.x).Select(p => p.start).ToList();
            Assert.Equal(6, starts.Count);
            for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] > starts[i - 1]);
            // The whole wave has to fit in waveSeconds however many blocks it crosses; the small
            // allowance covers float rounding.
            Assert.True(starts[^1] - starts[0] <= r.Feedback.waveSeconds + 1e-4f);
        }
    }

    [Fact]
    public void A_shot_on_its_own_territory_is_no_capture()
    {
        var (host, r) = Rig("ppA", "ppe");
        using (host)
        {
            // The old group and the capturing side are both Player, which must count as no change
            // of owner even though a shot landed.
            r.Feedback.Capture(r.Blocks, BlocksGroup.Player, BlocksGroup.Player, Vector3.Zero);
            Assert.Equal(0, r.Feedback.ActivePops);
            Assert.Empty(r.Feedback.Labels);
        }
    }

    [Theory]
    [InlineData(1, "+1 block")]
    [InlineData(12, "+12 blocks")]
    public void The_label_counts_the_blocks(int blocks, string text) => Assert.Equal(text, CaptureFeedback.LabelText(blocks));

    [Fact]
    public void With_the_sound_off_a_capture_is_silent()
    {
        var (host, r) = Rig("AAA");
        using (host)
        {
            GameAudio.SetMuted(true);
            r.Feedback.Capture(r.Blocks, BlocksGroup.A, BlocksGroup.Player, Vector3.Zero);
            host.Frames(2);
            Assert.DoesNotContain(Audio(host).Played, n => n.StartsWith(nameof(Tessel.Audio.EventSound.Capture)));
            // Muting takes away the sound alone: the three taken blocks still pop.
            Assert.Equal(3, r.Feedback.ActivePops);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_kick_follows_the_shake_setting(bool shake)
    {
        var (host, r) = Rig("AAA");
        using (host)
        {
            var camera = SceneObject.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vector3(0, 10, -10);
            camera.AddComponent<ChromaSiege.Engine.Rendering.Camera>();
            ImpactShake.Of(host.Loop).Enabled = shake;
            // The kick hears the capture as the ripple does.
            MatchEvents.Of(host.Loop).GroupCaptured.Raise(new GroupCaptured(BlocksGroup.Player, BlocksGroup.A, 3, Vector3.Zero));
            // Capture is not called here, so three pops prove that the feedback listens to the
            // event itself.
            Assert.Equal(3, r.Feedback.ActivePops);
            float moved = 0f;
            for (int i = 0; i < 20; i++)
            {
                host.Frames(1);
                // The largest distance is kept, since a shaking camera may pass close to its rest
                // position on any single frame.
                moved = MathF.Max(moved, Vector3.Distance(camera.Transform.Position, new Vector3(0, 10, -10)));
            }
            Assert.Equal(shake, moved > 0.05f);
            host.Seconds(0.5f);
            // Exact equality is meant: a kick that left even a small offset behind would let the
            // camera drift over many captures.
            Assert.Equal(new Vector3(0, 10, -10), camera.Transform.Position);
        }
    }
}
