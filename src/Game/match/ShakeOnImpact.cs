/// <summary>The camera's answer to a landing that takes a group: a shake, and a punch towards the impact when blocks change hands.</summary>
public sealed class ShakeOnImpact : IMatchListener
{
    public void Listen(MatchEvents events) => events.GroupCaptured.Listen(OnCaptured);

    private static void OnCaptured(GroupCaptured e)
    {
        if (e.Takes && e.Blocks > 0) ImpactShake.Kick(e.At, e.Blocks);
        ImpactShake.Play();
    }
}
