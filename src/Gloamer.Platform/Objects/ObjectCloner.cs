/*
 * Clones a scene object tree in two passes that share one map from each original to its copy.
 * CopyTree builds the new objects and member-wise component copies and fills the map; RemapFields
 * then swaps references held in component fields, with Remap deciding value by value what is
 * replaced, copied or shared. The second pass waits for the whole tree, since a component may
 * refer to an object that is copied after it. The field lists found by reflection are cached per
 * type for later clones.
 */
using System.Collections;
using System.Reflection;

namespace Gloamer.Platform.Objects;

/// <summary>
/// Copies an object tree with its components and field values. References to objects,
/// transforms and components inside the copied tree are pointed at their copies; lists and
/// arrays are copied so that copies never share them; anything else is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    /// <summary>
    /// MemberwiseClone is protected on object, so it is reached by reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Call inside a creation batch, so that no copy is created before its fields are remapped.</summary>
    public static SceneObject Clone(SceneObject original, Scene scene, Transform? parent)
    {
        // Keys compare by reference, so a type that overrides Equals cannot be mistaken for
        // another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, scene, parent, map);
        foreach (var (from, to) in map)
            if (from is Component source && to is Component target)
                RemapFields(source, target, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Scene scene, Transform? parent, Dictionary<object, object> map)
    {
        var copy = scene.CreateObject(original.Name, parent);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var c in original.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference in the copy.
            if (c.IsDestroyed)
                continue;
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            // The raw copy still carries the original's owner and lifecycle flags; left set,
            // IsAwake would make ObjectSystem skip registering it.
            clone.ResetForCopy();
            map[c] = clone;
            copy.AddComponent(clone);
        }
        foreach (var child in original.Transform.Children)
            CopyTree(child.Object, scene, copy.Transform, map);
        return copy;
    }

    private static void RemapFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            if (value is null)
                continue;
            var mapped = Remap(value, map);
            // The member-wise copy already holds the source's value, so only a replaced reference
            // is written.
            if (!ReferenceEquals(mapped, value))
                field.SetValue(target, mapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy))
            return copy;
        switch (value)
        {
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
            {
                // The shallow clone holds the original items, which are then replaced one by one;
                // nested arrays and lists are copied by the recursion.
                var clone = (Array)array.Clone();
                for (var i = 0; i < clone.Length; i++)
                    if (clone.GetValue(i) is { } item)
                        clone.SetValue(Remap(item, map), i);
                return clone;
            }
            case Array array:
                return array.Clone();
            // Only List itself matches; a class derived from it falls to the default and stays
            // shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // With the original's room: a list sized ahead keeps its room in every copy.
                var room = value.GetType().GetProperty(nameof(List<object>.Capacity))!.GetValue(value) is int capacity ? capacity : list.Count;
                var clone = (IList)Activator.CreateInstance(value.GetType(), Math.Max(room, list.Count))!;
                foreach (var item in list)
                    clone.Add(item is null ? null : Remap(item, map));
                return clone;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached))
                return cached;
            var fields = new List<FieldInfo>();
            // Walks up level by level because reflection on a derived type omits private fields of
            // its bases. Stopping at Component leaves the owner and flags to ResetForCopy and
            // AddComponent.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                        fields.Add(f);
            return FieldsByType[type] = fields.ToArray();
        }
    }
}
