/*
 * Clones a template in two passes that share one map from each source object, transform and
 * component to its copy. CopyTree builds the whole hierarchy and fills the map; only then does
 * CopyFields copy field values, because a field may point at any part of the tree and the copy it
 * needs must already exist. References that are not in the map are kept, so links to things
 * outside the template still point there.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Homeroom.Platform;

/// <summary>Copies template objects: hierarchy, components and their public field values.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Inherited public fields are included; readonly fields and constants are left out. Properties
    /// are not seen here, so CopyTree sets Enabled itself.
    /// </summary>
    internal static FieldInfo[] CopiedFields(Type type)
        => fieldCache.GetOrAdd(type, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray());

    public static SceneObject Instantiate(SceneObject template, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        object? Map(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;

        foreach (var (source, target) in map.ToArray())
            if (source is Component sc) CopyFields(sc, (Component)target, Map);

        // Attach first (detached and inactive lifecycle-wise), then place, so hooks see the final pose.
        bool wasActive = copy.ActiveSelf;
        copy.SetActiveSelfSilently(false);
        // Without a parent the copy joins the template's scene, or stays detached if the template
        // has none.
        if (parent is not null) parent.AddChild(copy);
        else template.Scene?.Add(copy);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (wasActive) copy.SetActive(true);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        // Transforms get their own map entry so that fields of type Transform are redirected too.
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A skipped component has no map entry, so a copied field that refers to it keeps the
            // source reference.
            if (c.IsDestroyed) continue;
            // The component type needs a public parameterless constructor, or this throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) copy.AddChild(CopyTree(child, map));
        return copy;
    }

    private static void CopyFields(Component source, Component target, Func<object?, object?> map)
    {
        foreach (var f in CopiedFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    /// <summary>
    /// Containers are rebuilt element by element, so the clone can change its own without touching
    /// the template's. They are not recorded in the map: one list held by two fields becomes two
    /// lists.
    /// </summary>
    internal static object? CopyValue(object? value, Func<object?, object?> map)
    {
        switch (value)
        {
            case null:
                return null;
            case ActionList list:
                return list.CloneWith(map);
            case SceneObject or Component or Transform:
                return map(value);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself matches; a class derived from it falls to the default case and
            // is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                // Value types copy by value; assets (clips, sprites, materials) are shared.
                return value;
        }
    }
}
