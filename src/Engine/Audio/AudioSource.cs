namespace ChromaSiege.Engine.Audio;

/// <summary>Which of the player's volumes a source answers to, besides the master volume.</summary>
public enum AudioKind { Effect, Music }

/// <summary>
/// Plays one clip at a time on its own voice. <see cref="Play"/> starts the clip from its start
/// (also when it is already playing); a new clip stops the one playing; disabling or destroying
/// the source stops it.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private AudioClip? m_Clip;
    private float m_Volume = 1f;
    private bool m_Mute;
    [DoNotClone] private int m_Voice = -1;
    [DoNotClone] private IAudioBackend? m_VoiceBackend;

    public bool Loop;
    public bool PlayOnCreate;
    /// <summary>Effects follow the effects volume; music sets its own level (the music volume) itself.</summary>
    public AudioKind Kind;

    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            if (IsPlaying) Stop();
            m_Clip = value;
        }
    }

    /// <summary>0..1; changes reach a playing voice at once.</summary>
    public float Volume
    {
        get => m_Volume;
        set { m_Volume = MathUtil.Clamp01(value); PushVolume(); }
    }

    public bool Mute
    {
        get => m_Mute;
        set { m_Mute = value; PushVolume(); }
    }

    public bool IsPlaying => m_Voice >= 0 && m_VoiceBackend is not null && m_VoiceBackend.IsPlaying(m_Voice);

    private static AudioSystem? System => GameLoop.CurrentOrNull?.GetSystem<AudioSystem>();

    protected internal override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnEnabled() => System?.Register(this);

    protected internal override void OnDisabled()
    {
        Stop();
        System?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        DropVoice();
        System?.Unregister(this);
    }

    public void Play()
    {
        var system = System;
        if (m_Clip is null || system is null) return;
        if (!IsActiveAndEnabled) { Log.Warning($"Audio source on {Object.Name} cannot play while it is disabled or inactive."); return; }
        var backend = system.Backend;
        if (m_VoiceBackend != backend) { DropVoice(); m_VoiceBackend = backend; m_Voice = backend.CreateVoice(); }
        backend.LoadClip(m_Clip);
        backend.Play(m_Voice, m_Clip, system.EffectiveVolume(this), Loop);
    }

    public void Stop()
    {
        if (m_Voice >= 0) m_VoiceBackend?.Stop(m_Voice);
    }

    internal void PushVolume()
    {
        var system = System;
        if (m_Voice >= 0 && system is not null && m_VoiceBackend == system.Backend) m_VoiceBackend.SetVolume(m_Voice, system.EffectiveVolume(this));
    }

    internal void DropVoice()
    {
        if (m_Voice >= 0) m_VoiceBackend?.ReleaseVoice(m_Voice);
        m_Voice = -1;
        m_VoiceBackend = null;
    }
}
