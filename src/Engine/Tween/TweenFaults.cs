using Engine.Core;
using Engine.Scenes;

namespace Engine.Tween;

/// <summary>Reports failures of user code run by motions (callbacks, getters, setters) without stopping other motions.</summary>
internal static class TweenFaults
{
    internal static void Report(Exception error, string context) => Log.Exception(error, $"Tween: {context} failed");

    /// <summary>
    /// A getter or setter that touched a destroyed engine object means the animated thing is gone:
    /// that motion stops quietly, like one whose target died.
    /// </summary>
    internal static void ReportValueAccess(Exception error, string context)
    {
        if (error is not DeadObjectException)
            Report(error, context);
    }
}
