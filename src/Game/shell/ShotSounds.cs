using ChromaSiege.Engine;

namespace Tessel.Audio;

/// <summary>A boom whenever either side fires, heard from what the match reports.</summary>
public sealed class ShotSounds : SceneComponent
{
    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private Action<ShotFired>? m_OnShot;

    protected override void OnCreate()
    {
        m_Events = MatchEvents.Of(GameLoop.Current);
        m_OnShot = _ => EventSounds.Play(EventSound.Fire);
        m_Events.ShotFired.Listen(m_OnShot);
    }

    protected override void OnDestroyed() => m_Events?.ShotFired.Unlisten(m_OnShot!);
}
