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
        var components = t.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            bool known = ReferenceEquals(c, template) || ReferenceEquals(c, look)
                || (c is BoxCollider && ReferenceEquals(c, template.collider))
                || (c is ShapeRenderer && look is not null && (ReferenceEquals(c, look.body) || ReferenceEquals(c, look.emblem)));
            if (!known) return false;
        }
        return true;
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>, created
    /// active, of <paramref name="group"/> and shown in <paramref name="imageColour"/>.</summary>
    public static Block Make(Block template, SceneObject parent, Vector3 position, BlocksGroup group, Color imageColour)
    {
        if (!Stampable(template))
        {
            var clone = SceneObject.Clone(template.Object, position, Quaternion.Identity, parent).GetComponent<Block>()!;
            clone.group = group;
            if (clone.look is { } cloned)
            {
                cloned.imageColor = imageColour;
                cloned.Refresh();
            }
            return clone;
        }
        var t = template.Object;
        var look = template.look;
        var o = SceneObject.Create(t.Name, parent, 5);
        o.Tag = t.Tag;
        o.Layer = t.Layer;
        o.Transform.Position = position;
        o.Transform.LocalScale = t.Transform.LocalScale;
        // Every value is set before a component is added: its creation call sees it whole.
        // The body first: it is the object's first shape, as it was the template's.
        var body = look?.body is { } b ? o.AddComponent(Copy(b)) : null;
        Collider? collider = null;
        if (template.collider is BoxCollider box)
        {
            var c = new BoxCollider { Size = box.Size, Center = box.Center, IsTrigger = box.IsTrigger };
            collider = o.AddComponent(c);
        }
        var emblem = look?.emblem is { } e ? o.AddComponent(Copy(e)) : null;
        var block = new Block { collider = collider };
        template.CopyTo(block);
        block.group = group;
        o.AddComponent(block);
        if (look is not null)
        {
            var l = new BlockLook { ownsMaterials = true, block = block, body = body, emblem = emblem };
            look.CopyTo(l);
            l.imageColor = imageColour;
            block.look = o.AddComponent(l);
        }
        return block;
    }

    private static ShapeRenderer Copy(ShapeRenderer s) => new()
    {
        Shape = s.Shape,
        Size = s.Size,
        Offset = s.Offset,
        // Each block changes colour alone: its own material.
        Material = new Material(s.Material.Color, s.Material.Name),
        Pattern = s.Pattern,
        IsStatic = s.IsStatic,
        Enabled = s.Enabled,
    };
}
