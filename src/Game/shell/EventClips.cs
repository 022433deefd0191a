using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

/// <summary>The sounds of the match's events.</summary>
public enum EventSound { Capture, CirclePop, Puff, CoinLand, Confetti, Lose, Fire, Impact }

/// <summary>
/// The events' sounds, made in code like the rest, each in a few pitches a little apart so a
/// sound heard many times in a row does not grate. Built once on first use and shared.
/// </summary>
public static class EventClips
{
    /// <summary>The pitch of each variant, as a factor of the sound's own.</summary>
    public static readonly float[] Pitches = { 0.9f, 0.95f, 1f, 1.05f, 1.1f };

    private static readonly Lazy<IReadOnlyList<AudioClip>>[] s_clips =
        Enum.GetValues<EventSound>().Select(kind => new Lazy<IReadOnlyList<AudioClip>>(() => Build(kind))).ToArray();

    /// <summary>The variants of a sound, lowest pitch first.</summary>
    public static IReadOnlyList<AudioClip> Variants(EventSound kind) => s_clips[(int)kind].Value;

    private static AudioClip[] Build(EventSound kind) =>
        Pitches.Select((p, i) => Make(kind, p).ToClip($"{kind}{i}")).ToArray();

    private static readonly Envelope Bell = new(0.002f, 0.04f, 0.4f, float.PositiveInfinity);
    private static readonly Envelope Soft = new(0.004f, 0f, 1f, 0.08f);

    private static ToneSynth Make(EventSound kind, float p) => kind switch
    {
        // A rising swoop with a bright ping on top: a group changes hands.
        EventSound.Capture => new ToneSynth(seed: 77u)
            .Tone(Waveform.Sine, 0f, 0.16f, 260f * p, 880f * p, 0.55f, Envelope.Pluck)
            .Tone(Waveform.Noise, 0f, 0.06f, 1f, 1f, 0.22f, new Envelope(0.001f, 0f, 1f, 0.05f), lowPass: 0.25f)
            .Note(Waveform.Triangle, 0.06f, 0.28f, 1318.5f * p, 0.3f, Bell)
            .Note(Waveform.Sine, 0.06f, 0.22f, 1975.5f * p, 0.12f, Bell),
        // A bubble's pop.
        EventSound.CirclePop => new ToneSynth()
            .Tone(Waveform.Sine, 0f, 0.07f, 520f * p, 1500f * p, 0.6f, new Envelope(0.001f, 0f, 1f, 0.03f))
            .Note(Waveform.Sine, 0.035f, 0.14f, 1760f * p, 0.22f, Bell),
        // A soft cloud of dust.
        EventSound.Puff => new ToneSynth(seed: 9u)
            .Tone(Waveform.Noise, 0f, 0.14f, 1f, 1f, 0.45f, Soft, lowPass: 0.08f)
            .Tone(Waveform.Sine, 0f, 0.1f, 190f * p, 95f * p, 0.35f, Envelope.Pluck),
        // A small ting as a coin reaches the counter.
        EventSound.CoinLand => new ToneSynth()
            .Note(Waveform.Sine, 0f, 0.14f, 2093f * p, 0.32f, Bell)
            .Note(Waveform.Sine, 0f, 0.08f, 4186f * p, 0.08f, Bell),
        // A party popper: a crack and a rising sparkle.
        EventSound.Confetti => new ToneSynth(seed: 31u)
            .Tone(Waveform.Noise, 0f, 0.09f, 1f, 1f, 0.6f, new Envelope(0.0005f, 0f, 1f, 0.08f), lowPass: 0.5f)
            .Tone(Waveform.Sine, 0.03f, 0.3f, 900f * p, 2400f * p, 0.25f, Soft)
            .Note(Waveform.Triangle, 0.12f, 0.3f, 2637f * p, 0.14f, Bell),
        // Two falling notes: the battle is lost.
        EventSound.Lose => new ToneSynth()
            .Note(Waveform.Triangle, 0f, 0.28f, 392f * p, 0.45f, new Envelope(0.005f, 0.05f, 0.7f, 0.08f))
            .Tone(Waveform.Triangle, 0.26f, 0.55f, 330f * p, 262f * p, 0.45f, new Envelope(0.005f, 0.05f, 0.7f, 0.3f)),
        // A cannon's boom: a falling thump under a burst of air.
        EventSound.Fire => new ToneSynth(seed: 57u)
            .Tone(Waveform.Sine, 0f, 0.32f, 150f * p, 48f * p, 0.8f, Envelope.Pluck)
            .Tone(Waveform.Noise, 0f, 0.22f, 1f, 1f, 0.5f, new Envelope(0.001f, 0.03f, 0.5f, 0.18f), lowPass: 0.12f)
            .Tone(Waveform.Triangle, 0f, 0.05f, 700f * p, 300f * p, 0.2f, Envelope.Pluck),
        // A noisy burst over a falling thump: a projectile hits the arena.
        EventSound.Impact => new ToneSynth(seed: 1234567u)
            .Tone(Waveform.Noise, 0f, 0.45f, 1f, 1f, 0.75f, new Envelope(0.001f, 0.04f, 0.5f, 0.40f), lowPass: 0.35f * p)
            .Tone(Waveform.Noise, 0f, 0.08f, 1f, 1f, 0.35f, new Envelope(0.0005f, 0f, 1f, 0.07f))
            .Tone(Waveform.Sine, 0f, 0.35f, 140f * p, 45f * p, 0.8f, Envelope.Pluck)
            .Tone(Waveform.Triangle, 0.01f, 0.20f, 320f * p, 90f * p, 0.25f, Envelope.Pluck),
        _ => new ToneSynth(),
    };
}
