using ChromaSiege.Engine;
using Tessel.Scene;

namespace Tessel.Menu;

/// <summary>After a lost level: retry it behind the loading screen, or go back to the overlay.</summary>
public class LosePage : Page
{
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Tessel.Audio.EventSounds.Play(Tessel.Audio.EventSound.Lose);
    }

    public void Retry()
    {
        PageController.instance?.TurnPageOn(PageType.MainMenuPage);
        SceneController.instance?.Load(Scenes.Active.BuildIndex, PageType.Loading, true);
        PageController.instance?.TurnPageOff(type);
    }

    public void Skip()
    {
        PageController.instance?.TurnPageOn(PageType.PlayPage);
        PageController.instance?.TurnPageOff(type);
    }
}
