using System.Collections;
using ChromaSiege.Engine;
using Tessel.Scene;
using EngineScene = ChromaSiege.Engine.Scene;

namespace Tessel.Menu;

/// <summary>The overlay during play: restart the level or skip it as won (for no reward), both asking first, and the game speed.</summary>
public class PlayPage : Page
{
    public static PlayPage? instance;

    /// <summary>The speed button's caption.</summary>
    public ChromaSiege.Engine.Rendering.TextLabel? speedText;

    /// <summary>The speed button's words for a game speed: "SPEED 2X".</summary>
    public static string SpeedWords(int speed) => Words.Current.Count("Play.Speed", Math.Clamp(speed, 1, PlayerSettings.FastestGameSpeed));

    /// <summary>The speed button: the enemy's turn and the battle at 1x or 2x, the same setting as the settings panel's.</summary>
    public void ToggleSpeed()
    {
        var settings = PlayerSettings.Current;
        settings.GameSpeed = settings.GameSpeed % PlayerSettings.FastestGameSpeed + 1;
        ShowSpeed();
    }

    // The settings panel may have changed it since.
    protected override void Update() => ShowSpeed();

    /// <summary>The screen corner the speed button stands in.</summary>
    public static readonly System.Numerics.Vector2 SpeedCorner = new(1f, 0f);

    private void ShowSpeed()
    {
        if (speedText is null) return;
        // A match played frame for frame with another machine keeps one pace: no button to promise another.
        var button = speedText.Object.Parent!;
        // The guided match's lesson card takes the corner while it stands.
        bool offered = GameController.instance.Live() is not { lockstep: true } && CoachMode.Of(GameLoop.Current).CardCorner != SpeedCorner;
        if (button.ActiveSelf != offered) button.SetActive(offered);
        string words = SpeedWords(PlayerSettings.GameSpeedIn(GameLoop.Current.Prefs));
        if (!ReferenceEquals(speedText.Text, words)) speedText.Text = words;
    }

    // The level skipped last: its win pays nothing.
    [DoNotClone] private EngineScene? m_Skipped;

    /// <summary>True when the level now loaded was skipped rather than won.</summary>
    public bool SkippedThisLevel => m_Skipped is { } s && s == Scenes.Active;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    // A match played frame for frame with another machine cannot be restarted or skipped on one side.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        bool lockstep = GameController.instance.Live() is { lockstep: true };
        foreach (var name in new[] { "Replay", "Skip" }) Object.FindPath(name)?.SetActive(!lockstep);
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
        bool fired = MatchEvents.Current?.Listener<MatchRecord>() is { ShotsPlayer: > 0 };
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
