using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace FizzRun.Engine.Core;

/// <summary>The originals of a clone and their copies; behaviours use it in <c>OnCloned</c> to remap references.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="original"/> if it was part of the template, else the original itself.</summary>
    public T Remap<T>(T original) where T : class => map.TryGetValue(original, out var c) ? (T)c : original;
}

/// <summary>
/// Clones object trees. Each component type gets a cached plan: its public fields and fields marked
/// <see cref="AuthoredAttribute"/>, less <see cref="RuntimeAttribute"/> fields, callbacks and delegates. References
/// to objects, transforms and behaviours inside the template are remapped to their clones; lists and arrays are
/// copied element by element; <see cref="AuthoredDataAttribute"/> classes are copied; other references (assets) are shared.
/// </summary>
internal sealed class Cloner(ObjectWorld engine)
{
    private enum FieldKind : byte { Plain, Reference, Collection, Data }

    private sealed record FieldPlan(FieldInfo field, FieldKind kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> plans = new();

    // Whether values of a type are authored data, copied with the clone: asked for every shared asset a clone refers
    // to, and a search of a type's attributes is slow (very slow in a native build), so each type is asked once.
    private static readonly ConcurrentDictionary<Type, bool> authoredData = new();
    private static readonly Func<Type, bool> isAuthoredData = t => t.IsDefined(typeof(AuthoredDataAttribute), inherit: true);

    public SceneObject Instantiate(SceneObject template, Transform? parent, Vector3? position, System.Numerics.Quaternion? rotation)
    {
        if (template.destroyed) throw new ArgumentException($"'{template.name}' was destroyed and cannot be cloned.", nameof(template));
        if (parent is not null && parent.sceneObject.isTemplate)
            throw new ArgumentException("Clones are scene objects; a template cannot be their parent.", nameof(parent));

        var map = new CloneMap();
        var pairs = new List<(Component source, Component clone)>();
        var root = CloneTree(template, map, pairs);

        foreach (var (source, clone) in pairs) CopyFields(source, clone, map);
        foreach (var (source, clone) in pairs) clone.OnCloned(source, map);

        // Place the clone, then bring it to life: creation and enable run per object, parents first.
        if (parent is not null)
        {
            root.transform.SetParentRaw(parent);
        }
        else
        {
            root.sceneRef = engine.activeScene;
            root.sceneRef.roots.Add(root);
        }
        if (rotation is { } r) root.transform.rotation = r;
        if (position is { } p) root.transform.position = p;
        root.RefreshActive();
        engine.NotifyHierarchyChanged(root);
        return root;
    }

    private SceneObject CloneTree(SceneObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var clone = SceneObject.CreateDetached(source.name, engine, source.activeSelf);
        clone.tag = source.tag;
        clone.SetLayerSilently(source.layer);
        var st = source.transform;
        var ct = clone.transform;
        ct.SetLocalPoseRaw(st.localPosition, st.localRotation, st.localScale);
        map.map[source] = clone;
        map.map[st] = ct;

        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map.map[c] = copy;
            clone.Attach(copy, activate: false);
            copy.enabled = c.enabled;
            pairs.Add((c, copy));
        }
        foreach (var child in st.children)
        {
            if (child.sceneObject.destroyed) continue;
            var childClone = CloneTree(child.sceneObject, map, pairs);
            childClone.transform.SetParentRaw(ct);
        }
        return clone;
    }

    private static void CopyFields(object source, object clone, CloneMap map)
    {
        foreach (var plan in PlanFor(source.GetType()))
        {
            var value = plan.field.GetValue(source);
            plan.field.SetValue(clone, plan.kind == FieldKind.Plain ? value : CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.Remap(value);
            case string: return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (authoredData.GetOrAdd(type, isAuthoredData))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // an asset: shared by every clone
    }

    private static FieldPlan[] PlanFor(Type type) => plans.GetOrAdd(type, BuildPlan);

    private static FieldPlan[] BuildPlan(Type type)
    {
        var result = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                if (!authored || f.IsDefined(typeof(RuntimeAttribute)) || f.IsLiteral) continue;
                if (f.Name.Contains("k__BackingField", StringComparison.Ordinal) && !f.IsDefined(typeof(AuthoredAttribute))) continue;
                var ft = f.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft) || IsCallback(ft)) continue;
                result.Add(new FieldPlan(f, KindOf(ft)));
            }
        }
        return [.. result];
    }

    private static bool IsCallback(Type t) =>
        t == typeof(Callback) || (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Callback<>) || t.GetGenericTypeDefinition() == typeof(Callback<,>)));

    private static FieldKind KindOf(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return FieldKind.Plain;
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return FieldKind.Reference;
        if (t.IsArray || typeof(IList).IsAssignableFrom(t)) return FieldKind.Collection;
        if (t.IsDefined(typeof(AuthoredDataAttribute), inherit: true)) return FieldKind.Data;
        // Interfaces and object-typed fields may hold anything: decide per value.
        return t.IsSealed ? FieldKind.Plain : FieldKind.Data;
    }
}
