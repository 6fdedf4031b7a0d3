/*
 * Copies an object tree into a runtime in three passes, so that references inside the tree lead to
 * the copies. CopyTree first builds the new objects and clones their components without attaching
 * them, recording each original and its copy in a shared map. Remap then rewrites the cloned
 * components' fields through that map, and only afterwards does Copy attach them. The order
 * matters, because a field may point at an object that is copied later in the walk.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brindlemop.Engine.Core;

/// <summary>Deep copies of object trees: every child and component, with references into the tree pointed at the copies.</summary>
internal static class Instantiation
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Lets a component field type with references (a click event) copy itself into a new tree.</summary>
    internal interface IRemappable
    {
        /// <summary>
        /// The result replaces the field's value; map gives the copy for anything inside the tree
        /// and returns everything else unchanged.
        /// </summary>
        object CloneRemapped(Func<object?, object?> map);
    }

    public static GameObject Copy(Runtime runtime, GameObject original, GameObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(runtime, original, parent, map, pairs);
        // A field holding a sibling's Transform gets the copied sibling's Transform, while one
        // holding an object elsewhere in the scene still points there.
        object? Map(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (from, to) in pairs) Remap(to, Map);
        // Attach after remapping so registration sees the final field values.
        foreach (var (_, to) in pairs) to.GameObject.Attach(to);
        return root;
    }

    static GameObject CopyTree(Runtime runtime, GameObject src, GameObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = runtime.CreateObject(src.Name, parent);
        copy.Transform.CopyLocalFrom(src.Transform);
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            // CloneShallow cleared the owner. This sets it without listing the component on the
            // object, which Attach does later.
            cc.GameObject = copy;
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList)
            CopyTree(runtime, child.GameObject, copy, map, pairs);
        return copy;
    }

    static void Remap(Component target, Func<object?, object?> map)
    {
        foreach (var f in Fields(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = RemapValue(value, map);
            // Unchanged references and boxed plain values come back as the same object, so nothing
            // is written for them.
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    static object? RemapValue(object value, Func<object?, object?> map)
    {
        switch (value)
        {
            case GameObject or Component or Transform:
                return map(value);
            case IRemappable r:
                return r.CloneRemapped(map);
            case Array arr when arr.Rank == 1:
            {
                // The array is cloned even when nothing in it is remapped, so copies never share
                // one. Only direct elements are mapped: an inner array stays shared.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is GameObject or Component or Transform) copy.SetValue(map(e), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Each copy gets its own list, so adding to one never changes the template.
                var copy = NewList(value.GetType());
                foreach (var e in list) copy.Add(e is GameObject or Component or Transform ? map(e) : e);
                return copy;
            }
            default:
                // Other reference types, such as a dictionary or a class derived from List<>, stay
                // shared with the original.
                return value;
        }
    }

    // The list type is one the template already holds, so it exists in the build; the dependency keeps List<>'s
    // constructors for every instantiation of it.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s constructors are kept by the dynamic dependency above.")]
    static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    /// <summary>
    /// Walks up one class at a time, since reflection on a derived type omits its bases' private
    /// fields. Readonly fields count only when their type is a class, so a readonly List&lt;&gt; is
    /// still replaced per copy.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class on the way up is a component below " +
        "Component, and the annotation on Component keeps each such class's own fields, private ones included.")]
    static FieldInfo[] Fields([DynamicallyAccessedMembers(Component.KeptMembers)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (Type? c = type; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || f.FieldType.IsClass) list.Add(f);
        return FieldCache.GetOrAdd(type, list.ToArray());
    }
}
