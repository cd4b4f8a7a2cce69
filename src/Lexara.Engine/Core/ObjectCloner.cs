/*
 * Copies an object tree in two passes. CopyTree first builds the new objects and records each
 * original with its copy in a map; Remap then goes through the copied components and redirects
 * their references using that map. Both passes run inside one Defer scope, so no copy wakes up
 * while its fields still point into the original tree.
 */
using System.Collections;
using System.Reflection;

namespace Lexara.Engine;

/// <summary>Deep copy of an object tree; fields that point into the copied tree are pointed at the copies.</summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per component type, shared by all clones and accessed only under the lock
    /// in Fields.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        // Compares keys by identity, so a type with its own Equals cannot make two originals share
        // one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        using (GameEngine.Defer())
        {
            var copy = CopyTree(original, parent, map);
            // Needs the complete map, since a component may refer to an object copied after it.
            // Transforms are left out because CopyTree has already set their values and parents.
            foreach (var (from, to) in map)
                if (to is Component c && c is not Transform) Remap(c, map);
            return Finish(copy);
        }

        static GameObject Finish(GameObject copy) => copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = src.rectTransform != null ? new GameObject(src.name) : GameObject.CreatePlain(src.name);
        map[src] = dst;
        map[src.transform] = dst.transform;
        CopyTransform(src.transform, dst.transform);
        // With no parent the copy stays where the GameObject constructor put it, as a root of the
        // active scene.
        if (parent != null) dst.transform.SetParent(parent);
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.components)
        {
            if (c is Transform || c.removed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            dst.AddComponent(cc);
        }
        foreach (var child in src.transform.children.ToArray())
            CopyTree(child.gameObject, dst.transform, map);
        return dst;
    }

    private static void CopyTransform(Transform s, Transform d)
    {
        d.localScale = s.localScale;
        d.localRotationZ = s.localRotationZ;
        d.localPosition = s.localPosition;
        if (s is RectTransform rs && d is RectTransform rd)
        {
            rd.anchorMin = rs.anchorMin; rd.anchorMax = rs.anchorMax; rd.pivot = rs.pivot;
            rd.anchoredPosition = rs.anchoredPosition; rd.sizeDelta = rs.sizeDelta;
        }
    }

    /// <summary>
    /// Points references into the copied tree at the copies, and gives the copy its own lists and arrays
    /// (as a copied scene object has), so a copy never shares a list with its original.
    /// </summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            // Only references into the copied tree are in the map; one to an outside object stays
            // as it is, so original and copy both point to that object.
            if ((v is GameObject || v is Component) && map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            else if (v is Array arr)
            {
                // The array is copied one level deep. Elements are looked up in the map only if
                // their declared type is a GameObject or Component type.
                var copy = (Array)arr.Clone();
                if (IsRefType(f.FieldType.GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    }
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // Matches List<T> itself only; other collections stay as CloneShallow left them.
                // Order and null items are kept.
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }

    private static bool IsRefType(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because reflection does not return a base class's
            // private fields from a derived type. It stops before Component, whose own fields must
            // not be redirected. Value types and the backing fields of auto-properties are left
            // out, so references held in those are not remapped.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsValueType && !f.Name.Contains("k__BackingField")));
            return FieldCache[t] = list.ToArray();
        }
    }
}
