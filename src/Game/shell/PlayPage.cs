using System.Collections;
using ChromaSiege.Engine;
using Tessel.Scene;
using EngineScene = ChromaSiege.Engine.Scene;

namespace Tessel.Menu;

/// <summary>The overlay during play: restart the level or skip it as won (for no reward); both ask first.</summary>
public class PlayPage : Page
{
    public static PlayPage? instance;

    // The level skipped last: its win pays nothing.
    [DoNotClone] private EngineScene? m_Skipped;

    /// <summary>True when the level now loaded was skipped rather than won.</summary>
    public bool SkippedThisLevel => m_Skipped is { } s && s == Scenes.Active;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    public void Replay()
    {
        PageController.instance.Live()?.TurnPageOn(PageType.PlayPage);
        var level = Scenes.Active;
        SceneController.instance.Live()?.Load(level.BuildIndex, PageType.None, false);
        StopRoutine("StartReplayedLevel");
        StartRoutine(StartReplayedLevel(level), "StartReplayedLevel");
    }

    public void Skip()
    {
        m_Skipped = Scenes.Active;
        GameController.instance.Live()?.PlayerWin();
    }

    /// <summary>The RESTART button: asks first once the player has fired, since the shots are lost.</summary>
    public void AskRestart()
    {
        bool fired = LevelManager.instance.Live() is { } turns && turns.stats.shotsPlayer > 0;
        if (fired && Pause() is { } pause) pause.AskRestart();
        else Replay();
    }

    /// <summary>The SKIP button: asks first, since a skipped level pays nothing.</summary>
    public void AskSkip()
    {
        if (Pause() is { } pause) pause.AskSkip();
        else Skip();
    }

    private static PauseMenu? Pause()
    {
        foreach (var p in FindAll<PauseMenu>()) if (p.IsLive()) return p;
        return null;
    }

    // The reloaded level opens under this overlay, not under the main menu, so nobody would press
    // Play: start it once its first frame has built the arena.
    private IEnumerator StartReplayedLevel(EngineScene _old)
    {
        while (Scenes.Active == _old) yield return null;
        yield return null;
        yield return null;
        GameController.instance.Live()?.StartTheGame();
    }
}
