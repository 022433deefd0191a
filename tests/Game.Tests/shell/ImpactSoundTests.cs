/*
 * Raises eight captures and compares the names of the sounds the headless audio backend recorded,
 * in which different variants of an impact have different names. The names are filtered by prefix
 * first, because a capture sound lying between two impacts would make any neighbours differ.
 */
using ChromaSiege.Engine.Audio;
using Tessel.Audio;

namespace ChromaSiege.Game.Tests.Shell;

public class ImpactSoundTests
{
    [Fact]
    public void Successive_impacts_change_pitch_even_with_captures_sounding_between_them()
    {
        using var h = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        h.Frames(1);
        var events = MatchEvents.Of(h.Loop);
        for (int i = 0; i < 8; i++)
        {
            // Every hit takes a group, so the capture's own sound plays beside each impact.
            events.GroupCaptured.Raise(new GroupCaptured(BlocksGroup.Player, BlocksGroup.A, 4, System.Numerics.Vector3.One));
            h.Frames(10);
        }
        var played = ((HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend).Played;
        var impacts = played.Where(n => n.StartsWith(nameof(EventSound.Impact), StringComparison.Ordinal)).ToList();
        Assert.Equal(8, impacts.Count);
        Assert.Equal(8, played.Count(n => n.StartsWith(nameof(EventSound.Capture), StringComparison.Ordinal)));
        for (int i = 1; i < impacts.Count; i++) Assert.NotEqual(impacts[i - 1], impacts[i]);
        // Two names taking turns would pass the neighbour check, so at least three are required;
        // the message lists them in order.
        Assert.True(impacts.Distinct().Count() >= 3, string.Join(" ", impacts));
    }
}
