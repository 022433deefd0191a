namespace ChromaSiege.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time: a voice is playing from its start until its clip's duration of
/// game time has passed (forever when looping). Tests read what played and at which volume.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public AudioClip? Clip { get; internal set; }
        public float Volume { get; internal set; }
        public bool Loop { get; internal set; }
        public bool Playing { get; internal set; }
        /// <summary>Seconds since the last play began.</summary>
        public float Elapsed { get; internal set; }
        public int PlayCount { get; internal set; }
        public bool Released { get; internal set; }
    }

    private readonly List<Voice> m_Voices = new();
    private readonly List<string> m_Played = new();

    public IReadOnlyList<Voice> Voices => m_Voices;
    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Played => m_Played;

    public bool Audible => false;

    // Nothing to prepare: no sound is made.
    public void LoadClip(AudioClip clip) { }

    public int CreateVoice()
    {
        m_Voices.Add(new Voice());
        return m_Voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        var v = m_Voices[voice];
        v.Playing = false;
        v.Released = true;
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (!Valid(voice)) return;
        var v = m_Voices[voice];
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Elapsed = 0f;
        v.PlayCount++;
        v.Playing = loop || clip.Duration > 0f;
        m_Played.Add(clip.Name);
    }

    public void Stop(int voice)
    {
        if (Valid(voice)) m_Voices[voice].Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice)) m_Voices[voice].Volume = volume;
    }

    public bool IsPlaying(int voice) => Valid(voice) && m_Voices[voice].Playing;

    public void Update(float deltaTime)
    {
        foreach (var v in m_Voices)
        {
            if (!v.Playing || v.Clip is null) continue;
            v.Elapsed += deltaTime;
            if (v.Loop) { if (v.Clip.Duration > 0f) v.Elapsed %= v.Clip.Duration; continue; }
            if (v.Elapsed >= v.Clip.Duration - 1e-6f) v.Playing = false;
        }
    }

    private bool Valid(int voice) => (uint)voice < (uint)m_Voices.Count && !m_Voices[voice].Released;
}
