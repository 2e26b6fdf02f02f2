using Engine.Core;

namespace Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys an object (with its whole tree) or a component at the end of the current frame, or at the end of the
    /// first frame after <paramref name="delay"/> seconds of game time. A transform cannot be destroyed on its own.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDead) return;
        if (obj is Transform)
            throw new InvalidOperationException($"cannot destroy the transform of \"{obj.NameCore}\" on its own; destroy its object instead");
        EngineLoop.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys an object or a component at once. Prefer <see cref="Destroy"/> while a frame is running.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.isDead) return;
        switch (obj)
        {
            case Transform:
                throw new InvalidOperationException($"cannot destroy the transform of \"{obj.NameCore}\" on its own; destroy its object instead");
            case Component c:
                c.owner!.components.Remove(c);
                Lifecycle.Destroy(c);
                break;
            case SceneObject o:
                o.DestroyTree();
                break;
        }
    }

    void DestroyTree()
    {
        if (isDead) return;
        Transform t = TransformCore;
        if (t.ParentCore is { } parent) { parent.NoteChange(); parent.children.Remove(t); }
        else sceneValue?.RemoveRoot(this);
        t.parentValue = null;
        TearDown();
    }

    // Children first, so a parent's OnDestroyed still sees nothing of them alive.
    void TearDown()
    {
        var children = TransformCore.children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].owner!.TearDown();
        children.Clear();
        for (int i = components.Count - 1; i >= 0; i--) Lifecycle.Destroy(components[i]);
        activeInHierarchyValue = false;
        isDead = true;
    }
}
