namespace ChromaSiege.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// A volume shape over a note: rise over <see cref="Attack"/>, fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, hold, and fade out over the last <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck note: instant rise, then a fall to silence over the note.</summary>
    public static Envelope Pluck => new(0.002f, 0f, 1f, float.PositiveInfinity);
    /// <summary>Even level with short ramps, so nothing clicks.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.01f);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        float release = MathF.Min(Release, length);
        float untilEnd = length - t;
        if (release > 0f && untilEnd < release) level *= untilEnd / release;
        return level;
    }
}

/// <summary>
/// Builds short sound effects from tones: each tone has a waveform, a pitch that sweeps from one
/// frequency to another (exponentially, as the ear hears it), an envelope and a gain, and starts
/// at a time in the sound. Tones add up; <see cref="ToClip"/> keeps the result within range.
/// Noise comes from a fixed seed, so a sound is the same every time it is made.
/// </summary>
public sealed class ToneSynth
{
    private float[] m_Buffer = Array.Empty<float>();
    private uint m_Noise;

    public ToneSynth(uint seed = 0x9E3779B9u) => m_Noise = seed == 0 ? 1u : seed;

    /// <summary>Length of the sound so far, in seconds.</summary>
    public float Duration => m_Buffer.Length / (float)AudioClip.SampleRate;

    /// <summary>Adds a tone. <paramref name="lowPass"/> (0..1, 1 = none) softens noise and harsh waves.</summary>
    public ToneSynth Tone(Waveform wave, float start, float length, float fromHz, float toHz, float gain, Envelope envelope, float lowPass = 1f)
    {
        if (length <= 0f || gain == 0f) return this;
        int first = (int)MathF.Round(MathF.Max(0f, start) * AudioClip.SampleRate);
        int count = (int)MathF.Round(length * AudioClip.SampleRate);
        EnsureLength(first + count);
        fromHz = MathF.Max(1f, fromHz);
        toHz = MathF.Max(1f, toHz);
        float ratio = toHz / fromHz;
        double phase = 0;
        float smoothed = 0f;
        float alpha = Math.Clamp(lowPass, 0.001f, 1f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)AudioClip.SampleRate;
            float progress = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz * MathF.Pow(ratio, progress);
            phase += hz / AudioClip.SampleRate;
            phase -= Math.Floor(phase);
            float raw = Sample(wave, (float)phase);
            smoothed += alpha * (raw - smoothed);
            m_Buffer[first + i] += smoothed * gain * envelope.LevelAt(t, length);
        }
        return this;
    }

    /// <summary>A plain note at one pitch.</summary>
    public ToneSynth Note(Waveform wave, float start, float length, float hz, float gain, Envelope envelope) =>
        Tone(wave, start, length, hz, hz, gain, envelope);

    /// <summary>The sound as a clip, scaled down if the tones add up past <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in m_Buffer) max = MathF.Max(max, MathF.Abs(s));
        float scale = max > peak && max > 0f ? peak / max : 1f;
        var scaled = new float[m_Buffer.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = m_Buffer[i] * scale;
        return AudioClip.FromFloats(name, scaled);
    }

    /// <summary>
    /// The sound as a loop of exactly <paramref name="seconds"/>: whatever rings on past the end is
    /// laid over the start, so a note held across the seam carries on when the loop comes round.
    /// </summary>
    public AudioClip ToLoopClip(string name, float seconds, float peak = 0.9f)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * AudioClip.SampleRate));
        var folded = new float[length];
        for (int i = 0; i < m_Buffer.Length; i++) folded[i % length] += m_Buffer[i];
        float max = 0f;
        foreach (var s in folded) max = MathF.Max(max, MathF.Abs(s));
        float scale = max > peak && max > 0f ? peak / max : 1f;
        for (int i = 0; i < folded.Length; i++) folded[i] *= scale;
        return AudioClip.FromFloats(name, folded);
    }

    private float Sample(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => NextNoise(),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, deterministic, good enough to hear as noise.
        m_Noise ^= m_Noise << 13;
        m_Noise ^= m_Noise >> 17;
        m_Noise ^= m_Noise << 5;
        return m_Noise / (float)uint.MaxValue * 2f - 1f;
    }

    private void EnsureLength(int samples)
    {
        if (samples <= m_Buffer.Length) return;
        Array.Resize(ref m_Buffer, samples);
    }
}
