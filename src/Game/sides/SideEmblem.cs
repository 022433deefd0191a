using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

/// <summary>
/// A side's emblem on the interface as the board shows it from above: a tile in the side's colour
/// carrying the player's stud or the enemy's plate in the emblem's tone, so a readout tells the sides
/// apart by shape as well as by colour. It takes its colour from the part of the readout it stands
/// for (a share of the territory bar) or, without one, from the side's soldiers.
/// </summary>
public sealed class SideEmblem : SceneComponent
{
    public BlocksGroup side = BlocksGroup.Player;
    public UIImage? tile;
    public UIImage? mark;
    /// <summary>The picture whose colour the tile wears; null for the side's soldier colour.</summary>
    public UIImage? follow;

    [DoNotClone] private Color m_Shown = new(-1f, -1f, -1f, -1f);

    public static ChromaSiege.Engine.Rendering.Sprite MarkOf(BlocksGroup side) => side == BlocksGroup.Enemy ? Sprites.Plate : Sprites.Stud;

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var colour = follow?.Color.WithAlpha(1f) ?? (side == BlocksGroup.Enemy ? SideColours.Enemy : ChosenColours.PlayerSoldier);
        if (colour == m_Shown) return;
        m_Shown = colour;
        if (tile is not null) tile.Color = colour;
        if (mark is not null) mark.Color = BlockTones.Emblem(colour);
    }

    /// <summary>An emblem of <paramref name="size"/> canvas units under <paramref name="parent"/>.</summary>
    public static SideEmblem Build(SceneObject parent, string name, BlocksGroup side, Vector2 anchor, Vector2 position, float size, UIImage? follow = null)
    {
        var tile = Widgets.Image(parent, name, anchor, position, new Vector2(size, size), Palette.Neutral, Sprites.Tile, pivot: Widgets.Center);
        var mark = Widgets.Image(tile.Object, "Mark", Widgets.Center, Vector2.Zero, new Vector2(size * BlockTones.EmblemSize, size * BlockTones.EmblemSize), Palette.Ink, MarkOf(side));
        var emblem = tile.Object.AddComponent<SideEmblem>(e => { e.side = side; e.tile = tile; e.mark = mark; e.follow = follow; });
        emblem.Refresh();
        return emblem;
    }
}
