using ChromaSiege.Engine.Audio;

namespace ChromaSiege.Engine.Tests.Audio;

public class ToneSynthLoopTests
{
    [Fact]
    public void A_note_held_across_the_end_of_a_loop_carries_on_at_its_start()
    {
        // One second of loop; a steady tone from 0.8 s to 1.3 s rings 0.3 s past the end.
        const float gain = 0.5f;
        var synth = new ToneSynth().Note(Waveform.Sine, 0.8f, 0.5f, 441f, gain, Envelope.Flat);
        var loop = synth.ToLoopClip("loop", 1f).Samples.Span;
        var cut = synth.ToClip("cut").Samples.Span[..AudioClip.SampleRate];
        Assert.Equal(AudioClip.SampleRate, loop.Length);
        // A sine's largest step between two samples, with a little room for rounding.
        int step = (int)(MathF.Tau * 441f / AudioClip.SampleRate * gain * short.MaxValue * 1.05f) + 2;
        Assert.InRange(Math.Abs(loop[0] - loop[^1]), 0, step);
        // The ringing tail sounds at the start of the loop; a plain cut would start silent and jump.
        Assert.True(Math.Abs((int)loop[(int)(0.1f * AudioClip.SampleRate)]) + Math.Abs((int)loop[(int)(0.1f * AudioClip.SampleRate) + 25]) > 1000);
        Assert.Equal(0, cut[0]);
        Assert.True(Math.Abs(cut[0] - cut[^1]) > step);
    }
}
