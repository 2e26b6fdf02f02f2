namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the object's place among its siblings.
/// World values are derived from the parent chain and cached until something above changes.
/// </summary>
public partial class Transform : Component
{
    [NonSerialized] internal Transform? parentValue;
    [NonSerialized] internal readonly List<Transform> children = [];
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.identity;
    Vector3 localScaleValue = Vector3.one;
    [NonSerialized] Matrix4x4 worldMatrix;
    [NonSerialized] bool worldValid;
    // The stamp of the newest change at or below this transform (see NoteChange): a canvas that saw a stamp newer than
    // its root's knows that nothing under it changed without walking it.
    [NonSerialized] internal int changedAt;
    static int changeStamp = 1;

    /// <summary>Set whenever the transform or one above it changes; whoever reads it clears it.</summary>
    public bool hasChanged { get; set; } = true;

    internal Transform? ParentCore => parentValue;

    internal Transform RootCore
    {
        get
        {
            Transform t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    /// <summary>The parent, or null for a root. Setting it keeps the world position.</summary>
    public Transform? parent
    {
        get { ThrowIfDead(); return parentValue; }
        set => SetParent(value, true);
    }

    public Transform root { get { ThrowIfDead(); return RootCore; } }
    public int childCount { get { ThrowIfDead(); return children.Count; } }

    public Transform GetChild(int index)
    {
        ThrowIfDead();
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{NameCore}\" has {children.Count} children");
        return children[index];
    }

    public Vector3 localPosition
    {
        get { ThrowIfDead(); return localPositionValue; }
        set { ThrowIfDead(); localPositionValue = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get { ThrowIfDead(); return localRotationValue; }
        set { ThrowIfDead(); localRotationValue = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get { ThrowIfDead(); return localScaleValue; }
        set { ThrowIfDead(); localScaleValue = value; Invalidate(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { ThrowIfDead(); return LocalToWorld.GetPosition(); }
        set
        {
            ThrowIfDead();
            localPositionValue = parentValue is null ? value : parentValue.LocalToWorld.inverse.MultiplyPoint3x4(value);
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get { ThrowIfDead(); return WorldRotation; }
        set
        {
            ThrowIfDead();
            localRotationValue = Quaternion.Normalize(parentValue is null ? value : Quaternion.Inverse(parentValue.WorldRotation) * value);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, exact when no parent is rotated against a non-uniform scale.</summary>
    public Vector3 lossyScale
    {
        get
        {
            ThrowIfDead();
            Vector3 s = localScaleValue;
            for (Transform? p = parentValue; p is not null; p = p.parentValue) s = Vector3.Scale(s, p.localScaleValue);
            return s;
        }
    }

    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;
    public Vector3 forward => rotation * Vector3.forward;

    Quaternion WorldRotation
    {
        get
        {
            Quaternion q = localRotationValue;
            for (Transform? p = parentValue; p is not null; p = p.parentValue) q = p.localRotationValue * q;
            return q;
        }
    }

    internal Matrix4x4 LocalToWorld
    {
        get
        {
            if (!worldValid)
            {
                Matrix4x4 local = Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
                worldMatrix = parentValue is null ? local : parentValue.LocalToWorld * local;
                worldValid = true;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { ThrowIfDead(); return LocalToWorld; } }
    public Matrix4x4 worldToLocalMatrix { get { ThrowIfDead(); return LocalToWorld.inverse; } }

    public Vector3 TransformPoint(Vector3 p) { ThrowIfDead(); return LocalToWorld.MultiplyPoint3x4(p); }
    public Vector3 InverseTransformPoint(Vector3 p) { ThrowIfDead(); return LocalToWorld.inverse.MultiplyPoint3x4(p); }
    public Vector3 TransformDirection(Vector3 d) { ThrowIfDead(); return WorldRotation * d; }
    public Vector3 InverseTransformDirection(Vector3 d) { ThrowIfDead(); return Quaternion.Inverse(WorldRotation) * d; }
    public Vector3 TransformVector(Vector3 v) { ThrowIfDead(); return LocalToWorld.MultiplyVector(v); }
    public Vector3 InverseTransformVector(Vector3 v) { ThrowIfDead(); return LocalToWorld.inverse.MultiplyVector(v); }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Turns by Euler angles about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation * Quaternion.Euler(eulerDegrees);

    /// <summary>
    /// Notes a change at this transform (its values, place, components or what they draw) in the change stamp of it
    /// and every transform above it. Once this stamp reached a transform, so did it all its parents: the walk stops.
    /// </summary>
    internal void NoteChange()
    {
        for (Transform? t = this; t is not null; t = t.parentValue)
        {
            if (t.changedAt == changeStamp) return;
            t.changedAt = changeStamp;
        }
    }

    /// <summary>A stamp newer than every change noted so far: a watcher that keeps it sees a later change as a newer <see cref="changedAt"/>.</summary>
    internal static int TakeChangeStamp() => ++changeStamp;

    // Only once every object is gone: a surviving transform could hold a stamp that comes round again.
    internal static void ResetChangeStamp() => changeStamp = 1;

    /// <summary>Marks this transform and everything below it as changed; subclasses call it when their own values change.</summary>
    protected virtual void Invalidate()
    {
        hasChanged = true;
        NoteChange();
        if (!worldValid && children.Count == 0) return;
        worldValid = false;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>Copies the local position, rotation and scale of <paramref name="source"/> (for object copies).</summary>
    internal void CopyLocalValues(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        Invalidate();
    }

    /// <summary>Copies the local values and hierarchy place of the plain transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPositionValue = old.localPositionValue;
        localRotationValue = old.localRotationValue;
        localScaleValue = old.localScaleValue;
        parentValue = old.parentValue;
        if (parentValue is not null) parentValue.children[parentValue.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (Transform c in children) c.parentValue = this;
        old.children.Clear();
        old.parentValue = null;
        Invalidate();
    }
}
