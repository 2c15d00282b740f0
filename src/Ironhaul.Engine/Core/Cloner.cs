using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironhaul.Engine;

/// <summary>
/// Deep copy of an object tree: every object and component is copied, and every reference a
/// component holds into the copied tree (objects, transforms, components, also inside arrays
/// and lists) is pointed at the copy. References outside the tree are shared.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);

    public static GameObject Copy(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(source, null, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        return copy;
    }

    static GameObject CopyObjects(GameObject src, GameObject parentCopy, Dictionary<object, object> map)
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
            var cc = (Component)memberwiseClone.Invoke(c, null);
            cc.created = false; cc.started = false; cc.startQueued = false; cc.removed = false;
            cc.removeQueued = false; cc.enableCalled = false; cc.updateSlot = -1; cc.stepSlot = -1;
            cc.gameObject = go;
            go.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.children.ToArray())
            CopyObjects(child.GameObject, go, map);
        return go;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var bt = t; bt != null && bt != typeof(Component) && bt != typeof(object); bt = bt.BaseType)
                foreach (var fi in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    if (fi.IsInitOnly && !fi.FieldType.IsArray && !IsList(fi.FieldType)) continue;
                    list.Add(fi);
                }
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(c.GetType()))
        {
            var v = fi.GetValue(c);
            if (v == null) continue;
            var nv = MapValue(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(c, nv);
        }
    }

    static object MapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is GameObject || v is Transform || v is Component) return v;
        // A handler bound to a component of the copied tree calls the copy's component.
        if (v is Delegate d && d.Target != null && d.GetInvocationList().Length == 1 && map.TryGetValue(d.Target, out var target))
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        if (v is Array arr)
        {
            var et = arr.GetType().GetElementType();
            var na = (Array)arr.Clone();
            if (!et.IsValueType && et != typeof(string))
                for (int i = 0; i < na.Length; i++)
                {
                    var e = na.GetValue(i);
                    if (e != null) na.SetValue(MapValue(e, map), i);
                }
            return na;
        }
        if (IsList(v.GetType()))
        {
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(v.GetType(), src.Count);
            foreach (var e in src) nl.Add(e == null ? null : MapValue(e, map));
            return nl;
        }
        return v;
    }
}
