/*
 * Duplicates a scene object tree in two passes that share one map from each original to its copy.
 * CreateTree first builds the whole tree inactive and fills the map; CopyFields then writes the
 * component fields, so a reference to an object further down the tree already finds its copy.
 * RefreshActiveAfterClone has to come last, because hooks must not see half-filled fields.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Copies an object tree with its components and field values. References to objects and components inside the
/// tree are re-mapped to their copies; references outside it stay; lists and arrays are copied; plain
/// <see cref="SerializableAttribute"/> classes are copied deeply; delegates and <see cref="NonSerializedAttribute"/>
/// fields are not copied. The copy's hooks run only after every field is in place.
/// </summary>
internal static class ObjectCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        original.ThrowIfDead();
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CreateTree(original, parent, map);
        // One object with two scripts gives four entries: object, transform and both scripts. The
        // object is skipped here, and a plain Transform yields no fields, since FieldsOf stops at
        // that type.
        foreach (var (from, to) in map)
            if (from is Component c) CopyFields(c, (Component)to, map);
        Transform? p = parent;
        copy.RefreshActiveAfterClone(p is null || p.sceneObject.ActiveInHierarchyCore);
        return copy;
    }

    static SceneObject CreateTree(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        SceneObject copy = SceneObject.CreateInactiveForClone(source, parent);
        map[source] = copy;
        Transform srcT = source.TransformCore;
        // A transform of a derived type needs an instance of the same type. TransformCore is read
        // only after this add, so the local values and the map entry go to the transform the copy
        // ends up with.
        if (srcT.GetType() != typeof(Transform))
            copy.AddComponentCore((Component)Activator.CreateInstance(srcT.GetType())!, runLifecycle: false);
        Transform dstT = copy.TransformCore;
        dstT.CopyLocalValues(srcT);
        map[srcT] = dstT;
        for (int i = 1; i < source.components.Count; i++)
        {
            Component c = source.components[i];
            // A dead component gets no map entry, so a field that refers to it keeps the dead
            // original.
            if (c.isDead) continue;
            Component clone;
            try { clone = (Component)Activator.CreateInstance(c.GetType())!; }
            catch (MissingMethodException)
            {
                throw new InvalidOperationException($"cannot copy {c.GetType().FullName} of \"{source.NameCore}\": it has no public parameterless constructor");
            }
            // The public enabled setter would read the owner, which the clone does not have before
            // AddComponentCore; this one only sets the flag.
            clone.enabledForClone = c.EnabledSelf;
            copy.AddComponentCore(clone, runLifecycle: false);
            map[c] = clone;
        }
        foreach (Transform child in srcT.children) CreateTree(child.owner!, dstT, map);
        return copy;
    }

    static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // With a inside the tree and b outside it, an array [a, b, null] becomes [copy of a,
            // b, null].
            case EngineObject eo: return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string: return value;
            // Reached for delegates held in arrays, lists or fields of a broader type such as
            // object; FieldsOf already drops fields typed as delegates.
            case Delegate: return null;
            case Array array:
            {
                Type elementType = array.GetType().GetElementType()!;
                if (elementType.IsPrimitive || elementType.IsEnum) return array.Clone();
                var result = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map), i);
                return result;
            }
            // Matches List<T> itself only; a class derived from it falls through to the checks
            // below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) result.Add(CopyValue(item, map));
                return result;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        // Without the attribute or a public parameterless constructor, the instance is shared
        // between original and copy.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            foreach (FieldInfo f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    // Instance fields declared below the engine's own base classes, minus those marked as not copied.
    static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // DeclaredOnly at each level is needed because GetFields on a derived type omits the
        // private fields of its bases. Stopping at Component keeps owner, live and the list slots
        // out, which would otherwise tie the copy to the original's state. Skipped fields,
        // readonly ones included, keep what the copy's constructor gave them.
        for (Type? c = t; c is not null && c != typeof(Component) && c != typeof(Transform) && c != typeof(object); c = c.BaseType)
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType)) fields.Add(f);
        return [.. fields];
    });
}
