namespace Engine.Scenes;

public partial class Transform
{
    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the root of its scene) as the last child. With
    /// <paramref name="keepWorldPosition"/> its world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        ThrowIfDead();
        newParent?.ThrowIfDead();
        if (newParent == parentValue) return;
        for (Transform? p = newParent; p is not null; p = p.parentValue)
            if (p == this)
                throw new InvalidOperationException($"cannot put \"{NameCore}\" under \"{newParent!.NameCore}\": that is inside it");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPosition) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        SceneObject obj = owner!;
        parentValue?.NoteChange();
        if (parentValue is not null) parentValue.children.Remove(this);
        else obj.sceneValue?.RemoveRoot(obj);

        if (newParent is null)
        {
            parentValue = null;
            obj.keepAcrossLoads = false;
            obj.sceneValue ??= SceneManager.SceneForNewObjects();
            obj.sceneValue.AddRoot(obj);
        }
        else
        {
            AttachTo(newParent, -1);
            obj.sceneValue = newParent.owner!.sceneValue;
        }

        if (keepWorldPosition)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.one;
            localScaleValue = new Vector3(Divide(worldScale.x, parentScale.x), Divide(worldScale.y, parentScale.y), Divide(worldScale.z, parentScale.z));
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.WorldRotation) * worldRot);
            worldValid = false;
            localPositionValue = newParent is null ? worldPos : newParent.LocalToWorld.inverse.MultiplyPoint3x4(worldPos);
        }
        Invalidate();
        obj.RefreshActive(newParent is null || newParent.owner!.ActiveInHierarchyCore);
    }

    static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachTo(Transform newParent, int index)
    {
        parentValue = newParent;
        // What changed here before the move has not reached the new parents yet.
        newParent.NoteChange();
        if (index < 0 || index >= newParent.children.Count) newParent.children.Add(this);
        else newParent.children.Insert(index, this);
    }

    /// <summary>Position among the siblings (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        ThrowIfDead();
        return parentValue is null ? owner!.sceneValue?.RootsCore.IndexOf(owner) ?? 0 : parentValue.children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        ThrowIfDead();
        if (parentValue is null) { owner!.sceneValue?.MoveRoot(owner, index); return; }
        var list = parentValue.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        hasChanged = true;
        parentValue.NoteChange();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a path of child names separated by '/', such as "Panel/Title"; null when there is none.</summary>
    public Transform? Find(string path)
    {
        ThrowIfDead();
        Transform current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform c in current.children)
                if (c.NameCore == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        ThrowIfDead();
        for (Transform? t = this; t is not null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    /// <summary>Destroys every child object at the end of the frame.</summary>
    public void DestroyChildren()
    {
        ThrowIfDead();
        foreach (Transform c in children.ToArray()) SceneObject.Destroy(c.owner);
    }
}
