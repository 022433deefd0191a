/*
 * Checks the music from its samples up to a played match. MusicTracks clips are examined for
 * length, loudness and a clean seam, and MusicMix for how it dips under event sounds. The later
 * tests run the shipped game and read volumes and clip names from the headless audio backend,
 * where Voice finds a playing clip by name. Volumes are compared with the player's own constants,
 * so a change of mix level carries through.
 */
using ChromaSiege.Engine.Audio;
using Tessel.Audio;

namespace ChromaSiege.Game.Tests.Shell;

public class MusicTests
{
    /// <summary>The largest sample-to-sample step that <paramref name="share"/> of the clip's steps stay under.</summary>
    private static int StepPercentile(ReadOnlySpan<short> s, double share)
    {
        // There is one step fewer than samples, so the clip needs at least two. Samples 0, 10, 4,
        // 5 give steps 10, 6, 1, sorted 1, 6, 10; a share of 0.5 picks index 1, which is 6.
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)(share * (steps.Length - 1))];
    }

    [Theory]
    [InlineData(MusicPiece.Menu)]
    [InlineData(MusicPiece.Match)]
    [InlineData(MusicPiece.Battle)]
    public void Each_loop_is_whole_bars_long_and_has_no_step_at_its_seam(MusicPiece piece)
    {
        var clip = MusicTracks.Clip(piece);
        Assert.True(MusicTracks.Loops(piece));
        Assert.Equal((int)MathF.Round(MusicTracks.LoopSeconds * AudioClip.SampleRate), clip.SampleCount);
        Assert.InRange(clip.Peak, 0.2f, 0.8001f);
        var s = clip.Samples.Span;
        // Coming round from the last sample to the first is no bigger a step than the music takes
        // anywhere inside, and the slope carries on too (no kink).
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.InRange(seam, 0, StepPercentile(s, 0.99));
        // The slope just after the seam less the slope just before it. A clip ending 90, 100 and
        // starting 110, 121 has slopes 11 and 10, a kink of 1.
        int kink = Math.Abs((s[1] - s[0]) - (s[^1] - s[^2]));
        // The bound does not fall below 64, so a clip made of very small steps is not failed over
        // a few units.
        Assert.InRange(kink, 0, Math.Max(StepPercentile(s, 0.99), 64));
    }

    [Theory]
    [InlineData(MusicPiece.Win, 1.2f, 3f)]
    [InlineData(MusicPiece.Lose, 1.2f, 3f)]
    public void Stingers_are_short_and_end_in_silence(MusicPiece piece, float shortest, float longest)
    {
        var clip = MusicTracks.Clip(piece);
        Assert.False(MusicTracks.Loops(piece));
        Assert.InRange(clip.Duration, shortest, longest);
        // The cast matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        foreach (var v in clip.Samples.Span[^44..]) Assert.InRange(Math.Abs((int)v), 0, 600);
    }

    /// <summary>
    /// Level holds at DUCKED, then climbs in a straight line to 1. With DUCKED at 0.4, halfway
    /// through the recovery would be (1 + 0.4) / 2 = 0.7. The row with -1 asks about a time before
    /// the dip and expects full level.
    /// </summary>
    [Theory]
    [InlineData(0f, MusicMix.DUCKED)]
    [InlineData(MusicMix.HOLD_SECONDS * 0.5f, MusicMix.DUCKED)]
    [InlineData(MusicMix.HOLD_SECONDS + MusicMix.RECOVER_SECONDS * 0.5f, (1f + MusicMix.DUCKED) / 2f)]
    [InlineData(MusicMix.HOLD_SECONDS + MusicMix.RECOVER_SECONDS, 1f)]
    [InlineData(-1f, 1f)]
    public void Music_dips_under_an_event_sound_and_comes_back(float since, float level)
    {
        var mix = new MusicMix();
        Assert.Equal(1f, mix.Level(10f));
        mix.Duck(10f);
        Assert.Equal(level, mix.Level(10f + since), 3);
    }

    /// <summary>
    /// Null when no playing voice has that clip, so callers wait for the voice or supply a
    /// fallback.
    /// </summary>
    private static HeadlessAudioBackend.Voice? Voice(ShellHost h, string clip) =>
        ((HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend).Voices.FirstOrDefault(v => v.Playing && v.Clip?.Name == clip);

    [Fact]
    public void The_menu_theme_follows_the_music_volume_and_the_sound_switch()
    {
        using var h = ShellHost.ShippedGame();
        h.Start().ToMainMenu();
        Assert.True(h.Host.RunUntil(() => Voice(h, "MusicMenu") is not null, 10f));
        float full = MusicPlayer.MIX_LEVEL * MusicPlayer.DEFAULT_VOLUME;
        Assert.Equal(full, Voice(h, "MusicMenu")!.Volume, 3);
        // A host that makes no sound is handed the piece by name, with nothing synthesised for it.
        Assert.Equal(0, Voice(h, "MusicMenu")!.Clip!.SampleCount);

        // The stored volume is changed while the piece plays, and has to reach the voice within
        // two frames.
        h.Loop.Prefs.SetFloat(MusicPlayer.VOLUME_KEY, 0.2f);
        h.Host.RunFrames(2);
        Assert.Equal(MusicPlayer.MIX_LEVEL * 0.2f, Voice(h, "MusicMenu")!.Volume, 3);

        var audio = h.Loop.GetSystem<AudioSystem>()!;
        audio.ListenerMute = true;
        h.Host.RunFrames(2);
        Assert.Equal(0f, Voice(h, "MusicMenu")!.Volume);
        audio.ListenerMute = false;
        h.Host.RunFrames(2);
        // Unmuting returns to the stored 0.2, not to the default.
        Assert.Equal(MusicPlayer.MIX_LEVEL * 0.2f, Voice(h, "MusicMenu")!.Volume, 3);

        // A stored value that is no volume reads as the default.
        h.Loop.Prefs.SetFloat(MusicPlayer.VOLUME_KEY, float.NaN);
        h.Host.RunFrames(2);
        Assert.Equal(full, Voice(h, "MusicMenu")!.Volume, 3);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void A_match_plays_its_loop_raises_the_battle_layer_and_ends_on_a_stinger()
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 0);
        var auto = new Autoplay(h.Host, 3) { MaxSimSeconds = 120f };
        auto.Open();
        // Gathered by the listener below while the match runs, because the layer's volume at those
        // moments cannot be read afterwards. A missing voice counts as 0.
        float layerPeak = 0f;
        var backend = (HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend;
        // Soldiers fall only in the battle: what the layer is at then.
        MatchEvents.Of(h.Loop).SoldierFell.Listen(_ => layerPeak = MathF.Max(layerPeak, Voice(h, "MusicBattle")?.Volume ?? 0f));
        var r = auto.PlayOne();
        Assert.Null(r.Failure);
        Assert.Contains("MusicMatch", backend.Played);
        Assert.Contains(backend.Played, n => n.StartsWith(nameof(EventSound.Fire)));
        Assert.Contains(r.Stats.playerWon == true ? "MusicWin" : "MusicLose", backend.Played);
        // The bar is half of the ducked level, so the layer can pass even while an event sound
        // holds the music down.
        Assert.True(layerPeak > 0.5f * MusicPlayer.MIX_LEVEL * MusicPlayer.DEFAULT_VOLUME * MusicMix.DUCKED, $"battle layer peaked at {layerPeak}");
    }

    /// <summary>
    /// The next volume is the first step above the current one, so 0.6, which lies between steps,
    /// goes to 0.7, and 1 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.7f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0.7f)]
    public void The_music_setting_steps_through_its_volumes_and_wraps_to_off(float from, float to)
    {
        Assert.Equal(to, SettingsList.NextMusicVolume(from));
        Assert.Equal(from <= 0f ? "OFF" : $"{MathF.Round(from * 100f):0} %", SettingsList.MusicWords(from));
    }
}
