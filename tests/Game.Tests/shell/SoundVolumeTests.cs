/*
 * Checks that the volume settings reach the voices held by the headless sound device, not only the
 * labels on screen. One test clicks through the Sound tab of a running game and reads labels,
 * voice volumes and stored preferences in turn. The other writes the preferences before the game
 * starts and reads what the audio system made of them. Voices are looked up afresh at each check,
 * by the clip they are playing.
 */
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Audio;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>MASTER, EFFECTS and MUSIC in the Sound tab reach the voices the game hands to the sound device.</summary>
public class SoundVolumeTests
{
    private static HeadlessAudioBackend Backend(ShellHost h) => (HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend;

    /// <summary>
    /// Gives null when no playing voice holds a matching clip, so a caller's null-forgiving read of
    /// Volume also fails the test if the voice has stopped.
    /// </summary>
    private static HeadlessAudioBackend.Voice? Playing(ShellHost h, Func<AudioClip, bool> which) =>
        Backend(h).Voices.FirstOrDefault(v => v.Playing && v.Clip is { } c && which(c));

    private static HeadlessAudioBackend.Voice? Music(ShellHost h) => Playing(h, c => c.Name == "MusicMenu");

    /// <summary>
    /// Any variant of the capture sound counts, so the test does not depend on which one was
    /// played.
    /// </summary>
    private static HeadlessAudioBackend.Voice? Effect(ShellHost h) => Playing(h, c => EventClips.Variants(EventSound.Capture).Contains(c));

    private static string Words(ShellHost h, string id) =>
        h.Loop.FindUI("Setting" + id)!.FindPath("Text")!.GetComponent<TextLabel>()!.Text;

    private static void Press(ShellHost h, string id, int times)
    {
        for (int i = 0; i < times; i++) Assert.True(h.Host.ClickUI("Setting" + id));
    }

    [Fact]
    public void Each_volume_reaches_its_voices_at_once_and_the_sound_switch_silences_them_all()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.RunUntil(() => Music(h) is not null, 10f));
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabSound"));
        Assert.Equal("MASTER: 100 %", Words(h, "MasterVolume"));

        Press(h, "MasterVolume", 3); // 100 % wraps to off, then 25, 50
        Press(h, "EffectsVolume", 2); // off, 25
        Press(h, "Music", 3); // 70 % to 100, off, 25
        Assert.Equal("MASTER: 50 %", Words(h, "MasterVolume"));
        Assert.Equal("EFFECTS: 25 %", Words(h, "EffectsVolume"));
        Assert.Equal("MUSIC: 25 %", Words(h, "Music"));
        h.Host.RunFrames(2);
        // The voice carries the product of mix level, music and master; the effect below has no
        // mix level, so it is 0.25 * 0.5 = 0.125.
        Assert.Equal(MusicPlayer.MIX_LEVEL * 0.25f * 0.5f, Music(h)!.Volume, 3);

        Assert.True(EventSounds.Play(EventSound.Capture));
        Assert.Equal(0.25f * 0.5f, Effect(h)!.Volume, 3);

        // The switch brings volumes to zero while the voices keep playing, and the second press
        // brings back 0.125, so the chosen levels must survive it.
        Press(h, "Sound", 1);
        Assert.Equal(0f, Music(h)!.Volume);
        Assert.Equal(0f, Effect(h)!.Volume);
        Press(h, "Sound", 1);
        Assert.Equal(0.25f * 0.5f, Effect(h)!.Volume, 3);

        // The fallback of -1 is no valid volume, so a key that was never written fails here.
        Assert.Equal(0.5f, h.Loop.Prefs.GetFloat(SoundVolumes.MasterKey, -1f));
        Assert.Equal(0.25f, h.Loop.Prefs.GetFloat(SoundVolumes.EffectsKey, -1f));
    }

    /// <summary>
    /// Values in range pass unchanged, while NaN and 7 are both heard as full volume, 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(float.NaN, 7f, 1f, 1f)]
    public void The_stored_volumes_are_the_listeners_from_the_start(float master, float effects, float heardMaster, float heardEffects)
    {
        using var h = ShellHost.ShippedGame();
        h.Loop.Prefs.SetFloat(SoundVolumes.MasterKey, master);
        h.Loop.Prefs.SetFloat(SoundVolumes.EffectsKey, effects);
        h.Start().ToMainMenu();
        var audio = h.Loop.GetSystem<AudioSystem>()!;
        Assert.Equal(heardMaster, audio.ListenerVolume);
        Assert.Equal(heardEffects, audio.EffectsVolume);
    }
}
