using System.Collections;

namespace Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>. Hooks run in this order over a component's life:
/// <see cref="OnCreated"/> (first time its object is active), <see cref="OnEnabled"/>, <see cref="OnStarted"/> (before
/// its first frame update, never in the frame it was created), then every frame <see cref="OnFixedStep"/>,
/// <see cref="OnFrame"/>, <see cref="OnLateFrame"/>, <see cref="OnGui"/>; <see cref="OnDisabled"/> when it or its
/// object is switched off; <see cref="OnDestroyed"/> last. A hook that throws is logged and the frame goes on.
/// </summary>
public abstract partial class Component : EngineObject
{
    bool enabledSelf = true;
    internal SceneObject? owner;
    internal bool created;
    internal bool started;
    /// <summary>True between OnEnabled and OnDisabled.</summary>
    internal bool live;
    internal readonly int[] slots = [-1, -1, -1, -1, -1];
    internal List<Routine>? routines;

    protected Component() : base("") { }

    internal override string NameCore
    {
        get => owner?.NameCore ?? "";
        set { if (owner is not null) owner.NameCore = value; }
    }

    /// <summary>The object this component is on.</summary>
    public SceneObject sceneObject { get { ThrowIfDead(); return owner!; } }

    /// <summary>The transform of the object this component is on.</summary>
    public Transform transform { get { ThrowIfDead(); return owner!.transform; } }

    /// <summary>Whether the component takes part in the frame. Switching it runs OnEnabled / OnDisabled when its object is active.</summary>
    public bool enabled
    {
        get { ThrowIfDead(); return enabledSelf; }
        set
        {
            ThrowIfDead();
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner!.activeInHierarchy)
            {
                if (value) Lifecycle.Activate(this);
                else Lifecycle.Deactivate(this);
            }
        }
    }

    internal bool EnabledSelf => enabledSelf;

    /// <summary>Sets the enabled switch of a copy before any of its hooks run.</summary>
    internal bool enabledForClone { set => enabledSelf = value; }

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !isDead && live;

    /// <summary>Called once, the first time the component's object is active (right away for components added to an active object).</summary>
    protected virtual void OnCreated() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Called once, at the start of the frame after the component was first enabled, before its first frame update.</summary>
    protected virtual void OnStarted() { }
    /// <summary>Called once per frame.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Called on every fixed step.</summary>
    protected virtual void OnFixedStep() { }
    /// <summary>Called once per frame after every component's frame update and the animation stage.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Called in the immediate-mode GUI pass of each frame.</summary>
    protected virtual void OnGui() { }
    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }
    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnAppPause(bool paused) { }
    /// <summary>Called when the application loses (false) or regains (true) focus.</summary>
    protected virtual void OnAppFocus(bool focused) { }
    /// <summary>Called once when the application quits.</summary>
    protected virtual void OnAppQuit() { }

    // The engine runs the hooks through these (the per-frame ones through the call lists' entry points, see HookTable),
    // so the hooks stay protected: other assemblies override them without seeing the engine's internals.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunStarted() => OnStarted();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunAppPause(bool paused) => OnAppPause(paused);
    internal void RunAppFocus(bool focused) => OnAppFocus(focused);
    internal void RunAppQuit() => OnAppQuit();

    /// <summary>Names of the hooks whose overrides decide which per-frame lists a component joins.</summary>
    internal static class Hooks
    {
        public const string Frame = nameof(OnFrame), FixedStep = nameof(OnFixedStep), LateFrame = nameof(OnLateFrame), Gui = nameof(OnGui),
            AppPause = nameof(OnAppPause), AppFocus = nameof(OnAppFocus), AppQuit = nameof(OnAppQuit);
    }

    /// <summary>Starts a routine on this component; it runs to its first yield now and ends when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfDead();
        ArgumentNullException.ThrowIfNull(routine);
        if (!live)
            throw new InvalidOperationException(
                $"cannot start a routine on {GetType().Name} of \"{NameCore}\": the component is disabled or its object is inactive");
        var r = new Routine(this, routine);
        (routines ??= []).Add(r);
        r.Resume();
        return r;
    }

    /// <summary>Stops one routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        ThrowIfDead();
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        ThrowIfDead();
        StopRoutinesCore();
    }

    internal void StopRoutinesCore()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
}
