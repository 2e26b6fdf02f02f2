namespace Engine.Scenes;

/// <summary>
/// An object in a scene: a name, a layer, a transform that places it in the hierarchy, and components. A new object
/// is a root of the scene being built or of the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelfValue = true;
    bool activeInHierarchyValue;
    int layerValue;
    string tagValue = "Untagged";
    internal Scene? sceneValue;
    internal bool keepAcrossLoads;

    /// <summary>Creates an active object with a plain transform as a root of the current scene.</summary>
    public SceneObject(string name = "Object") : this(name, null) { }

    /// <summary>Creates an object with a transform of type <typeparamref name="TTransform"/> (for example a rectangular UI node).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform());

    /// <summary>Creates an active object under <paramref name="parent"/> (or as a root when null).</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent, new Transform()) { }

    SceneObject(string name, Transform? parent, Transform transform, bool activate = true) : base(name)
    {
        transform.owner = this;
        components.Add(transform);
        if (parent is not null)
        {
            parent.ThrowIfDead();
            transform.AttachTo(parent, -1);
            sceneValue = parent.sceneObject.sceneValue;
        }
        else
        {
            sceneValue = SceneManager.SceneForNewObjects();
            sceneValue.AddRoot(this);
        }
        activeInHierarchyValue = activate && (parent is null || parent.sceneObject.activeInHierarchyValue);
        if (activeInHierarchyValue) Lifecycle.Activate(transform);
    }

    /// <summary>The object's transform; always the first component.</summary>
    public Transform transform { get { ThrowIfDead(); return (Transform)components[0]; } }

    internal Transform TransformCore => (Transform)components[0];

    /// <summary>Layer number 0 to 31; cameras and raycasters filter by it.</summary>
    public int layer
    {
        get { ThrowIfDead(); return layerValue; }
        set
        {
            ThrowIfDead();
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layer must be 0 to 31");
            layerValue = value;
        }
    }

    public string tag { get { ThrowIfDead(); return tagValue; } set { ThrowIfDead(); tagValue = value ?? "Untagged"; } }

    /// <summary>The object's own active switch.</summary>
    public bool activeSelf { get { ThrowIfDead(); return activeSelfValue; } }

    /// <summary>True when the object and all its parents are active.</summary>
    public bool activeInHierarchy { get { ThrowIfDead(); return activeInHierarchyValue; } }

    internal bool ActiveInHierarchyCore => activeInHierarchyValue;

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene { get { ThrowIfDead(); return TransformCore.RootCore.sceneObject.sceneValue!; } }

    /// <summary>Switches the object on or off; components below it are enabled or disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDead();
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        Transform? parent = TransformCore.ParentCore;
        RefreshActive(parent is null || parent.sceneObject.activeInHierarchyValue);
    }

    /// <summary>Recomputes active-in-hierarchy below a parent whose state is <paramref name="parentActive"/>.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && activeSelfValue;
        if (now == activeInHierarchyValue) return;
        activeInHierarchyValue = now;
        if (now)
        {
            // Parents before children, components in order.
            for (int i = 0; i < components.Count; i++) Lifecycle.Activate(components[i]);
            var children = TransformCore.children;
            for (int i = 0; i < children.Count; i++) children[i].owner!.RefreshActive(activeInHierarchyValue);
        }
        else
        {
            var children = TransformCore.children;
            for (int i = children.Count - 1; i >= 0; i--) children[i].owner!.RefreshActive(false);
            for (int i = components.Count - 1; i >= 0; i--) Lifecycle.Deactivate(components[i]);
        }
    }

    /// <summary>Keeps a root object (and its tree) alive when a scene is loaded in single mode.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        obj.ThrowIfDead();
        Transform root = obj.TransformCore.RootCore;
        SceneObject top = root.sceneObject;
        if (top != obj) Core.Log.Warning($"KeepAcrossLoads: \"{obj.NameCore}\" is not a root; its root \"{top.NameCore}\" is kept instead");
        top.keepAcrossLoads = true;
        top.sceneValue?.RemoveRoot(top);
        top.sceneValue = SceneManager.KeptScene;
        top.sceneValue.AddRoot(top);
    }

    /// <summary>The first live root or descendant object named <paramref name="name"/> in any loaded scene, or null.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (Scene s in SceneManager.AllScenes())
            foreach (SceneObject root in s.RootsCore)
            {
                SceneObject? found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchyValue) return null;
        if (obj.NameCore == name) return obj;
        foreach (Transform child in obj.TransformCore.children)
            if (FindIn(child.owner!, name) is { } found) return found;
        return null;
    }
}
