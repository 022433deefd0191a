using ChromaSiege.Engine;

/// <summary>
/// The colours the player chose in the shop for their own balls and soldiers. Templates of the
/// player's side read these when a level is built, through the colour vision preset.
/// </summary>
public static class ChosenColours
{
    public static Color PlayerBall => VisionPalette.Player(Shop.Selected(ShopItemKind.BallColour).Colour, VisionPalette.Current);
    public static Color PlayerSoldier => VisionPalette.Player(Shop.Selected(ShopItemKind.SoldierColour).Colour, VisionPalette.Current);
}
