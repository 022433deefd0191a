using System.Diagnostics;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>The viewer's controls, as keys and the bar's buttons press them.</summary>
public enum ReplayControl { Pause, Speed1, Speed2, Speed4, NextTurn }

/// <summary>
/// Watching a replay: pause, 1x/2x/4x and skip to the next turn. It only decides how many loop
/// steps a drawn frame shows (every step still plays the next recorded frame), so the replay
/// reaches and checks the same matches at any speed. Its keys and clicks come from the player's
/// own devices, never the recording's: Space pauses, 1, 2 and 4 set the speed, N or Right skips.
/// </summary>
public sealed class ReplayViewer : IEngineSystem, IFrameSteps
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    /// <summary>Real seconds of stepping before a skip shows a frame, so the window keeps answering.</summary>
    public const double SkipSecondsPerFrame = 0.04;

    private readonly ReplayPlayer m_Replay;
    private readonly IFrameSteps m_Game;
    private readonly InputState m_Own = new();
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

    /// <summary>Reads the player's keys and clicks for the coming drawn frame and shows the bar as it then stands.</summary>
    public void ReadControls(GameHost host)
    {
        host.ReadOwnDevices(m_Own);
        if (m_Own.KeyPressed("Space")) Press(ReplayControl.Pause);
        if (m_Own.KeyPressed("One") || m_Own.KeyPressed("Kp1")) Press(ReplayControl.Speed1);
        if (m_Own.KeyPressed("Two") || m_Own.KeyPressed("Kp2")) Press(ReplayControl.Speed2);
        if (m_Own.KeyPressed("Four") || m_Own.KeyPressed("Kp4")) Press(ReplayControl.Speed4);
        if (m_Own.KeyPressed("N") || m_Own.KeyPressed("Right")) Press(ReplayControl.NextTurn);
        var bar = ReplayBar.Of(host.Loop);
        if (m_Own.GetButtonDown(0) && bar?.ControlAt(InLayout(host, m_Own.PointerPosition)) is { } pressed) Press(pressed);
        bar?.Show(this);
    }

    // The interface stands laid out at the recording's size and is drawn stretched to the window.
    private static Vector2 InLayout(GameHost host, Vector2 pointer)
    {
        var layout = host.Loop.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        return host.OwnScreenSize is { X: > 0, Y: > 0 } window ? pointer * layout / window : pointer;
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
