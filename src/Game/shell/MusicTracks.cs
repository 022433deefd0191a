using ChromaSiege.Engine.Audio;

namespace Tessel.Audio;

/// <summary>The game's pieces of music.</summary>
public enum MusicPiece { Menu, Match, Battle, Win, Lose }

/// <summary>
/// The soundtrack, written as note data and played by the game's own synthesiser: a calm menu
/// theme, a driving match loop, a battle layer that fits over the match loop bar for bar, and two
/// short stingers. Every loop is the same sixteen seconds (eight bars at 120 beats a minute) and
/// wraps its ringing tails round to its start, so it loops without a seam. Built once and shared.
/// </summary>
public static class MusicTracks
{
    public const float Bpm = 120f;
    public const float Beat = 60f / Bpm;
    public const int Bars = 8;
    public const float LoopSeconds = Bars * 4 * Beat;

    private static readonly Lazy<AudioClip>[] s_clips =
        Enum.GetValues<MusicPiece>().Select(p => new Lazy<AudioClip>(() => Build(p))).ToArray();

    public static AudioClip Clip(MusicPiece piece) => s_clips[(int)piece].Value;

    // What a host that makes no sound plays instead: the same names, no samples to synthesise.
    private static readonly AudioClip[] s_silent =
        Enum.GetValues<MusicPiece>().Select(p => new AudioClip("Music" + p, [])).ToArray();

    /// <summary>The piece as a clip of its name and no sound.</summary>
    public static AudioClip Silent(MusicPiece piece) => s_silent[(int)piece];

    public static bool Loops(MusicPiece piece) => piece is MusicPiece.Menu or MusicPiece.Match or MusicPiece.Battle;

    /// <summary>Builds every piece on a worker, so the first one asked for is ready by then.</summary>
    public static Task Prepare() => Task.Run(() => { foreach (var c in s_clips) _ = c.Value; });

    public static bool IsReady(MusicPiece piece) => s_clips[(int)piece].IsValueCreated;

