namespace Engine.Scenes;

/// <summary>
/// Base of everything the engine owns (scene objects, components). Once destroyed an object is dead: <see cref="IsAlive"/>
/// turns false and every engine call on it throws a <see cref="DeadObjectException"/> that names it.
/// </summary>
public abstract class EngineObject
{
    static int lastId;
    string objectName;

    protected EngineObject(string name)
    {
        objectName = name ?? "";
        instanceId = Interlocked.Increment(ref lastId);
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int instanceId { get; }

    public string name
    {
        get { ThrowIfDead(); return NameCore; }
        set { ThrowIfDead(); NameCore = value ?? ""; }
    }

    /// <summary>The name without the liveness check, for error messages and logs.</summary>
    internal virtual string NameCore { get => objectName; set => objectName = value; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !isDead;

    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.isDead;

    internal bool isDead;

    /// <summary>Throws when the object has been destroyed; every public member that acts on engine state calls it.</summary>
    protected internal void ThrowIfDead()
    {
        if (isDead) throw new DeadObjectException(this);
    }

    public override string ToString() => isDead ? $"{GetType().Name} \"{NameCore}\" (dead)" : $"{GetType().Name} \"{NameCore}\"";
}
