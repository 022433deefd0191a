namespace ChromaSiege.Engine.Rendering;

/// <summary>Where a text line sits on its rectangle or anchor.</summary>
public enum TextAlign { Left, Center, Right }
