/*
 * Tests AudioSource against backends that make no sound but keep track of what they are told. Rig
 * creates a source with a half-second clip and hands back the headless backend, so a test can
 * compare what the source says with what its voice received. Playing time follows the host's game
 * time, which the tests advance by hand. The last test swaps in a backend that only counts calls,
 * to see how sources move from one to the other.
 */
using ChromaSiege.Engine.Audio;

namespace ChromaSiege.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.5 s of a quiet square wave.
    private static readonly AudioClip HalfSecond = new("half", Enumerable.Range(0, AudioClip.SampleRate / 2).Select(i => (short)(i % 100 < 50 ? 1000 : -1000)).ToArray());
    /// <summary>
    /// A full second of silence; it differs from the first clip in name, which is how the tests
    /// tell them apart.
    /// </summary>
    private static readonly AudioClip Other = new("other", new short[AudioClip.SampleRate]);

    /// <summary>
    /// The clip is set before the optional callback runs, so a test can add to or replace the
    /// setup. The cast holds only while TestHost uses the headless backend. The caller disposes of
    /// the host.
    /// </summary>
    private static (TestHost, AudioSource, HeadlessAudioBackend) Rig(Action<AudioSource>? init = null)
    {
        var t = new TestHost();
        var source = SceneObject.Create("speaker").AddComponent<AudioSource>(s => { s.Clip = HalfSecond; init?.Invoke(s); });
        return (t, source, (HeadlessAudioBackend)t.Loop.GetSystem<AudioSystem>()!.Backend);
    }

    [Fact]
    public void A_clip_plays_for_its_duration_of_game_time_unless_it_loops()
    {
        var (t, source, backend) = Rig();
        using (t)
        {
            Assert.False(source.IsPlaying);
            source.Play();
            Assert.True(source.IsPlaying);
            // 0.45 s is just inside the 0.5 s clip, and the further 0.1 s makes 0.55 s, just past
            // its end.
            t.Host.RunSeconds(0.45f);
            Assert.True(source.IsPlaying);
            t.Host.RunSeconds(0.1f);
            Assert.False(source.IsPlaying);

            source.Loop = true;
            source.Play();
            t.Host.RunSeconds(2f);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            // The looped sound ran through its clip about four times but is listed once, so a
            // repeat does not count as a new start.
            Assert.Equal(new[] { "half", "half" }, backend.Played);
        }
    }

    [Fact]
    public void Play_restarts_and_a_new_clip_stops_the_old_one()
    {
        var (t, source, backend) = Rig();
        using (t)
        {
            source.Play();
            t.Host.RunSeconds(0.4f);
            source.Play(); // restart: another full half second
            // 0.8 s have passed since the first start, longer than the clip, so it can still be
            // playing only because the second Play began again from zero.
            t.Host.RunSeconds(0.4f);
            Assert.True(source.IsPlaying);
            source.Clip = HalfSecond; // the same clip changes nothing
            Assert.True(source.IsPlaying);
            source.Clip = Other;
            Assert.False(source.IsPlaying);
            source.Play();
            // Single also shows that the source kept one voice for both clips.
            Assert.Equal("other", backend.Voices.Single().Clip!.Name);
        }
    }

    /// <summary>
    /// The voice gets source volume times listener volume, or 0 if either is muted. Changes reach a
    /// voice that is already playing, without a new Play or a frame.
    /// </summary>
    [Fact]
    public void Source_volume_source_mute_and_the_listener_combine()
    {
        var (t, source, backend) = Rig(s => s.Volume = 0.5f);
        using (t)
        {
            source.Play();
            var voice = backend.Voices.Single();
            Assert.Equal(0.5f, voice.Volume);
            AudioListener.Volume = 0.5f;
            Assert.Equal(0.25f, voice.Volume);
            AudioListener.Mute = true;
            Assert.Equal(0f, voice.Volume);
            Assert.True(source.IsPlaying); // muted sounds keep time
            source.Volume = 2f; // clamped
            Assert.Equal(1f, source.Volume);
            Assert.Equal(0f, voice.Volume);
            AudioListener.Mute = false;
            // The volume set during the mute was clamped from 2 to 1, and with the listener at 0.5
            // that gives 0.5.
            Assert.Equal(0.5f, voice.Volume);
            source.Mute = true;
            Assert.Equal(0f, voice.Volume);
            source.Play(); // a start while muted starts silent
            Assert.Equal(0f, voice.Volume);
        }
    }

    [Fact]
    public void Disabling_stops_and_destroying_releases_the_voice()
    {
        var (t, source, backend) = Rig();
        using (t)
        {
            source.Play();
            source.Enabled = false;
            Assert.False(source.IsPlaying);
            // A disabled source refuses to play and logs a warning; it doesn't throw.
            source.Play();
            Assert.False(source.IsPlaying);
            Assert.Contains(t.Log.Warnings, w => w.Contains("cannot play"));

            source.Enabled = true;
            source.Play();
            SceneObject.Destroy(source.Object);
            // The release is checked only after a frame has run, which gives the destruction time
            // to be carried out.
            t.Frames(1);
            Assert.True(backend.Voices.Single().Released);
            Assert.False(backend.Voices.Single().Playing);
        }
    }

    /// <summary>
    /// PlayOnCreate is set in the callback, so it is in place when the component starts up. A
    /// source without a clip takes Play and Stop without logging an error.
    /// </summary>
    [Fact]
    public void Play_on_create_and_a_source_without_a_clip()
    {
        using var t = new TestHost();
        var auto = SceneObject.Create("auto").AddComponent<AudioSource>(s => { s.Clip = HalfSecond; s.PlayOnCreate = true; });
        Assert.True(auto.IsPlaying);
        var empty = SceneObject.Create("empty").AddComponent<AudioSource>();
        empty.Play();
        empty.Stop();
        Assert.False(empty.IsPlaying);
        Assert.Empty(t.Log.Errors);
    }

    /// <summary>
    /// Counts voices, releases and starts and does nothing else. CreateVoice returns the count
    /// before adding one, so the first voice has id 0.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        public int Voices, Released, Plays;
        public void LoadClip(AudioClip clip) { }
        public int CreateVoice() => Voices++;
        public void ReleaseVoice(int voice) => Released++;
        public void Play(int voice, AudioClip clip, float volume, bool loop) => Plays++;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float deltaTime) { }
    }

    [Fact]
    public void A_new_backend_takes_over_the_sources()
    {
        var (t, source, old) = Rig();
        using (t)
        {
            source.Play();
            var next = new CountingBackend();
            t.Loop.GetSystem<AudioSystem>()!.Backend = next;
            // Changing the backend releases the old voice at once, although its sound was still
            // playing.
            Assert.True(old.Voices.Single().Released);
            source.Play();
            // One start is counted after the explicit Play, so the swap itself did not carry the
            // running sound over.
            Assert.Equal((1, 1), (next.Voices, next.Plays));
        }
    }
}
