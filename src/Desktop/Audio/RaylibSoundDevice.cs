using Raylib_cs;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Audio;

/// <summary>
/// Sounds through raylib. Without a sound device it says so once and stays silent; sounds are
/// then never made, and nothing touches a sound that is not valid (some of raylib's calls crash on one).
/// </summary>
public sealed unsafe class RaylibSoundDevice : IDisposable
{
    public const int SampleRate = 44_100;

    private readonly List<Sound> _sounds = new();

    public bool Ready { get; private set; }

    public void Open()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Info("No sound device: the game runs silently.");
    }

    /// <summary>A sound from mono samples in -1..1 at 44.1 kHz; -1 when silent or unusable.</summary>
    public int Create(ReadOnlySpan<float> samples)
    {
        if (!Ready || samples.Length == 0) return -1;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short))),
        };
        var data = (short*)wave.Data;
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return -1;
        _sounds.Add(sound);
        return _sounds.Count - 1;
    }

    private bool TryGet(int id, out Sound sound)
    {
        sound = default;
        if (!Ready || (uint)id >= (uint)_sounds.Count) return false;
        sound = _sounds[id];
        return Raylib.IsSoundValid(sound);
    }

    public void Play(int id, float volume, float pitch = 1f)
    {
        if (!TryGet(id, out var s)) return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(s);
    }

    public void Stop(int id)
    {
        if (TryGet(id, out var s)) Raylib.StopSound(s);
    }

    public void SetVolume(int id, float volume)
    {
        if (TryGet(id, out var s)) Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int id) => TryGet(id, out var s) && Raylib.IsSoundPlaying(s);

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in _sounds) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
