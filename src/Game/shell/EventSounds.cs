using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

/// <summary>
/// Plays the match's event sounds on a few voices of their own, so a burst of events neither
/// waits for nor cuts the effects of the audio controller. Each play takes the next pitch
/// variant of a fixed shuffle (the shared random source stays untouched, so a seeded match plays
/// the same with or without sound); a sound asked again too soon is dropped. Silent while the
/// sound setting is off. One lives in the scene that first plays a sound and ends with it.
/// </summary>
public sealed class EventSounds : SceneComponent
{
    public const int VOICES = 6;
    private static readonly int[] s_Shuffle = { 2, 4, 1, 3, 0, 3, 1, 4, 2, 0 };

    [DoNotClone] private AudioSource[] m_Voices = Array.Empty<AudioSource>();
    [DoNotClone] private int m_NextVoice;
    // Each sound walks the shuffle on its own: two sounds taking turns would each land on every other step.
    [DoNotClone] private readonly int[] m_Plays = new int[Enum.GetValues<EventSound>().Length];
    [DoNotClone] private readonly float[] m_LastPlayed = Enumerable.Repeat(float.NegativeInfinity, Enum.GetValues<EventSound>().Length).ToArray();

    /// <summary>The least time between two plays of one sound.</summary>
    public static float MinGap(EventSound kind) => kind switch
    {
        EventSound.Puff => 0.06f,
        EventSound.CoinLand => 0.05f,
        EventSound.CirclePop => 0.04f,
        _ => 0f,
    };

    protected override void OnCreate()
    {
        Published<EventSounds>.Take(this);
        m_Voices = new AudioSource[VOICES];
        for (int i = 0; i < VOICES; i++) m_Voices[i] = SceneObject.Create("Voice" + i, Object).AddComponent<AudioSource>();
    }

    /// <summary>Plays a variant of <paramref name="kind"/>; returns whether it sounded.</summary>
    public static bool Play(EventSound kind)
    {
        if (GameLoop.CurrentOrNull is null || GameAudio.Muted) return false;
        var sounds = Published<EventSounds>.Current;
        if (sounds is null || !sounds.Object.ActiveInHierarchy)
            sounds = SceneObject.Create("EventSounds").AddComponent<EventSounds>();
        return sounds.PlayHere(kind);
    }

    private bool PlayHere(EventSound kind)
    {
        float now = Time.GameTime;
        if (now - m_LastPlayed[(int)kind] < MinGap(kind)) return false;
        m_LastPlayed[(int)kind] = now;
        MusicMix.Of(GameLoop.Current).Duck(now);
        var variants = EventClips.Variants(kind);
        var clip = variants[s_Shuffle[m_Plays[(int)kind]++ % s_Shuffle.Length] % variants.Count];
        var voice = m_Voices[m_NextVoice];
        m_NextVoice = (m_NextVoice + 1) % m_Voices.Length;
        voice.Clip = clip;
        voice.Play();
        return true;
    }
}
