/*
 * Maps integer voice ids to raylib sounds and music streams. Play picks the route: a looping clip
 * first tries a stream of its own, while other clips, and loops whose stream fails, play an alias
 * of the sound LoadClip cached. Update has to run regularly while voices play, because it feeds
 * the streams, restarts looping aliases and retires finished ones. Aliases and streams are cached
 * per voice and clip and live until Dispose. When no device is ready, a headless backend takes the
 * voice and clip calls instead.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using Raylib_cs;

namespace ChromaSiege.Desktop.Audio;

/// <summary>
/// The engine's audio voices on raylib sounds. Each clip is loaded once; a voice plays an alias of
/// it, so several voices can sound the same clip at once. Without a sound device the backend says
/// so in one line and keeps time like the headless one, silently; it never touches a sound that
/// is not valid (raylib crashes on aliases of those).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        // A looping clip plays as a stream, which raylib loops to the sample: restarting a sound
        // once it has stopped would leave a gap of up to a frame at every seam.
        public Music Music;
        /// <summary>
        /// At most one of HasMusic and HasSound is true, since Play clears HasSound once a stream
        /// is found.
        /// </summary>
        public bool HasMusic;
        public bool Loop;
        public bool Playing;
        public float Volume;
    }

    private readonly HeadlessAudioBackend? m_Silent;
    private readonly Dictionary<AudioClip, Sound> m_Clips = new();
    private readonly Dictionary<(int, AudioClip), Sound> m_Aliases = new();
    private readonly List<Voice> m_Voices = new();
    /// <summary>
    /// The wav pointer is unmanaged memory owned here; it must outlive its music and is freed only
    /// in Dispose.
    /// </summary>
    private readonly Dictionary<(int, AudioClip), (Music music, IntPtr wav)> m_Streams = new();

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return;
        Log.Info("No sound device: the game runs silently.");
        m_Silent = new HeadlessAudioBackend();
    }

    public bool Audible => m_Silent is null;

    public void LoadClip(AudioClip clip)
    {
        if (m_Silent is not null) { m_Silent.LoadClip(clip); return; }
        if (m_Clips.ContainsKey(clip)) return;
        // A failed or empty load is stored too, so the clip is not loaded and warned about again;
        // TryAlias checks validity before using it.
        m_Clips[clip] = Load(clip);
    }

    private static Sound Load(AudioClip clip)
    {
        if (clip.SampleCount == 0) return default;
        var wave = new Wave
        {
            SampleCount = (uint)clip.SampleCount,
            SampleRate = AudioClip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(clip.SampleCount * sizeof(short))),
        };
        clip.Samples.Span.CopyTo(new Span<short>(wave.Data, clip.SampleCount));
        // raylib makes its own copy of the samples, so the wave buffer can be freed straight
        // after.
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) Log.Warning($"Sound {clip.Name} could not be loaded; it stays silent.");
        return sound;
    }

    /// <summary>
    /// The id is an index into m_Voices. Entries are never removed, so earlier ids keep their
    /// meaning.
    /// </summary>
    public int CreateVoice()
    {
        if (m_Silent is not null) return m_Silent.CreateVoice();
        m_Voices.Add(new Voice());
        return m_Voices.Count - 1;
    }

    /// <summary>
    /// The unsigned comparison covers both ends: -1 becomes 4294967295, fails the test and gives
    /// null.
    /// </summary>
    private Voice? Get(int voice) => (uint)voice < (uint)m_Voices.Count ? m_Voices[voice] : null;

    public void ReleaseVoice(int voice)
    {
        if (m_Silent is not null) { m_Silent.ReleaseVoice(voice); return; }
        Stop(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (m_Silent is not null) { m_Silent.Play(voice, clip, volume, loop); return; }
        var v = Get(voice);
        if (v is null) return;
        // Must come before the fields below change, because Stop needs the old handles; otherwise
        // the previous clip would play on with nothing pointing to it.
        Stop(voice);
        LoadClip(clip);
        v.Clip = clip; v.Loop = loop; v.Volume = volume; v.Playing = true;
        v.HasMusic = loop && TryStream(voice, clip, out v.Music);
        if (v.HasMusic)
        {
            // The voice may still hold an alias from an earlier clip; clearing the flag keeps
            // Stop, SetVolume and IsPlaying off it.
            v.HasSound = false;
            Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(v.Music);
            return;
        }
        v.HasSound = TryAlias(voice, clip, out v.Sound);
        if (!v.HasSound) return;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Sound);
    }

    private bool TryAlias(int voice, AudioClip clip, out Sound sound)
    {
        if (m_Aliases.TryGetValue((voice, clip), out sound)) return true;
        if (!m_Clips.TryGetValue(clip, out var source) || !Raylib.IsSoundValid(source)) return false;
        sound = Raylib.LoadSoundAlias(source);
        m_Aliases[(voice, clip)] = sound;
        return true;
    }

    private bool TryStream(int voice, AudioClip clip, out Music music)
    {
        if (m_Streams.TryGetValue((voice, clip), out var known)) { music = known.music; return true; }
        music = default;
        if (clip.SampleCount == 0) return false;
        // raylib reads the stream straight from this memory for as long as the music lives.
        var bytes = Wav.Encode(clip);
        var wav = (IntPtr)Raylib.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)wav, bytes.Length));
        fixed (byte* type = ".wav"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            // A failed stream never enters m_Streams, so Dispose would not free this buffer.
            Raylib.MemFree((void*)wav);
            Log.Warning($"Music {clip.Name} could not be streamed; it loops as a plain sound.");
            return false;
        }
        // Music is a struct, so looping is set before the copy goes into the dictionary; later
        // plays take that copy.
        music.Looping = true;
        m_Streams[(voice, clip)] = (music, wav);
        return true;
    }

    public void Stop(int voice)
    {
        if (m_Silent is not null) { m_Silent.Stop(voice); return; }
        var v = Get(voice);
        if (v is null) return;
        v.Playing = false;
        if (v.HasMusic) Raylib.StopMusicStream(v.Music);
        if (v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (m_Silent is not null) { m_Silent.SetVolume(voice, volume); return; }
        var v = Get(voice);
        if (v is null) return;
        v.Volume = volume;
        if (v.HasMusic) Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
        if (v.HasSound) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (m_Silent is not null) return m_Silent.IsPlaying(voice);
        var v = Get(voice);
        if (v is null || !v.Playing) return false;
        // A looping alias counts as playing even between its end and the restart in Update. A
        // one-shot asks raylib, so it reads false as soon as it ends, before Update clears
        // Playing.
        return !v.HasSound || v.HasMusic || v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    public void Update(float deltaTime)
    {
        if (m_Silent is not null) { m_Silent.Update(deltaTime); return; }
        foreach (var v in m_Voices)
        {
            // A stream holds only a short buffer and falls silent unless it is refilled here.
            if (v.Playing && v.HasMusic) { Raylib.UpdateMusicStream(v.Music); continue; }
            if (!v.Playing || !v.HasSound) continue;
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Playing = false;
        }
    }

    public void Dispose()
    {
        if (m_Silent is not null) return;
        // Order matters: music goes before the memory it reads, aliases before the sounds whose
        // samples they share, and the device last.
        foreach (var (music, wav) in m_Streams.Values) { Raylib.UnloadMusicStream(music); Raylib.MemFree((void*)wav); }
        m_Streams.Clear();
        foreach (var a in m_Aliases.Values) Raylib.UnloadSoundAlias(a);
        foreach (var s in m_Clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        m_Aliases.Clear();
        m_Clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
