namespace Engine.Scenes;

/// <summary>Work that finishes in a later frame. Routines can yield it; <see cref="completed"/> fires on the main thread.</summary>
public class AsyncOperation
{
    Action<AsyncOperation>? completedHandlers;
    bool awaitsOutside;

    /// <summary>True once the work is finished (successfully or not).</summary>
    public bool isDone { get; private set; }

    /// <summary>Progress from 0 to 1.</summary>
    public float progress { get; protected set; }

    /// <summary>Higher runs earlier where the work is queued.</summary>
    public int priority { get; set; }

    /// <summary>For scene loads: when false the load stops at 0.9 until it is set to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the work finishes; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Marks the work as finished and raises <see cref="completed"/>; later calls do nothing.</summary>
    /// <summary>
    /// Marks the work as waiting on the network or another thread until it completes (<see cref="Core.PendingWork"/>);
    /// later calls do nothing.
    /// </summary>
    protected internal void AwaitOutside()
    {
        if (awaitsOutside || isDone) return;
        awaitsOutside = true;
        Core.PendingWork.Begin();
    }

    protected internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        if (awaitsOutside) Core.PendingWork.End();
        progress = 1f;
        Action<AsyncOperation>? handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Core.Log.Exception(e, "completion handler of an asynchronous operation"); }
        }
    }

    /// <summary>Sets the progress shown while the work runs.</summary>
    protected internal void Report(float value) => progress = MathUtil.Clamp01(value);
}
