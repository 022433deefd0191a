using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// Copies the one-object block template value by value, without the general clone's reflection:
/// an arena makes thousands. A template with more to it (children, other components) goes through
/// the general clone instead.
/// </summary>
public static class BlockStamp
{
    /// <summary>True when <see cref="Make"/> copies <paramref name="template"/> by hand.</summary>
    public static bool Stampable(Block template)
    {
        var t = template.Object;
        if (t.Children.Count > 0) return false;
        var look = template.look;
        foreach (var c in t.Components)
        {
            bool known = ReferenceEquals(c, template) || ReferenceEquals(c, look)
                || (c is BoxCollider && ReferenceEquals(c, template.collider))
                || (c is ShapeRenderer && look is not null && (ReferenceEquals(c, look.body) || ReferenceEquals(c, look.emblem)));
            if (!known) return false;
        }
        return true;
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>, created active.</summary>
    public static Block Make(Block template, SceneObject parent, Vector3 position)
    {
        if (!Stampable(template))
            return SceneObject.Clone(template.Object, position, Quaternion.Identity, parent).GetComponent<Block>()!;
        var t = template.Object;
        var o = SceneObject.Create(t.Name, parent);
        o.Tag = t.Tag;
        o.Layer = t.Layer;
        o.Transform.Position = position;
        o.Transform.LocalScale = t.Transform.LocalScale;
        var look = template.look;
        // The body first: it is the object's first shape, as it was the template's.
        var body = look?.body is { } b ? Copy(o, b) : null;
        Collider? collider = template.collider is BoxCollider box ? o.AddComponent<BoxCollider>(c =>
        {
            c.Size = box.Size;
            c.Center = box.Center;
            c.IsTrigger = box.IsTrigger;
        }) : null;
        var emblem = look?.emblem is { } e ? Copy(o, e) : null;
        var block = o.AddComponent<Block>(x =>
        {
            template.CopyTo(x);
            x.collider = collider;
        });
        if (look is not null)
            block.look = o.AddComponent<BlockLook>(l =>
            {
                look.CopyTo(l);
                l.ownsMaterials = true;
                l.block = block;
                l.body = body;
                l.emblem = emblem;
            });
        return block;
    }

    private static ShapeRenderer Copy(SceneObject o, ShapeRenderer s) => o.AddComponent<ShapeRenderer>(r =>
    {
        r.Shape = s.Shape;
        r.Size = s.Size;
        r.Offset = s.Offset;
        // Each block changes colour alone: its own material.
        r.Material = new Material(s.Material.Color, s.Material.Name);
        r.Pattern = s.Pattern;
        r.IsStatic = s.IsStatic;
        r.Enabled = s.Enabled;
    });
}
