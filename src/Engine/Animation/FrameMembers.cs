using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Components that a frame stage advances, in the order they joined. The stage is attached when the first member
/// joins and detached when the last leaves, so an engine reset (which destroys every object and forgets every stage)
/// leaves nothing behind. Members may join and leave while the pass runs; a pass allocates nothing.
/// </summary>
internal sealed class FrameMembers<T> where T : class
{
    readonly List<T?> members = [];
    readonly FrameStage stage;
    readonly Action run;
    readonly Action<T> step;
    int holes;
    bool running;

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
        if (Count == 0)
        {
            EngineLoop.RemoveStage(stage, run);
            EngineLoop.AddStage(stage, run);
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
        if (Count == 0) EngineLoop.RemoveStage(stage, run);
    }

    void Run()
    {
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
