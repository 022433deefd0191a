namespace ChromaSiege.Engine.Audio;

/// <summary>
/// Connects the audio sources to the host's backend and holds the listener: a volume and a mute
/// switch over every source (the settings menu's sound switch). Headless by default; a window host
/// sets <see cref="Backend"/> before the first scene loads.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private float _listenerVolume = 1f;
    private bool _listenerMute;

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (value is null || value == _backend) return;
            foreach (var s in _sources) s.DropVoice();
            _backend = value;
        }
    }

    /// <summary>Volume over every source, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set { _listenerVolume = MathUtil.Clamp01(value); PushVolumes(); }
    }

    /// <summary>Silences every source while set; they keep playing (and keep time) underneath.</summary>
    public bool ListenerMute
    {
        get => _listenerMute;
        set { if (_listenerMute == value) return; _listenerMute = value; PushVolumes(); }
    }

    internal float EffectiveVolume(AudioSource s) => _listenerMute || s.Mute ? 0f : s.Volume * _listenerVolume;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    public void AfterUpdate(float dt) => _backend.Update(dt);

    private void PushVolumes()
    {
        foreach (var s in _sources) s.PushVolume();
    }
}

/// <summary>The running loop's listener volume and mute.</summary>
public static class AudioListener
{
    private static AudioSystem System => GameLoop.Current.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("no audio system");

    public static float Volume { get => System.ListenerVolume; set => System.ListenerVolume = value; }
    public static bool Mute { get => System.ListenerMute; set => System.ListenerMute = value; }
}
