/*
 * Turns parsed object blocks into live scene objects in two passes. CreateTree first makes the
 * objects and components, listing them in `built` and indexing them by path in `byPath`. The
 * second pass then writes settings and component fields through a ValueConverter. Keeping the
 * passes apart lets a ref(...) name an object that stands later in the file, because ResolveRef
 * runs only once `byPath` is complete. Roots stay inactive until both passes are done, and an
 * exception in either pass destroys them.
 */
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Builds scene objects from the object blocks of a content file. The whole tree is created inactive,
/// every field is set, and only then are the roots activated, so component hooks see complete objects.
/// Object references resolve against the objects built from the same file.
/// </summary>
public static class TemplateBuilder
{
    /// <summary>
    /// Builds <paramref name="roots"/> of <paramref name="document"/> under <paramref name="parent"/> (or as roots of the
    /// current scene). <paramref name="assetResolver"/> loads asset(...) values by location and wanted type.
    /// On an error nothing built stays behind.
    /// </summary>
    /// <exception cref="ContentException">a type, field or value of the file does not fit.</exception>
    public static List<SceneObject> Build(ContentDocument document, IReadOnlyList<ObjectNode> roots, Transform? parent, Func<string, Type, object?> assetResolver)
    {
        // components[i] holds the component made for node.Components[i]; the second pass relies on
        // these indexes matching.
        var built = new List<(ObjectNode node, SceneObject obj, string path, Component[] components)>();
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var rootObjects = new List<SceneObject>();
        try
        {
            foreach (var root in roots)
            {
                var obj = new SceneObject(root.Name, parent);
                // Has to come before CreateTree adds components, or their hooks could run while
                // fields are still unset.
                obj.SetActive(false);
                // Listed before its tree is built, so the catch block also destroys a root whose
                // CreateTree failed halfway.
                rootObjects.Add(obj);
                CreateTree(document.File, root, obj, root.Name, built, byPath);
            }
            var converter = new ValueConverter(document.File, (r, type) => ResolveRef(document.File, r, type, byPath), assetResolver);
            foreach (var (node, obj, path, components) in built)
            {
                // A root's own "active" is held back here and applied in the last loop.
                ApplySettings(document.File, node, obj, path, converter, isRoot: rootObjects.Contains(obj));
                for (int i = 0; i < node.Components.Count; i++)
                {
                    var block = node.Components[i];
                    // A transform block may have an empty type name, so error messages use a fixed
                    // label for it.
                    string label = block.IsTransform ? "transform" : block.TypeName;
                    foreach (var field in block.Fields) converter.Assign(components[i], field, path, $"{label}.{field.Name}");
                }
            }
        }
        catch
        {
            foreach (var obj in rootObjects) SceneObject.DestroyNow(obj);
            throw;
        }
        for (int i = 0; i < roots.Count; i++)
        {
            // Read straight from the node, without the converter: only a literal false keeps the
            // root inactive, and a missing setting activates it.
            var active = roots[i].Settings.FirstOrDefault(s => s.Name == "active");
            rootObjects[i].SetActive(active?.Value is not ContentValue.Flag { Value: false });
        }
        return rootObjects;
    }

    private static void CreateTree(string file, ObjectNode node, SceneObject obj, string path,
        List<(ObjectNode, SceneObject, string, Component[])> built, Dictionary<string, SceneObject> byPath)
    {
        // Paths are names joined by '/', so a child "Wheel" of root "Car" gets "Car/Wheel". Two
        // roots of the same name collide just as siblings do.
        if (!byPath.TryAdd(path, obj)) throw new ContentException(file, node.Line, path, "", "two objects have this path; give sibling objects different names");
        var components = new Component[node.Components.Count];
        for (int i = 0; i < node.Components.Count; i++)
        {
            var block = node.Components[i];
            if (block.IsTransform)
            {
                // Without a type name the block fills in the transform the object already has.
                if (block.TypeName.Length > 0)
                {
                    var type = ComponentType(file, block, path, typeof(Transform));
                    if (type != typeof(Transform)) obj.AddComponent(type);
                }
                // Read after AddComponent, so the fields go to the transform the object has at
                // that point.
                components[i] = obj.transform;
                continue;
            }
            var componentType = ComponentType(file, block, path, typeof(Component));
            if (typeof(Transform).IsAssignableFrom(componentType))
                throw new ContentException(file, block.Line, path, block.TypeName, "a transform type goes in a 'transform' block, not a 'component' block");
            components[i] = obj.AddComponent(componentType);
        }
        built.Add((node, obj, path, components));
        foreach (var child in node.Children)
            CreateTree(file, child, new SceneObject(child.Name, obj.transform), path + "/" + child.Name, built, byPath);
    }

    private static Type ComponentType(string file, ComponentNode block, string path, Type baseType)
    {
        // Find also gives null for a short name that several types share, so an ambiguous name
        // ends in this error too.
        var type = TypeLookup.Find(block.TypeName)
            ?? throw new ContentException(file, block.Line, path, block.TypeName, $"no component type '{block.TypeName}' is known (write its full name, for example Engine.Scenes.Transform)");
        if (!baseType.IsAssignableFrom(type) || type.IsAbstract)
            throw new ContentException(file, block.Line, path, block.TypeName, $"'{type.FullName}' is not a {(baseType == typeof(Transform) ? "transform" : "component")} type that can be created");
        return type;
    }

    private static void ApplySettings(string file, ObjectNode node, SceneObject obj, string path, ValueConverter converter, bool isRoot)
    {
        foreach (var setting in node.Settings)
        {
            switch (setting.Name)
            {
                // For a root this case does not match and the setting is passed over, as is a
                // setting name not listed here.
                case "active" when !isRoot: obj.SetActive((bool)converter.Convert(setting.Value, typeof(bool), path, "active")!); break;
                case "layer":
                    int layer = (int)converter.Convert(setting.Value, typeof(int), path, "layer")!;
                    if (layer is < 0 or > 31) throw new ContentException(file, setting.Line, path, "layer", $"layer {layer} is outside 0 to 31");
                    obj.layer = layer;
                    break;
                // A null tag falls back to "Untagged".
                case "tag": obj.tag = (string?)converter.Convert(setting.Value, typeof(string), path, "tag") ?? "Untagged"; break;
            }
        }
    }

    /// <summary>
    /// Returns null when nothing fits, which ValueConverter reports at the line of the value; only
    /// an unknown component type throws from here.
    /// </summary>
    private static object? ResolveRef(string file, ContentValue.ObjectRef r, Type wanted, Dictionary<string, SceneObject> byPath)
    {
        // Paths start at a root, not at the object holding the ref; "/Car/Wheel/" and "Car/Wheel"
        // find the same object.
        if (!byPath.TryGetValue(r.Path.Trim('/'), out var obj)) return null;
        if (r.ComponentType is not null)
        {
            var type = TypeLookup.Find(r.ComponentType)
                ?? throw new ContentException(file, r.Line, r.Path, r.ComponentType, $"no component type '{r.ComponentType}' is known");
            var component = type == typeof(Transform) || typeof(Transform).IsAssignableFrom(type) ? obj.transform : obj.GetComponent(type);
            return component is not null && wanted.IsInstanceOfType(component) ? component : null;
        }
        // With no component type written, the type of the field decides: the object itself, then
        // its transform, then a component lookup. A base type that fits several of them gets the
        // object, because it is tested first.
        if (wanted.IsInstanceOfType(obj)) return obj;
        if (wanted.IsInstanceOfType(obj.transform)) return obj.transform;
        return typeof(Component).IsAssignableFrom(wanted) ? obj.GetComponent(wanted) : null;
    }
}
