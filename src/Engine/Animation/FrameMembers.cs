using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Components that a frame stage advances, in the order they joined. The stage is attached when a member joins and
/// stays (an empty pass costs nothing); an engine reset forgets every stage, which shows as a stage that stopped
/// running, so a member joining after one attaches it again. It is never detached, because taking a stage out while
/// the frame runs its stages would make the frame skip the next one. Members may join and leave during a pass; a
/// pass allocates nothing.
/// </summary>
internal sealed class FrameMembers<T> where T : class
{
    readonly List<T?> members = [];
    readonly FrameStage stage;
    readonly Action run;
    readonly Action<T> step;
    int holes;
    bool running;
    bool attached;
    int attachedFrame, lastRunFrame = -1;

    public FrameMembers(FrameStage stage, Action<T> step)
    {
        this.stage = stage;
        this.step = step;
        run = Run;
    }

    public int Count => members.Count - holes;

    public void Add(T member)
    {
        if (members.Contains(member)) return;
        if (Count == 0 && StageMissing())
        {
            EngineLoop.RemoveStage(stage, run);
            EngineLoop.AddStage(stage, run);
            attached = true;
            attachedFrame = Time.frameCount;
            lastRunFrame = -1;
        }
        members.Add(member);
    }

    public void Remove(T member)
    {
        int i = members.IndexOf(member);
        if (i < 0) return;
        members[i] = null;
        holes++;
        if (!running) Compact();
    }

    // Attached stages run every frame; one that has not run since the frame before, or whose frame count went back,
    // was forgotten by a reset. Attached this very frame and not run yet counts as missing too, since a reset may
    // have come between; attaching again is harmless then, as the new entry is last in its stage.
    bool StageMissing()
    {
        if (!attached) return true;
        int now = Time.frameCount;
        if (lastRunFrame < 0) return now <= attachedFrame || now > attachedFrame + 1;
        return now < lastRunFrame || now > lastRunFrame + 1;
    }

    void Run()
    {
        lastRunFrame = Time.frameCount;
        running = true;
        try
        {
            int count = members.Count;
            for (int i = 0; i < count; i++)
            {
                T? m = members[i];
                if (m is null) continue;
                try { step(m); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {m}"); }
            }
        }
        finally
        {
            running = false;
            if (holes > 0) Compact();
        }
    }

    void Compact()
    {
        members.RemoveAll(static m => m is null);
        holes = 0;
    }
}
