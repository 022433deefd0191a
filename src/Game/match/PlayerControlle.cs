using ChromaSiege.Engine;

/// <summary>Marks the player's scene object; the in-level bar follows it.</summary>
public sealed class PlayerControlle : SceneComponent
{
    public bool Active { get; private set; }

    public void StartPlay() => Active = true;
}
