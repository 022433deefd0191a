using System.Collections;
using ChromaSiege.Engine;
using Tessel.Scene;
using EngineScene = ChromaSiege.Engine.Scene;

namespace Tessel.Menu;

/// <summary>The overlay during play: replay the level or skip it as won.</summary>
public class PlayPage : Page
{
    public static PlayPage? instance;

    protected override void OnCreate()
    {
        if (!LiveInstance.IsLiveHere(instance)) instance = this;
    }

    public void Replay()
    {
        PageController.instance?.TurnPageOn(PageType.PlayPage);
        var level = Scenes.Active;
        SceneController.instance?.Load(level.BuildIndex, PageType.None, false);
        StopRoutine("StartReplayedLevel");
        StartRoutine(StartReplayedLevel(level), "StartReplayedLevel");
    }

    public void Skip() => GameController.instance?.PlayerWin();

    // The reloaded level opens under this overlay, not under the main menu, so nobody would press
    // Play: start it once its first frame has built the arena.
    private IEnumerator StartReplayedLevel(EngineScene _old)
    {
        while (Scenes.Active == _old) yield return null;
        yield return null;
        yield return null;
        if (GameController.instance.IsLive()) GameController.instance!.StartTheGame();
    }
}
