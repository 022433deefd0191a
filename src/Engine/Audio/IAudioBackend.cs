namespace ChromaSiege.Engine.Audio;

/// <summary>
/// Where sound comes out. The engine gives each audio source one voice and tells the backend what
/// to play on it; volumes arrive already multiplied by the listener's volume (0 when muted).
/// A backend must never throw for a clip it could not load: it stays silent and says so once.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip for playing (called before its first play; may be called again).</summary>
    void LoadClip(AudioClip clip);
    int CreateVoice();
    void ReleaseVoice(int voice);
    /// <summary>Plays the clip from its start on the voice, replacing whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Once a frame, with the frame's game seconds.</summary>
    void Update(float deltaTime);
    /// <summary>False when nothing played is heard (no host sound, or no sound device): sounds
    /// that are costly to make can then be left unmade.</summary>
    bool Audible => true;
}