    // C, A minor, F, G: a bar each, twice round.
    private static readonly int[][] Chords = { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 } };
    private static readonly int[] Roots = { 0, -3, -7, -5 };
    // The tune, in semitones over middle C per eighth note (int.MinValue is a rest), two bars a line.
    private const int R = int.MinValue;
    private static readonly int[] MenuTune =
    {
        7, R, 4, R, 7, 9, 7, R,   4, R, 0, R, 2, 4, 2, R,
        5, R, 9, R, 7, 5, 4, R,   2, R, 5, R, 4, 2, -1, R,
        7, R, 4, R, 7, 9, 12, R,  11, R, 9, R, 7, 4, 2, R,
        5, R, 4, R, 2, R, 0, R,   -1, R, 2, R, 7, R, R, R,
    };
    private static readonly int[] MatchTune =
    {
        12, 11, 12, R, 7, R, 4, 7,   9, R, 7, R, 4, R, 0, R,
        9, 7, 5, R, 5, 7, 9, R,      11, R, 7, R, 2, R, R, R,
        12, 11, 12, R, 14, R, 12, 11, 9, R, 7, 9, 12, R, R, R,
        9, R, 12, R, 11, 9, 7, R,    7, 5, 4, 2, R, R, R, R,
    };

    private static float Hz(int semitones) => 261.63f * MathF.Pow(2f, semitones / 12f);

    private static readonly Envelope Pad = new(0.25f, 0.3f, 0.7f, 0.5f);
    private static readonly Envelope Pluck = new(0.004f, 0.12f, 0.35f, 0.12f);
    private static readonly Envelope Lead = new(0.01f, 0.08f, 0.6f, 0.1f);
    private static readonly Envelope Short = new(0.002f, 0.03f, 0.5f, 0.04f);

    private static AudioClip Build(MusicPiece piece) => piece switch
    {
        MusicPiece.Menu => Menu().ToLoopClip("MusicMenu", LoopSeconds, 0.8f),
        MusicPiece.Match => Match().ToLoopClip("MusicMatch", LoopSeconds, 0.8f),
        MusicPiece.Battle => Battle().ToLoopClip("MusicBattle", LoopSeconds, 0.8f),
        MusicPiece.Win => Win().ToClip("MusicWin", 0.8f),
        _ => Lose().ToClip("MusicLose", 0.8f),
    };

    private static ToneSynth Menu()
    {
        var s = new ToneSynth(seed: 5u);
        float bar = 4 * Beat;
        for (int b = 0; b < Bars; b++)
        {
            int c = b % 4;
            float t = b * bar;
            foreach (int n in Chords[c]) s.Note(Waveform.Triangle, t, bar + 0.3f, Hz(n), 0.07f, Pad);
            s.Note(Waveform.Sine, t, 2 * Beat, Hz(Roots[c] - 12), 0.22f, Pluck);
            s.Note(Waveform.Sine, t + 2 * Beat, 2 * Beat, Hz(Roots[c] - 12), 0.16f, Pluck);
            // A gentle arpeggio in eighths over the chord.
            for (int i = 0; i < 8; i++)
                s.Note(Waveform.Sine, t + i * Beat / 2, Beat * 0.9f, Hz(Chords[c][i % 3] + 12 + (i >= 6 ? 12 : 0)), 0.06f, Pluck);
        }
        Tune(s, MenuTune, Waveform.Triangle, 0.16f, 12);
        return s;
    }

    private static ToneSynth Match()
    {
        var s = new ToneSynth(seed: 11u);
        float bar = 4 * Beat;
        for (int b = 0; b < Bars; b++)
        {
            int c = b % 4;
            float t = b * bar;
            // Bass in eighths, root and octave.
            for (int i = 0; i < 8; i++)
                s.Note(Waveform.Triangle, t + i * Beat / 2, Beat * 0.45f, Hz(Roots[c] - 24 + (i % 2 == 1 ? 12 : 0)), 0.30f, Short);
            // Chord stabs on the off-beats.
            for (int i = 1; i < 8; i += 2)
                foreach (int n in Chords[c]) s.Note(Waveform.Square, t + i * Beat / 2, Beat * 0.3f, Hz(n), 0.025f, Short);
            Drums(s, t, kick: new[] { 0, 2 }, snare: new[] { 1, 3 }, hats: 8, hatGain: 0.05f);
        }
        Tune(s, MatchTune, Waveform.Square, 0.045f, 0);
        Tune(s, MatchTune, Waveform.Triangle, 0.12f, 0);
        return s;
    }

    private static ToneSynth Battle()
    {
        var s = new ToneSynth(seed: 23u);
        float bar = 4 * Beat;
        for (int b = 0; b < Bars; b++)
        {
            int c = b % 4;
            float t = b * bar;
            // Low saw in sixteenths under the match bass, and toms rolling into each second bar.
            for (int i = 0; i < 16; i++)
                s.Tone(Waveform.Saw, t + i * Beat / 4, Beat * 0.2f, Hz(Roots[c] - 24), Hz(Roots[c] - 24), 0.10f, Short, lowPass: 0.12f);
            Drums(s, t, kick: new[] { 0, 1, 2, 3 }, snare: Array.Empty<int>(), hats: 16, hatGain: 0.035f);
            if (b % 2 == 1)
                for (int i = 0; i < 4; i++)
                    s.Tone(Waveform.Sine, t + 3 * Beat + i * Beat / 4, 0.18f, 220f - i * 30f, 80f, 0.35f, Envelope.Pluck);
            // Brass-like fifths held over each bar.
            s.Tone(Waveform.Saw, t, bar * 0.95f, Hz(Roots[c]), Hz(Roots[c]), 0.05f, Pad, lowPass: 0.2f);
            s.Tone(Waveform.Saw, t, bar * 0.95f, Hz(Roots[c] + 7), Hz(Roots[c] + 7), 0.04f, Pad, lowPass: 0.2f);
        }
        return s;
    }

    private static ToneSynth Win()
    {
        var s = new ToneSynth(seed: 3u);
        int[] run = { 0, 4, 7, 12, 16 };
        for (int i = 0; i < run.Length; i++)
        {
            s.Note(Waveform.Square, i * 0.11f, 0.14f, Hz(run[i] + 12), 0.05f, Short);
            s.Note(Waveform.Triangle, i * 0.11f, 0.14f, Hz(run[i] + 12), 0.2f, Short);
        }
        var hold = new Envelope(0.01f, 0.2f, 0.6f, 0.9f);
        foreach (int n in new[] { 12, 16, 19, 24 }) s.Note(Waveform.Triangle, 0.55f, 1.6f, Hz(n), 0.12f, hold);
        s.Note(Waveform.Sine, 0.55f, 1.6f, Hz(-12), 0.3f, hold);
        return s;
    }

    private static ToneSynth Lose()
    {
        var s = new ToneSynth(seed: 4u);
        int[] fall = { 7, 6, 5, 4 };
        for (int i = 0; i < fall.Length; i++)
            s.Note(Waveform.Triangle, i * 0.3f, i == 3 ? 1.3f : 0.32f, Hz(fall[i]), 0.22f, new Envelope(0.01f, 0.05f, 0.7f, i == 3 ? 0.9f : 0.08f));
        s.Note(Waveform.Sine, 0.9f, 1.3f, Hz(-20), 0.3f, new Envelope(0.02f, 0.2f, 0.6f, 0.9f));
        return s;
    }

    private static void Tune(ToneSynth s, ReadOnlySpan<int> tune, Waveform wave, float gain, int shift)
    {
        float eighth = Beat / 2;
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] == R) continue;
            int held = 1;
            while (i + held < tune.Length && tune[i + held] == R && held < 3) held++;
            s.Note(wave, i * eighth, held * eighth * 0.95f, Hz(tune[i] + shift), gain, Lead);
        }
    }

    private static void Drums(ToneSynth s, float bar, int[] kick, int[] snare, int hats, float hatGain)
    {
        foreach (int k in kick) s.Tone(Waveform.Sine, bar + k * Beat, 0.22f, 130f, 42f, 0.5f, Envelope.Pluck);
        foreach (int k in snare)
        {
            s.Tone(Waveform.Noise, bar + k * Beat, 0.16f, 1f, 1f, 0.22f, new Envelope(0.001f, 0.03f, 0.4f, 0.12f), lowPass: 0.45f);
            s.Tone(Waveform.Triangle, bar + k * Beat, 0.08f, 240f, 160f, 0.15f, Envelope.Pluck);
        }
        for (int i = 0; i < hats; i++)
            s.Tone(Waveform.Noise, bar + i * 4 * Beat / hats, 0.04f, 1f, 1f, hatGain * (i % 2 == 0 ? 1f : 0.6f), new Envelope(0.0005f, 0f, 1f, 0.035f), lowPass: 0.9f);
    }
}
