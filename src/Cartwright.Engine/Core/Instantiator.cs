using System.Collections;
using System.Reflection;

namespace Cartwright.Engine.Core;

/// <summary>
/// Deep copy of an object tree with its components. Component fields are copied member by member; fields
/// (and arrays or lists) holding objects, transforms or components of the copied tree are pointed at the
/// copies. Arrays and lists are copied for each instance (their elements are not); other reference fields,
/// dictionaries and sets included, are shared with the original, so template data is treated as read-only.
/// </summary>
internal static class Instantiator
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Copy(Scene scene, SceneObject original, SceneObject? parent, out List<Component> components)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var comps = new Dictionary<Component, Component>();
        var root = CopyTree(scene, original, parent, objects, comps);
        // The copies are gathered from the tree, not from the map: their order decides the order they wake in, and
        // so the order their bodies enter the simulation, which must not depend on how a hash map enumerates.
        components = [];
        CollectCopies(original, comps, components);
        foreach (var copy in components) Remap(copy, objects, comps);
        foreach (var c in components) c.OnCloned();
        return root;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject src, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        var dst = scene.CreateObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.ResetForClone(dst);
            dst.AddComponentRaw(copy);
            comps[c] = copy;
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed) CopyTree(scene, child, dst, objects, comps);
        return dst;
    }

    /// <summary>The copies of the tree's components, each object's in component order, parents before children.</summary>
    private static void CollectCopies(SceneObject src, Dictionary<Component, Component> comps, List<Component> into)
    {
        foreach (var c in src.Components)
            if (comps.TryGetValue(c, out var copy)) into.Add(copy);
        foreach (var child in src.Children)
            if (!child.IsDestroyed) CollectCopies(child, comps, into);
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        for (var t = copy.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(copy);
                if (value is null) continue;
                var mapped = MapValue(value, objects, comps);
                if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
            }
        }
    }

    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.TryGetValue(o, out var mo) ? mo : o;
            case Transform tr:
                return objects.TryGetValue(tr.Object, out var mt) ? mt.Transform : tr;
            case Component c:
                return comps.TryGetValue(c, out var mc) ? mc : c;
            case IInstanceCopy own:
                return own.CopyForInstance();
            // Arrays and lists are per-instance state: each copy gets its own, so one copy adding to a list
            // (often an empty one from a field initialiser) does not change the template and every other copy.
            case Array arr:
                var newArr = (Array)arr.Clone();
                if (arr.Rank == 1 && IsSceneRef(arr.GetType().GetElementType()!))
                {
                    for (var i = 0; i < newArr.Length; i++)
                    {
                        var e = newArr.GetValue(i);
                        if (e is not null) newArr.SetValue(MapValue(e, objects, comps), i);
                    }
                }
                return newArr;
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var remap = IsSceneRef(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) newList.Add(remap && e is not null ? MapValue(e, objects, comps) : e);
                return newList;
            default:
                return value;
        }
    }

    private static bool IsSceneRef(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
