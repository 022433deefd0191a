/// <summary>A level set up for two people: the launcher is aimed by hand, both turns last the designed time, and the match stores nothing.</summary>
public static class Versus
{
    public static void Prepare(LevelManager turns, GameController game)
    {
        if (turns.enemy is { } launcher) launcher.hand = true;
        // Both machines must count the same turn length, whatever each player's own setting.
        turns.playerTime = -1f;
        game.versus = true;
    }
}
