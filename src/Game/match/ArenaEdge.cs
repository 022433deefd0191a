using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// What the board stands on and what keeps its balls on it: a dark base plate under the blocks
/// (the gaps between blocks show it, not the floor) and a low rim round the arena whose colliders
/// hold the swarm. Shots fly over it, so it never takes a hit from a block.
/// </summary>
public static class ArenaEdge
{
    public const float RimHeight = 0.22f;
    public const float RimThickness = 0.28f;
    /// <summary>How far the plate's top stands above the blocks' foot: just under their tops, so every
    /// gap between blocks shows the same narrow line of plate from any angle, the middle one too.</summary>
    public const float PlateRise = MatchTuning.BlockHeight - 0.05f;
    public static readonly Color PlateColor = new(0.2f, 0.22f, 0.26f, 1f);
    public static readonly Color RimColor = new(0.26f, 0.28f, 0.33f, 1f);

    /// <summary>Builds plate and rim round <paramref name="arena"/>; returns their common parent.</summary>
    public static SceneObject Raise(ArenaBounds arena)
    {
        Physics.IgnoreLayerCollision(MatchLayers.Rim, MatchLayers.Projectiles);
        var root = SceneObject.Create("ArenaEdge");
        float foot = arena.Top - MatchTuning.BlockHeight;
        float w = arena.Width, d = arena.Depth, t = RimThickness;
        var c = arena.Center;
        Piece(root, "BasePlate", new Vector3(c.X, foot + PlateRise * 0.5f, c.Z), new Vector3(w + 2 * t, PlateRise, d + 2 * t), PlateColor, collider: false);
        float y = foot + (MatchTuning.BlockHeight + RimHeight) * 0.5f;
        float h = MatchTuning.BlockHeight + RimHeight;
        Piece(root, "RimNear", new Vector3(c.X, y, arena.NearZ - t * 0.5f), new Vector3(w + 2 * t, h, t), RimColor, collider: true);
        Piece(root, "RimFar", new Vector3(c.X, y, arena.FarZ + t * 0.5f), new Vector3(w + 2 * t, h, t), RimColor, collider: true);
        Piece(root, "RimLeft", new Vector3(c.X - w * 0.5f - t * 0.5f, y, c.Z), new Vector3(t, h, d), RimColor, collider: true);
        Piece(root, "RimRight", new Vector3(c.X + w * 0.5f + t * 0.5f, y, c.Z), new Vector3(t, h, d), RimColor, collider: true);
        return root;
    }

    private static void Piece(SceneObject root, string name, Vector3 at, Vector3 size, Color colour, bool collider)
    {
        var o = SceneObject.Create(name, root);
        o.Transform.Position = at;
        if (collider)
        {
            o.Layer = MatchLayers.Rim;
            o.AddComponent<BoxCollider>(b => b.Size = size);
        }
        o.AddComponent<ShapeRenderer>(r => { r.Shape = ShapeKind.Cube; r.Size = size; r.Material = new Material(colour, name); r.IsStatic = true; });
    }
}
