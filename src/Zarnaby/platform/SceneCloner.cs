using System.Collections;
using System.Reflection;

namespace Zarnaby.Platform;

/// <summary>
/// Copies a template hierarchy: objects, transforms and components. Fields that point into the
/// template (objects, components, transforms, and lists of them) are remapped to the copy.
/// </summary>
static class SceneCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(Scene scene, GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyObjects(scene, template, parent, map, isRoot: true);

        // Components after all objects exist, so references anywhere in the tree can be remapped.
        var pairs = new List<(Component original, Component copy)>();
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
        }
        foreach (var (orig, copy) in pairs)
        {
            if (copy is Behaviour b) { b.phase = Behaviour.Phase.Created; b.isEnabledNow = false; }
            copy.EngineAttach();
            copy.OnCloned(orig);
        }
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
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is IList list && v.GetType().IsGenericType && !f.IsInitOnly)
            {
                var elem = v.GetType().GetGenericArguments()[0];
                if (!IsSceneRef(elem)) continue;
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }

    static bool IsSceneRef(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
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
