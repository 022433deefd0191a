using ChromaSiege.Engine;

/// <summary>How many soldiers each side may form when the sleeping soldiers run short.</summary>
public sealed partial class CharactersManager
{
    private (int player, int enemy) SoldierQuotas(List<Balls> balls)
    {
        int player = 0, enemy = 0;
        for (int j = 0; j < balls.Count; j += 2)
        {
            if (balls[j].group == BlocksGroup.Enemy) enemy++;
            else if (balls[j].group == BlocksGroup.Player) player++;
        }
        int ready = sleepCharacters.Count;
        if (player + enemy <= ready) return (player, enemy);
        var (p, e) = ShareSoldiers(player, enemy, ready);
        Log.Info($"The armies need {player + enemy} soldiers but {ready} are ready: forming {p} [Player] and {e} [Enemy] soldiers, in proportion to their balls.");
        return (p, e);
    }

    /// <summary>
    /// Splits <paramref name="ready"/> soldiers in proportion to the two demands (largest remainder),
    /// giving a side with any demand at least one soldier when there are two to share. The scene
    /// query lists one side's balls before the other's, so cutting formation short would wipe out
    /// one army whole and decide the match by list order.
    /// </summary>
    internal static (int player, int enemy) ShareSoldiers(int player, int enemy, int ready)
    {
        int total = player + enemy;
        if (total <= ready) return (player, enemy);
        if (ready <= 0) return (0, 0);
        long pScaled = (long)player * ready;
        int p = (int)(pScaled / total);
        int e = (int)((long)enemy * ready / total);
        if (p + e < ready)
        {
            long pRest = pScaled % total, eRest = (long)enemy * ready % total;
            if (pRest >= eRest) p++; else e++;
        }
        if (ready >= 2)
        {
            if (player > 0 && p == 0) { p = 1; e--; }
            if (enemy > 0 && e == 0) { e = 1; p--; }
        }
        return (p, e);
    }
}
