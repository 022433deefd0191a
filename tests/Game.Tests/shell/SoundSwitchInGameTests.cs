using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Progress;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The sound switch of the real main menu silences what the game plays, and brings it back.</summary>
public class SoundSwitchInGameTests
{
    [Fact]
    public void The_sound_switch_silences_every_voice_and_a_second_press_restores_them()
    {
        using var h = ProgressTestHost.ShippedGame();
        h.Host.LoadScene(GameScenes.MainMenuIndex);
        // The session loads the level behind the loading screen; the menu shows once it is off.
        Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene.Name == "Game" && h.Loop.FindUI("Loading") is null && h.Loop.FindUI("SettingsButton") is not null, 10f));
        var audio = h.Loop.GetSystem<AudioSystem>()!;
        var backend = Assert.IsType<HeadlessAudioBackend>(audio.Backend);
        var chime = Tessel.Audio.SoundClips.CoinChime();
        var source = SceneObject.Create("Chime").AddComponent<AudioSource>(s => { s.Clip = chime; s.Loop = true; s.Volume = 0.8f; });
        source.Play();
        h.Frames(1);
        var voice = Assert.Single(backend.Voices, v => v.Playing && v.Clip == chime && v.Loop);
        Assert.Equal(0.8f, voice.Volume, 3);

        Assert.True(h.Host.ClickUI("SettingsButton"));
        h.Host.RunSeconds(0.6f);
        Assert.True(h.Host.ClickUI("SettingsSound"));
        Assert.True(SettingsMenu.instance!.Mute);
        Assert.Equal(0f, voice.Volume);

        Assert.True(h.Host.ClickUI("SettingsSound"));
        Assert.Equal(0.8f, voice.Volume, 3);
    }
}
