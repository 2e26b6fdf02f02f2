using Engine;
using Engine.Scenes;
using Vemo.Game;

namespace Vemo.Units;

// Scene-graph searches. Every search walks inactive objects too unless it says otherwise, because widgets look
// up parts of panels that are still hidden. "Loaded scenes" include the scene of objects kept across loads, where
// the global objects live. Lua cannot name a C# type, so each generic search has a twin taking the component
// type's name or full name (a base class name matches too).
public static partial class SceneUnits
{
    /// <summary>The first <typeparamref name="T"/> depth-first in pre-order: the node itself, then each child's subtree.</summary>
    public static T? FindComponentInChildren<T>(Transform? parent) where T : class =>
        parent is null ? null : FirstInTree(parent, static c => c is T) as T;

    /// <summary>The first component of kind <paramref name="typeName"/> on the node or below it, pre-order.</summary>
    public static Component? FindComponentInChildren(Transform? parent, string typeName) =>
        parent is null ? null : FirstInTree(parent, c => IsKind(c, typeName));

    /// <summary>The node's own <typeparamref name="T"/> when <paramref name="includeSelf"/>, else the nearest ancestor's.</summary>
    public static T? FindComponentInParent<T>(Transform? child, bool includeSelf) where T : class =>
        FirstUp(child, includeSelf, static c => c is T) as T;

    /// <summary>The nearest component of kind <paramref name="typeName"/> on the node (when <paramref name="includeSelf"/>) or above it.</summary>
    public static Component? FindComponentInParent(Transform? child, bool includeSelf, string typeName) =>
        FirstUp(child, includeSelf, c => IsKind(c, typeName));

    /// <summary>Every <typeparamref name="T"/> on the node and all its descendants, pre-order.</summary>
    public static List<T> FindAllComponents<T>(Transform? tsf) where T : class
    {
        var found = new List<T>();
        if (tsf is not null) CollectTree(tsf, found, static c => c is T);
        return found;
    }

    /// <summary>Every component of kind <paramref name="typeName"/> on the node and all its descendants, pre-order.</summary>
    public static List<Component> FindAllComponents(Transform? tsf, string typeName)
    {
        var found = new List<Component>();
        if (tsf is not null) CollectTree(tsf, found, c => IsKind(c, typeName));
        return found;
    }

    /// <summary>For each direct child in order: its whole subtree's <typeparamref name="T"/> when <paramref name="all"/>, else its own.</summary>
    public static List<T> FindAllComponentsInChildren<T>(Transform? tsf, bool all) where T : class
    {
        var found = new List<T>();
        CollectChildren(tsf, all, found, static c => c is T);
        return found;
    }

    /// <summary>The components of kind <paramref name="typeName"/> of the direct children (with <paramref name="all"/>, of their subtrees).</summary>
    public static List<Component> FindAllComponentsInChildren(Transform? tsf, bool all, string typeName)
    {
        var found = new List<Component>();
        CollectChildren(tsf, all, found, c => IsKind(c, typeName));
        return found;
    }

    /// <summary>The <typeparamref name="T"/> of every ancestor, nearest first, not the node's own.</summary>
    public static List<T> FindAllComponentsInParent<T>(Transform? child) where T : class
    {
        var found = new List<T>();
        CollectUp(child, found, static c => c is T);
        return found;
    }

    /// <summary>The components of kind <paramref name="typeName"/> of every ancestor, nearest first.</summary>
    public static List<Component> FindAllComponentsInParent(Transform? child, string typeName)
    {
        var found = new List<Component>();
        CollectUp(child, found, c => IsKind(c, typeName));
        return found;
    }

    /// <summary>
    /// A <typeparamref name="T"/> of an active object when one exists; otherwise the first one (inactive included) below
    /// the root objects that are inactive.
    /// </summary>
    public static T? FindByType<T>() where T : class => FindByKind(static c => c is T) as T;

    /// <summary>A component of kind <paramref name="typeName"/>, searched as <see cref="FindByType{T}"/> does.</summary>
    public static Component? FindByType(string typeName) => FindByKind(c => IsKind(c, typeName));

