using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// An asynchronous step of a package (initialisation, version request, manifest update, download,
/// load). Routines can yield it; it always completes on the main thread.
/// </summary>
public class PackageOperation : AsyncOperation
{
    /// <summary>Processing until it ends, then Succeeded or Failed.</summary>
    public OperationStatus status { get; private set; } = OperationStatus.Processing;

    /// <summary>Why it failed; empty otherwise.</summary>
    public string error { get; private set; } = "";

    /// <summary>Ends the operation successfully; from another thread it is handed to the main thread first.</summary>
    internal void Succeed() => Finish(OperationStatus.Succeeded, "");

    /// <summary>Ends the operation with <paramref name="reason"/>; from another thread it is handed to the main thread first.</summary>
    internal void Fail(string reason) => Finish(OperationStatus.Failed, reason);

    internal void ReportProgress(float value) => Report(value);

    private void Finish(OperationStatus result, string reason)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Finish(result, reason));
            return;
        }
        if (isDone) return;
        status = result;
        error = reason;
        Complete();
    }
}
