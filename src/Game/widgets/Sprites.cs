/*
 * Keeps one shared instance of each sprite, pairing a name with a shape, for screens and scene
 * objects to draw from.
 */
using ChromaSiege.Engine.Rendering;

/// <summary>The pictures the game shows, each with the shape it is drawn as.</summary>
public static class Sprites
{
    public static readonly Sprite Disc = new("disc", SpriteShape.Disc);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring);
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin);
    /// <summary>
    /// Has the same shape as Disc and Settings; only the name tells them apart.
    /// </summary>
    public static readonly Sprite Close = new("disc-close", SpriteShape.Disc);
    public static readonly Sprite Settings = new("disc-settings", SpriteShape.Disc);
    /// <summary>
    /// The on and off states differ in shape as well as name, disc against ring, as do unlocked and
    /// locked.
    /// </summary>
    public static readonly Sprite SwitchOn = new("disc-on", SpriteShape.Disc);
    public static readonly Sprite SwitchOff = new("ring-off", SpriteShape.Ring);
    public static readonly Sprite Unlocked = new("disc-unlocked", SpriteShape.Disc);
    public static readonly Sprite Locked = new("ring-locked", SpriteShape.Ring);
}
