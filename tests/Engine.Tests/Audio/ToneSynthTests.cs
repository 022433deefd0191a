/*
 * Renders short tones with ToneSynth and checks the resulting AudioClip by measuring its samples,
 * with no sound device involved. Most tests follow one path: a new synth gets one or more tones,
 * ToClip mixes them down, and the length, peak or samples are compared with worked values. The
 * envelope and the float-to-16-bit conversion are also tested directly, because the rendered clips
 * depend on both.
 */
using ChromaSiege.Engine.Audio;

namespace ChromaSiege.Engine.Tests.Audio;

public class ToneSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Every_waveform_makes_a_clip_of_the_asked_length_within_range(Waveform wave)
    {
        var clip = new ToneSynth().Tone(wave, 0.1f, 0.25f, 440f, 880f, 1f, Envelope.Flat).ToClip("t");
        // The clip runs from zero to the end of the tone: 0.1 s start plus 0.25 s length gives
        // 0.35 s.
        Assert.Equal(0.35f, clip.Duration, 3);
        Assert.InRange(clip.Peak, 0.3f, 0.9001f);
        Assert.Equal(0, clip.Samples.Span[0]); // silence before the start
    }

    [Fact]
    public void Overlapping_tones_are_scaled_into_range()
    {
        var synth = new ToneSynth();
        // Five full-level squares in phase would add up to 5.0, so the mix has to be scaled down
        // to a peak of 0.9.
        for (int i = 0; i < 5; i++) synth.Note(Waveform.Square, 0f, 0.1f, 220f, 1f, Envelope.Flat);
        Assert.Equal(0.9f, synth.ToClip("loud").Peak, 2);
        // A mix already in range keeps its level: 0.5 stays 0.5 and is not raised to 0.9.
        Assert.Equal(0.5f, new ToneSynth().Note(Waveform.Square, 0f, 0.1f, 220f, 0.5f, Envelope.Flat).ToClip("soft").Peak, 2);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        // A fresh synth for each call makes the seed the only thing that can differ.
        AudioClip Make(uint seed) => new ToneSynth(seed).Tone(Waveform.Noise, 0, 0.05f, 1, 1, 1, Envelope.Flat).ToClip("n");
        Assert.True(Make(7).Samples.Span.SequenceEqual(Make(7).Samples.Span));
        Assert.False(Make(7).Samples.Span.SequenceEqual(Make(8).Samples.Span));
    }

    [Fact]
    public void A_sweep_ends_near_its_target_pitch()
    {
        // Count zero crossings in the last 50 ms of a 200 -> 800 Hz sweep: about 2 x 780 x 0.05.
        var clip = new ToneSynth().Tone(Waveform.Sine, 0, 1f, 200f, 800f, 1f, new Envelope(0, 0, 1, 0)).ToClip("sweep");
        var tail = clip.Samples.Span[^(AudioClip.SampleRate / 20)..];
        int crossings = 0;
        for (int i = 1; i < tail.Length; i++) if ((tail[i - 1] < 0) != (tail[i] < 0)) crossings++;
        Assert.InRange(crossings, 70, 82);
    }

    [Theory]
    [InlineData(0.000f, 0f)]
    [InlineData(0.005f, 0.5f)]   // half way up the attack
    [InlineData(0.010f, 1f)]
    [InlineData(0.060f, 0.5f)]   // decayed to sustain
    [InlineData(0.500f, 0.5f)]
    [InlineData(0.950f, 0.25f)]  // half way through the release
    [InlineData(1.000f, 0f)]     // past the end
    public void Envelope_levels(float t, float expected)
    {
        // Attack 0.01, decay 0.05, sustain 0.5 and release 0.1 on a 1 s note. The release starts
        // at 0.9, so 0.95 is half way down from 0.5, giving 0.25.
        var env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f);
        Assert.Equal(expected, env.LevelAt(t, 1f), 3);
    }

    [Fact]
    public void Samples_beyond_range_are_clipped_and_nan_is_silence()
    {
        var clip = AudioClip.FromFloats("c", new[] { 2f, -2f, float.NaN, 0.5f });
        // The scale is 32767 both ways, so -2 ends at -32767 and not at short.MinValue. 0.5 gives
        // 16383.5, which rounds to 16384.
        Assert.Equal(new short[] { short.MaxValue, -short.MaxValue, 0, 16384 }, clip.Samples.ToArray());
    }
}
