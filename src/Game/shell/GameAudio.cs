using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;

/// <summary>The settings menu's sound switch, passed on to the engine's listener mute.</summary>
internal static class GameAudio
{
    public static bool Muted => GameLoop.CurrentOrNull?.GetSystem<AudioSystem>()?.ListenerMute ?? false;

    public static void SetMuted(bool muted)
    {
        var audio = GameLoop.CurrentOrNull?.GetSystem<AudioSystem>();
        if (audio is null) { Log.Warning("There is no audio to mute."); return; }
        audio.ListenerMute = muted;
    }
}
