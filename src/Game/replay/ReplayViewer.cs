using System.Diagnostics;
using ChromaSiege.Engine;

/// <summary>The viewer's controls, as keys and the bar's buttons press them.</summary>
public enum ReplayControl { Pause, Speed1, Speed2, Speed4, NextTurn }

/// <summary>
/// Watching a replay: pause, 1x/2x/4x and skip to the next turn. It only decides how many loop
/// steps a drawn frame shows (every step still plays the next recorded frame), so the replay
/// reaches and checks the same matches at any speed. The player's controls press it
/// (<see cref="PlayerControls.ReadWatcher"/>) from the watcher's own devices, never the recording's.
/// </summary>
public sealed class ReplayViewer : IEngineSystem, IFrameSteps
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    /// <summary>Real seconds of stepping before a skip shows a frame, so the window keeps answering.</summary>
    public const double SkipSecondsPerFrame = 0.04;

    private readonly ReplayPlayer m_Replay;
    private readonly IFrameSteps m_Game;
    private readonly Stopwatch m_SkipClock = new();
    private bool m_Skipping;
    private bool m_Reached;

    public ReplayViewer(ReplayPlayer replay, IFrameSteps game)
    {
        m_Replay = replay;
        m_Game = game;
    }

    public static ReplayViewer? Of(GameLoop loop) => loop.GetSystem<ReplayViewer>();

    public bool Paused { get; private set; }
    /// <summary>1, 2 or 4: loop steps per drawn frame, times the game's own speed for the enemy's turn and the battle.</summary>
    public int Speed { get; private set; } = 1;
    public bool Skipping => m_Skipping;

    /// <summary>Hears where a skip ends: a turn beginning, the battle, the outcome.</summary>
    public void Listen(MatchEvents events)
    {
        events.TurnBegan.Listen(_ => m_Reached = true);
        events.BattleBegan.Listen(_ => m_Reached = true);
        events.MatchDecided.Listen(_ => m_Reached = true);
    }

    public void Press(ReplayControl control)
    {
        switch (control)
        {
            case ReplayControl.Pause: Paused = !Paused; break;
            case ReplayControl.Speed1 or ReplayControl.Speed2 or ReplayControl.Speed4: Speed = Speeds[control - ReplayControl.Speed1]; break;
            case ReplayControl.NextTurn:
                if (!m_Skipping) m_Reached = false;
                m_Skipping = true;
                break;
        }
    }

    public int Planned(GameLoop loop)
    {
        if (m_Skipping)
        {
            m_SkipClock.Restart();
            return int.MaxValue;
        }
        return Paused ? 0 : Speed * m_Game.Planned(loop);
    }

    public bool Continue(GameLoop loop, int taken)
    {
        if (m_Replay.Finished) return false;
        if (m_Skipping)
        {
            if (!m_Reached) return m_SkipClock.Elapsed.TotalSeconds < SkipSecondsPerFrame;
            m_Skipping = false;
            return false;
        }
        return taken < Speed || m_Game.Continue(loop, taken);
    }
}
