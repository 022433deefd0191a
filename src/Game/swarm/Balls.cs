using ChromaSiege.Engine;

/// <summary>Marks one ball of the swarm with the side it belongs to (Player or Enemy only).</summary>
public sealed class Balls : SceneComponent
{
    public BlocksGroup group = BlocksGroup.Player;
}
