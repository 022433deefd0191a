namespace ChromaSiege.Engine;

/// <summary>
/// How many loop steps one drawn frame shows. Each step takes the frame's own time step and the
/// input's presses reach only the first, so a faster game is the same game shown sooner: a seeded
/// run reaches the same outcome at any speed.
/// </summary>
public interface IFrameSteps
{
    /// <summary>Loop steps the coming drawn frame takes: 1 as usual, more to show the game faster, 0 to stand still and only draw.</summary>
    int Planned(GameLoop loop);

    /// <summary>
    /// Asked before each step after the first, with the steps <paramref name="taken"/> so far: false
    /// ends the drawn frame early (the player's turn began, the replay ended).
    /// </summary>
    bool Continue(GameLoop loop, int taken);
}
