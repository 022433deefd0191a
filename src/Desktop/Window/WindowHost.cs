using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>The windowed game: display check, window, the game loop, and a tidy close.</summary>
public static class WindowHost
{
    /// <summary>Exit code when no window can be had.</summary>
    public const int NoDisplayExitCode = 3;

    public static int Run(GameOptions o)
    {
        if (!HeadlessRunner.ChooseLevels(o)) return 2;
        if (!WindowRunner.TryOpen(o)) return NoDisplayExitCode;
        var options = HostSetup.OptionsFor(o, out bool throwAway);
        bool preview = Environment.GetEnvironmentVariable("CHROMA_SIEGE_PREVIEW") == "1";
        if (preview) options.Scenes.Add(new SceneDefinition("Preview", PreviewScene.Build));
        else foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        using var loop = new GameLoop(options);
        using var sinks = HostSetup.AttachSinks(options.DataFolder, throwAway);
        using var audio = new Audio.RaylibAudioBackend();
        var audioSystem = loop.GetSystem<ChromaSiege.Engine.Audio.AudioSystem>();
        if (audioSystem is not null) audioSystem.Backend = audio;
        using var runner = new WindowRunner(o, loop, preview);
        loop.LoadSceneNow(0);
        return runner.Run();
    }
}
