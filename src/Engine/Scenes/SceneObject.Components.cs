namespace Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>Adds a new component of type <typeparamref name="T"/>. A transform type replaces the current transform.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentCore(new T());

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ThrowIfDead();
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"cannot add {type.FullName} to \"{NameCore}\": it is not a concrete component type", nameof(type));
        Component c;
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (MissingMethodException) { throw new ArgumentException($"cannot add {type.FullName} to \"{NameCore}\": it has no public parameterless constructor", nameof(type)); }
        return AddComponentCore(c);
    }

    /// <summary>
    /// Adds a new component whose type's name or full name is <paramref name="typeName"/>, searched among the loaded
    /// assemblies' component types; null (with an error logged) when there is no such component type.
    /// </summary>
    public Component? AddComponent(string typeName)
    {
        ThrowIfDead();
        Type? type = ComponentTypes.Find(typeName);
        if (type is null)
        {
            Core.Log.Error($"cannot add \"{typeName}\" to \"{NameCore}\": no component type has that name");
            return null;
        }
        return AddComponent(type);
    }

    /// <summary>Destroys the first component of type <typeparamref name="T"/> at the end of the frame; false when there is none.</summary>
    public bool RemoveComponent<T>() where T : Component => RemoveFound(GetComponent<T>());

    /// <summary>Destroys the first component whose type's name or full name is <paramref name="typeName"/> at the end of the frame.</summary>
    public bool RemoveComponent(string typeName) => RemoveFound(GetComponent(typeName));

    static bool RemoveFound(Component? c)
    {
        if (c is null) return false;
        Destroy(c);
        return true;
    }

    internal Component AddComponentCore(Component c, bool runLifecycle = true)
    {
        ThrowIfDead();
        if (c is Transform t) return ReplaceTransform(t, runLifecycle);
        c.owner = this;
        components.Add(c);
        if (runLifecycle && activeInHierarchyValue) Lifecycle.Activate(c);
        return c;
    }

    Transform ReplaceTransform(Transform replacement, bool runLifecycle)
    {
        Transform old = TransformCore;
        if (old.GetType() == replacement.GetType()) return old;
        if (old.GetType() != typeof(Transform))
            throw new InvalidOperationException(
                $"\"{NameCore}\" already has a {old.GetType().Name}; it cannot be replaced by a {replacement.GetType().Name}");
        replacement.owner = this;
        replacement.TakeOver(old);
        components[0] = replacement;
        Lifecycle.Destroy(old);
        if (runLifecycle && activeInHierarchyValue) Lifecycle.Activate(replacement);
        return replacement;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDead();
        foreach (Component c in components)
            if (c is T match && !c.isDead) return match;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ThrowIfDead();
        foreach (Component c in components)
            if (!c.isDead && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The first component whose type's name or full name is <paramref name="typeName"/>, or null.</summary>
    public Component? GetComponent(string typeName)
    {
        ThrowIfDead();
        foreach (Component c in components)
        {
            if (c.isDead) continue;
            for (Type? t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component assignable to <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        ThrowIfDead();
        var found = new List<T>();
        foreach (Component c in components) if (c is T match && !c.isDead) found.Add(match);
        return [.. found];
    }

    /// <summary>Appends every live component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDead();
        results.Clear();
        foreach (Component c in components) if (c is T match && !c.isDead) results.Add(match);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, searched pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDead();
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchyValue) return null;
        foreach (Component c in obj.components) if (c is T match && !c.isDead) return match;
        foreach (Transform child in obj.TransformCore.children)
            if (FindInChildren<T>(child.owner!, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, pre-order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDead();
        var found = new List<T>();
        CollectInChildren(this, includeInactive, found);
        return [.. found];
    }

    static void CollectInChildren<T>(SceneObject obj, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchyValue) return;
        foreach (Component c in obj.components) if (c is T match && !c.isDead) found.Add(match);
        foreach (Transform child in obj.TransformCore.children) CollectInChildren(child.owner!, includeInactive, found);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDead();
        for (Transform? t = TransformCore; t is not null; t = t.ParentCore)
        {
            SceneObject o = t.owner!;
            if (!includeInactive && !o.activeInHierarchyValue) continue;
            foreach (Component c in o.components) if (c is T match && !c.isDead) return match;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its parents, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDead();
        var found = new List<T>();
        for (Transform? t = TransformCore; t is not null; t = t.ParentCore)
        {
            SceneObject o = t.owner!;
            if (!includeInactive && !o.activeInHierarchyValue) continue;
            foreach (Component c in o.components) if (c is T match && !c.isDead) found.Add(match);
        }
        return [.. found];
    }
}
