namespace ChromaSiege.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its own voice. <see cref="Play"/> starts the clip from its start
/// (also when it is already playing); a new clip stops the one playing; disabling or destroying
/// the source stops it.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    [DoNotClone] private int _voice = -1;
    [DoNotClone] private IAudioBackend? _voiceBackend;

    public bool Loop;
    public bool PlayOnCreate;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (IsPlaying) Stop();
            _clip = value;
        }
    }

    /// <summary>0..1; changes reach a playing voice at once.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = MathUtil.Clamp01(value); PushVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; PushVolume(); }
    }

    public bool IsPlaying => _voice >= 0 && _voiceBackend is not null && _voiceBackend.IsPlaying(_voice);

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
        if (_clip is null || system is null) return;
        if (!IsActiveAndEnabled) { Log.Warning($"Audio source on {Object.Name} cannot play while it is disabled or inactive."); return; }
        var backend = system.Backend;
        if (_voiceBackend != backend) { DropVoice(); _voiceBackend = backend; _voice = backend.CreateVoice(); }
        backend.LoadClip(_clip);
        backend.Play(_voice, _clip, system.EffectiveVolume(this), Loop);
    }

    public void Stop()
    {
        if (_voice >= 0) _voiceBackend?.Stop(_voice);
    }

    internal void PushVolume()
    {
        var system = System;
        if (_voice >= 0 && system is not null && _voiceBackend == system.Backend) _voiceBackend.SetVolume(_voice, system.EffectiveVolume(this));
    }

    internal void DropVoice()
    {
        if (_voice >= 0) _voiceBackend?.ReleaseVoice(_voice);
        _voice = -1;
        _voiceBackend = null;
    }
}
