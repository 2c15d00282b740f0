using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironhaul.Engine;

/// <summary>
/// Deep copy of an object tree: every object and component is copied, and every reference a
/// component holds into the copied tree (objects, transforms, components, also inside arrays,
/// lists, sets, dictionaries and the captured variables of lambdas) is pointed at the copy.
/// Collections are copied so that two copies never share one; other references outside the
/// tree (materials, meshes, clips) are shared.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    // A plain delegate, not MethodInfo.Invoke: an invoke makes the runtime emit a stub method, and
    // code made at run time is what a compatibility layer's runtime may fail to free.
    static readonly Func<object, object> memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)
        .CreateDelegate<Func<object, object>>();

    public static GameObject Copy(GameObject source)
    {
        // Compares by identity, so two distinct objects that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copied = new List<Component>();
        var copy = CopyObjects(source, null, map, copied);
        foreach (var c in copied) Remap(c, map);
        return copy;
    }

    static GameObject CopyObjects(GameObject src, GameObject parentCopy, Dictionary<object, object> map, List<Component> copied)
    {
        var go = new GameObject(src.Name, (World)null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(src.Transform);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parentCopy != null) go.Transform.SetParent(parentCopy.Transform, false);
        foreach (var c in src.components)
        {
            if (c.removed || c.removeQueued) continue;
            var cc = (Component)memberwiseClone(c);
            cc.created = false; cc.started = false; cc.startQueued = false; cc.removed = false;
            cc.removeQueued = false; cc.enableCalled = false; cc.updateSlot = -1; cc.stepSlot = -1; cc.afterSlot = -1;
            cc.gameObject = go;
            go.components.Add(cc);
            map[c] = cc;
            copied.Add(cc);
        }
        foreach (var child in src.Transform.children.ToArray())
            CopyObjects(child.GameObject, go, map, copied);
        return go;
    }

    static FieldInfo[] FieldsOf(Type t, Type stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the base types one by one, because GetFields leaves out private fields
            // inherited from a base class. Stopping at Component keeps gameObject, set in
            // CopyObjects, out of the remapping.
            for (var bt = t; bt != null && bt != stopAt && bt != typeof(object); bt = bt.BaseType)
                foreach (var fi in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Fields of these types stay as the shallow copy left them.
                    if (fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    list.Add(fi);
                }
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(target.GetType(), typeof(Component)))
        {
            var v = fi.GetValue(target);
            if (v == null) continue;
            var nv = MapValue(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(target, nv);
        }
    }

    /// <summary>
    /// Returns the same reference when nothing needs replacing, which callers test to skip a write.
    /// The value must not be null, as the map lookup rejects a null key.
    /// </summary>
    static object MapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is GameObject || v is Transform || v is Component) return v;
        switch (v)
        {
            case Delegate d: return MapDelegate(d, map);
            case Array arr: return MapArray(arr, map);
        }
        var type = v.GetType();
        if (!type.IsGenericType) return v;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(type, src.Count);
            // Entered before the items are mapped, so a list that reaches itself through its items
            // finds this copy instead of recursing without end.
            map[v] = nl;
            foreach (var e in src) nl.Add(e == null ? null : MapValue(e, map));
            return nl;
        }
        if (def == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var comparer = type.GetProperty("Comparer").GetValue(v);
            var nd = (IDictionary)Activator.CreateInstance(type, comparer);
            map[v] = nd;
            // Keys are mapped too: an entry keyed by a component of the tree is found under the
            // copied component.
            foreach (DictionaryEntry e in src) nd[MapValue(e.Key, map)] = e.Value == null ? null : MapValue(e.Value, map);
            return nd;
        }
        if (def == typeof(HashSet<>))
        {
            var comparer = type.GetProperty("Comparer").GetValue(v);
            var ns = Activator.CreateInstance(type, comparer);
            map[v] = ns;
            var add = type.GetMethod("Add");
            var args = new object[1];
            foreach (var e in (IEnumerable)v) { args[0] = e == null ? null : MapValue(e, map); add.Invoke(ns, args); }
            return ns;
        }
        if (def == typeof(Queue<>) || def == typeof(Stack<>))
        {
            // Rebuilt in order; a stack enumerates from its top, so push the reversed items.
            var items = new List<object>();
            foreach (var e in (IEnumerable)v) items.Add(e == null ? null : MapValue(e, map));
            // Pushing 1, 2, 3 enumerates as 3, 2, 1; reversed and pushed again, 3 is back on top.
            if (def == typeof(Stack<>)) items.Reverse();
            var nc = Activator.CreateInstance(type);
            map[v] = nc;
            var put = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : "Push");
            var args = new object[1];
            foreach (var e in items) { args[0] = e; put.Invoke(nc, args); }
            return nc;
        }
        return v;
    }

    static Array MapArray(Array arr, Dictionary<object, object> map)
    {
        var et = arr.GetType().GetElementType();
        var na = (Array)arr.Clone();
        map[arr] = na;
        if (!et.IsValueType && et != typeof(string))
            for (int i = 0; i < na.Length; i++)
            {
                var e = na.GetValue(i);
                if (e != null) na.SetValue(MapValue(e, map), i);
            }
        return na;
    }

    /// <summary>
    /// Splits a combined delegate and maps each handler by itself. With three handlers, one of them
    /// on a tree component, the result is a new delegate in the same order that reuses the other
    /// two.
    /// </summary>
    static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        if (list.Length > 1)
        {
            var parts = new Delegate[list.Length];
            bool changed = false;
            for (int i = 0; i < list.Length; i++) { parts[i] = MapDelegate(list[i], map); changed |= !ReferenceEquals(parts[i], list[i]); }
            return changed ? Delegate.Combine(parts) : d;
        }
        var target = d.Target;
        // A delegate to a static method has no target to redirect.
        if (target == null) return d;
        object newTarget = MapTarget(target, map);
        return ReferenceEquals(newTarget, target) ? d : Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
    }

    // A handler bound to a component of the tree calls the copy's component; a lambda's captured
    // variables are copied (once per closure, so lambdas that share variables still share them)
    // and their references into the tree point at the copy.
    static object MapTarget(object target, Dictionary<object, object> map)
    {
        if (map.TryGetValue(target, out var mapped)) return mapped;
        if (!IsClosure(target.GetType())) return target;
        var clone = memberwiseClone(target);
        map[target] = clone;
        foreach (var fi in FieldsOf(target.GetType(), null))
        {
            var v = fi.GetValue(clone);
            if (v == null) continue;
            var nv = IsClosure(v.GetType()) ? MapTarget(v, map) : MapValue(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(clone, nv);
        }
        // Closures that reach nothing in the tree stay shared.
        if (!ClosureTouchesTree(target, clone))
        {
            map[target] = target;
            return target;
        }
        return clone;
    }

    /// <summary>
    /// C# keeps captured variables in a generated class with this text in its name. Iterator
    /// classes carry the attribute but not the name, so they are not cloned.
    /// </summary>
    static bool IsClosure(Type t) => t.IsClass && t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.Name.Contains("DisplayClass");

    /// <summary>
    /// True once any reference differs after mapping. A captured list or array always counts,
    /// because MapValue returns a new one even if its items lie outside the tree.
    /// </summary>
    static bool ClosureTouchesTree(object original, object clone)
    {
        foreach (var fi in FieldsOf(original.GetType(), null))
            if (!ReferenceEquals(fi.GetValue(original), fi.GetValue(clone))) return true;
        return false;
    }
}
