namespace ChromaSiege.Engine.Rendering;

/// <summary>How a host draws a picture: a plain rectangle, a disc, a ring or a coin.</summary>
public enum SpriteShape { Plain, Disc, Ring, Coin }
