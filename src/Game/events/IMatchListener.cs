/// <summary>
/// A listener every game's loop gets one of: a class that implements this, anywhere in the game,
/// with a constructor that takes nothing, is made when the loop's <see cref="MatchEvents"/> are,
/// and subscribes in <see cref="Listen"/>. Nothing else has to name it.
/// </summary>
public interface IMatchListener
{
    void Listen(MatchEvents events);
}
