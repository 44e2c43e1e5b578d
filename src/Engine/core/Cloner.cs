/*
 * Builds a live copy of an object tree in two passes over one map from each original to its copy.
 * CopyTree first makes the objects and shallow component copies and fills the map. Only then can
 * Remap redirect fields, since a component may point at one that is copied after it. RemapValue
 * does this for each field and also duplicates arrays, lists and plain records. The finished tree
 * goes to the world through AddBuilt.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
namespace Bayline.Engine.Core;

/// <summary>
/// Copies a template object with its children and components. Fields that point at objects or components inside
/// the template point at their copies afterwards; references outside the template are kept as they are.
/// </summary>
static class Cloner
{
    public static SceneObject Clone(SceneObject template, Vector3? position, Quaternion? rotation, Transform parent, World w)
    {
        // Keys are compared by reference, so two components whose own Equals calls them equal
        // still get separate entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, w, map);
        root.Name = template.Name + "(Clone)";
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = template.Transform.LocalPosition;
        root.Transform.LocalRotation = template.Transform.LocalRotation;
        root.Transform.LocalScale = template.Transform.LocalScale;
        // These come last so that they override the template's local pose; a null argument leaves
        // that part of the pose as copied.
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (position.HasValue) root.Transform.Position = position.Value;

        // Remap references, then wake the copies.
        foreach (var kv in map)
            if (kv.Value is Component c) Remap(c, map);
        // A second loop, so that OnCloned runs only once the fields of all copied components have
        // been remapped.
        foreach (var kv in map)
            if (kv.Value is Component c && kv.Key is Component src) c.OnCloned(src);

        root.pending = true;
        // The whole tree must still be pending when the world receives it: Component's activation
        // hook does nothing while its object is pending.
        MarkPending(root, true);
        w.AddBuilt(root);
        return root;
    }

    static void MarkPending(SceneObject o, bool p) { o.pending = p; foreach (var c in o.Transform.Children) MarkPending(c.SceneObject, p); }

    static SceneObject CopyTree(SceneObject src, World w, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name, w, pending: true) { Tag = src.Tag };
        o.Layer = src.Layer;
        if (!src.OwnActive) o.SetOwnActive(false);
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.components)
        {
            // A removed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.destroyed) continue;
            // The shallow copy still shares each referenced object with its source until Remap has
            // run.
            var copy = c.CloneShallow();
            copy.destroyed = false;
            if (copy is Behaviour b) ResetBehaviour(b);
            copy.SceneObject = o;
            o.components.Add(copy);
            map[c] = copy;
        }
        foreach (var ch in src.Transform.Children)
        {
            var cc = CopyTree(ch.SceneObject, w, map);
            cc.Transform.SetParent(o.Transform, false);
            cc.Transform.LocalPosition = ch.LocalPosition;
            cc.Transform.LocalRotation = ch.LocalRotation;
            cc.Transform.LocalScale = ch.LocalScale;
        }
        return o;
    }


    /// <summary>
    /// Clears the run state that the shallow copy took over. The sequence list is replaced, not
    /// emptied, because at this point it is still the source's own list.
    /// </summary>
    static void ResetBehaviour(Behaviour b)
    {
        b.createdCalled = false; b.startCalled = false; b.wasActive = false;
        b.sequences = new List<Sequence>(); // each copy gets its own
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Walks up the base types because reflection does not return a base class's private fields for
    /// a derived type. It stops before Component, so the copy's SceneObject, set in CopyTree, is
    /// not remapped.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
                foreach (var fi in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsLiteral) list.Add(fi); // readonly lists too: a copy must not share them
            return fieldCache[t] = list.ToArray();
        }
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            // ResetBehaviour has already given the copy a fresh list.
            if (f.DeclaringType == typeof(Behaviour) && f.Name == "sequences") continue;
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, f.FieldType, map, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object RemapValue(object v, Type declared, Dictionary<object, object> map, int depth)
    {
        // Depth is 0 for a component's field and grows by one per nested level. A record that
        // points at itself is copied at depths 0 to 4; at 5 the original is returned, which ends
        // the recursion.
        if (v == null || depth > 4) return v;
        if (v is SceneObject || v is Component || v is Transform)
            return map.TryGetValue(v, out var m) ? m : v;
        var t = v.GetType();
        // Structs come back unchanged, so references held inside one are not remapped.
        if (t.IsPrimitive || t.IsEnum || v is string || t.IsValueType) return v;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            if (et.IsPrimitive || et.IsValueType || et == typeof(string)) return arr.Clone();
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(copy.GetValue(i), et, map, depth + 1), i);
            return copy;
        }
        // Matches List<T> itself only; a Dictionary or HashSet falls through to the end and stays
        // shared with the template.
        if (v is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list) copy.Add(RemapValue(item, t.GetGenericArguments()[0], map, depth + 1));
            return copy;
        }
        // Nested records of plain fields (the game's Outer.Inner settings) are copied per clone.
        if (t.IsClass && t.GetConstructor(Type.EmptyTypes) != null && t.Namespace != null && t.Namespace.StartsWith("Bayline") && !typeof(Delegate).IsAssignableFrom(t) && IsPlainRecord(t))
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Readonly fields keep what the copy's constructor gave them.
                if (f.IsInitOnly) continue;
                f.SetValue(copy, RemapValue(f.GetValue(v), f.FieldType, map, depth + 1));
            }
            return copy;
        }
        return v;
    }

    /// <summary>Records marked as shared assets (meshes, materials, clips) are not copied.</summary>
    static bool IsPlainRecord(Type t) => t.GetCustomAttribute<SharedAssetAttribute>(true) == null;
}

/// <summary>Marks a class as an asset shared by reference (never copied when a template is cloned).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute { }
