/*
 * Copies an object tree in passes: it first builds the new nodes and raw component copies, then
 * rewrites their fields, then runs the after-clone hooks, and finally places the result. A clone
 * map filled in the first pass pairs source objects with their copies and drives the rewriting.
 * The copies stay pending until the lifecycle places them, so no Awake runs on a half-copied tree.
 * MapComponent later finds the copy of a given component by its position in the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Deep copies of object trees. Components are copied field by field; references into the copied tree are
/// re-pointed at the copies, lists and arrays are copied so the copy never shares them with its template,
/// and nested [Serializable] records are copied like a scene editor would copy them.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per type, so the hierarchy walk and attribute checks are not repeated for
    /// each clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var ctx = EngineContext.current;
        var map = new CloneMap();
        var created = new List<GameObject>();
        GameObject root;
        // Under Limbo the GameObject constructor leaves copies pending and in no scene, so adding
        // components does not wake them.
        ctx.lifecycle.PushTarget(CreationTarget.Limbo);
        try
        {
            root = CopyTree(source, map, created);
        }
        finally
        {
            // Must be popped before PlaceClone, which reads the current target to decide where the
            // copy goes; the finally keeps the stack balanced if copying throws.
            ctx.lifecycle.PopTarget();
        }

        // Needs the finished map, since a field may point to an object copied later than its
        // owner.
        foreach (var go in created)
            foreach (var c in go.components)
            {
                if (c is Transform) continue;
                RemapFields(c, c.GetType(), map);
            }
        foreach (var go in created)
            foreach (var c in go.components)
                c.EngineAfterClone(map);

        // The parent comes first, so position and rotation are applied with the copy already under
        // it.
        if (parent is not null) root.transform.AttachRaw(parent);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;

        // Comes last because it may run Awake and OnEnable, which should see the final fields,
        // parent and pose.
        ctx.lifecycle.PlaceClone(root, created, parent);
        return root;
    }

    public static Component MapComponent(GameObject sourceRoot, GameObject copyRoot, Component original)
    {
        // Same path from the root, same index among the components of that type.
        var path = new Stack<int>();
        // Records sibling indices from the component up to the root. For the first child of the
        // root's second child it pushes 0, then 1, and popping gives 1, then 0 on the way down.
        for (var t = original.transform; !ReferenceEquals(t, sourceRoot.transform); t = t.parent!)
            path.Push(t.GetSiblingIndex());
        var target = copyRoot.transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        // The index counts through the whole component list, with the transform at 0.
        int index = original.gameObject.components.IndexOf(original);
        return target.gameObject.components[index];
    }

    private static GameObject CopyTree(GameObject src, CloneMap map, List<GameObject> created)
    {
        var copy = new GameObject(src.name) { tag = src.tag, layer = src.layer, isStatic = src.isStatic };
        copy.SetActiveSilently(src.activeSelf);
        // Added before its children, so the list runs parent first, and activation follows that
        // order.
        created.Add(copy);
        map.Add(src, copy);
        map.Add(src.transform, copy.transform);
        copy.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.components)
        {
            // The new object already has its own transform, whose local values were copied above.
            if (c is Transform || c.destroyed) continue;
            var cc = c.CloneRaw();
            cc.ResetForClone();
            copy.AddComponentInstance(cc);
            map.Add(c, cc);
        }
        // Copied in sibling order, which the index path in MapComponent depends on.
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CopyTree(src.transform.GetChild(i).gameObject, map, created);
            child.transform.AttachRaw(copy.transform);
        }
        return copy;
    }

    private static void RemapFields(object target, Type type, CloneMap map)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var replaced = CopyValue(value, map);
            // Unchanged values come back as the same reference and need no write.
            if (!ReferenceEquals(replaced, value)) f.SetValue(target, replaced);
        }
    }

    private static object CopyValue(object value, CloneMap map)
    {
        switch (value)
        {
            case Object o:
                // References to objects outside the copied tree are kept, so the copy shares them
                // with its source.
                return map.map.TryGetValue(o, out var copy) ? copy : o;
            case string or Delegate:
                // Delegates are shared as they are; one bound to a source object still calls that
                // object.
                return value;
            case Array arr:
            {
                var copyArr = (Array)arr.Clone();
                // The array clone has already copied value-type elements; reference elements still
                // need mapping one by one.
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copyArr.Length; i++)
                    {
                        var e = copyArr.GetValue(i);
                        if (e is not null) copyArr.SetValue(CopyValue(e, map), i);
                    }
                return copyArr;
            }
            // Matches List<T> itself only. A Dictionary, for example, falls through to the end and
            // is shared with the source.
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copyList.Add(e is null ? null : CopyValue(e, map));
                return copyList;
            }
        }
        var t = value.GetType();
        // Structs, generic types and classes without the attribute are returned as they are,
        // without looking inside them.
        if (!t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false) && !t.IsGenericType)
        {
            var copy = CloneRecord(value);
            // The member-wise copy still holds the source's inner references, so its fields go
            // through the same rewriting.
            RemapFields(copy, t, map);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection; it copies a record without
    /// running a constructor.
    /// </summary>
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneRecord(object value) => memberwiseClone.Invoke(value, null)!;

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types level by level, since reflection does not return a base class's
        // private fields from the derived type. Stopping at the engine's base classes leaves their
        // own bookkeeping fields out.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour)
                          && cur != typeof(Object) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only value fields already hold the right copy, while read-only reference
                // fields stay in, so a readonly List is still replaced by its own copy.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.IsDefined(typeof(NonClonedAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