    /// <summary>
    /// The active object named <paramref name="name"/> (a name or a path "a/b/c") anywhere; failing that, the object at
    /// that path below a root object named as its first part, inactive ones included; null for an empty name.
    /// </summary>
    public static SceneObject? FindByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string[] parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        if (FindActiveByPath(parts, rooted: name[0] == '/') is { } active) return active;
        foreach (SceneObject root in LoadedRoots())
        {
            if (root.name != parts[0]) continue;
            Transform? found = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (found is not null) return found.sceneObject;
        }
        return null;
    }

    /// <summary>The <typeparamref name="T"/> of <see cref="FindByName(string)"/>; <see cref="FindByType{T}"/> for an empty name.</summary>
    public static T? FindByName<T>(string? name) where T : class =>
        string.IsNullOrEmpty(name) ? FindByType<T>() : FindByName(name)?.GetComponent<T>();

    /// <summary>The component of kind <paramref name="typeName"/> of the object <see cref="FindByName(string)"/> finds.</summary>
    public static Component? FindByName(string? name, string typeName) =>
        string.IsNullOrEmpty(name) ? FindByType(typeName) : FindByName(name)?.GetComponent(typeName);

    /// <summary>The node, inactive ones included, whose object's or transform's instance id is <paramref name="instanceID"/>.</summary>
    public static Transform? GetByInstanceID(int instanceID)
    {
        foreach (SceneObject root in LoadedRoots())
            if (FindNode(root.transform, instanceID) is { } found) return found;
        return null;
    }

    /// <summary>Fills <paramref name="list"/> with the root objects of every loaded scene, scene by scene.</summary>
    public static void GetAllRootGameobjects(List<SceneObject> list)
    {
        list.Clear();
        list.AddRange(LoadedRoots());
    }

    /// <summary>The root objects of every loaded scene, for Lua, which gets lists as new tables.</summary>
    public static List<SceneObject> GetAllRootGameobjects()
    {
        var list = new List<SceneObject>();
        GetAllRootGameobjects(list);
        return list;
    }

    /// <summary>A new <typeparamref name="T"/> on a child of the global run state's object.</summary>
    public static T CreateComponent<T>() where T : Component, new() =>
        CreateComponent<T>(GlobalManager.Instance.transform, false);

    /// <summary>
    /// A new object named after <typeparamref name="T"/> carrying a new <typeparamref name="T"/>: under
    /// <paramref name="parent"/> at unit scale, zero position and the parent's layer, or, without a parent and with
    /// <paramref name="destroyOnLoad"/> false, kept across scene loads.
    /// </summary>
    public static T CreateComponent<T>(Transform? parent, bool destroyOnLoad) where T : Component, new() =>
        (T)CreateComponent(typeof(T), parent, destroyOnLoad);

    /// <summary>A new component of kind <paramref name="typeName"/> made as <see cref="CreateComponent{T}(Transform, bool)"/> does.</summary>
    public static Component CreateComponent(string typeName, Transform? parent, bool destroyOnLoad)
    {
        Type type = ComponentTypes.Find(typeName)
            ?? throw new ArgumentException($"CreateComponent: no component type is named \"{typeName}\"", nameof(typeName));
        return CreateComponent(type, parent, destroyOnLoad);
    }

    /// <summary>A new component of kind <paramref name="typeName"/> under the global run state's object.</summary>
    public static Component CreateComponent(string typeName) => CreateComponent(typeName, GlobalManager.Instance.transform, false);

    static Component CreateComponent(Type type, Transform? parent, bool destroyOnLoad)
    {
        var obj = new SceneObject(type.Name);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, false);
            obj.transform.localScale = Vector3.one;
            obj.transform.localPosition = Vector3.zero;
            obj.layer = parent.sceneObject.layer;
        }
        else if (!destroyOnLoad) SceneObject.KeepAcrossLoads(obj);
        return obj.AddComponent(type);
    }

    /// <summary>The names from the root down to <paramref name="target"/> (an object, a node or a component), joined; null for anything else.</summary>
    public static string? GetFullName(object? target, string separator = "/") => GetFullName(target, null, separator);

    /// <summary>The names from below <paramref name="parent"/> (from the root when it is not an ancestor) down to <paramref name="target"/>.</summary>
    public static string? GetFullName(object? target, Transform? parent, string separator = "/")
    {
        Transform? node = NodeOf(target);
        if (node is null) return null;
        var names = new List<string>();
        for (Transform? t = node; t is not null && t != parent; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join(separator, names);
    }

    static Transform? NodeOf(object? target) => target switch
    {
        SceneObject o when o.IsAlive => o.transform,
        Component c when c.IsAlive => c.transform,
        _ => null,
    };

    /// <summary>True when the component's type, or a base type of it, has the name or full name <paramref name="typeName"/>.</summary>
    static bool IsKind(Component c, string typeName)
    {
        for (Type? t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            if (t.Name == typeName || t.FullName == typeName) return true;
        return false;
    }

    internal static IEnumerable<SceneObject> LoadedRoots()
    {
        foreach (Scene scene in SceneManager.AllScenes())
            foreach (SceneObject root in scene.GetRootObjects())
                yield return root;
    }

    static Component? FirstOn(Transform node, Func<Component, bool> match)
    {
        foreach (Component c in node.sceneObject.GetComponents<Component>())
            if (match(c)) return c;
        return null;
    }

    static Component? FirstInTree(Transform node, Func<Component, bool> match)
    {
        if (FirstOn(node, match) is { } own) return own;
        for (int i = 0; i < node.childCount; i++)
            if (FirstInTree(node.GetChild(i), match) is { } found) return found;
        return null;
    }

    static Component? FirstUp(Transform? child, bool includeSelf, Func<Component, bool> match)
    {
        for (Transform? t = includeSelf ? child : child?.parent; t is not null; t = t.parent)
            if (FirstOn(t, match) is { } found) return found;
        return null;
    }

    static void CollectOn<T>(Transform node, List<T> found, Func<Component, bool> match) where T : class
    {
        foreach (Component c in node.sceneObject.GetComponents<Component>())
            if (match(c)) found.Add((c as T)!);
    }

    static void CollectTree<T>(Transform node, List<T> found, Func<Component, bool> match) where T : class
    {
        CollectOn(node, found, match);
        for (int i = 0; i < node.childCount; i++) CollectTree(node.GetChild(i), found, match);
    }

    static void CollectChildren<T>(Transform? node, bool all, List<T> found, Func<Component, bool> match) where T : class
    {
        if (node is null) return;
        for (int i = 0; i < node.childCount; i++)
        {
            if (all) CollectTree(node.GetChild(i), found, match);
            else CollectOn(node.GetChild(i), found, match);
        }
    }

    static void CollectUp<T>(Transform? child, List<T> found, Func<Component, bool> match) where T : class
    {
        for (Transform? t = child?.parent; t is not null; t = t.parent) CollectOn(t, found, match);
    }

    static Component? FindByKind(Func<Component, bool> match)
    {
        foreach (SceneObject root in LoadedRoots())
            if (root.activeInHierarchy && FirstActive(root.transform, match) is { } active) return active;
        foreach (SceneObject root in LoadedRoots())
            if (!root.activeInHierarchy && FirstInTree(root.transform, match) is { } hidden) return hidden;
        return null;
    }

    static Component? FirstActive(Transform node, Func<Component, bool> match)
    {
        if (!node.sceneObject.activeInHierarchy) return null;
        if (FirstOn(node, match) is { } own) return own;
        for (int i = 0; i < node.childCount; i++)
            if (FirstActive(node.GetChild(i), match) is { } found) return found;
        return null;
    }

    /// <summary>An active object whose name is the last part and whose ancestors carry the parts before it.</summary>
    static SceneObject? FindActiveByPath(string[] parts, bool rooted)
    {
        foreach (SceneObject root in LoadedRoots())
            if (FindActiveByPath(root.transform, parts, rooted) is { } found) return found;
        return null;
    }

    static SceneObject? FindActiveByPath(Transform node, string[] parts, bool rooted)
    {
        if (!node.sceneObject.activeInHierarchy) return null;
        if (node.name == parts[^1] && PathEndsAt(node, parts, rooted)) return node.sceneObject;
        for (int i = 0; i < node.childCount; i++)
            if (FindActiveByPath(node.GetChild(i), parts, rooted) is { } found) return found;
        return null;
    }

    static bool PathEndsAt(Transform node, string[] parts, bool rooted)
    {
        Transform? t = node;
        for (int i = parts.Length - 1; i >= 0; i--, t = t.parent)
            if (t is null || t.name != parts[i]) return false;
        return !rooted || t is null;
    }

    static Transform? FindNode(Transform node, int instanceID)
    {
        if (node.instanceId == instanceID || node.sceneObject.instanceId == instanceID) return node;
        for (int i = 0; i < node.childCount; i++)
            if (FindNode(node.GetChild(i), instanceID) is { } found) return found;
        return null;
    }
}
