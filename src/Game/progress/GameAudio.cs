/// <summary>The settings menu's sound switch, passed on to the engine's audio.</summary>
internal static class GameAudio
{
    public static bool Muted { get; private set; }

    public static void SetMuted(bool muted)
    {
        Muted = muted;
    }
}
