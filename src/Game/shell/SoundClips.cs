using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

/// <summary>
/// The game's sound effects, made in code so there are no sound files to ship or license.
/// Each clip is built once on first use and shared.
/// </summary>
public static class SoundClips
{
    private static readonly Lazy<AudioClip> s_coin = new(BuildCoinChime);
    private static readonly Lazy<AudioClip> s_crash = new(BuildCrash);
    private static readonly Lazy<AudioClip> s_levelUp = new(BuildLevelUp);
    private static readonly Lazy<AudioClip> s_corner = new(BuildCornerBlip);
    private static readonly Lazy<AudioClip> s_park = new(BuildParkThud);

    /// <summary>Two bright bell notes, a fifth apart: coins paid.</summary>
    public static AudioClip CoinChime() => s_coin.Value;
    /// <summary>A noisy burst over a falling thump: a projectile hits the arena.</summary>
    public static AudioClip Crash() => s_crash.Value;
    /// <summary>A rising major arpeggio that lands on a held octave: a level won.</summary>
    public static AudioClip LevelUp() => s_levelUp.Value;
    /// <summary>A tiny upward chirp.</summary>
    public static AudioClip CornerBlip() => s_corner.Value;
    /// <summary>A soft low knock.</summary>
    public static AudioClip ParkThud() => s_park.Value;

    private static readonly Envelope Bell = new(0.002f, 0.05f, 0.45f, float.PositiveInfinity);

    private static AudioClip BuildCoinChime() => new ToneSynth()
        .Note(Waveform.Sine, 0.00f, 0.12f, 987.77f, 0.55f, Bell)      // B5
        .Note(Waveform.Sine, 0.00f, 0.12f, 1975.5f, 0.12f, Bell)      // its octave shimmer
        .Note(Waveform.Sine, 0.07f, 0.38f, 1318.5f, 0.60f, Bell)      // E6
        .Note(Waveform.Sine, 0.07f, 0.30f, 2637.0f, 0.14f, Bell)
        .ToClip("CoinChime");

    private static AudioClip BuildCrash() => new ToneSynth(seed: 1234567u)
        .Tone(Waveform.Noise, 0.00f, 0.45f, 1f, 1f, 0.75f, new Envelope(0.001f, 0.04f, 0.5f, 0.40f), lowPass: 0.35f)
        .Tone(Waveform.Noise, 0.00f, 0.08f, 1f, 1f, 0.35f, new Envelope(0.0005f, 0f, 1f, 0.07f))
        .Tone(Waveform.Sine, 0.00f, 0.35f, 140f, 45f, 0.8f, Envelope.Pluck)
        .Tone(Waveform.Triangle, 0.01f, 0.20f, 320f, 90f, 0.25f, Envelope.Pluck)
        .ToClip("Crash");

    private static AudioClip BuildLevelUp()
    {
        var synth = new ToneSynth();
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f }; // C5 E5 G5 C6
        var step = new Envelope(0.004f, 0.03f, 0.7f, 0.04f);
        for (int i = 0; i < 3; i++)
        {
            synth.Note(Waveform.Square, i * 0.09f, 0.10f, notes[i], 0.16f, step);
            synth.Note(Waveform.Triangle, i * 0.09f, 0.10f, notes[i], 0.35f, step);
        }
        var hold = new Envelope(0.005f, 0.08f, 0.6f, 0.25f);
        synth.Note(Waveform.Square, 0.27f, 0.45f, notes[3], 0.14f, hold);
        synth.Note(Waveform.Triangle, 0.27f, 0.45f, notes[3], 0.35f, hold);
        synth.Note(Waveform.Sine, 0.27f, 0.45f, notes[1] * 2f, 0.15f, hold); // a third on top for brightness
        return synth.ToClip("LevelUp");
    }

    private static AudioClip BuildCornerBlip() => new ToneSynth()
        .Tone(Waveform.Sine, 0f, 0.06f, 1200f, 1650f, 0.6f, new Envelope(0.002f, 0f, 1f, 0.03f))
        .ToClip("CornerBlip");

    private static AudioClip BuildParkThud() => new ToneSynth(seed: 42u)
        .Tone(Waveform.Sine, 0f, 0.20f, 95f, 48f, 0.9f, Envelope.Pluck)
        .Tone(Waveform.Noise, 0f, 0.03f, 1f, 1f, 0.3f, new Envelope(0.0005f, 0f, 1f, 0.025f), lowPass: 0.15f)
        .ToClip("ParkThud");
}
