using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Game.Tests.Match;

[assembly: HoldsMatchListeners]

namespace ChromaSiege.Game.Tests.Events;

/// <summary>A new listener of the match, written as the game's own are: this file is all there is of it.</summary>
public sealed class CaptureTally : IMatchListener
{
    public int Captures { get; private set; }
    public GroupCaptured Last { get; private set; }

    public void Listen(MatchEvents events) => events.GroupCaptured.Listen(e =>
    {
        Captures++;
        Last = e;
    });
}

public class OneFileListenerTests
{
    [Fact]
    public void A_listener_in_one_file_hears_a_shot_take_a_group_as_the_sound_the_ripple_and_the_bar_do()
    {
        // Two groups of six: the player's first shot takes one of them.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("BBB", "BBB", "AAA", "AAA"));
        var tally = MatchEvents.Of(host.Loop).Listener<CaptureTally>();
        Assert.NotNull(tally);
        new PlayerBot(1).Attach(host.Host);
        GameController.instance!.StartTheGame();
        Assert.True(host.Host.RunUntil(() => tally.Captures > 0, 8f));

        Assert.Equal(1, tally.Captures);
        var e = tally.Last;
        Assert.Equal(BlocksGroup.Player, e.Side);
        Assert.True(e.Takes);
        Assert.Equal(6, e.Blocks);
        var shot = SceneComponent.FindAll<CannonBall>().Single(c => c.ballGroup == BlocksGroup.Player && c.LandedOn is not null);
        Assert.Equal(shot.TouchPoint, e.At);
        Assert.Equal(6, BlocksManager.instance!.BlocksCount(BlocksGroup.Player));

        // The others that hear the same capture: the sound, the ripple over the group, the territory bar.
        var played = ((HeadlessAudioBackend)host.Loop.GetSystem<AudioSystem>()!.Backend).Played;
        Assert.Contains(played, n => n.StartsWith(nameof(Tessel.Audio.EventSound.Capture), StringComparison.Ordinal));
        Assert.True(SceneComponent.FindFirst<CaptureFeedback>()!.ActivePops > 0);
        host.Frames(1);
        var bar = SceneComponent.FindFirst<MatchHud>()!.playerCount!;
        Assert.Equal("6", bar.Text);
    }
}
