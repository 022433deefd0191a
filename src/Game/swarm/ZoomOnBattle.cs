using ChromaSiege.Engine;

/// <summary>The camera's answer to the armies forming: it closes in on the battle.</summary>
public sealed class ZoomOnBattle : IMatchListener
{
    public void Listen(MatchEvents events) => events.BattleBegan.Listen(_ => SceneComponent.FindFirst<CameraFollow>()?.Zoom());
}
