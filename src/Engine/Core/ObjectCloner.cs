/*
 * Builds a copy of a template in two passes. CopyTree first creates the objects and shallow
 * component clones, recording template-to-copy pairs in a map; RemapFields then rewrites the
 * clones' fields through that map. After that Instantiate parents the copy, registers its
 * components and propagates activation. Reflection results are kept per type in a static cache
 * shared by all worlds.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies a template's whole subtree. Fields that point inside the subtree point at the copy's
/// parts; references outside it stay as they were; arrays and lists are copied, not shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static T Instantiate<T>(World world, T original, RectTransform? parent) where T : EngineObject
    {
        // Given a component, its whole GameObject is copied; the map lookup at the end returns the
        // matching component of the copy.
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can be copied.", nameof(original)),
        };
        // Keyed by reference, so a type that overrides Equals can't make two template parts share
        // one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<Component>();
        var previous = World.Current;
        World.Current = world;
        world.BeginDeferredAwake();
        try
        {
            var copy = CopyTree(world, sourceGo, map, created);
            object? Remap(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
            // Waits until the whole tree exists, because a field on the root may point at a child
            // that is copied later.
            foreach (var c in created) RemapFields(c, Remap);
            copy.transform.SetParent(parent);
            // SetParent(null) returns early on a node without a parent, so a root copy gets its
            // scene here. A parented copy reads it from its root.
            if (parent is null) copy.OwnerScene = world.Scenes.ActiveScene;
            foreach (var c in created) world.RegisterComponent(c);
            world.PropagateActivation(copy);
            return (T)map[original];
        }
        finally
        {
            // Runs while World.Current is still this world, and also when copying threw, so the
            // Begin call stays paired.
            world.EndDeferredAwake();
            World.Current = previous;
        }
    }

    private static GameObject CopyTree(World world, GameObject src, Dictionary<object, object> map, List<Component> created)
    {
        var dst = new GameObject(world, src.name);
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLayoutFrom(src.transform);
        foreach (var c in src.Components)
        {
            // The new GameObject already made its own RectTransform, which received the layout
            // values above; cloning this one would give it two.
            if (c is RectTransform || c.Destroyed) continue;
            var cc = c.CloneShallow();
            dst.AddClonedComponent(cc);
            map[c] = cc;
            created.Add(cc);
        }
        foreach (var child in src.transform.Children)
        {
            var cd = CopyTree(world, child.gameObject, map, created);
            // Children are attached in source order, which keeps the draw order.
            cd.transform.SetParent(dst.transform);
        }
        return dst;
    }

    private static void RemapFields(Component c, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var nv = RemapValue(v, remap);
            // Unchanged values come back as the same reference, boxed numbers included, so their
            // fields aren't written.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object v, Func<object?, object?> remap)
    {
        switch (v)
        {
            case EngineObject: return remap(v);
            case IInstantiateCopy ic: return ic.CopyForInstance(remap);
            case string: return v;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (IsObjectRef(arr.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapElement(copy.GetValue(i), remap), i);
                return copy;
            }
            // Matches exactly List<T>. Other collections, such as dictionaries, fall to the
            // default case and stay shared with the template.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool refs = IsObjectRef(v.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(refs ? RemapElement(item, remap) : item);
                return copy;
            }
            default: return v;
        }
    }

    /// <summary>
    /// Goes one level deep: in a List&lt;List&lt;T&gt;&gt; the outer list is copied while the inner
    /// lists stay shared.
    /// </summary>
    private static object? RemapElement(object? e, Func<object?, object?> remap) =>
        e is EngineObject ? remap(e) : e is IInstantiateCopy ic ? ic.CopyForInstance(remap) : e;

    /// <summary>
    /// Interface and object element types count as references, since they may hold scene objects.
    /// </summary>
    private static bool IsObjectRef(Type t) => !t.IsValueType && t != typeof(string);

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection doesn't return a base class's private fields, so each level is read
            // separately. Stopping at Component leaves its own fields, such as the owner, out of
            // remapping.
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
            var arr = list.ToArray();
            s_fields[t] = arr;
            return arr;
        }
    }
}
