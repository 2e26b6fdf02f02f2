namespace Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> with its whole tree, components and field values under
    /// <paramref name="parent"/> (or as a root of the current scene). References inside the tree point to the copies.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null) => ObjectCloner.Clone(original, parent);

    /// <summary>Copies the object of <paramref name="component"/> and returns the copy's component of the same type.</summary>
    public static T Clone<T>(T component, Transform? parent = null) where T : Component
    {
        SceneObject copy = ObjectCloner.Clone(component.sceneObject, parent);
        return copy.GetComponent<T>()!;
    }

    internal static SceneObject CreateInactiveForClone(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.NameCore, parent, new Transform(), activate: false)
        {
            layerValue = source.layerValue,
            tagValue = source.tagValue,
            activeSelfValue = source.activeSelfValue,
        };
        return copy;
    }

    // The copy was built switched off; bringing it up the normal way runs the hooks top-down.
    internal void RefreshActiveAfterClone(bool parentActive) => RefreshActive(parentActive);
}
