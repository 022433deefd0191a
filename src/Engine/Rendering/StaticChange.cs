namespace ChromaSiege.Engine.Rendering;

/// <summary>What happened to a static shape since the host last looked.</summary>
[Flags]
public enum StaticChange
{
    None = 0,
    /// <summary>Joined or left the set (it may have done both: ask <see cref="ShapeRenderer.InStaticSet"/>).</summary>
    Membership = 1,
    /// <summary>Moved, resized or changed shape.</summary>
    Geometry = 2,
    Colour = 4,
}
