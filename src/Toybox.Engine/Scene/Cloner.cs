/*
 * Copies a scene object with its children and components into a world, in two passes over one
 * shared identity map. CopyObjects and the component loop of CloneTree first create the copies and
 * record original to copy; Remapper then walks the copied components' fields and replaces
 * references through that map. The passes can't be merged, because a field may name a component
 * that is copied later. Collections, closures and structs holding references are copied as they
 * are met, while unrecognised classes stay shared with the original. Field lists and plain-type
 * answers are kept per type in static caches, used under locks.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Toybox.Engine;

/// <summary>Types that copy themselves when the component holding them is instantiated.</summary>
public interface IInstantiateCopy
{
    /// <summary>A copy whose references are passed through <paramref name="remap"/> (inside the copied tree: the copies).</summary>
    object CopyForInstantiate(Func<object?, object?> remap);
}

/// <summary>Deep copy of an object tree with references inside the tree redirected to the copies.</summary>
static class Cloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is bound once as an open delegate, which spares a
    /// reflection call per copy. It runs no constructor, and a boxed struct yields a new box.
    /// </summary>
    static readonly Func<object, object> Shallow =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly Dictionary<Type, bool> PlainCache = new();

    /// <summary>
    /// Numbers, enums and structs holding nothing else (vectors, colours, bounds): the shallow copy already
    /// copied them, so there is nothing inside to redirect.
    /// </summary>
    internal static bool IsPlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum) return true;
        // Strings and classes end here as not plain, so the field walk below sees structs only.
        if (!t.IsValueType) return false;
        lock (PlainCache)
        {
            if (PlainCache.TryGetValue(t, out var plain)) return plain;
            // Pending as not plain: a struct cannot contain itself, so this only guards odd recursion.
            PlainCache[t] = false;
        }
        // One field that isn't plain decides the answer: a struct of three floats gives true, one
        // of a float and a string gives false.
        bool all = true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!IsPlain(f.FieldType)) { all = false; break; }
        // Replaces the provisional false stored above; later calls for this type return from the
        // cache.
        lock (PlainCache) PlainCache[t] = all;
        return all;
    }

    public static SceneObject CloneTree(SceneObject original, World world)
    {
        // Sized up front: a tree of hundreds of objects would otherwise regrow both many times.
        int objects = 0, components = 0;
        Count(original, ref objects, ref components);
        // Each object takes two entries (itself and its transform) and each component one; the
        // rest is room for collections and closures met later. With 3 objects and 4 components the
        // capacity is 14, of which 10 are filled by the first pass. Keys compare by reference, so
        // an overridden Equals can't merge two distinct originals.
        var map = new Dictionary<object, object>(2 * objects + 2 * components, ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(original, world, map);
        var pairs = new List<(Component src, Component dst)>(components);
        foreach (var o in original.SelfAndDescendants())
        {
            var dstObj = (SceneObject)map[o];
            foreach (var c in o.ComponentList)
            {
                // A destroyed component gets no map entry, so a field naming it keeps pointing at
                // the original.
                if (c.DestroyedFlag) continue;
                var d = (Component)Shallow(c);
                // The shallow copy carries the source's lifecycle state; cleared flags let the
                // copy go through its own hooks from the start. Hooks and EventHooks may stay, as
                // they depend on the type alone.
                d.Created = d.Started = d.EnabledState = d.DestroyedFlag = d.StartQueued = false;
                // Both lists would otherwise be the source's own instances, and adding to one
                // component would change the other.
                d.Sequences = null;
                d.DestroyCallbacks = null;
                // The copy still points at the source's object, and the later field pass skips
                // Component's own fields, so the owner has to be set here.
                d.Attach(dstObj);
                // Added directly, since AddComponent rejects a component that has an owner and
                // would notify the world before the references are redirected.
                dstObj.ComponentList.Add(d);
                map[c] = d;
                pairs.Add((c, d));
            }
        }
        var remapper = new Remapper(map);
        // Stops at Component because its fields were dealt with by hand above.
        foreach (var (_, d) in pairs) remapper.FixFields(d, typeof(Component));
        return copy;
    }

    static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        // Includes destroyed components, so the total is an upper bound used for capacity only.
        components += o.ComponentList.Count;
        foreach (var ch in o.Transform.Children)
            if (ch.SceneObject.IsAlive) Count(ch.SceneObject, ref objects, ref components);
    }

    static SceneObject CopyObjects(SceneObject src, World world, Dictionary<object, object> map)
    {
        var dst = new SceneObject(world, src.Name) { Tag = src.Tag, Layer = src.Layer };
        // The new object has a world already, so this reaches World.RefreshActive, at a point
        // where the copy has no components yet.
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var ch in src.Transform.Children)
        {
            if (!ch.SceneObject.IsAlive) continue;
            var c = CopyObjects(ch.SceneObject, world, map);
            dst.Transform.AttachClone(c.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Instance fields of a type and its bases, up to but excluding stopAt. The cache key is the
    /// type alone, so a given type must always be asked for with the same stopAt.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type t, Type? stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection doesn't return private fields of base classes, hence the walk level by
            // level; DeclaredOnly keeps inherited fields from appearing twice.
            for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.Where(fi => !fi.IsInitOnly || true).ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    sealed class Remapper(Dictionary<object, object> map)
    {
        public void FixFields(object obj, Type? stopAt)
        {
            foreach (var f in FieldsOf(obj.GetType(), stopAt))
            {
                if (f.FieldType == typeof(string) || IsPlain(f.FieldType)) continue;
                var v = f.GetValue(obj);
                if (v == null) continue;
                var nv = Remap(v);
                // References that came back unchanged need no write. A struct was read as a box,
                // so its corrected box must be stored back to take effect.
                if (!ReferenceEquals(nv, v) || f.FieldType.IsValueType && NeedsStructFix(f.FieldType)) f.SetValue(obj, nv);
            }
        }

        static bool NeedsStructFix(Type t) => !t.IsPrimitive && !t.IsEnum && t.Namespace != "System.Numerics" && t != typeof(Color);

        public object? Remap(object? v)
        {
            if (v == null) return null;
            // Looked up first, so two fields sharing one recorded object also share its copy, and
            // cycles end at the recorded entry.
            if (map.TryGetValue(v, out var m)) return m;
            var t = v.GetType();
            if (t.IsPrimitive || t.IsEnum || v is string || !t.IsArray && t.Namespace == "System.Numerics" || v is Color) return v;
            switch (v)
            {
                case SceneObject or Component or Transform: return v; // outside the copied tree
                case Delegate d: return RemapDelegate(d);
                // Tried before the collection cases, so a type's own way of copying wins; scene
                // objects and components never get this far.
                case IInstantiateCopy ic: { var c = ic.CopyForInstantiate(Remap); map[v] = c; return c; }
                case Array a: return RemapArray(a);
            }
            if (t.IsGenericType)
            {
                var g = t.GetGenericTypeDefinition();
                // Matches these exact types; a class derived from List, for example, isn't matched
                // here.
                if (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>))
                    return RemapSequence(v, t, g);
                if (g == typeof(Dictionary<,>)) return RemapDictionary((IDictionary)v, t);
            }
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.IsClass)
            {
                // An outer lambda scope captured by an inner one: copy it like the closure itself.
                var copy = Shallow(v);
                // Recorded before its fields are fixed, so a scope that leads back to itself finds
                // this copy instead of recursing.
                map[v] = copy;
                FixFields(copy, null);
                return copy;
            }
            if (t.IsValueType)
            {
                // Structs may hold references (e.g. a pair of object and number): fix their fields on a boxed copy.
                var boxed = Shallow(v);
                // The fields are written into the new box itself; v is left alone because the
                // original may hold that very box in an object field.
                FixFields(boxed, null);
                return boxed;
            }
            return v; // assets and other shared data
        }

        Array RemapArray(Array a)
        {
            var et = a.GetType().GetElementType()!;
            var c = (Array)a.Clone();
            // Clone has already copied such elements, and they contain nothing to redirect.
            if (et == typeof(string) || IsPlain(et)) return c;
            map[a] = c;
            for (int i = 0; i < c.Length; i++) c.SetValue(Remap(a.GetValue(i)), i);
            return c;
        }

        object RemapSequence(object v, Type t, Type g)
        {
            if (g == typeof(List<>))
            {
                // Lists (colliders' shapes and pairs, most fields) copied through their own interface.
                var src = (IList)v;
                var list = (IList)Activator.CreateInstance(t)!;
                // Recorded while still empty, so an element that refers back to the list gets the
                // new one.
                map[v] = list;
                for (int i = 0; i < src.Count; i++) list.Add(Remap(src[i]));
                return list;
            }
            var items = ((IEnumerable)v).Cast<object?>().Select(Remap).ToList();
            // A stack enumerates from the top: pushing 1, 2, 3 yields 3, 2, 1. Reversing and
            // pushing again puts 3 back on top.
            if (g == typeof(Stack<>)) items.Reverse();
            var c = Activator.CreateInstance(t)!;
            map[v] = c;
            // The element type is known only at run time and these collections have no untyped way
            // to add, so the method is called by reflection.
            var add = t.GetMethod(g == typeof(Queue<>) ? "Enqueue" : g == typeof(Stack<>) ? "Push" : "Add")!;
            foreach (var i in items) add.Invoke(c, new[] { i });
            return c;
        }

        object RemapDictionary(IDictionary d, Type t)
        {
            var c = (IDictionary)Activator.CreateInstance(t)!;
            map[d] = c;
            // Keys are remapped too and inserted afresh, so an entry keyed by a component of the
            // tree is found under its copy.
            foreach (DictionaryEntry e in d) c[Remap(e.Key)!] = Remap(e.Value);
            return c;
        }

        Delegate? RemapDelegate(Delegate d)
        {
            Delegate? result = null;
            bool changed = false;
            // Handled part by part, since one delegate may combine targets inside the tree,
            // outside it and none at all.
            foreach (var part in d.GetInvocationList())
            {
                var target = part.Target;
                var nt = target;
                if (target != null)
                {
                    // A method bound to a copied component is rebound to the copy; a closure
                    // copied earlier is reused, so lambdas sharing captured variables still share
                    // them.
                    if (map.TryGetValue(target, out var m)) nt = m;
                    else if (target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false))
                    {
                        // A lambda's closure: copy it so captured references inside the tree follow the copy.
                        var copy = Shallow(target);
                        map[target] = copy;
                        FixFields(copy, null);
                        nt = copy;
                    }
                }
                Delegate np = ReferenceEquals(nt, target) ? part : Delegate.CreateDelegate(part.GetType(), nt, part.Method);
                changed |= !ReferenceEquals(np, part);
                result = Delegate.Combine(result, np);
            }
            // Handing back the same instance when nothing moved lets FixFields skip the write.
            return changed ? result : d;
        }
    }
}
