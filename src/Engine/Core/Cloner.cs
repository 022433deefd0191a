using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Engine;

/// <summary>
/// Copies an object hierarchy with every component's fields. References into the copied
/// hierarchy are pointed at the copy's counterparts; references outside stay as they are.
/// Arrays, lists, dictionaries, sets, queues and stacks are copied (with their elements remapped,
/// nested ones too) so clones never share a collection. Delegates and <see cref="DoNotCloneAttribute"/> fields keep the
/// fresh value the new component was constructed with.
/// </summary>
internal static class Cloner
{
    private static readonly ConditionalWeakTable<Type, CloneFields> FieldCache = new();

    // Reused between clones: a clone's creation calls run only after both maps are done with.
    [ThreadStatic] private static Dictionary<SceneObject, SceneObject>? s_Objects;
    [ThreadStatic] private static Dictionary<SceneComponent, SceneComponent>? s_Components;

    public static SceneObject Clone(SceneObject original, SceneObject? parent, Vector3? position, Quaternion? rotation, bool keepWorldPosition)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot clone destroyed object {original.Name}");
        var loop = GameLoop.Current;
        var scene = parent?.Scene ?? loop.ActiveScene;
        var objects = s_Objects ??= new Dictionary<SceneObject, SceneObject>();
        var components = s_Components ??= new Dictionary<SceneComponent, SceneComponent>();

        var worldPos = original.Transform.Position;
        var worldRot = original.Transform.Rotation;
        SceneObject root;
        try
        {
            root = CopyObjects(original, null, objects);
            foreach (var (src, dst) in objects)
            {
                var list = src.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.IsDestroyed) continue;
                    var copy = c.CopyForClone();
                    dst.AddClonedComponent(copy);
                    components[c] = copy;
                }
            }
            foreach (var (src, dst) in components) CopyFields(src, dst, objects, components);
        }
        finally
        {
            objects.Clear();
            components.Clear();
        }

        // Place the root, then bring it into the scene (this runs the creation calls).
        if (parent is not null) parent.AttachChild(root, parent.ChildList.Count);
        root.MoveToScene(scene);
        if (parent is null) scene.AddRoot(root);
        if (position.HasValue) root.Transform.Position = position.Value;
        else if (keepWorldPosition) root.Transform.Position = worldPos;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        else if (keepWorldPosition) root.Transform.Rotation = worldRot;
        root.RefreshActive(loop);
        return root;
    }

    private static SceneObject CopyObjects(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var dst = SceneObject.CreateCopyOf(src, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        var children = src.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) CopyObjects(children[i], dst, map);
        return dst;
    }

    // The copy already holds every field of the original (value fields need no more work); fields
    // that may point into the copied hierarchy or hold a collection are remapped, and fields that
    // must stay fresh take the value a newly constructed component has.
    private static void CopyFields(SceneComponent src, SceneComponent dst, Dictionary<SceneObject, SceneObject> objects, Dictionary<SceneComponent, SceneComponent> components)
    {
        var fields = FieldsOf(src.GetType());
        foreach (var f in fields.Remapped)
        {
            var value = f.GetValue(src);
            var mapped = Remap(value, objects, components);
            if (!ReferenceEquals(mapped, value)) f.SetValue(dst, mapped);
        }
        // Fresh values that are plain data or nothing come from one constructed prototype.
        foreach (var (f, value) in fields.FreshFromPrototype) f.SetValue(dst, value);
        if (fields.FreshObjects.Length == 0) return;
        // A fresh object (a list, an event) must be the clone's own: construct one.
        var fresh = Activator.CreateInstance(src.GetType(), nonPublic: true)!;
        foreach (var f in fields.FreshObjects) f.SetValue(dst, f.GetValue(fresh));
    }

    private sealed record CloneFields(FieldInfo[] Remapped, (FieldInfo Field, object? Value)[] FreshFromPrototype, FieldInfo[] FreshObjects);

    private static CloneFields FieldsOf([DynamicallyAccessedMembers(SceneComponent.Reflected)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var known)) return known;
        var fields = FindFields(type);
        FieldCache.AddOrUpdate(type, fields);
        return fields;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The types walked are the component's base types up to SceneComponent: components too, whose fields its annotation keeps.")]
    private static CloneFields FindFields([DynamicallyAccessedMembers(SceneComponent.Reflected)] Type t)
    {
        var remapped = new List<FieldInfo>();
        var fromPrototype = new List<(FieldInfo, object?)>();
        var objects = new List<FieldInfo>();
        object? prototype = null;
        for (var ty = t; ty is not null && ty != typeof(SceneComponent); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(DoNotCloneAttribute)))
                {
                    prototype ??= Activator.CreateInstance(t, nonPublic: true);
                    var value = f.GetValue(prototype);
                    // A boxed value or a string can be handed to every clone; any other object cannot.
                    if (value is null || value is string || value.GetType().IsValueType) fromPrototype.Add((f, value));
                    else objects.Add(f);
                }
                else if (MayNeedRemap(f.FieldType)) remapped.Add(f);
            }
        return new CloneFields(remapped.ToArray(), fromPrototype.ToArray(), objects.ToArray());
    }

    // Value fields are copied as they are; so is a field whose type can hold nothing to remap.
    private static bool MayNeedRemap(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return false;
        if (t.IsArray || t.IsGenericType || !t.IsSealed) return true;
        return t == typeof(SceneObject) || t == typeof(Transform) || typeof(SceneComponent).IsAssignableFrom(t);
    }

    // The collections of component fields are constructed types the game itself builds (their
    // constructors and members are compiled in); only their element types are unknown here.
    private const string CollectionJustification = "A collection held by a component is a type the game constructs, so its constructors, Comparer and adding method exist.";

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = CollectionJustification)]
    private static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = CollectionJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = CollectionJustification)]
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<SceneComponent, SceneComponent> components)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject o: return objects.TryGetValue(o, out var mo) ? mo : o;
            case SceneComponent c: return components.TryGetValue(c, out var mc) ? mc : c;
            case Transform t: return objects.TryGetValue(t.Object, out var mt) ? mt.Transform : t;
            case Array a:
            {
                // A copy of the same array type, then the references in it remapped.
                var copy = (Array)a.Clone();
                if (a.GetType().GetElementType()!.IsValueType) return copy;
                for (int i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i), objects, components), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (!type.IsGenericType) return value;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(Remap(item, objects, components));
            return copy;
        }
        if (def == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type, ComparerOf(value))!;
            foreach (DictionaryEntry e in src) copy[Remap(e.Key, objects, components)!] = Remap(e.Value, objects, components);
            return copy;
        }
        if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
        {
            var items = new List<object?>();
            foreach (var item in (IEnumerable)value) items.Add(Remap(item, objects, components));
            // A stack enumerates from the top; push the bottom first to keep the order.
            if (def == typeof(Stack<>)) items.Reverse();
            var copy = def == typeof(HashSet<>) ? Activator.CreateInstance(type, ComparerOf(value))! : Activator.CreateInstance(type)!;
            var add = type.GetMethod(def == typeof(HashSet<>) ? "Add" : def == typeof(Queue<>) ? "Enqueue" : "Push")!;
            var args = new object?[1];
            foreach (var item in items) { args[0] = item; add.Invoke(copy, args); }
            return copy;
        }
        return value;
    }
}
