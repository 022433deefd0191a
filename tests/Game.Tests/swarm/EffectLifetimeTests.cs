/*
 * Pins down the pooling of spawned effects: an instance handed out by Spawn plays for
 * SwarmTuning.EffectSeconds, then goes inactive and waits for a later Spawn of the same template.
 * Prewarm fills that pool ahead of time, and Spawn makes a fresh instance when no resting one is
 * left. Each test opens a SwarmHost first, because it loads the scene, and the host's frames move
 * the effects' time along.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Swarm;

public class EffectLifetimeTests
{
    [Fact]
    public void A_spawned_effect_plays_rests_after_its_time_and_is_reused_at_the_next_spot()
    {
        using var h = new SwarmHost();
        var template = SwarmTemplates.MeetingEffect(BlocksGroup.Enemy);
        h.Frames(1);
        var first = EffectLifetime.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var effect = first.GetComponent<ParticleEffect>()!;
        Assert.Equal(1, effect.PlayCount);
        // At the host's 1/60 s per frame, the extra 0.05 s is three frames, enough to be past the
        // end of the effect.
        h.Host.RunSeconds(SwarmTuning.EffectSeconds + 0.05f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var second = EffectLifetime.Spawn(template, new Vector3(4, 0, 2), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new Vector3(4, 0, 2), second.Transform.Position);
        // The component was fetched from the first instance, so a count of 2 proves that reuse
        // restarts it and does not just switch the object on.
        Assert.Equal(2, effect.PlayCount);
        // While one plays, another spot gets a fresh instance.
        Assert.NotSame(second, EffectLifetime.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Prewarmed_instances_wait_inactive_and_a_plain_clone_is_destroyed_after_its_time()
    {
        using var h = new SwarmHost();
        var template = SwarmTemplates.MeetingEffect(BlocksGroup.Player);
        EffectLifetime.Prewarm(template, 3);
        h.Frames(1);
        // Three instances exist by now, so the empty result shows that the search passes over
        // inactive objects and the template.
        Assert.Empty(SceneComponent.FindAll<ParticleEffect>());
        var spawned = EffectLifetime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Single(SceneComponent.FindAll<ParticleEffect>());

        // A clone made without Spawn has no pool to return to, so the end of its time destroys it.
        var plain = SceneObject.Clone(template, Vector3.One, Quaternion.Identity);
        h.Host.RunSeconds(SwarmTuning.EffectSeconds + 0.05f);
        Assert.True(plain.IsDestroyed);
        Assert.False(spawned.IsDestroyed);
    }

    [Fact]
    public void Effects_prewarmed_together_rest_inactive_and_each_spawn_takes_one_of_its_own_kind()
    {
        using var h = new SwarmHost();
        var enemy = SwarmTemplates.MeetingEffect(BlocksGroup.Enemy);
        var player = SwarmTemplates.MeetingEffect(BlocksGroup.Player);
        // Two instances are made per template, and the null between them must be skipped without
        // harm.
        EffectLifetime.Prewarm(2, enemy, null, player);
        h.Frames(1);
        Assert.Empty(SceneComponent.FindAll<ParticleEffect>());
        var a = EffectLifetime.Spawn(enemy, Vector3.Zero, Quaternion.Identity);
        var b = EffectLifetime.Spawn(enemy, Vector3.One, Quaternion.Identity);
        var c = EffectLifetime.Spawn(player, Vector3.One, Quaternion.Identity);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // Four instances were prewarmed; the one player effect still resting is inactive and not
        // counted, which leaves 3.
        Assert.Equal(3, SceneComponent.FindAll<ParticleEffect>().Count);
        Assert.Equal(player.GetComponent<ParticleEffect>()!.Color, c.GetComponent<ParticleEffect>()!.Color);
        // Both enemy instances are out: a third is a fresh one, still kept for reuse.
        var d = EffectLifetime.Spawn(enemy, Vector3.Zero, Quaternion.Identity);
        Assert.DoesNotContain(d, new[] { a, b, c });
    }
}
