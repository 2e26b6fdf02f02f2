namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];
    bool destroyingAll;

    internal Scene(string name) { this.name = name; }

    public string name { get; }

    /// <summary>True from when the scene is built until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count(r => r.IsAlive);

    /// <summary>The live root objects, in order.</summary>
    public SceneObject[] GetRootObjects() => roots.Where(r => r.IsAlive).ToArray();

    internal List<SceneObject> RootsCore => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj)
    {
        // While every root goes, the list is emptied once at the end: removing each from its front was quadratic.
        if (!destroyingAll) roots.Remove(obj);
    }

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void DestroyAll()
    {
        destroyingAll = true;
        try
        {
            foreach (SceneObject root in roots.ToArray()) SceneObject.DestroyNow(root);
        }
        finally
        {
            destroyingAll = false;
            roots.Clear();
        }
    }

    public override string ToString() => $"Scene \"{name}\"";
}
