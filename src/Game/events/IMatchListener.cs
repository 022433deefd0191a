/// <summary>
/// A listener every game's loop gets one of: a class that implements this, anywhere in the game,
/// with a public constructor that takes nothing, is made when the loop's <see cref="MatchEvents"/>
/// are, and subscribes in <see cref="Listen"/>. Nothing else has to name it; the loop's one is
/// <c>MatchEvents.Of(loop).Listener&lt;T&gt;()</c>.
/// </summary>
public interface IMatchListener
{
    void Listen(MatchEvents events);
}
