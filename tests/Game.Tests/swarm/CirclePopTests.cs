/*
 * Follows one circle from the touch of a ball to the landing of its label at the coin counter,
 * once with sound and once muted. The ball's contact makes the circle report to CircleFeedback,
 * which shows a burst in the circle's colour and a flying label, and the sounds are read back from
 * the headless audio backend. Muting must silence both sounds without changing the visuals.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Swarm;

public class CirclePopTests
{
    private static IReadOnlyList<string> Played(SwarmHost h) => ((HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend).Played;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touched_circle_bursts_in_its_colour_and_its_label_flies_to_the_coin_counter(bool muted)
    {
        using var h = new SwarmHost();
        var camera = SceneObject.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        camera.AddComponent<ChromaSiege.Engine.Rendering.Camera>();
        var feedback = CircleFeedback.Create(SceneObject.Create("Canvas").AddComponent<Canvas>());
        var registry = ArenaRig.Registry();
        ArenaRig.Row(registry, BlocksGroup.C, 3, new Vector3(-1, 0, 0));
        var circle = SceneObject.Clone(SwarmTemplates.Circle().Object, new Vector3(0, 0.56f, 0), Quaternion.Identity).GetComponent<Circles>()!;
        h.Frames(2);
        // Set after two frames because the circle labels itself from the group beneath it by then,
        // which would overwrite 23 and the chosen colour.
        circle.SetCircle(23, SwarmTuning.CircleColors[2]);
        GameAudio.SetMuted(muted);

        SceneObject.Clone(SwarmTemplates.Ball(BlocksGroup.Player).Object, new Vector3(-0.1f, 1.2f, 0.1f), Quaternion.Identity);
        Assert.True(h.Host.RunUntil(() => feedback.Flying > 0, 1f));
        Assert.Equal("+23", Assert.Single(feedback.FlyingLabels).Text);
        var burst = Assert.Single(feedback.Bursts);
        Assert.Equal(SwarmTuning.CircleColors[2], burst.Color);
        Assert.True(burst.IsPlaying);
        Assert.Equal(!muted, Played(h).Any(n => n.StartsWith(nameof(Tessel.Audio.EventSound.CirclePop))));

        // The extra 0.1 s carries the run past the end of the flight, when the coin sound is due
        // and no label may remain in the air.
        h.Host.RunSeconds(feedback.flightSeconds + 0.1f);
        Assert.Equal(0, feedback.Flying);
        Assert.True(circle.Object.IsDestroyed);
        Assert.Equal(!muted, Played(h).Any(n => n.StartsWith(nameof(Tessel.Audio.EventSound.CoinLand))));
    }
}
