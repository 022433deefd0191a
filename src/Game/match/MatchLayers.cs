/// <summary>Physics layers of a level scene.</summary>
public static class MatchLayers
{
    public const int Default = 0;
    /// <summary>Block colliders before their first conversion.</summary>
    public const int Blocks = 8;
    public const int Floor = 9;
    public const int Balls = 10;
    /// <summary>Player soldiers; enemy soldiers have their own layer, and each side only meets the other.</summary>
    public const int Soldiers = 11;
    public const int Projectiles = 12;
    /// <summary>The arena's rim: it holds balls, and shots fly over it.</summary>
    public const int Rim = 13;
    public const int EnemySoldiers = 14;

    public static int Mask(int layer) => 1 << layer;
}
