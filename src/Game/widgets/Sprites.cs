using ChromaSiege.Engine.Rendering;

/// <summary>The pictures the game shows, each with the shape it is drawn as.</summary>
public static class Sprites
{
    public static readonly Sprite Disc = new("disc", SpriteShape.Disc);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring);
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin);
    public static readonly Sprite Close = new("disc-close", SpriteShape.Disc);
    public static readonly Sprite Settings = new("disc-settings", SpriteShape.Disc);
    public static readonly Sprite SwitchOn = new("disc-on", SpriteShape.Disc);
    public static readonly Sprite SwitchOff = new("ring-off", SpriteShape.Ring);
    public static readonly Sprite Unlocked = new("disc-unlocked", SpriteShape.Disc);
    public static readonly Sprite Locked = new("ring-locked", SpriteShape.Ring);
    public static readonly Sprite Gear = new("icon-gear", SpriteShape.Gear);
    public static readonly Sprite Speaker = new("icon-speaker", SpriteShape.Speaker);
    public static readonly Sprite SpeakerOff = new("icon-speaker-off", SpriteShape.SpeakerOff);
    public static readonly Sprite Replay = new("icon-replay", SpriteShape.Replay);
    /// <summary>The sides' emblems as the board shows them from above: the player's stud, the enemy's plate.</summary>
    public static readonly Sprite Stud = new("emblem-stud", SpriteShape.Disc);
    public static readonly Sprite Plate = new("emblem-plate", SpriteShape.Square);
    /// <summary>A block's top under an emblem, with square corners like the board's.</summary>
    public static readonly Sprite Tile = new("tile", SpriteShape.Square);
}
