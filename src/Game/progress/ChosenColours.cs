using ChromaSiege.Engine;

/// <summary>
/// The colours the player chose in the shop for their own balls and soldiers. Templates of the
/// player's side read these when a level is built; the opponent keeps its own colour.
/// </summary>
public static class ChosenColours
{
    public static Color PlayerBall => Shop.Selected(ShopItemKind.BallColour).Colour;
    public static Color PlayerSoldier => Shop.Selected(ShopItemKind.SoldierColour).Colour;
}
