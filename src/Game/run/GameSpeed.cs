using ChromaSiege.Engine;

/// <summary>
/// The loop steps of a drawn frame in play: the enemy's turn and the battle at the player's GAME
/// SPEED, everything else (the player's own turn, the screens, a paused match) one step a frame.
/// A match played frame for frame with another machine keeps one step, and a second player's turn
/// on this machine is a player's own turn too.
/// </summary>
public sealed class GameSpeed : IFrameSteps
{
    public int Planned(GameLoop loop) => Hurried(loop) ? PlayerSettings.GameSpeedIn(loop.Prefs) : 1;

    public bool Continue(GameLoop loop, int taken) => Hurried(loop);

    /// <summary>Whether the match stands where the player may hurry it: the enemy's turn or the battle, unpaused.</summary>
    public static bool Hurried(GameLoop loop)
    {
        if (MatchPause.IsPaused || GameController.instance.Live() is { lockstep: true }) return false;
        var match = MatchEvents.Of(loop).Listener<MatchRecord>();
        if (match is null) return false;
        bool enemyByHand = LevelManager.instance.Live()?.enemy is { handInput: true };
        return (match.InTurns && match.TurnSide == BlocksGroup.Enemy && !enemyByHand) || (match.InBattle && match.PlayerWon is null);
    }
}
