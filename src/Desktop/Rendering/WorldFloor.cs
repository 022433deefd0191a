using System.Numerics;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The level's floor as the world around it sees it (raylib space): the rectangle it covers and the
/// height of its top. The floor is the static shape with the widest footprint; the ground, the
/// props and the distance haze are laid out from it.
/// </summary>
public readonly record struct WorldFloor(float MinX, float MinZ, float MaxX, float MaxZ, float Top)
{
    public bool IsEmpty => MaxX <= MinX || MaxZ <= MinZ;
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>The widest static shape's top rectangle; empty when there is none.</summary>
    public static WorldFloor Find(IReadOnlyList<ShapeRenderer> statics)
    {
        WorldFloor best = default;
        float bestArea = 0f;
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (!s.Enabled || s.IsDestroyed) continue;
            var m = Space.ToRl(StaticArena.ModelOf(s));
            var (c, e) = GroundMap.Box(m);
            float area = e.X * e.Z;
            if (area <= bestArea) continue;
            bestArea = area;
            best = new WorldFloor(c.X - e.X, c.Z - e.Z, c.X + e.X, c.Z + e.Z, c.Y + e.Y);
        }
        return best;
    }
}
