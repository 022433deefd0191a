/*
 * Drives the audio controller through its jobs: play, stop and restart, each with an optional fade
 * and delay. Build sets up a scene with two sources and three tracks, arranged so that sounds
 * collide on a source or are listed twice. A call only registers a job; the sound changes on later
 * frames, so the tests step the host and then read the sources, the job table and the log.
 * Expected times follow from frames of 1/60 s and a fade of one second.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using Tessel.Audio;
using static Tessel.Audio.AudioController;

namespace ChromaSiege.Game.Tests.Shell;

public class AudioControllerTests
{
    /// <summary>
    /// Holds the parts of the scene, filled in while it is built, so a test can reach the sources
    /// and clips directly.
    /// </summary>
    private sealed class Rig
    {
        public AudioController Audio = null!;
        public AudioSource Shared = null!, Own = null!;
        public AudioClip Coin = null!, Crash = null!, Jingle = null!, Park = null!;
    }

    /// <summary>
    /// A silent clip: its samples are all zero and their number is the length in seconds times the
    /// sample rate.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * AudioClip.SampleRate)]);

    /// <summary>Coins and crash share a source; the jingle has its own; park sits on a second track
    /// that uses the shared source; coins are listed twice.</summary>
    private static (ShellHost, Rig) Build(bool debug = true)
    {
        var r = new Rig { Coin = Clip("coin", 3f), Crash = Clip("crash", 3f), Jingle = Clip("jingle", 3f), Park = Clip("park", 3f) };
        var h = new ShellHost(new SceneDefinition("Audio", _ =>
        {
            var root = SceneObject.Create("Audio");
            r.Shared = SceneObject.Create("Shared", root).AddComponent<AudioSource>();
            r.Own = SceneObject.Create("Own", root).AddComponent<AudioSource>();
            r.Audio = root.AddComponent<AudioController>(a =>
            {
                // Debug and tracks are set in the configure callback, so they are in place when
                // the controller registers its sounds and logs about them.
                a.debug = debug;
                a.tracks = new[]
                {
                    new AudioTrack { source = r.Shared, audio = new[] { new AudioObject { type = AudioType.CoinsSound, clip = r.Coin }, new AudioObject { type = AudioType.crashSound, clip = r.Crash } } },
                    new AudioTrack { source = r.Own, audio = new[] { new AudioObject { type = AudioType.levelUpSound, clip = r.Jingle }, new AudioObject { type = AudioType.CoinsSound, clip = r.Jingle } } },
                    new AudioTrack { source = r.Shared, audio = new[] { new AudioObject { type = AudioType.parkSound, clip = r.Park } } },
                };
            });
        })).Start();
        // The host is already started, so registration has been logged; the caller disposes it.
        return (h, r);
    }

    [Fact]
    public void The_table_keeps_the_first_listing_and_warns_about_the_second()
    {
        var (h, r) = Build();
        using (h)
        {
            Assert.Contains("[Audio Controller]: Registering audio [CoinsSound]", h.Log.Infos);
            Assert.Contains("[Audio Controller]: You are trying to register audio [CoinsSound] that has already been registered.", h.Log.Warnings);
            r.Audio.PlayAudio(AudioType.CoinsSound);
            h.Frames(1);
            Assert.Same(r.Coin, r.Shared.Clip);
            Assert.True(r.Shared.IsPlaying);
            // Had the second listing won, the jingle would have been put on the jingle's own
            // source.
            Assert.Null(r.Own.Clip);
        }
    }

    [Fact]
    public void A_zero_delay_acts_on_a_later_frame_and_a_delay_waits_game_seconds()
    {
        var (h, r) = Build();
        using (h)
        {
            h.Frames(1);
            r.Audio.PlayAudio(AudioType.levelUpSound);
            // Nothing plays yet: the job is logged at once but does its work on a later frame,
            // even without a delay.
            Assert.False(r.Own.IsPlaying);
            Assert.Contains("[Audio Controller]: Starting job on [levelUpSound] with operation: START", h.Log.Infos);
            h.Frames(1);
            Assert.True(r.Own.IsPlaying);
            Assert.Equal("[Audio Controller]: Job count: 0", h.Log.Infos.Last());

            r.Audio.RestartAudio(AudioType.CoinsSound, false, 0.5f);
            // Half a second is 30 frames, so the sound must still be off after 29 and on after 31.
            h.Frames(29);
            Assert.False(r.Shared.IsPlaying);
            h.Frames(2);
            Assert.True(r.Shared.IsPlaying);
        }
    }

    [Fact]
    public void A_new_job_of_the_same_sound_replaces_the_running_one_and_the_source_keeps_its_state()
    {
        var (h, r) = Build();
        using (h)
        {
            r.Audio.PlayAudio(AudioType.levelUpSound, _fade: true);
            h.Frames(20);
            float volume = r.Own.Volume;
            // The fade sets 0 on its first frame, so 20 frames reach about 19/60, or 0.32.
            Assert.InRange(volume, 0.2f, 0.5f);
            r.Audio.StopAudio(AudioType.levelUpSound, false, 2f);
            // One entry, not two: the stop took the place of the fade under the same sound.
            Assert.Equal(1, r.Audio.jobCount);
            h.Frames(20);
            Assert.True(r.Own.IsPlaying);          // the old fade stopped where it was...
            Assert.Equal(volume, r.Own.Volume);    // ...and nobody touched the volume since
            // The 20 frames and 1.6 s make about 1.93 s, just short of the 2 s delay; the next 0.1
            // s goes past it.
            h.Seconds(1.6f);
            Assert.True(r.Own.IsPlaying);
            h.Seconds(0.1f); // the stop waits its 2 s
            Assert.False(r.Own.IsPlaying);
            Assert.Equal(volume, r.Own.Volume);
        }
    }

    [Theory]
    [InlineData(AudioType.crashSound)] // another sound of the same track
    [InlineData(AudioType.parkSound)]  // a sound of another track on the same source
    public void A_job_on_the_same_source_removes_the_other_sound_job(AudioType other)
    {
        var (h, r) = Build();
        using (h)
        {
            r.Audio.PlayAudio(AudioType.CoinsSound, false, 1f);
            r.Audio.PlayAudio(AudioType.levelUpSound, false, 1f);
            // The coins and this sound use the shared source, so the waiting coins job goes, while
            // the jingle's job on its own source stays.
            r.Audio.PlayAudio(other, false, 0.2f);
            Assert.False(r.Audio.HasJob(AudioType.CoinsSound));
            Assert.True(r.Audio.HasJob(AudioType.levelUpSound));
            h.Seconds(1.5f); // past every delay asked for
            // Had the coins job survived, its later start at 1 s would have put the coin clip back
            // on the source.
            Assert.NotSame(r.Coin, r.Shared.Clip);
            Assert.True(r.Own.IsPlaying);
        }
    }

    [Fact]
    public void A_fading_stop_starts_from_full_volume_ramps_down_and_then_stops()
    {
        var (h, r) = Build();
        using (h)
        {
            // A volume other than 1 shows that the fade begins at full and not at the present
            // level.
            r.Shared.Volume = 0.3f;
            r.Audio.PlayAudio(AudioType.CoinsSound);
            h.Frames(2);
            r.Audio.StopAudio(AudioType.CoinsSound, _fade: true);
            h.Frames(1);
            Assert.Equal(1f, r.Shared.Volume);
            h.Frames(30);
            // 30 of the 60 frames of the fade are done, so the volume is about 0.5.
            Assert.InRange(r.Shared.Volume, 0.45f, 0.55f);
            Assert.True(r.Shared.IsPlaying);
            // 61 frames after the fade began its second is over, so the source has stopped.
            h.Frames(31);
            Assert.False(r.Shared.IsPlaying);
            float left = r.Shared.Volume;
            Assert.InRange(left, 1e-9f, 1f / 60f); // short of silence by at most one frame's worth

            r.Audio.PlayAudio(AudioType.CoinsSound);
            h.Frames(1);
            Assert.True(r.Shared.IsPlaying);
            Assert.Equal(left, r.Shared.Volume); // a plain start keeps what the fade left
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fading_start_or_restart_begins_silent_and_ends_just_below_full(bool restart)
    {
        var (h, r) = Build();
        using (h)
        {
            if (restart) r.Audio.RestartAudio(AudioType.levelUpSound, _fade: true);
            else r.Audio.PlayAudio(AudioType.levelUpSound, _fade: true);
            h.Frames(1);
            Assert.True(r.Own.IsPlaying);
            // The first frame of the job starts the source and sets its volume to 0 together, so
            // no loud moment comes before the fade.
            Assert.Equal(0f, r.Own.Volume);
            h.Seconds(0.9f);
            Assert.True(r.Audio.HasJob(AudioType.levelUpSound));
            h.Seconds(0.2f); // a fade takes one second
            Assert.False(r.Audio.HasJob(AudioType.levelUpSound));
            // The last step falls before the full second, so the volume ends between 59/60 and 1
            // and is not set to exactly 1.
            Assert.InRange(r.Own.Volume, 1f - 1f / 60f, 0.9999999f);
            Assert.Equal("[Audio Controller]: Job count: 0", h.Log.Infos.Last());
        }
    }

    [Fact]
    public void A_sound_no_track_lists_warns_ends_its_job_and_disturbs_nothing()
    {
        var (h, r) = Build();
        using (h)
        {
            r.Audio.PlayAudio(AudioType.cornerSound);
            // The entry is made before any track is looked up, so even an unknown sound has a job
            // until its first frame.
            Assert.True(r.Audio.HasJob(AudioType.cornerSound));
            // Starting another sound looks up the source of each waiting job to find conflicts,
            // which is what draws the first warning about the corner sound.
            r.Audio.PlayAudio(AudioType.crashSound);
            Assert.Contains("[Audio Controller]: You are trying to <color=#fff>Get Audio Track In Use</color> for [cornerSound] but no track was found supporting this audio type.", h.Log.Warnings);
            Assert.True(r.Audio.HasJob(AudioType.cornerSound)); // no source, so no conflict
            h.Frames(1);
            Assert.Contains("[Audio Controller]: You are trying to <color=#fff></color> for [cornerSound] but no track was found supporting this audio type.", h.Log.Warnings);
            // Both jobs have ended by now: the unknown one after its warning, the crash after
            // starting its clip.
            Assert.Equal(0, r.Audio.jobCount);
            Assert.Same(r.Crash, r.Shared.Clip);
            Assert.True(r.Shared.IsPlaying);
        }
    }

    [Fact]
    public void Disabling_stops_the_jobs_but_keeps_their_entries_until_replaced()
    {
        var (h, r) = Build();
        using (h)
        {
            r.Audio.PlayAudio(AudioType.CoinsSound, false, 0.5f);
            r.Audio.Enabled = false;
            h.Seconds(1f); // well past the job's delay
            Assert.False(r.Shared.IsPlaying);
            // The entry outlives its stopped job, so HasJob does not prove that the job is still
            // running.
            Assert.True(r.Audio.HasJob(AudioType.CoinsSound));
            r.Audio.Enabled = true;
            // The crash shares the source with the coins, so the conflict check clears the stale
            // entry.
            r.Audio.PlayAudio(AudioType.crashSound);
            Assert.False(r.Audio.HasJob(AudioType.CoinsSound));
            // Removing a job that has no entry only logs a message.
            r.Audio.RemoveJob(AudioType.CoinsSound);
            Assert.Contains("[Audio Controller]: Trying to stop a job [CoinsSound] that is not running.", h.Log.Infos);
        }
    }

    [Fact]
    public void A_second_controller_stays_unconfigured_and_debug_off_is_silent()
    {
        var (h, r) = Build(debug: false);
        using (h)
        {
            var second = SceneObject.Create("Second").AddComponent<AudioController>();
            // The first controller keeps the instance, and the second object is left alive, not
            // destroyed.
            Assert.Same(r.Audio, AudioController.instance);
            Assert.False(second.IsDestroyed);
            r.Audio.PlayAudio(AudioType.cornerSound);
            r.Audio.PlayAudio(AudioType.CoinsSound, _fade: true);
            // 80 frames are about 1.33 s, enough for the whole fade, so the messages of a job's
            // start and end would both have shown.
            h.Frames(80);
            Assert.DoesNotContain(h.Log.Entries, e => e.Text.StartsWith("[Audio Controller]"));
        }
    }

    [Fact]
    public void The_level_scene_setup_lists_every_sound_on_a_track()
    {
        // Debug is on so that a sound listed twice would warn and fail the check for an empty log.
        using var h = new ShellHost(new SceneDefinition("Level", _ => LevelSounds.Create(a => a.debug = true))).Start();
        // Walks the enum itself, so a newly added sound fails here until a track lists it; None
        // stands for no sound and is skipped.
        foreach (var t in Enum.GetValues<AudioType>())
            if (t != AudioType.None) Assert.NotNull(AudioController.instance!.GetAudioTrack(t));
        Assert.Empty(h.Log.Warnings);
    }
}
