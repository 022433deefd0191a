using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tessel.Scene;

namespace Tessel.Menu;

/// <summary>After a lost level: retry it behind the loading screen, or go back to the overlay.</summary>
public class LosePage : Page
{
    public TextLabel? title;
    public TextLabel? hint;
    [DoNotClone] private string? m_Title, m_Hint;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        NameTheWinner();
        Tessel.Audio.EventSounds.Play(Tessel.Audio.EventSound.Lose);
    }

    // After a match between two people this screen says who won; otherwise it reads as designed.
    private void NameTheWinner()
    {
        m_Title ??= title?.Text;
        m_Hint ??= hint?.Text;
        var game = GameController.instance;
        bool versus = game is { versus: true } && !game.IsDestroyed;
        bool player1 = LevelManager.instance?.stats.playerWon == true;
        if (title is not null) title.Text = versus ? Versus.NameOf(player1 ? BlocksGroup.Player : BlocksGroup.Enemy) + " WINS" : m_Title ?? title.Text;
        if (hint is not null) hint.Text = versus ? "A match between two players: coins and levels stay as they were." : m_Hint ?? hint.Text;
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
