namespace ChromaSiege.Engine.Audio;

/// <summary>
/// Connects the audio sources to the host's backend and holds the listener: a master volume, an
/// effects volume and a mute switch over every source (the settings menu's sound switch). Headless by default; a window host
/// sets <see cref="Backend"/> before the first scene loads.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> m_Sources = new();
    private IAudioBackend m_Backend = new HeadlessAudioBackend();
    private float m_ListenerVolume = 1f;
    private float m_EffectsVolume = 1f;
    private bool m_ListenerMute;

    public IAudioBackend Backend
    {
        get => m_Backend;
        set
        {
            if (value is null || value == m_Backend) return;
            foreach (var s in m_Sources) s.DropVoice();
            m_Backend = value;
        }
    }

    /// <summary>Volume over every source, 0..1.</summary>
    public float ListenerVolume
    {
        get => m_ListenerVolume;
        set { m_ListenerVolume = MathUtil.Clamp01(value); PushVolumes(); }
    }

    /// <summary>Volume over the effects (every source but music), 0..1, under <see cref="ListenerVolume"/>.</summary>
    public float EffectsVolume
    {
        get => m_EffectsVolume;
        set { m_EffectsVolume = MathUtil.Clamp01(value); PushVolumes(); }
    }

    /// <summary>Silences every source while set; they keep playing (and keep time) underneath.</summary>
    public bool ListenerMute
    {
        get => m_ListenerMute;
        set { if (m_ListenerMute == value) return; m_ListenerMute = value; PushVolumes(); }
    }

    internal float EffectiveVolume(AudioSource s) =>
        m_ListenerMute || s.Mute ? 0f : s.Volume * m_ListenerVolume * (s.Kind == AudioKind.Effect ? m_EffectsVolume : 1f);

    internal void Register(AudioSource s) { if (!m_Sources.Contains(s)) m_Sources.Add(s); }
    internal void Unregister(AudioSource s) => m_Sources.Remove(s);

    public void AfterUpdate(float dt) => m_Backend.Update(dt);

    private void PushVolumes()
    {
        foreach (var s in m_Sources) s.PushVolume();
    }
}

/// <summary>The running loop's listener volume and mute.</summary>
public static class AudioListener
{
    private static AudioSystem System => GameLoop.Current.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("no audio system");

    public static float Volume { get => System.ListenerVolume; set => System.ListenerVolume = value; }
    public static bool Mute { get => System.ListenerMute; set => System.ListenerMute = value; }
}
