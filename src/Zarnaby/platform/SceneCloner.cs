/*
 * Builds a live copy of a GameObject tree for Scene.Instantiate, in ordered passes. Clone first
 * has CopyObjects recreate the tree, then makes shallow copies of the components, lets Remap
 * redirect their fields, attaches them, and finally registers and activates the copy as a whole.
 * The passes share one map from each template object, transform and component to its copy, and it
 * must be complete before Remap reads it. Only reflection data outlives a call.
 */
using System.Collections;
using System.Reflection;

namespace Zarnaby.Platform;

/// <summary>
/// Copies a template hierarchy: objects, transforms and components. Fields that point into the
/// template (objects, components, transforms, delegates bound to its components, and the items of
/// lists, arrays and dictionaries) are remapped to the copy; collections are never shared.
/// </summary>
static class SceneCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// Protected on object, hence the reflection. It copies the fields without running a
    /// constructor, so a cloned component starts with the template's field values.
    /// </summary>
    static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(Scene scene, GameObject template, Transform? parent)
    {
        // Keyed by identity, so a type with its own Equals can't make two distinct objects share
        // an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyObjects(scene, template, parent, map, isRoot: true);

        // Components after all objects exist, so references anywhere in the tree can be remapped.
        var pairs = new List<(Component original, Component copy)>();
        // Iterates over a snapshot because the loop body adds the components to the same map.
        foreach (var (orig, copyObj) in map.ToArray())
        {
            if (orig is not GameObject src) continue;
            foreach (var c in src.components)
            {
                var copy = (Component)memberwiseClone.Invoke(c, null)!;
                map[c] = copy;
                pairs.Add((c, copy));
            }
        }
        foreach (var (_, copy) in pairs) Remap(copy, map);

        // Attach in hierarchy order (parents first), like creation order.
        foreach (var (orig, copy) in pairs.OrderBy(p => ((GameObject)map[p.original.gameObject]).creationIndex))
        {
            var target = (GameObject)map[orig.gameObject];
            copy.gameObject = target;
            target.components.Add(copy);
            // Adding to the component list directly bypasses the scene, so the version is bumped
            // here; otherwise its cached type lookups would miss the copy.
            scene.structureVersion++;
        }
        foreach (var (orig, copy) in pairs)
        {
            // The shallow copy carried over the template's lifecycle state. Scene.Activate runs
            // Awake only from Created and OnEnable only while isEnabledNow is false.
            if (copy is Behaviour b) { b.phase = Behaviour.Phase.Created; b.isEnabledNow = false; }
            copy.EngineAttach();
            copy.OnCloned(orig);
        }
        // Cleared before OnInstantiated, which activates only a root that is active in the
        // hierarchy. In a scene not yet started nothing wakes here; Scene.Start activates the
        // registered behaviours later.
        copyRoot.isTemplate = false;
        foreach (var (_, copy) in pairs) scene.OnComponentAddedDeferred(copy);
        scene.OnInstantiated(copyRoot);
        return copyRoot;
    }

    static GameObject CopyObjects(Scene scene, GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var copy = scene.Create(src.name);
        copy.tag = src.tag;
        if (!src.activeSelf) copy.SetActiveSilently(false);
        // Keep the copy inert until its components are attached.
        copy.isTemplate = isRoot;
        map[src] = copy;
        map[src.transform] = copy.transform;
        if (parent != null) copy.transform.SetParent(parent, false);
        copy.transform.localPositionSilently = src.transform.localPosition;
        copy.transform.localRotationSilently = src.transform.localRotationZ;
        copy.transform.localScale = src.transform.localScale;
        // Parents are created before their children, depth first: a root with index 40 gets a
        // first child 41, a grandchild 42 and a second child 43. Clone sorts by this index when
        // attaching.
        foreach (var child in src.transform.children)
            CopyObjects(scene, child.gameObject, copy.transform, map, isRoot: false);
        return copy;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var copy = CopyValue(v, map);
            if (!ReferenceEquals(copy, v)) f.SetValue(c, copy);
        }
    }

    // A reference into the template points into the copy; a delegate bound to a template
    // component is bound to its copy (button listeners, cached callbacks); lists, arrays and
    // dictionaries become the copy's own, their items remapped the same way.
    static object CopyValue(object v, Dictionary<object, object> map)
    {
        // Collection copies are not entered in the map, so two fields holding the same list end up
        // with two separate lists.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Delegate d:
                return Rebind(d, map);
            case Array a when a.Rank == 1:
                var array = (Array)a.Clone();
                for (var i = 0; i < array.Length; i++) array.SetValue(Item(array.GetValue(i), map), i);
                return array;
        }
        var type = v.GetType();
        if (!type.IsGenericType) return v;
        var generic = type.GetGenericTypeDefinition();
        if (generic == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)v) list.Add(Item(item, map));
            return list;
        }
        if (generic == typeof(Dictionary<,>))
        {
            // The comparer is carried over so that lookups match keys the same way, for example
            // ignoring case. Keys are kept as they are; only values are remapped.
            var comparer = type.GetProperty("Comparer")!.GetValue(v);
            var dict = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry e in (IDictionary)v) dict[e.Key] = Item(e.Value, map);
            return dict;
        }
        return v;
    }

    /// <summary>
    /// Goes one level deep: an item that is itself a collection is returned unchanged.
    /// </summary>
    static object? Item(object? item, Dictionary<object, object> map) => item switch
    {
        null => null,
        Delegate d => Rebind(d, map),
        _ => map.TryGetValue(item, out var m) ? m : item,
    };

    static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        // A combined delegate is split so each call is rebound by its own target, then joined
        // again in the same order.
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            var parts = new Delegate[calls.Length];
            for (var i = 0; i < calls.Length; i++) parts[i] = Rebind(calls[i], map);
            return Delegate.Combine(parts)!;
        }
        // Static methods and targets outside the template keep the existing delegate.
        if (d.Target == null || !map.TryGetValue(d.Target, out var target)) return d;
        return Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is static, shared by every scene, and a plain Dictionary needs the lock
        // against concurrent use.
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks up the base types because GetFields on a derived type omits private fields of
            // its bases. Value types and strings are skipped, as the shallow copy already holds
            // them, and Clone assigns gameObject itself.
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.Name.Contains("<gameObject>"))
                        list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
