/// <summary>
/// What one side did in one turn, all the other machine needs to play that turn the same: the aim
/// the shot left with and the frame of the turn it was fired in (-1 when the turn ran out unfired).
/// </summary>
public readonly record struct TurnInput(int Turn, float Heading, float Elevation, int FireFrame)
{
    /// <summary>Turns alternate from the player's first one: odd turns are the host's side, even ones the joiner's.</summary>
    public static BlocksGroup SideOf(int turn) => turn % 2 == 1 ? BlocksGroup.Player : BlocksGroup.Enemy;
}
