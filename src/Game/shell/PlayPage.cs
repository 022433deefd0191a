using ChromaSiege.Engine;
using Tessel.Scene;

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
        SceneController.instance?.Load(Scenes.Active.BuildIndex, PageType.None, false);
    }

    public void Skip() => GameController.instance?.PlayerWin();
}
