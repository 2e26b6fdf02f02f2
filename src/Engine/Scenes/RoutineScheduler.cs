/*
 * Parks waiting routines in one list per pass; Run moves a list's due routines to the shared
 * resuming buffer before resuming them, so one that enlists again waits for a later pass.
 */
namespace Engine.Scenes;

/// <summary>Holds waiting routines by the pass that resumes them.</summary>
internal static class RoutineScheduler
{
    static readonly List<Routine?> inFrame = [];
    static readonly List<Routine?> atEndOfFrame = [];
    static readonly List<Routine?> afterFixedStep = [];
    static readonly List<Routine> resuming = [];

    /// <summary>
    /// endOfFrame wins when both flags are set.
    /// </summary>
    internal static void Enlist(Routine r, bool endOfFrame, bool fixedStep) =>
        (endOfFrame ? atEndOfFrame : fixedStep ? afterFixedStep : inFrame).Add(r);

    internal static void Forget(Routine r)
    {
        Null(inFrame, r);
        Null(atEndOfFrame, r);
        Null(afterFixedStep, r);
    }

    static void Null(List<Routine?> list, Routine r)
    {
        int i = list.IndexOf(r);
        // Leaves a hole so later entries keep their indices; the list's next Run drops it.
        if (i >= 0) list[i] = null;
    }

    /// <summary>Resumes routines whose frame wait is over; routines that yield again wait for a later pass.</summary>
    internal static void RunFramePass() => Run(inFrame, checkReady: true);
    internal static void RunEndOfFrame() => Run(atEndOfFrame, checkReady: false);
    internal static void RunAfterFixedStep() => Run(afterFixedStep, checkReady: false);

    static void Run(List<Routine?> list, bool checkReady)
    {
        if (list.Count == 0) return;
        resuming.Clear();
        int w = 0;
        // With checkReady and A waiting, null, B ready, C waiting, resuming gets B, w ends at 2
        // and the list shrinks to A, C.
        for (int i = 0; i < list.Count; i++)
        {
            Routine? r = list[i];
            if (r is null || !r.isRunning) continue;
            if (!checkReady || r.ReadyInFrame()) resuming.Add(r);
            else list[w++] = r;
        }
        list.RemoveRange(w, list.Count - w);
        // Checks isRunning again, as an earlier Resume may have stopped this routine; changing
        // resuming during the loop would make it throw.
        foreach (Routine r in resuming)
            if (r.isRunning) r.Resume();
        resuming.Clear();
    }

    internal static void Reset()
    {
        inFrame.Clear();
        atEndOfFrame.Clear();
        afterFixedStep.Clear();
        resuming.Clear();
    }
}
