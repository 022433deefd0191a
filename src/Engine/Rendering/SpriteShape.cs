namespace ChromaSiege.Engine.Rendering;

/// <summary>
/// How a host draws a picture: a plain rectangle, a disc, a ring, a coin, a square with sharp corners
/// (a side's plate), or one of the interface's icons (a gear, a speaker on and off, a replay arrow).
/// </summary>
public enum SpriteShape { Plain, Disc, Ring, Coin, Square, Gear, Speaker, SpeakerOff, Replay }
