using Tessel.Audio;

/// <summary>What the match sounds like: the sound of each thing it reports, in one place.</summary>
public sealed class MatchSounds : IMatchListener
{
    public void Listen(MatchEvents events)
    {
        events.TurnBegan.Listen(_ => AudioController.instance.Live()?.PlayAudio(AudioType.levelUpSound));
        events.GroupCaptured.Listen(OnCaptured);
        events.CirclePopped.Listen(_ => EventSounds.Play(EventSound.CirclePop));
        // Soldiers fall in pairs; the sound's own gap keeps it to one puff a meeting.
        events.SoldierFell.Listen(_ => EventSounds.Play(EventSound.Puff));
    }

    private static void OnCaptured(GroupCaptured e)
    {
        if (e.Takes && e.Blocks > 0) EventSounds.Play(EventSound.Capture);
        EventSounds.Play(EventSound.Impact);
    }
}
