/*
 * Cloning takes two passes inside one DeferAwake scope. CopyTree walks the source depth first,
 * building objects and component clones and recording each original with its counterpart in map;
 * Remap then rewrites the clones' fields through that map. The second pass has to wait for the
 * first, because a component may refer to an object that is copied later.
 */
using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Copies an object tree: objects, transforms and components, with every reference that points
/// inside the copied tree (fields, arrays and lists of objects, components or transforms)
/// redirected to the copy, as an instantiated template expects.
/// </summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform parent, bool worldPositionStays)
        => Clone(original, parent, worldPositionStays, out _);

    public static SceneObject Clone(SceneObject original, Transform parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        // Keys compare by identity, so a type that overrides Equals cannot make two originals
        // share an entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var rt = Runtime.Current;
        SceneObject copy;
        var created = new List<Component>();
        // Holds back waking until Remap has run; otherwise a clone could wake while its fields
        // still point into the source tree. Inside an outer scope, waking waits for that one to
        // close.
        using (rt.DeferAwake())
        {
            copy = CopyTree(original, parent, map, created);
            copy.name = original.name + "(Clone)";
            if (worldPositionStays && parent != null)
            {
                copy.transform.position = original.transform.position;
                copy.transform.rotation = original.transform.rotation;
            }
            foreach (var c in created) Remap(c, map);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Transform parent, Dictionary<object, object> map, List<Component> created)
    {
        var dst = new SceneObject(src.name, parent);
        // Set before components are attached, so AttachComponent sees the copied state and does
        // not queue components of an inactive copy to wake.
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.layer = src.layer;
        dst.tag = src.tag;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = c.InvokeCloneShallow();
            // Must precede AttachComponent, since Awaken ignores a component whose awoken flag is
            // set.
            cc.ResetLifecycleForClone();
            dst.AttachComponent(cc);
            map[c] = cc;
            created.Add(cc);
        }
        for (int i = 0; i < src.transform.childCount; i++)
            CopyTree(src.transform.GetChild(i).gameObject, dst.transform, map, created);
        return dst;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one because reflection does not return a base class's
            // private fields from a derived type; fields declared on Component itself are left
            // out.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(fi.FieldType) && fi.FieldType != typeof(string)) list.Add(fi);
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            if (f.IsInitOnly) continue;
            object v = f.GetValue(c);
            if (v == null) continue;
            // Objects outside the copied tree are not in the map, so references to them keep their
            // target.
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is Array arr && IsSceneRefType(arr.GetType().GetElementType()))
            {
                // Elements are replaced in a new array, because writing into one shared with the
                // source component would redirect the source too.
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                {
                    var e = na.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                }
                f.SetValue(c, na);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                     && IsSceneRefType(v.GetType().GetGenericArguments()[0]))
            {
                // Rebuilt as a new list for the same reason; elements without a counterpart, nulls
                // included, keep their place.
                var nl = (IList)Activator.CreateInstance(v.GetType());
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, nl);
            }
        }
    }

    /// <summary>
    /// Also accepts element types wide enough to hold a component or transform: object[] qualifies,
    /// string[] does not.
    /// </summary>
    private static bool IsSceneRefType(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t.IsAssignableFrom(typeof(Component)) || t.IsAssignableFrom(typeof(Transform));
}
