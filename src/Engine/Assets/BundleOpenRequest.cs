namespace Engine.Assets;

/// <summary>A bundle being opened on a worker thread.</summary>
public sealed class BundleOpenRequest
{
    /// <summary>Starts opening a bundle with <paramref name="open"/> on the thread pool.</summary>
    public BundleOpenRequest(Func<Bundle> open) => Task = System.Threading.Tasks.Task.Run(open);

    /// <summary>The opening; it faults with the reason when the bundle cannot be opened.</summary>
    public Task<Bundle> Task { get; }

    /// <summary>True once the bundle is open or the opening failed.</summary>
    public bool isDone => Task.IsCompleted;
}
