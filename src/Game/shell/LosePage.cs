using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tessel.Scene;

namespace Tessel.Menu;

/// <summary>After a lost level: retry it behind the loading screen, or go back to the overlay.</summary>
public class LosePage : Page
{
    public TextLabel? title;
    public TextLabel? hint;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        NameTheWinner();
        // After a network match SKIP would open the match's overlay on a board that is over and
        // tied to no one, with nothing to press: TRY AGAIN leads back to the menu instead.
        Object.FindPath("Skip")?.SetActive(GameController.instance.Live() is not { lockstep: true });
        Tessel.Audio.EventSounds.Play(Tessel.Audio.EventSound.Lose);
    }

    // After a match between two people this screen says who won; otherwise it reads as designed.
    private void NameTheWinner()
    {
        bool versus = GameController.instance.Live() is { versus: true };
        bool player1 = MatchEvents.Current?.Listener<MatchRecord>()?.PlayerWon == true;
        var winner = player1 ? BlocksGroup.Player : BlocksGroup.Enemy;
        if (title is not null) Retold.Tell(title, () => versus ? Words.Say("Versus.Wins", Versus.NameOf(winner)) : Words.Say("Lose.Title"));
        if (hint is not null) Retold.Tell(hint, () => Words.Say(versus ? "Versus.Hint" : "Lose.Hint"));
    }

    public void Retry()
    {
        PageController.instance.Live()?.TurnPageOn(PageType.MainMenuPage);
        SceneController.instance.Live()?.Load(Scenes.Active.BuildIndex, PageType.Loading, true);
        PageController.instance.Live()?.TurnPageOff(type);
    }

    public void Skip()
    {
        PageController.instance.Live()?.TurnPageOn(PageType.PlayPage);
        PageController.instance.Live()?.TurnPageOff(type);
    }
}
