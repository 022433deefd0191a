namespace ChromaSiege.Engine.Audio;

/// <summary>A sound: mono 16-bit samples at 44.1 kHz. Clips never change once made, so they can be shared.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly short[] m_Samples;

    public AudioClip(string name, short[] samples)
    {
        Name = name;
        m_Samples = samples ?? Array.Empty<short>();
    }

    public string Name { get; }
    public ReadOnlyMemory<short> Samples => m_Samples;
    public int SampleCount => m_Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Duration => m_Samples.Length / (float)SampleRate;

    /// <summary>Makes a clip from samples in -1..1; values beyond are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm);
    }

    /// <summary>The largest absolute sample, 0..1.</summary>
    public float Peak
    {
        get
        {
            int peak = 0;
            foreach (var s in m_Samples) peak = Math.Max(peak, Math.Abs((int)s));
            return peak / (float)short.MaxValue;
        }
    }

    public override string ToString() => FormattableString.Invariant($"{Name} ({Duration:0.###} s)");
}
