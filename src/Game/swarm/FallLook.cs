/// <summary>A fallen soldier's look lingers, rocking back, where it stood.</summary>
public sealed class FallLook : IMatchListener
{
    public void Listen(MatchEvents events) => events.SoldierFell.Listen(e => e.Soldier?.ShowFall());
}
