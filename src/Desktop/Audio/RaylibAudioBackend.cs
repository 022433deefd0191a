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
        public bool HasMusic;
        public bool Loop;
        public bool Playing;
        public float Volume;
    }

    private readonly HeadlessAudioBackend? _silent;
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<(int, AudioClip), Sound> _aliases = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<(int, AudioClip), (Music music, IntPtr wav)> _streams = new();

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return;
        Log.Info("No sound device: the game runs silently.");
        _silent = new HeadlessAudioBackend();
    }

    public bool Audible => _silent is null;

    public void LoadClip(AudioClip clip)
    {
        if (_silent is not null) { _silent.LoadClip(clip); return; }
        if (_clips.ContainsKey(clip)) return;
        _clips[clip] = Load(clip);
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
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) Log.Warning($"Sound {clip.Name} could not be loaded; it stays silent.");
        return sound;
    }

    public int CreateVoice()
    {
        if (_silent is not null) return _silent.CreateVoice();
        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    private Voice? Get(int voice) => (uint)voice < (uint)_voices.Count ? _voices[voice] : null;

    public void ReleaseVoice(int voice)
    {
        if (_silent is not null) { _silent.ReleaseVoice(voice); return; }
        Stop(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (_silent is not null) { _silent.Play(voice, clip, volume, loop); return; }
        var v = Get(voice);
        if (v is null) return;
        Stop(voice);
        LoadClip(clip);
        v.Clip = clip; v.Loop = loop; v.Volume = volume; v.Playing = true;
        v.HasMusic = loop && TryStream(voice, clip, out v.Music);
        if (v.HasMusic)
        {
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
        if (_aliases.TryGetValue((voice, clip), out sound)) return true;
        if (!_clips.TryGetValue(clip, out var source) || !Raylib.IsSoundValid(source)) return false;
        sound = Raylib.LoadSoundAlias(source);
        _aliases[(voice, clip)] = sound;
        return true;
    }

    private bool TryStream(int voice, AudioClip clip, out Music music)
    {
        if (_streams.TryGetValue((voice, clip), out var known)) { music = known.music; return true; }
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
            Raylib.MemFree((void*)wav);
            Log.Warning($"Music {clip.Name} could not be streamed; it loops as a plain sound.");
            return false;
        }
        music.Looping = true;
        _streams[(voice, clip)] = (music, wav);
        return true;
    }

    public void Stop(int voice)
    {
        if (_silent is not null) { _silent.Stop(voice); return; }
        var v = Get(voice);
        if (v is null) return;
        v.Playing = false;
        if (v.HasMusic) Raylib.StopMusicStream(v.Music);
        if (v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent is not null) { _silent.SetVolume(voice, volume); return; }
        var v = Get(voice);
        if (v is null) return;
        v.Volume = volume;
        if (v.HasMusic) Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
        if (v.HasSound) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (_silent is not null) return _silent.IsPlaying(voice);
        var v = Get(voice);
        if (v is null || !v.Playing) return false;
        return !v.HasSound || v.HasMusic || v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    public void Update(float deltaTime)
    {
        if (_silent is not null) { _silent.Update(deltaTime); return; }
        foreach (var v in _voices)
        {
            if (v.Playing && v.HasMusic) { Raylib.UpdateMusicStream(v.Music); continue; }
            if (!v.Playing || !v.HasSound) continue;
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Playing = false;
        }
    }

    public void Dispose()
    {
        if (_silent is not null) return;
        foreach (var (music, wav) in _streams.Values) { Raylib.UnloadMusicStream(music); Raylib.MemFree((void*)wav); }
        _streams.Clear();
        foreach (var a in _aliases.Values) Raylib.UnloadSoundAlias(a);
        foreach (var s in _clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _aliases.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
