using ChromaSiege.Engine;

/// <summary>Build index 1: one level — arena, cannon, launcher, swarm, army and camera.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
    }
}
