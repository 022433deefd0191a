/// <summary>
/// A level set up for two people: the launcher is aimed by a person (player 2, here or on the other
/// machine), both turns last the designed time, and the match stores nothing.
/// </summary>
public static class Versus
{
    public static void Prepare(LevelManager turns, GameController game)
    {
        if (turns.enemy is { } launcher) launcher.hand = true;
        // Both machines must count the same turn length, whatever each player's own setting.
        turns.playerTime = -1f;
        // A clock that waits for a first touch would start at different frames on the two machines.
        turns.clockWaitsForFirstTouch = false;
        game.versus = true;
    }

    /// <summary>Two players on this machine: player 2 aims the launcher with the same drag, keys or stick.</summary>
    public static void PrepareHotSeat(LevelManager turns, GameController game)
    {
        Prepare(turns, game);
        if (turns.enemy is { } launcher) launcher.handInput = true;
    }

    /// <summary>What the screens call a side in a match between two people.</summary>
    public static string NameOf(BlocksGroup side) => Words.Say(side == BlocksGroup.Player ? "Versus.Player1" : "Versus.Player2");
}
