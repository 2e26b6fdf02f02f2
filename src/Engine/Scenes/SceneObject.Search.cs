namespace Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first live component assignable to <typeparamref name="T"/> in any loaded scene, searched root by root in
    /// pre-order; objects inactive in the hierarchy are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in SceneManager.AllScenes())
            foreach (SceneObject root in s.RootsCore)
                if (FindInChildren<T>(root, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every live component assignable to <typeparamref name="T"/> in the loaded scenes, in search order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (Scene s in SceneManager.AllScenes())
            foreach (SceneObject root in s.RootsCore)
                CollectInChildren(root, includeInactive, found);
        return [.. found];
    }

    /// <summary>
    /// The first live component whose type (or a base type) is named <paramref name="typeName"/> (name or full name)
    /// in any loaded scene, or null. The form scripts use.
    /// </summary>
    public static Component? FindObjectOfType(string typeName, bool includeInactive = false)
    {
        foreach (Scene s in SceneManager.AllScenes())
            foreach (SceneObject root in s.RootsCore)
                if (FindNamedIn(root, typeName, includeInactive) is { } found) return found;
        return null;
    }

    static Component? FindNamedIn(SceneObject obj, string typeName, bool includeInactive)
    {
        if (!includeInactive && !obj.activeInHierarchyValue) return null;
        if (obj.GetComponent(typeName) is { } found) return found;
        foreach (Transform child in obj.TransformCore.children)
            if (FindNamedIn(child.owner!, typeName, includeInactive) is { } below) return below;
        return null;
    }

    /// <summary>Sets <see cref="layer"/> of this object and of every object below it.</summary>
    public void SetLayerRecursively(int layer)
    {
        this.layer = layer;
        foreach (Transform child in TransformCore.children) child.owner!.SetLayerRecursively(layer);
    }
}
